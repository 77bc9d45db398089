using System.Globalization;
using Controllers.Game;

namespace Toolkit.Debugging;

/// <summary>Shows the time since the game started (or since the scene did) on its own label; K puts the time scale back to 1.</summary>
public sealed class Chronometer : Behaviour
{
    public Text? selfText;
    public bool waitForGameStart;
    public float elapsedTime;

    string _shown = "";
    int _shownSeconds = int.MinValue;

    protected override void Start() => selfText = GetComponent<Text>();

    protected override void Update()
    {
        float now = Time.TimeSinceStart;
        bool started = Singleton<GameManager>.Instance is { isStarted: true };
        if (!started && waitForGameStart)
        {
            Show("Waiting");
            _shownSeconds = int.MinValue;
            elapsedTime = now;
        }
        else
        {
            float seconds = now - elapsedTime;
            // The text changes once a second at most; build it only then.
            if ((int)seconds != _shownSeconds)
            {
                _shownSeconds = (int)seconds;
                Show(Formater(seconds));
            }
        }
        if (Input.GetKeyDown(Key.K)) Time.TimeScale = 1f;
    }

    void Show(string text)
    {
        if (selfText is null || ReferenceEquals(text, _shown)) return;
        _shown = text;
        selfText.Value = text;
    }

    /// <summary>The elapsed time in whole seconds: "42 Sec", "60", "2 Min5", "1 Hours", by range.</summary>
    public static string Formater(float number)
    {
        int n = (int)number;
        CultureInfo c = CultureInfo.InvariantCulture;
        if (n > 3600) return ((float)(n / 3600)).ToString("0. Hours.", c);
        if (n > 60) return ((float)(n / 60)).ToString("0. Min.", c) + (n % 60).ToString(c);
        if (n == 60) return ((float)n).ToString("#,0", c);
        return ((float)n).ToString("0. Sec.", c);
    }
}
