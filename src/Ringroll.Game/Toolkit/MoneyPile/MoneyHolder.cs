/*
 * Builds a grid of child transforms under the holder and tracks which are taken purely by whether
 * they have a child. Start runs BuildSlots as a routine that fills positionPosList; Spawn hands
 * the holder to MoneyManager, which calls back GetCurrentTransform and parents a coin under the
 * slot it returns.
 */
using System.Collections;
using System.Globalization;

namespace Toolkit.MoneyPile;

/// <summary>A 3D grid of empty slots that coins are put into, laid out at start (over several frames when asked).</summary>
public sealed class MoneyHolder : Behaviour
{
    public MoneySettings moneySettings = new();
    public List<Transform> positionPosList = new();
    public DebugSettings debugSettings = new();

    public sealed class DebugSettings
    {
        public bool debugMode;
        public Color color = new(1f, 0.92156863f, 0.015686275f, 1f);
        public float radius = 0.06f;
    }

    protected override void Start() => StartCoroutine(BuildSlots());

    /// <summary>Asks the pool for a coin in this pile's next empty slot.</summary>
    public void Spawn()
    {
        // With no live manager the request is dropped silently.
        if (MoneyManager.instance is { IsDestroyed: false } manager) manager.Spawn(this);
    }

    /// <summary>The first slot, in creation order, that holds no coin; null when the pile is full.</summary>
    public Transform? GetCurrentTransform()
    {
        // A coin that is deactivated but still parented keeps its slot taken.
        foreach (Transform slot in positionPosList)
            if (slot.ChildCount == 0) return slot;
        // Also reached while the list is still empty, before any slot is built.
        return null;
    }

    IEnumerator BuildSlots()
    {
        float started = Time.TimeSinceStart;
        MoneySettings s = moneySettings;
        float right = 0f, top = 0f, forward = 0f;
        for (int i = 0; i < s.forwardAmount; i++)
        {
            // Each forward layer gets one parent, shared by all its rows, so slot names repeat
            // within it.
            Transform line = Child(Transform, string.Format(CultureInfo.InvariantCulture, "[{0}]Line", i));
            for (int j = 0; j < s.verticalAmount; j++)
            {
                for (int k = 0; k < s.horizontalAmount; k++)
                {
                    Transform slot = Child(line, string.Format(CultureInfo.InvariantCulture, "{0}Pos", k));
                    // Set in world space, so the spacing follows the world axes whatever the
                    // holder's rotation. With 2 across, 2 high and offset (0.5, 0.2, 1), the order
                    // is (0, 0, 0), (0.5, 0, 0), (0, 0.2, 0), (0.5, 0.2, 0), then the same at z =
                    // 1.
                    slot.Position = Transform.Position + new Vector3(right, top, forward);
                    right += s.offset.X;
                    positionPosList.Add(slot);
                    // Slots already listed can take coins while later ones are still being made.
                    if (s.optimizedSpawn) yield return WaitForEndOfFrame.Instance;
                }
                right = 0f;
                top += s.offset.Y;
                if (s.optimizedSpawn) yield return WaitForEndOfFrame.Instance;
            }
            line.LocalRotation = Quaternion.Identity;
            right = 0f;
            top = 0f;
            forward += s.offset.Z;
        }
        if (debugSettings.debugMode)
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Created in {0}ms", (Time.TimeSinceStart - started) * 1000f));
    }

    static Transform Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        return go.Transform;
    }
}
