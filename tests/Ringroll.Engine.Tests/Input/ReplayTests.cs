/*
 * Records runs with InputRecorder, loads them with ReplayFile and plays them through
 * InputReplayer, checking that the game sees the same frames again and that damaged content is
 * refused with a ReplayFormatException. Record feeds input by hand and Replay takes it from the
 * file; both collect what a Witness saw, and the two lists must be equal. Other tests write small
 * replay texts themselves to bring about a rescaled screen, a drift or a bad line. Files go into a
 * temporary folder that Dispose deletes. The memory test sits in a collection of its own that does
 * not run in parallel, because it measures the heap of the whole process.
 */
using System.Text;

namespace Ringroll.Engine.Tests.Replays;

public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets its own folder and the
    /// fixed file names below cannot collide.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("ringroll-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Writes down what the game saw of the input and the clock, frame by frame.</summary>
    sealed class Witness : Behaviour
    {
        public readonly List<string> Seen = [];

        /// <summary>
        /// The R format writes floats so that they read back exactly, so even a last-bit difference
        /// in time or axis fails the comparison. Rng.Value brings in the seed and the Level entry
        /// the saved store.
        /// </summary>
        protected override void Update() => Seen.Add(
            $"{Time.FrameCount} {Time.RealtimeSinceStartup:R} {Time.DeltaTime:R} {Input.PointerPosition} " +
            $"{Input.PointerHeld}{Input.PointerPressed}{Input.PointerReleased} {Input.GetKey(Key.Space)}{Input.GetKeyDown(Key.Space)} " +
            $"{Input.GetAxis("Mouse X"):R} {Screen.Width}x{Screen.Height} {Rng.Value:R} {Prefs.GetInt("Level")}");
    }

    /// <summary>A run fed by hand between frames, as a platform does, with uneven frame lengths when asked.</summary>
    static List<string> Record(TextWriter file, bool unevenFrames)
    {
        // Replay never sets Level itself, so a 4 in its log can only have come through the
        // recorded store.
        var store = new PersistentStore(null);
        store.SetInt("Level", 4);
        using var host = new HeadlessHost(new WorldOptions { Seed = 11, Store = store });
        // With null the recorder writes a time row per frame; with a number the fixed frame length
        // covers the whole run.
        var recorder = new InputRecorder(file, host.World, seed: 11, frameSeconds: unevenFrames ? null : host.FrameSeconds, "test");
        var witness = new GameObject().AddComponent<Witness>();
        for (int frame = 1; frame <= 40; frame++)
        {
            if (frame == 3) host.Input.PressPointer(new Vector2(100, 200));
            if (frame == 4) host.Input.MovePointer(new Vector2(110.5f, 190.25f));
            if (frame == 6) host.Input.ReleasePointer();
            if (frame == 6) host.Input.PressKey(Key.Space);
            if (frame == 9) host.Input.ReleaseKey(Key.Space);
            if (frame == 12) host.Input.SetAxis("Mouse X", 0.1f);
            if (frame == 20) Screen.SetSize(540, 960);
            if (frame == 25) host.Input.PressPointer(new Vector2(270, 480));
            // Adds 0 to 0.012 seconds in a cycle of five frames: frame 7 gets 1/60 + 2 * 0.003,
            // about 0.0227. A replay that assumed a steady clock would show other times.
            if (unevenFrames) host.FrameSeconds = 1 / 60f + frame % 5 * 0.003f;
            // BeforeFrame comes after this frame's input has been fed and before the step,
            // AfterFrame once the world has moved. Replay keeps the same order around its own
            // step.
            recorder.BeforeFrame(host.World);
            host.StepFrame();
            recorder.AfterFrame(host.World);
        }
        recorder.Dispose();
        return witness.Seen;
    }

    /// <summary>
    /// Builds a second world from nothing but the file: seed and store come from its header, and
    /// the host's own frame length is zero, leaving the time to the replayer, which gets the clock.
    /// </summary>
    static List<string> Replay(string path)
    {
        ReplayFile replay = ReplayFile.Load(path);
        using var host = new HeadlessHost(new WorldOptions { Seed = replay.Seed, Store = InputReplayer.CreateStore(replay) }, frameSeconds: 0f);
        var replayer = new InputReplayer(replay, host.World, host.Clock, setsScreen: true);
        var witness = new GameObject().AddComponent<Witness>();
        // The file decides how many frames run. One too many or too few would already make the
        // lists differ in length.
        while (!replayer.IsFinished(host.World))
        {
            // The platform's own input and queued taps are ignored meanwhile.
            host.Input.PressPointer(new Vector2(1, 1));
            host.Input.QueueTap(new Vector2(2, 2));
            replayer.BeforeFrame(host.World);
            host.StepFrame();
            replayer.AfterFrame(host.World);
        }
        return witness.Seen;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_recorded_run_replays_frame_for_frame_with_the_same_input_clock_seed_and_save(bool unevenFrames)
    {
        string path = Path.Combine(_dir, "run.replay");
        List<string> recorded;
        // The using closes the writer before Replay opens the same path; otherwise the last rows
        // could still sit in its buffer.
        using (var file = new StreamWriter(path)) recorded = Record(file, unevenFrames);

        Assert.Equal(recorded, Replay(path));
        Assert.True(ReplayFile.Load(path).Complete);
    }

    [Fact]
    public void In_a_window_of_another_size_the_pointer_lands_on_the_same_spot()
    {
        string path = Path.Combine(_dir, "small.replay");
        // 270 480 is the middle of the recorded 540x960 screen, so it must come out as the middle
        // of a 1080x1920 one.
        File.WriteAllLines(path, [ReplayFile.Magic, "seed 1", "screen 540 960", "clock fixed 0.016666668", "store {\"format\":1}",
            "2 down 270 480", "end 3"]);
        ReplayFile replay = ReplayFile.Load(path);
        using var host = new HeadlessHost(new WorldOptions { Store = InputReplayer.CreateStore(replay) }, frameSeconds: 0f);
        var replayer = new InputReplayer(replay, host.World, host.Clock, setsScreen: false); // the window keeps 1080x1920
        // Two steps, because the press belongs to frame 2.
        for (int i = 0; i < 2; i++)
        {
            replayer.BeforeFrame(host.World);
            host.StepFrame();
        }
        // 270 * 1080 / 540 = 540 and 480 * 1920 / 960 = 960.
        Assert.Equal(new Vector2(540, 960), host.Input.PointerPosition);
    }

    [Fact]
    public void A_replay_that_no_longer_moves_as_its_recording_did_says_so_once()
    {
        string path = Path.Combine(_dir, "drift.replay");
        uint still;
        // The replayed world has no bodies either, so this value lets the check of frame 2 pass,
        // and the drift begins at the made-up value of frame 3.
        using (var empty = new HeadlessHost()) still = ReplayCheck.Of(empty.World); // a world without bodies
        File.WriteAllLines(path, [ReplayFile.Magic, "seed 1", "screen 9 16", "clock fixed 0.02", "store {\"format\":1}",
            $"2 check {still:x8}", "3 check 00000001", "4 check 00000002", "end 5"]);
        ReplayFile replay = ReplayFile.Load(path);
        using var host = new HeadlessHost(new WorldOptions { Store = InputReplayer.CreateStore(replay) }, frameSeconds: 0f);
        var replayer = new InputReplayer(replay, host.World, host.Clock, setsScreen: true);
        // Empties the recent messages first, so that Assert.Single below counts those of this
        // replay alone.
        Log.ClearRecent();
        while (!replayer.IsFinished(host.World))
        {
            replayer.BeforeFrame(host.World);
            host.StepFrame();
            replayer.AfterFrame(host.World);
        }

        // Frame 4 carries a wrong check as well. DriftedAt must still name the first bad frame,
        // and the single log entry shows that the second one is not reported again.
        Assert.Equal(3, replayer.DriftedAt);
        Assert.Contains("no longer follows its recording from frame 3", Assert.Single(Log.Recent).Text);
    }

    [Fact]
    public void A_recording_that_reaches_the_longest_replayable_length_ends_there_and_still_replays()
    {
        string path = Path.Combine(_dir, "long.replay");
        using (var file = new StreamWriter(path))
        using (var host = new HeadlessHost())
        {
            // The recorder is to stop by itself after five frames while the loop goes on to nine.
            // The key press before frame 7 therefore must not reach the file, where a row after
            // the end mark would make it unreadable.
            var recorder = new InputRecorder(file, host.World, seed: 1, host.FrameSeconds, "test") { MaxFrames = 5 };
            for (int frame = 1; frame <= 9; frame++)
            {
                if (frame == 7) host.Input.PressKey(Key.Space);
                recorder.BeforeFrame(host.World);
                host.StepFrame();
                recorder.AfterFrame(host.World);
            }
            recorder.Dispose();
        }

        Assert.Equal("end 5", File.ReadLines(path).Last());
        Assert.True(ReplayFile.Load(path).Complete);
    }

    [Theory]
    [InlineData("", "is not a Ringroll replay file")]
    [InlineData("\u0089PNG\r\n", "is not a Ringroll replay file")]
    [InlineData("ringroll-replay 2\nseed 1", "is not a Ringroll replay file")]
    [InlineData("ringroll-replay 1\nseed 1\nscreen 10 10\nstore {}", "its header is incomplete")]
    [InlineData("ringroll-replay 1\nseed one", "line 2: the seed is not a number")]
    [InlineData("ringroll-replay 1\nscreen 0 10", "the screen size")]
    [InlineData("ringroll-replay 1\nclock sometimes", "the clock line")]
    [InlineData("ringroll-replay 1\n5 up\n4 up", "line 3: frame numbers must start at 1 and never go back")]
    [InlineData("ringroll-replay 1\n5 jump", "'5 jump' is not an input change")]
    [InlineData("ringroll-replay 1\n5 key+ Keyboard", "is not an input change")]
    [InlineData("ringroll-replay 1\n5 down 1 NaN", "is not an input change")]
    [InlineData("ringroll-replay 1\nend 3\n4 up", "something follows the end mark")]
    [InlineData("ringroll-replay 1\nwhatever", "unknown line 'whatever'")]
    [InlineData("ringroll-replay 1\nseed 1\nscreen 1 1\nclock recorded\nstore {}\n1 t 0\nend 2", "a frame has no time")]
    [InlineData(Clocked + "1 t 0\n2 t 0.1\n2 t 0.2\nend 2", "line 8: frame 2 has a second time row")]
    [InlineData(Clocked + "1 t 0\n2 t 0.1\n4 t 0.2\nend 4", "line 8: frame 3 has no time row")]
    [InlineData(Clocked + "1 t 0\n2 t 0.5\n3 t 0.2\nend 3", "the recorded time runs backwards at frame 3")]
    [InlineData(Clocked + "1 t 0\n2 t -1\nend 2", "is not a frame time")]
    [InlineData(Fixed + "end 9223372036854775807", "later than any session reaches")]
    [InlineData(Fixed + "2147483648 up\nend 2147483648", "later than any session reaches")]
    [InlineData(Fixed + "5000 up\nend 5000", "frame 5000 lies beyond what 5 lines can record")]
    [InlineData("ringroll-replay 1\n\u001b[31mred\u0007", "unknown line '\\x1b[31mred\\x07'")]
    [InlineData("ringroll-replay 1\nseed 1\n3 jump\u001b]0;pwned\u0007", "'3 jump\\x1b]0;pwned\\x07' is not an input change")]
    public void A_foreign_or_damaged_replay_is_refused_with_one_line(string content, string said)
    {
        string path = Path.Combine(_dir, "bad.replay");
        File.WriteAllText(path, content);

        var refused = Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(path));

        Assert.Contains(said, refused.Message);
        // A message may quote the bad line, and that line may hold control characters. They must
        // arrive as visible text, such as \x1b for the escape character, so that printing the
        // message cannot steer a terminal.
        Assert.False(OutsideText.NeedsEscaping(refused.Message), refused.Message);
    }

    /// <summary>
    /// A complete header of five lines, so a case that appends rows fails for its rows and not for
    /// a missing header.
    /// </summary>
    const string Fixed = "ringroll-replay 1\nseed 1\nscreen 1 1\nclock fixed 0.02\nstore {}\n";
    /// <summary>
    /// The same header with a recorded clock, under which every frame needs its own time row: rows
    /// for 1, 2 and 4 fail because frame 3 has none.
    /// </summary>
    const string Clocked = "ringroll-replay 1\nseed 1\nscreen 1 1\nclock recorded\nstore {}\n";

    /// <summary>
    /// Given as bytes, since 0xFF and 0xFE cannot occur in UTF-8 and a string could not carry them
    /// into the file. The two endless cases hold 3 &lt;&lt; 20, about 3.1 million, characters
    /// without a line break.
    /// </summary>
    public static TheoryData<string, byte[], string> BadBytes() => new()
    {
        { "not UTF-8", [.. Encoding.UTF8.GetBytes(Fixed), .. "build "u8, 0xFF, 0xFE, .. "\nend 1\n"u8], "line 6: it is not UTF-8 text" },
        { "an endless line", [.. Encoding.UTF8.GetBytes(Fixed), .. Encoding.UTF8.GetBytes("build " + new string('x', 3 << 20))],
            "line 6: the line is longer than any a recording writes" },
        { "an endless first line", [.. Encoding.UTF8.GetBytes(new string('y', 3 << 20))], "is not a Ringroll replay file" },
    };

    /// <summary>
    /// Without discovery enumeration the rows are made when the test runs, which keeps the megabyte
    /// arrays out of the listed test cases.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadBytes), DisableDiscoveryEnumeration = true)]
    public void Bytes_that_are_no_replay_text_are_refused_with_one_line(string what, byte[] bytes, string said)
    {
        string path = Path.Combine(_dir, "bytes.replay");
        File.WriteAllBytes(path, bytes);
        var refused = Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(path));
        Assert.Contains(said, refused.Message);
        // The limit makes sure that the message does not quote a line of millions of characters;
        // what names the failing case.
        Assert.True(refused.Message.Length < 200, what);
    }


    /// <summary>
    /// The saves hold text where an int belongs, half of a surrogate pair, and NaN as a float. Load
    /// and CreateStore run inside one Assert.Throws, so the test leaves open which of them refuses.
    /// </summary>
    [Theory]
    [InlineData("{\"format\":1,\"ints\":{\"Level\":\"x\"}}")]
    [InlineData("{\"format\":1,\"strings\":{\"Name\":\"\\ud800\"}}")]
    [InlineData("{\"format\":1,\"floats\":{\"currentMoney\":\"NaN\"}}")]
    public void A_replay_whose_save_is_damaged_or_that_is_a_folder_is_refused(string save)
    {
        string path = Path.Combine(_dir, "save.replay");
        File.WriteAllLines(path, [ReplayFile.Magic, "seed 1", "screen 9 16", "clock fixed 0.02", "store " + save]);
        Assert.Contains("save is damaged", Assert.Throws<ReplayFormatException>(() => InputReplayer.CreateStore(ReplayFile.Load(path))).Message);
        // A folder must lead to the replay's own exception type too, not to whatever the file
        // system throws on opening it.
        Assert.Contains("is not a replay file", Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(_dir)).Message);
    }
}

/// <summary>Alone, so no other test's allocations blur what the reader holds.</summary>
[CollectionDefinition(nameof(MemoryMeasures), DisableParallelization = true)]
public sealed class MemoryMeasures;

[Collection(nameof(MemoryMeasures))]
public sealed class ReplayMemoryTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("ringroll-replaymem-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    const string Fixed = "ringroll-replay 1\nseed 1\nscreen 1 1\nclock fixed 0.02\nstore {}\n";

    [Fact]
    public void A_long_replay_is_read_in_a_fixed_amount_of_memory_and_played_as_it_goes()
    {
        // Half a million input changes: kept in memory, as they were, they took some 50 bytes each.
        string path = Path.Combine(_dir, "long.replay");
        using (var file = new StreamWriter(path))
        {
            file.Write(Fixed);
            // Odd frames press and even ones release, so every row is a real change and the last
            // one, 500000, leaves the pointer up.
            for (int frame = 1; frame <= 500_000; frame++) file.WriteLine(frame % 2 == 0 ? $"{frame} up" : $"{frame} down 3 4");
            file.WriteLine("end 500000");
        }
        // Collects first, so that garbage left by writing the file is not counted in the starting
        // value.
        long before = GC.GetTotalMemory(forceFullCollection: true);

        ReplayFile replay = ReplayFile.Load(path);
        // The second collection leaves what is still reachable, and KeepAlive makes sure that the
        // replay is part of it while the heap is measured.
        long held = GC.GetTotalMemory(forceFullCollection: true) - before;
        GC.KeepAlive(replay);

        Assert.Equal(500_000, replay.EndFrame);
        // One mebibyte either way; the difference may be negative when the collection frees older
        // objects. At 50 bytes a change, half a million changes would take about 25 million bytes
        // and fail clearly.
        Assert.InRange(held, -(1 << 20), 1 << 20);
    }
}
