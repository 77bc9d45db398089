/*
 * Checks the clock label, the frame-rate label and the preference helper by reading what they
 * leave in their text, fields and log. Both labels are driven by frames: a Text goes on an object
 * first, the tool is added beside it, and the asserts read the text after stepping. The store test
 * calls Set and Get by hand and needs no stepping.
 */
using Controllers.Game;
using Toolkit.Debugging;

namespace Ringroll.Game.Tests.Toolkit;

public class DebugToolTests : ToolkitStage
{
    /// <summary>
    /// The rows pin the edges. Below 60 the text is whole seconds cut toward zero (59.9 gives 59,
    /// -3.5 gives -3), exactly 60 has a form of its own, and 3600 still reads as minutes. Whole
    /// hours start only above that: 7300 / 3600 = 2.03 shows as 2.
    /// </summary>
    [Theory]
    [InlineData(0f, "0 Sec")]
    [InlineData(59.9f, "59 Sec")]
    [InlineData(-3.5f, "-3 Sec")]
    [InlineData(60f, "60")]
    [InlineData(61f, "1 Min1")]
    [InlineData(125.7f, "2 Min5")]
    [InlineData(3599f, "59 Min59")]
    [InlineData(3600f, "60 Min0")]
    [InlineData(3601f, "1 Hours")]
    [InlineData(7300f, "2 Hours")]
    public void Chronometer_text_by_range(float seconds, string text) => Assert.Equal(text, Chronometer.Formater(seconds));

    static Text Label(string name) => new GameObject(name).AddComponent<Text>();

    [Fact]
    public void Chronometer_waits_for_the_game_to_start_then_counts_from_zero()
    {
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        Text label = Label("chrono");
        label.GameObject.AddComponent(new Chronometer { waitForGameStart = true });
        Seconds(3);
        Assert.Equal("Waiting", label.Value);
        manager.isStarted = true;
        Frames(1);
        Assert.Equal("0 Sec", label.Value);
        // The extra 0.05 s is three frames of margin, so rounding in the summed frame times cannot
        // leave the label at 1.
        Seconds(2.05);
        Assert.Equal("2 Sec", label.Value);
    }

    [Fact]
    public void Chronometer_that_does_not_wait_counts_from_the_start_and_K_puts_time_back_to_normal()
    {
        Text label = Label("chrono");
        label.GameObject.AddComponent<Chronometer>();
        Seconds(1.5);
        Assert.Equal("1 Sec", label.Value);
        Time.TimeScale = 0.25f;
        Host.Input.PressKey(Key.K);
        Frames(1);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Frame_rate_reading_changes_once_a_refresh_period_and_is_shown_every_frame()
    {
        Text label = Label("fps");
        FpsCounter counter = label.GameObject.AddComponent(new FPSCounter { refresh = 0.5f, display = "{0} fps" });
        Frames(1);
        Assert.Equal("0 fps", label.Value); // no reading before the first period has passed
        Seconds(0.55);
        float first = counter.avgFramerate;
        Assert.InRange(first, 58f, 61f);
        Assert.Equal($"{first} fps", label.Value);

        Host.FrameSeconds = 1f / 30f;
        int held = 0;
        // At 30 frames a second a 0.5 s period lasts 15 frames. The cap of 100 ends the loop if
        // the reading never changes.
        while (counter.avgFramerate == first && held < 100)
        {
            Frames(1);
            held++;
        }
        Assert.InRange(held, 10, 31); // the old reading stays until its period is over
        Assert.InRange(counter.avgFramerate, 28f, 32f);
        Assert.Equal($"{counter.avgFramerate} fps", label.Value);
    }

    [Fact]
    public void Store_updater_writes_each_type_and_reads_it_back()
    {
        var updater = Put(new StoreUpdater { storeValueType = StoreValueType.Int, intKey = "Level", intValue = 4 });
        updater.Set();
        // Clearing the field makes the 4 below come from Get and not from an earlier value.
        updater.getInt = 0;
        updater.Get();
        Assert.Equal(4, updater.getInt);
        Assert.Equal(4, Prefs.GetInt("Level"));

        updater.storeValueType = StoreValueType.Float;
        updater.floatKey = "speed";
        updater.floatValue = 2.5f;
        // No Get follows here: Set alone must leave the stored value in getFloat.
        updater.Set();
        Assert.Equal(2.5f, updater.getFloat);

        updater.storeValueType = StoreValueType.String;
        updater.stringKey = "name";
        updater.stringValue = "ring";
        updater.Set();
        Assert.Equal("ring", updater.stringGet);
        Assert.Equal("<color=white><b>ring</b> </color>", LogTexts()[^1]);
        updater.stringKey = "missing";
        updater.Get();
        Assert.Equal("", updater.stringGet);
    }
}
