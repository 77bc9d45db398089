using System.Text;
using Controllers.Game;
using Ringroll.Engine;

namespace Ringroll;

/// <summary>A mistake found while setting a run up (a bad replay file, say): one line and an exit code.</summary>
internal sealed class SessionException(string message, int exitCode) : Exception(message)
{
    public int ExitCode { get; } = exitCode;
}

/// <summary>
/// What one run plays with: its store (the player's save, or for a replay the save the recording started
/// from, in memory), its seed, and the recorder or replayer that runs around each frame.
/// </summary>
internal sealed class Session : IDisposable
{
    readonly AppOptions _options;
    readonly PersistentStore _store;
    readonly NotingWriter? _recordFile;
    InputRecorder? _recorder;
    InputReplayer? _replayer;

    Session(AppOptions options, PersistentStore store, ReplayFile? replay, NotingWriter? recordFile, int seed)
    {
        _options = options;
        Options = replay is null ? options : WithRecordedFlags(options, replay);
        _store = store;
        Replay = replay;
        _recordFile = recordFile;
        WorldOptions = new WorldOptions { Seed = seed, Store = store };
    }

    public WorldOptions WorldOptions { get; }

    /// <summary>The options to play with: the command line's, and for a replay the flags its run was recorded with.</summary>
    public AppOptions Options { get; }
    public ReplayFile? Replay { get; }
    public IFrameHook? Hook => (IFrameHook?)_recorder ?? _replayer;

    /// <param name="savePath">The save, resolved once for the whole start; null when there is no place for one.</param>
    /// <param name="whyNoPlace">Why there is no place, to say so.</param>
    public static Session Start(AppOptions options, string? savePath, string? whyNoPlace)
    {
        ReplayFile? replay = options.Replay is { } path ? LoadReplay(path) : null;
        PersistentStore store = replay is null ? OpenSave(savePath, whyNoPlace) : CreateReplayStore(replay, options.Replay!);
        if (replay is not null) SayWhatItMayCost(replay);
        NotingWriter? recordFile = null;
        try
        {
            recordFile = options.Record is { } record ? OpenRecording(record) : null;
        }
        catch
        {
            store.Dispose();
            throw;
        }
        return new Session(options, store, replay, recordFile, replay?.Seed ?? options.Seed ?? Environment.TickCount);
    }

    static PersistentStore OpenSave(string? path, string? whyNoPlace)
    {
        if (path is null) Log.Warning(StorePaths.NoPlaceMessage(whyNoPlace));
        return new PersistentStore(path, kinds: StoredKeys.Kinds);
    }

    static ReplayFile LoadReplay(string path)
    {
        try
        {
            return ReplayFile.Load(path);
        }
        catch (ReplayFormatException e)
        {
            throw new SessionException(e.Message, CommandLine.UsageError);
        }
    }

    /// <summary>Said once the replay is known to play at all, so a refusal stays one line.</summary>
    static void SayWhatItMayCost(ReplayFile replay)
    {
        if (replay.Build != App.Build)
            Log.Warning($"the replay was recorded by build {OutsideText.Excerpt(replay.Build)} and this is {App.Build}; it may play out differently");
        if (!replay.Complete)
            Log.Warning($"the replay has no end mark (the game that recorded it was stopped); playing the {replay.EndFrame} frames it holds");
    }

    static PersistentStore CreateReplayStore(ReplayFile replay, string path)
    {
        try
        {
            return InputReplayer.CreateStore(replay);
        }
        catch (ReplayFormatException e)
        {
            throw new SessionException($"{OutsideText.Printable(path)}: {e.Message}", CommandLine.UsageError);
        }
    }

    static NotingWriter OpenRecording(string path)
    {
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder is not null) Directory.CreateDirectory(folder);
            return new NotingWriter(new StreamWriter(path, append: false, new UTF8Encoding(false)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SessionException($"cannot write the replay file {OutsideText.Printable(path)}: {e.Message}", CommandLine.UsageError);
        }
    }

    /// <summary>After <see cref="Dispose"/>: whether every change of a saving store reached the disk.</summary>
    public bool SaveKept => _store.ChangesKept;

    /// <summary>After <see cref="Dispose"/>: false when the recording asked for could not be written whole.</summary>
    public bool RecordingWritten => _recordFile is null || !_recordFile.Failed;

    /// <summary>Before the scenes are built: starts recording, or hands the clock and the input to the replay.</summary>
    /// <param name="clock">The world's clock when it is virtual (headless, or any replay).</param>
    /// <param name="frameSeconds">The step of a headless clock; null for the real clock of a window.</param>
    public void Attach(World world, VirtualClock? clock, bool headless, float? frameSeconds)
    {
        if (_recordFile is not null)
            _recorder = new InputRecorder(_recordFile, world, WorldOptions.Seed, frameSeconds, App.Build, ShapingFlags(_options));
        if (Replay is null) return;
        try
        {
            _replayer = new InputReplayer(Replay, world, clock!, setsScreen: headless);
        }
        catch (ReplayFormatException e)
        {
            throw new SessionException(e.Message, CommandLine.UsageError);
        }
    }

    /// <summary>
    /// The flags that change what the game does on its own, which a replay must be given again: the autoplay
    /// makes the same decisions from the same game (its own taps come to nothing; the recorded ones drive
    /// the game) and so reports the same levels and quits at the same frame.
    /// </summary>
    static string[] ShapingFlags(AppOptions options) => options switch
    {
        { Autoplay: true, Levels: int n } => ["--autoplay", "--levels", n.ToString(System.Globalization.CultureInfo.InvariantCulture)],
        { Autoplay: true } => ["--autoplay"],
        _ => [],
    };

    static AppOptions WithRecordedFlags(AppOptions options, ReplayFile replay)
    {
        var why = new StringWriter();
        (AppOptions? recorded, _) = CommandLine.Parse(replay.Arguments, TextWriter.Null, why);
        if (recorded is null)
            throw new SessionException($"{options.Replay} was recorded with flags this game does not take ({why.ToString().Trim()})", CommandLine.UsageError);
        return options with { Autoplay = recorded.Autoplay, Levels = recorded.Levels };
    }

    public bool ReplayFinished(World world) => _replayer?.IsFinished(world) == true;

    /// <summary>After the last frame: closes the recording, and for a recording or a replay says what the save ended as.</summary>
    public void Finish()
    {
        _recorder?.Dispose();
        if (_options.Record is not null || Replay is not null)
            App.Say.WriteLine($"ringroll: save at the end {_store.Snapshot()}");
    }

    /// <summary>Closes the recording and the replay, then the store, whatever fails on the way.</summary>
    public void Dispose()
    {
        try
        {
            _recorder?.Dispose();
            _replayer?.Dispose();
            CloseRecording();
        }
        finally
        {
            _store.Dispose();
        }
    }

    void CloseRecording()
    {
        if (_recordFile is null) return;
        bool saidAlready = _recordFile.Failed; // the recorder says so when a write fails
        try
        {
            _recordFile.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _recordFile.Failed = true;
            if (!saidAlready) Log.Error($"the replay {OutsideText.Printable(_options.Record!)} could not be finished ({e.Message})");
        }
    }
}

/// <summary>A writer that notes whether any write to it failed, for the recording's end.</summary>
internal sealed class NotingWriter(TextWriter inner) : TextWriter
{
    public bool Failed { get; set; }

    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value)
    {
        try
        {
            inner.Write(value);
        }
        catch (IOException)
        {
            Failed = true;
            throw;
        }
    }

    public override void Write(string? value)
    {
        try
        {
            inner.Write(value);
        }
        catch (IOException)
        {
            Failed = true;
            throw;
        }
    }

    public override void WriteLine(string? value)
    {
        try
        {
            inner.WriteLine(value);
        }
        catch (IOException)
        {
            Failed = true;
            throw;
        }
    }

    public override void Flush()
    {
        try
        {
            inner.Flush();
        }
        catch (IOException)
        {
            Failed = true;
            throw;
        }
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (!disposing) return;
        try
        {
            inner.Dispose();
        }
        catch (IOException)
        {
            Failed = true;
            throw;
        }
    }
}
