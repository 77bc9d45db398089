using System.Globalization;

namespace Ringroll.Game.Autoplay;

/// <summary>
/// How one level ended: its index, result, score and power left, the money its endgame earned and the
/// money held after it, and how long it took in game time and frames.
/// </summary>
public sealed record LevelReport(int Level, string Result, int Score, int Power, float Earned, float Money, float Seconds, int Frames)
{
    /// <summary>One JSON object on one line; numbers in the invariant culture so every machine prints the same.</summary>
    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"level\":{Level},\"result\":\"{Result}\",\"score\":{Score},\"power\":{Power},\"earned\":{Earned:0.#},\"money\":{Money:0.#},\"seconds\":{Seconds:0.0},\"frames\":{Frames}}}");
}
