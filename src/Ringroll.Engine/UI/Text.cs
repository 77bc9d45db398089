using System.Numerics;

namespace Ringroll.Engine;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A label in its rectangle: size in reference units (scaled with the canvas), alignment, bold, and the
/// rich-text tags of <see cref="RichText"/>. Lines break at newlines only.
/// </summary>
public sealed class Text : Graphic
{
    readonly List<TextRun> _runs = new();
    readonly List<float> _widths = new();
    string _value = "";
    float _parsedSize = -1f;
    bool _parsedBold;
    int _runsVersion, _widthsVersion = -1;
    float _widthsSize = -1f;
    IPainter? _widthsPainter;
    float _fitSize = -1f, _fitWidth = -1f, _fitResult;
    bool _fitBold;
    string? _fitValue;
    IPainter? _fitPainter;

    public Text() => RaycastTarget = false;

    public string Value
    {
        get => _value;
        set
        {
            if (value == _value) return;
            _value = value ?? "";
            _parsedSize = -1f;
        }
    }

    public float FontSize { get; set; } = 56f;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Bold { get; set; } = true;
    public bool RichTextEnabled { get; set; } = true;

    /// <summary>Colour of a soft drop shadow under the text; clear for none.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Colour of a thin outline around the glyphs, which keeps the text readable on any background; clear for none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Draws the text smaller when its widest line would not fit the rectangle's width.</summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>The styled runs of <see cref="Value"/>, parsed again only after it changed.</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            if (_parsedSize != FontSize || _parsedBold != Bold)
            {
                _parsedSize = FontSize;
                _parsedBold = Bold;
                _runsVersion++;
                if (RichTextEnabled) RichText.Parse(_value, FontSize, Bold, _runs);
                else
                {
                    _runs.Clear();
                    _runs.Add(new TextRun(_value, null, Bold, 1f));
                }
            }
            return _runs;
        }
    }

    internal override void Draw(IPainter painter, Rect rect, Color color, float scale)
    {
        float size = DrawnSize(painter, rect.Width, scale);
        IReadOnlyList<TextRun> runs = Runs;
        TextLayout.Draw(painter, runs, Widths(painter, runs, size), rect, size, Alignment, color, ShadowColor, OutlineColor);
    }

    /// <summary>The width of each run at <paramref name="size"/>: measured again only when the runs, the size or the painter changed.</summary>
    List<float> Widths(IPainter painter, IReadOnlyList<TextRun> runs, float size)
    {
        if (_widthsVersion == _runsVersion && _widthsSize == size && _widthsPainter == painter) return _widths;
        _widths.Clear();
        for (int i = 0; i < runs.Count; i++) _widths.Add(painter.MeasureText(runs[i].Text, size * runs[i].SizeScale, runs[i].Bold));
        (_widthsVersion, _widthsSize, _widthsPainter) = (_runsVersion, size, painter);
        return _widths;
    }

    /// <summary>The line height the text is drawn at in a rectangle <paramref name="width"/> pixels wide.</summary>
    public float DrawnSize(IPainter painter, float width, float scale)
    {
        float size = FontSize * scale;
        if (!ShrinkToFit || size <= 0f) return size;
        // Labels are drawn every frame but rarely change: measure again only when something that matters did.
        if (_fitSize == size && _fitWidth == width && _fitBold == Bold && ReferenceEquals(_fitValue, _value) && _fitPainter == painter)
            return _fitResult;
        float widest = TextLayout.WidestLine(painter, Runs, size);
        (_fitSize, _fitWidth, _fitBold, _fitValue, _fitPainter) = (size, width, Bold, _value, painter);
        _fitResult = widest > width && widest > 0f ? size * width / widest : size;
        return _fitResult;
    }
}

/// <summary>Places styled runs in a rectangle, line by line, without allocating.</summary>
internal static class TextLayout
{
    public static float WidestLine(IPainter painter, IReadOnlyList<TextRun> runs, float size)
    {
        float widest = 0f, line = 0f;
        for (int i = 0; i < runs.Count; i++)
        {
            TextRun run = runs[i];
            line += painter.MeasureText(run.Text, size * run.SizeScale, run.Bold);
            if (!run.LineBreak) continue;
            widest = MathF.Max(widest, line);
            line = 0f;
        }
        return MathF.Max(widest, line);
    }

    /// <summary>The eight directions an outline copies a run in.</summary>
    static readonly Vector2[] s_around =
    [
        new(1f, 0f), new(0.7071f, 0.7071f), new(0f, 1f), new(-0.7071f, 0.7071f),
        new(-1f, 0f), new(-0.7071f, -0.7071f), new(0f, -1f), new(0.7071f, -0.7071f),
    ];

    /// <summary>Draws the runs, <paramref name="widths"/> holding the width of each at <paramref name="size"/>.</summary>
    public static void Draw(IPainter painter, IReadOnlyList<TextRun> runs, List<float> widths, Rect rect, float size, TextAnchor align, Color color, Color shadow,
        Color outline = default)
    {
        float totalHeight = 0f, lineHeight = 0f;
        for (int i = 0; i < runs.Count; i++)
        {
            lineHeight = MathF.Max(lineHeight, size * runs[i].SizeScale);
            if (runs[i].LineBreak)
            {
                totalHeight += lineHeight;
                lineHeight = 0f;
            }
        }
        totalHeight += lineHeight > 0f ? lineHeight : size;
        int column = (int)align % 3, row = (int)align / 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + (rect.Height + totalHeight) * 0.5f,
            _ => rect.Y + totalHeight,
        };
        int start = 0;
        while (start < runs.Count)
        {
            int end = start;
            float width = 0f, height = 0f;
            for (; end < runs.Count; end++)
            {
                TextRun run = runs[end];
                width += widths[end];
                height = MathF.Max(height, size * run.SizeScale);
                if (run.LineBreak)
                {
                    end++;
                    break;
                }
            }
            if (height <= 0f) height = size;
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) * 0.5f,
                _ => rect.XMax - width,
            };
            for (int i = start; i < end; i++)
            {
                TextRun run = runs[i];
                float s = size * run.SizeScale;
                if (run.Text.Length == 0) continue;
                // Smaller runs sit on the line's baseline.
                var at = new Vector2(x, top - (height - s) * 0.8f);
                Color c = run.Color is { } own ? own with { A = own.A * color.A } : color;
                if (shadow.A > 0f) painter.Text(run.Text, at + new Vector2(0f, -s * 0.06f), s, shadow.WithAlpha(shadow.A * color.A), run.Bold);
                if (outline.A > 0f)
                {
                    Color o = outline.WithAlpha(outline.A * color.A);
                    float reach = MathF.Max(1f, s * 0.05f);
                    foreach (Vector2 d in s_around) painter.Text(run.Text, at + d * reach, s, o, run.Bold);
                }
                painter.Text(run.Text, at, s, c, run.Bold);
                x += widths[i];
            }
            top -= height;
            start = end;
        }
    }
}
