using Controllers.Game;
using Level.Spawner;
using UI.Canvas;
using UI.Confetti;

namespace Controllers.Level;

/// <summary>Stores the level number and builds the level and the player from their templates.</summary>
public sealed class LevelManager : Singleton<LevelManager>
{
    public const string LevelKey = "Level";

    public List<GameObject> currentLevelObjectsList = new();
    public List<Template> levelTemplateList = new();
    public GameObject? currentLevel;
    public GameObject? player;
    public Template? playerTemplate;
    public int level;

    /// <summary>How many times a player object has been laid out: a follower that kept the last one takes the new one.</summary>
    public int playerBuilds;

    protected override void Awake()
    {
        // A negative level can only come from a damaged save; it would index before the first template.
        level = Math.Max(0, Prefs.GetInt(LevelKey, 0));
        SetLevel();
    }

    public void SetLevel()
    {
        ResetList(currentLevelObjectsList);
        Singleton<ConfettiManager>.Instance!.Stop();
        Spawn();
    }

    public void Spawn()
    {
        if (levelTemplateList.Count == 0)
        {
            Log.Info("<color=orange><b>(!) Couldn't find level in the Level List.</b> </color>");
            return;
        }
        currentLevel = levelTemplateList[level % levelTemplateList.Count].Instantiate();
        currentLevel.SetActive(true);
        currentLevelObjectsList.Add(currentLevel);
        Singleton<CanvasManager>.Instance!.levelText.Value = "Level " + (level + 1L);
        if (playerTemplate is null) return;
        // The player object is kept from level to level and starts over as a new one would.
        player = Singleton<LevelSpawner>.Instance is { } spawner
            ? spawner.levelPool.TakeAnew(playerTemplate, Vector3.Zero, Quaternion.Identity)
            : playerTemplate.Instantiate(Vector3.Zero, Quaternion.Identity);
        player.SetActive(true);
        playerBuilds++;
        currentLevelObjectsList.Add(player);
    }

    public void IncreaseLevel()
    {
        if (level == int.MaxValue) return;
        level++;
        Prefs.SetInt(LevelKey, level);
        Prefs.Save();
    }

    public void ResetLevel() => ResetList(currentLevelObjectsList);

    /// <summary>
    /// Destroys every object of the list but the player, which the level spawner keeps hidden for the next level;
    /// what the next level can use again of the others (the layout, the wheel's pieces) is taken out first and kept.
    /// </summary>
    public void ResetList(List<GameObject> list)
    {
        LevelSpawner? spawner = Singleton<LevelSpawner>.Instance;
        foreach (GameObject go in list)
        {
            if (EngineObject.IsAlive(go)) spawner?.Reclaim(go);
            if (spawner is not null && go == player && EngineObject.IsAlive(go)) spawner.levelPool.Give(go);
            else EngineObject.Destroy(go);
        }
        list.Clear();
    }

    public void ResetCamera() { }
}
