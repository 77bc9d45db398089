using UI.Canvas;

namespace Ringroll.Game.Content;

/// <summary>The heads-up display: level and scores on top, the menu prompt, and the end-of-level panels.</summary>
public static class HudTemplate
{
    static readonly Vector2 Top = new(0.5f, 1f), TopLeft = new(0f, 1f), TopRight = new(1f, 1f), Middle = new(0.5f);

    public static CanvasManager Build()
    {
        var root = new GameObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent(new Canvas { ReferenceResolution = new Vector2(1080f, 1920f) });
        var hud = new CanvasManager();
        Transform t = root.Transform;

        hud.levelText = Ui.Label("LevelText", t, Top, new Vector2(0f, -120f), new Vector2(600f, 110f), "Level 1", 72f, Color.White);
        Ui.Label("BestCaption", t, TopLeft, new Vector2(170f, -90f), new Vector2(300f, 60f), "BEST", 40f, new Color(1f, 1f, 1f, 0.8f));
        hud.highestScoreText = Ui.Label("HighestScoreText", t, TopLeft, new Vector2(170f, -150f), new Vector2(300f, 80f), "0", 64f, Color.White);

        hud.mainMenuRect = Ui.Fill("MainMenu", t).GameObject;
        Ui.Label("Title", hud.mainMenuRect.Transform, new Vector2(0.5f, 0.78f), Vector2.Zero, new Vector2(1000f, 200f), "RINGROLL", 150f, Color.White);
        Ui.Label("TapToPlay", hud.mainMenuRect.Transform, new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(900f, 120f), "TAP TO PLAY", 84f, Color.White);

        hud.inGameRect = Ui.Fill("InGame", t).GameObject;
        Ui.Label("ScoreCaption", hud.inGameRect.Transform, TopRight, new Vector2(-170f, -90f), new Vector2(300f, 60f), "SCORE", 40f, new Color(1f, 1f, 1f, 0.8f));
        hud.currentScoreText = Ui.Label("CurrentScoreText", hud.inGameRect.Transform, TopRight, new Vector2(-170f, -150f), new Vector2(300f, 80f), "0", 64f, Color.White);

        BuildFinish(hud, t);
        return root.AddComponent(hud);
    }

    static void BuildFinish(CanvasManager hud, Transform canvas)
    {
        RectTransform finish = Ui.Fill("Finish", canvas);
        finish.GameObject.AddComponent<FadeGroup>();
        Image shade = finish.GameObject.AddComponent<Image>();
        shade.Color = new Color(0.1f, 0.1f, 0.18f, 0.45f);
        hud.finishRect = finish.GameObject;

        hud.winPanel = Panel(finish.Transform, "WinPanel", "LEVEL COMPLETE!", "NEXT LEVEL", hud.NextLevel);
        hud.failPanel = Panel(finish.Transform, "FailPanel", "SO CLOSE!", "RETRY", hud.RestartGame);
    }

    static GameObject Panel(Transform parent, string name, string headline, string caption, Action onClick)
    {
        Image panel = Ui.Panel(name, parent, Middle, new Vector2(0f, 80f), new Vector2(860f, 620f), Palette.Panel, 60f);
        Ui.Label("Headline", panel.Transform, new Vector2(0.5f, 0.75f), Vector2.Zero, new Vector2(800f, 140f), headline, 88f, Color.White);
        Ui.Button("Button", panel.Transform, new Vector2(0.5f, 0.28f), Vector2.Zero, new Vector2(560f, 150f), caption, onClick);
        return panel.GameObject;
    }
}
