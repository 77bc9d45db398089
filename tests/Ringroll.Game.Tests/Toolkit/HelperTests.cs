/*
 * Checks the toolkit's extension methods, random picks, delayed calls and cached settings asset.
 * The arithmetic helpers are called directly with worked values, while the delayed ones run on a
 * bare behaviour put in the world and advance only as frames are stepped. The settings tests use a
 * static cache that outlives a test's world, so they clear it before reading and again afterwards.
 */
using System.Collections;
using Toolkit.Helpers;

namespace Ringroll.Game.Tests.Toolkit;

public class HelperTests : ToolkitStage
{
    /// <summary>
    /// An empty behaviour for coroutines to run on. The underscore keeps the name apart from the
    /// inherited Host field.
    /// </summary>
    sealed class Host_ : Behaviour;

    /// <summary>
    /// With z = 0 the sum is divided by 2, (3 + 5) / 2 = 4; otherwise by 3, (3 + 5 + 1) / 3 = 3.
    /// </summary>
    [Theory]
    [InlineData(3f, 5f, 0f, 4f)]
    [InlineData(3f, 5f, 1f, 3f)]
    [InlineData(-2f, 2f, 0f, 0f)]
    public void Mean_leaves_out_a_zero_z(float x, float y, float z, float mean) =>
        Assert.Equal(mean, new Vector3(x, y, z).Mean(), 5);

    /// <summary>
    /// A zero divisor passes its component through: 6, 6, 6 by 2, 0, 3 gives 3, 6, 2. The last row
    /// shows that negative and fractional divisors do divide.
    /// </summary>
    [Theory]
    [InlineData(6f, 6f, 6f, 2f, 0f, 3f, 3f, 6f, 2f)]
    [InlineData(1f, -4f, 9f, 0f, 0f, 0f, 1f, -4f, 9f)]
    [InlineData(1f, 1f, 1f, 4f, -2f, 0.5f, 0.25f, -0.5f, 2f)]
    public void DivideByVector_keeps_components_whose_divisor_is_zero(
        float ax, float ay, float az, float bx, float by, float bz, float rx, float ry, float rz) =>
        Assert.Equal(new Vector3(rx, ry, rz), new Vector3(ax, ay, az).DivideByVector(new Vector3(bx, by, bz)));

    /// <summary>
    /// Keep these values whole, because the integer overload is checked with the same numbers cast
    /// to int.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 3f, 3f)]
    [InlineData(-1f, 0f, 3f, 0f)]
    [InlineData(2f, 0f, 3f, 2f)]
    [InlineData(3f, 0f, 3f, 3f)]
    public void Clamp_holds_floats_and_integers_in_range(float value, float min, float max, float expected)
    {
        Assert.Equal(expected, value.Clamp(min, max));
        Assert.Equal((int)expected, ((int)value).Clamp((int)min, (int)max));
    }

    [Fact]
    public void Small_vector_and_transform_helpers()
    {
        // x stays, y moves to z, and the old z of 9 is dropped.
        Assert.Equal(new Vector3(2f, 0f, 5f), new Vector3(2f, 5f, 9f).Vec2ToVec3());
        Transform child = Empty("child", new Vector3(1f, 2f, 3f)), parent = Empty("parent", new Vector3(5f, 0f, 0f));
        // The overload with a delay returns the parent at once, but the child is still unattached
        // straight after the call.
        Assert.Same(parent, child.SetParent(parent, 1f));
        Assert.Null(child.Parent);
    }

    [Fact]
    public void Random_element_comes_from_the_first_endIndex_elements_only()
    {
        int[] items = [10, 20, 30, 40];
        // The end index is exclusive, so 2 allows 10 and 20 only, and 200 draws make it all but
        // certain that both turn up. An end of 0 still gives the first element.
        var seen = Enumerable.Range(0, 200).Select(_ => items.GetRandomElementEnd(2)).ToHashSet();
        Assert.Equal([10, 20], seen.Order());
        Assert.Equal(10, items.GetRandomElementEnd(0));
    }

    [Fact]
    public void Close_position_lies_exactly_radius_away_in_every_direction()
    {
        var centre = new Vector3(1f, 2f, 3f);
        // On an even spread, the cap beyond 2 of a 2.5 radius holds (1 - 0.8) / 2 = 10 % of the
        // sphere, about 30 of these 300 points, so the caps asked for below are hit in practice.
        var points = Enumerable.Range(0, 300).Select(_ => RandomPositionFromVector.FindClosePosition(centre, 2.5f)).ToList();
        Assert.All(points, p => Assert.Equal(2.5f, Vector3.Distance(p, centre), 4));
        // Spread over the whole sphere, not a band of it.
        Assert.Contains(points, p => p.Y - centre.Y > 2f);
        Assert.Contains(points, p => p.Y - centre.Y < -2f);
        Assert.Contains(points, p => p.Z - centre.Z > 2f);
    }

    [Fact]
    public void Delayed_call_waits_game_time_so_a_slower_clock_delays_it()
    {
        var mono = Put(new Host_());
        int calls = 0;
        mono.CallWithDelay(() => calls++, 0.5f);
        // Adding 10 here and 1 above lets the total tell which of the two calls has run.
        mono.Test(() => calls += 10, 1f);
        Seconds(0.45);
        Assert.Equal(0, calls);
        Seconds(0.1);
        Assert.Equal(1, calls);
        Time.TimeScale = 0.5f; // the second call is 0.45 s of game time away: 0.9 s of real time now
        // Game time reaches 0.55 + 0.8 x 0.5 = 0.95 s, still short of 1. The next 0.15 s brings it
        // to 1.025.
        Seconds(0.8);
        Assert.Equal(1, calls);
        Seconds(0.15);
        Assert.Equal(11, calls);
    }

    [Fact]
    public void Parent_with_delay_keeps_the_world_position()
    {
        var mono = Put(new Host_());
        Transform child = Empty("child", new Vector3(1f, 2f, 3f)), parent = Empty("parent", new Vector3(5f, 0f, 0f));
        mono.StartCoroutine(Extension.SetParentWithDelay(child, parent, 0.5f));
        Seconds(0.4);
        Assert.Null(child.Parent);
        Seconds(0.15);
        Assert.Same(parent, child.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), child.Position);
    }

    [Fact]
    public void LerpToValue_rises_every_frame_then_gives_the_end_value_once_after_the_shake_started()
    {
        var mono = Put(new Host_());
        var values = new List<float>();
        bool shakingAtEnd = false;
        mono.StartCoroutine(Extension.LerpToValue(0, 100, 1f, v =>
        {
            values.Add(v);
            // Looking from inside the callback proves the order: the shake must already be running
            // when 100 is handed over.
            if (v == 100f) shakingAtEnd = Tweens.IsTweening(mono.Transform);
        }, mono));
        Seconds(1.1);
        Assert.True(values.Count >= 60);
        Assert.Equal(100f, values[^1]);
        Assert.Single(values, v => v == 100f);
        Assert.All(values.Zip(values.Skip(1)), pair => Assert.True(pair.Second >= pair.First));
        // The value before the last must be near the end, so the closing 100 is not a visible
        // jump.
        Assert.InRange(values[^2], 90f, 100f);
        Assert.True(shakingAtEnd);
    }

    [Fact]
    public void LerpToValue_of_a_destroyed_behaviour_still_gives_the_end_value_without_a_shake()
    {
        var runner = Put(new Host_());
        var gone = Put(new Host_(), name: "gone");
        var values = new List<float>();
        // The coroutine runs on runner, so destroying gone does not stop it; only the object to
        // shake is lost.
        runner.StartCoroutine(Extension.LerpToValue(10, 20, 0.2f, values.Add, gone));
        EngineObject.Destroy(gone.GameObject);
        Seconds(0.3);
        Assert.Equal(20f, values[^1]);
    }

    [Fact]
    public void Field_of_view_steps_from_the_elapsed_time_before_each_frame()
    {
        Host.FrameSeconds = 0.125f; // exact in binary, so four frames make exactly 0.5 s
        var vcam = Put(new VirtualCamera(), name: "vcam");
        vcam.Lens.FieldOfView = 60f;
        vcam.FieldOfView(40f, 0.5f);
        Assert.Equal(60f, vcam.Lens.FieldOfView); // the first step sets the start value itself
        var seen = new List<float>();
        // Elapsed times of 0, 0.125, 0.25 and 0.375 over 0.5 s give 60, 55, 50 and 45. Two more
        // frames show that the value then holds.
        for (int i = 0; i < 6; i++)
        {
            Frames(1);
            seen.Add(vcam.Lens.FieldOfView);
        }
        // Each step uses the time before it, so the last one (from 0.375 s) stops a step short of 40.
        Assert.Equal([60f, 55f, 50f, 45f, 45f, 45f], seen);
    }

    [Fact]
    public void Settings_asset_is_looked_for_again_until_it_appears_then_kept()
    {
        string folder = Directory.CreateTempSubdirectory("ringroll-res").FullName;
        try
        {
            Host.World.Service<ResourceLibrary>().Root = folder;
            ResetCachedSettings();
            // A miss must not be cached, since the same property has to find the file once it is
            // written below.
            Assert.Null(GeneralSettings.Instance);

            string file = Path.Combine(folder, "QIV", "Game Settings.json");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, """{ "type": "PieceCreatorSettings", "Scene": "Other" }""");
            Assert.Null(GeneralSettings.Instance); // another kind of asset is nothing usable

            File.WriteAllText(file, """{ "type": "GeneralSettings", "Scene": "Game" }""");
            GeneralSettings? found = GeneralSettings.Instance;
            Assert.Equal("Game", found?.Scene);
            File.Delete(file);
            // With the file deleted only the cached object can answer, so the same reference
            // proves there was no second load.
            Assert.Same(found, GeneralSettings.Instance);
        }
        finally
        {
            // Runs even when an assert fails; otherwise the asset from the temporary folder would
            // stay cached for later tests.
            ResetCachedSettings();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Settings_asset_ships_beside_the_executable()
    {
        ResetCachedSettings();
        // No root is set in this test, so the asset must come from the library's default place.
        Assert.Equal("Game", GeneralSettings.Instance?.Scene);
        ResetCachedSettings();
    }

    static void ResetCachedSettings() => GeneralSettings.ForgetCached();
}
