using System.Collections;
using Controllers.Level;

namespace Toolkit.MoneyPile;

/// <summary>The pool of coins, made in advance (one per physics step), and the spawn that puts one into a pile.</summary>
public sealed class MoneyManager : Behaviour
{
    [ThreadStatic] public static MoneyManager? instance;

    public MoneySettings moneySettings = new();
    public List<Money> spawnedMoneyList = new();

    protected override void Awake()
    {
        instance = this;
        StartCoroutine(FillPool());
    }

    IEnumerator FillPool()
    {
        ResetObjectPool();
        if (moneySettings.moneyTemplate is not { } template) yield break;
        for (int i = 0; i < moneySettings.spawnAmount; i++)
        {
            GameObject coin = template.Instantiate(Transform);
            coin.SetActive(false);
            if (coin.GetComponent<Money>() is { } money) spawnedMoneyList.Add(money);
            yield return WaitForFixedUpdate.Instance;
        }
    }

    /// <summary>Puts the next idle coin into the pile's next empty slot; the first pile in the scene when none is given.</summary>
    public void Spawn(MoneyHolder? moneyHolder)
    {
        if (!EngineObject.IsAlive(moneyHolder)) moneyHolder = EngineObject.FindObjectOfType<MoneyHolder>();
        if (moneyHolder is not null) StartCoroutine(SpawnMoney(moneyHolder));
    }

    IEnumerator SpawnMoney(MoneyHolder moneyHolder)
    {
        Money? coin = GetMoney();
        Transform? slot = moneyHolder.GetCurrentTransform();
        // A full pile or a spent pool takes no coin: nothing moves, and the next spawn tries again.
        if (coin is null || slot is null)
        {
            Extensions.ColoredLog(slot is null ? "The money pile is full" : "No idle coin left in the pool", Color.White);
            yield break;
        }
        coin.Transform.SetParent(slot, worldPositionStays: true);
        coin.Transform.LocalPosition = Vector3.Zero;
        coin.GameObject.SetActive(true);
    }

    /// <summary>The first pooled coin that is not in play, or null.</summary>
    public Money? GetMoney()
    {
        foreach (Money money in spawnedMoneyList)
            if (!money.GameObject.ActiveSelf) return money;
        return null;
    }

    /// <summary>Destroys every pooled coin and empties the pool.</summary>
    public void ResetObjectPool()
    {
        foreach (Money money in spawnedMoneyList) EngineObject.Destroy(money.GameObject);
        spawnedMoneyList.Clear();
    }
}
