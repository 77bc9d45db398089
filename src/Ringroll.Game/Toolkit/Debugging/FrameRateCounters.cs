using System.Globalization;

namespace Toolkit.Debugging;

/// <summary>
/// Shows the frame rate on its own label, read from the engine's smoothed frame time once every
/// <see cref="refresh"/> seconds. <see cref="FpsCounter"/> and <see cref="FPSCounter"/> are the same counter.
/// </summary>
public class FpsCounter : Behaviour
{
    public float timer;
    public float refresh;
    public float avgFramerate;
    public string display = "{0} FPS";
    public Text? m_Text;

    float _shownRate = float.NaN;
    string _shownDisplay = "";

    protected override void Start() => m_Text = GetComponent<Text>();

    protected override void Update()
    {
        float t = Time.SmoothDeltaTime;
        if (timer > 0f) timer -= t;
        else timer = refresh;
        if (timer <= 0f && t > 0f) avgFramerate = (int)(1f / t);
        Show();
    }

    // The label holds the same text until the reading or the pattern changes; no new string each frame.
    void Show()
    {
        if (m_Text is null || (avgFramerate == _shownRate && ReferenceEquals(display, _shownDisplay))) return;
        _shownRate = avgFramerate;
        _shownDisplay = display;
        m_Text.Value = string.Format(CultureInfo.InvariantCulture, display, avgFramerate);
    }
}

/// <summary>The same counter as <see cref="FpsCounter"/> under its other name.</summary>
public sealed class FPSCounter : FpsCounter;
