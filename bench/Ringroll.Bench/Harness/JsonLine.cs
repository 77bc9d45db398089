using System.Text.Json;

namespace Ringroll.Bench;

/// <summary>A scenario's figures, printed as one JSON object on the last line of its output.</summary>
internal sealed class JsonLine
{
    readonly Dictionary<string, object> _fields = new();

    public JsonLine(string scenario) => _fields["scenario"] = scenario;

    public JsonLine Add(string name, double value, int digits = 2)
    {
        _fields[name] = Math.Round(value, digits);
        return this;
    }

    public JsonLine Add(string name, long value)
    {
        _fields[name] = value;
        return this;
    }

    public JsonLine Add(string name, bool value)
    {
        _fields[name] = value;
        return this;
    }

    public JsonLine Add(string name, string value)
    {
        _fields[name] = value;
        return this;
    }

    /// <summary>A budget as a ratio: the figure, its limit, and whether it is met (a lower figure is better).</summary>
    public JsonLine Budget(string name, double ratio, double limit)
    {
        Add(name, ratio, 3);
        Add(name + "_limit", limit, 3);
        return Add(name + "_met", ratio <= limit);
    }

    /// <summary>A budget where a higher figure is better (for example the multiple of real time).</summary>
    public JsonLine AtLeast(string name, double value, double limit)
    {
        Add(name, value, 1);
        Add(name + "_limit", limit, 1);
        return Add(name + "_met", value >= limit);
    }

    public void Print() => Console.WriteLine(JsonSerializer.Serialize(_fields));
}
