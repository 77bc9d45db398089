/*
 * Turns key presses into actions on the toolkit demo's stations, and holds the small state those
 * actions need. Start records the camera's opening view, which ResetView later restores, and
 * schedules a few timed drops. Update then polls the keys each frame and calls one method per
 * action. Number keys select a tab through the TabGroup and do not call SetMode here. Optional
 * parts such as the tabs, menu, counter and carousel may be null, and their keys then do nothing.
 */
using System.Numerics;
using Controllers.Game;
using Ringroll.Engine;
using Toolkit.Behaviours;
using Toolkit.Helpers;
using Toolkit.MoneyPile;
using UI.Tabs;

namespace Ringroll.Demo;

/// <summary>The demo's keys, and the pointer mode the tabs choose (only one pointer behaviour listens at a time).</summary>
internal sealed class ToolkitDemoKeys : Behaviour
{
    public const float ZoomedIn = 28f, ZoomedOut = 40f;
    const float CoinRepeat = 0.12f;
    static readonly Color FadeColor = Color.FromHex("#FF6B9A");

    public required DemoStations Stations { get; init; }
    public TabGroup? Tabs { get; set; }
    public TabPanelController? TabMenu { get; set; }
    public Text? Counter { get; set; }

    Vector3 _homePosition;
    Quaternion _homeRotation;
    (float X, float Y, float Distance) _homeOrbit;
    float _coinTimer;
    bool _zoomed;
    /// <summary>
    /// Starts true because Start opens the menu, so the first press of Tab closes it.
    /// </summary>
    bool _menuOpen = true;
    Coroutine? _count;

    // The tab menu opens on its default tab one physics step after this; a first ball and a few coins show the way.
    protected override void Start()
    {
        Transform rig = Stations.Rig.Transform;
        (_homePosition, _homeRotation) = (rig.Position, rig.Rotation);
        Vector3 angles = rig.EulerAngles;
        // Yaw (angles.Y) goes into the orbit's x and pitch (angles.X) into its y, the order in
        // which ResetView writes them back.
        _homeOrbit = (angles.Y, angles.X, Stations.Orbit.distance);
        TabMenu?.OpenTabMenu();
        this.CallWithDelay(DropBall, 1.6f);
        // Coins fall at 1, 1.25, 1.5 and so on up to 2.25 seconds.
        for (int i = 0; i < 6; i++) this.CallWithDelay(Stations.Pile.Spawn, 1f + 0.25f * i);
    }

    /// <summary>Pointer modes, in tab order: drag, swerve, swipe, orbit.</summary>
    public void SetMode(int mode)
    {
        // A mode outside 0 to 3 turns all four behaviours off.
        Stations.Drag.Enabled = mode == 0;
        Stations.Swerve.Enabled = mode == 1;
        Stations.Swipe.Enabled = mode == 2;
        Stations.Orbit.Enabled = mode == 3;
    }

    protected override void Update()
    {
        // Digit1 + i relies on the digit keys having consecutive values; keys 1 to 4 give tab
        // indexes 0 to 3.
        for (int i = 0; i < 4; i++)
            if (Input.GetKeyDown(Key.Digit1 + i)) SelectTab(i);
        if (Input.GetKeyDown(Key.Tab)) ToggleMenu();
        UpdateCoins();
        if (Input.GetKeyDown(Key.N)) EmptyPile();
        if (Input.GetKeyDown(Key.F)) FadeAndBack();
        if (Input.GetKeyDown(Key.X)) VirtualCameraShakeNow();
        if (Input.GetKeyDown(Key.Z)) Zoom();
        if (Input.GetKeyDown(Key.R)) ResetView();
        if (Input.GetKeyDown(Key.P)) Stations.Carousel?.Replay();
        if (Input.GetKeyDown(Key.B)) DropBall();
        if (Input.GetKeyDown(Key.G)) ToggleGame();
        if (Input.GetKeyDown(Key.Q)) Time.TimeScale = 0.3f;
        if (Input.GetKeyDown(Key.C)) CountUp();
    }

    void SelectTab(int index)
    {
        if (Tabs?.tabButtons is { } tabs && index < tabs.Count) Tabs.OnTabSelected(tabs[index]);
    }

    void ToggleMenu()
    {
        _menuOpen = !_menuOpen;
        if (_menuOpen) TabMenu?.OpenTabMenu();
        else TabMenu?.CloseTabMenu();
    }

    // One coin per press, and a steady stream while the key is held.
    void UpdateCoins()
    {
        if (Input.GetKeyDown(Key.M)) _coinTimer = 0f;
        if (!Input.GetKey(Key.M)) return;
        // Unscaled time keeps the stream's pace when Q slows the game.
        _coinTimer -= Time.UnscaledDeltaTime;
        if (_coinTimer > 0f) return;
        // The press frame waits three times as long, 0.36 s, before repeats every 0.12 s, so a
        // short tap gives one coin.
        _coinTimer = Input.GetKeyDown(Key.M) ? CoinRepeat * 3f : CoinRepeat;
        Stations.Pile.Spawn();
    }

    void EmptyPile()
    {
        if (MoneyManager.instance is not { } manager) return;
        // Coins are switched off and put back under the manager but stay in the list, so inactive
        // ones are skipped.
        foreach (Money coin in manager.spawnedMoneyList)
        {
            if (!coin.GameObject.ActiveSelf) continue;
            coin.GameObject.SetActive(false);
            coin.Transform.SetParent(manager.Transform, worldPositionStays: false);
        }
    }

    void FadeAndBack()
    {
        Stations.Fade.BeginFadeOut(0.45f, FadeColor);
        // Starts 0.35 s after the 0.45 s fade out is due to end.
        this.CallWithDelay(() => Stations.Fade.BeginFadeIn(0.6f), 0.8f);
    }

    static void VirtualCameraShakeNow() => VirtualCameraShake.Instance?.ShakeCamera(3f, 0.7f);

    void Zoom()
    {
        _zoomed = !_zoomed;
        Stations.Rig.FieldOfView(_zoomed ? ZoomedIn : ZoomedOut, 0.4f);
    }

    /// <summary>Back to the first view, orbit included (it starts from its own angles once it runs).</summary>
    void ResetView()
    {
        Stations.Rig.Transform.SetPositionAndRotation(_homePosition, _homeRotation);
        (Stations.Orbit.x, Stations.Orbit.y, Stations.Orbit.distance) = _homeOrbit;
        // Zoom is a toggle, so it is called only when zoomed in; otherwise a reset would zoom in.
        if (_zoomed) Zoom();
    }

    void DropBall()
    {
        Rigidbody body = Stations.Ball;
        Vector3 above = RandomPositionFromVector.FindClosePosition(ToolkitDemo.ContactDrop, 0.12f);
        body.GameObject.SetActive(true);
        body.Transform.Position = above;
        body.Position = above;
        // The same ball is reused, so its old motion is cleared to let it fall from rest.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    static void ToggleGame()
    {
        if (Singleton<GameManager>.Instance is { } game) game.isStarted = !game.isStarted;
    }

    void CountUp()
    {
        if (Counter is not { } label) return;
        // Ends a count still running, so that two never write to the label together.
        StopCoroutine(_count);
        _count = StartCoroutine(Extension.LerpToValue(0, 100, 1.2f, v => label.Value = $"COUNT {(int)v}", label));
    }
}
