using Ringroll.Game.Content;
using UI.Canvas;

namespace Ringroll.Game.Tests.UI;

/// <summary>The column the menus and panels keep to, over the play area whatever the window's shape.</summary>
public class ColumnFitTests : IDisposable
{
    readonly HeadlessHost _host = new(new WorldOptions { Seed = 1 });

    public void Dispose() => _host.Dispose();

    /// <summary>A canvas over the whole window and a column on it, built at the default shape.</summary>
    RectTransform Column()
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent(new Canvas { ReferenceResolution = new Vector2(1080f, 1920f) });
        RectTransform column = Ui.Fill("Column", canvas.Transform);
        column.GameObject.AddComponent<ColumnFit>();
        return column;
    }

    /// <summary>A landscape window as the desktop backend lays it out: the portrait play area in the middle, the interface over it all.</summary>
    void Landscape(int width, int height)
    {
        int h = height, w = (int)MathF.Round(height * 9f / 16f);
        Screen.SetSize(w, h);
        _host.World.Service<InterfaceArea>().Set(new Rect(-(width - w) / 2, 0f, width, height));
    }

    static void OverThePlayArea(RectTransform column)
    {
        Rect r = column.ScreenRect;
        Assert.True(MathF.Abs(r.X) < 1f && MathF.Abs(r.XMax - Screen.Width) < 1f && MathF.Abs(r.Y) < 1f && MathF.Abs(r.YMax - Screen.Height) < 1f,
            $"the column {r} is not over the play area of {Screen.Width} x {Screen.Height}");
    }

    [Theory]
    [InlineData(0)] // the window opens at its new shape before the interface's first frame
    [InlineData(1)]
    [InlineData(30)] // the player resizes it later
    public void The_column_keeps_to_the_play_area_after_the_window_changes_shape(int framesBefore)
    {
        RectTransform column = Column();
        _host.StepFrames(framesBefore);
        Landscape(1280, 720);
        _host.StepFrames(2);
        OverThePlayArea(column);

        // And back to the shape it was drawn for.
        Screen.SetSize(540, 960);
        _host.World.Service<InterfaceArea>().Reset();
        _host.StepFrames(2);
        OverThePlayArea(column);
    }
}
