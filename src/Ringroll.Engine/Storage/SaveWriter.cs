namespace Ringroll.Engine;

/// <summary>
/// Writes a store's save on a thread of its own, so the game never waits for a disk: the game hands over
/// the serialised save, the writer puts the newest one it has on disk (see <see cref="SaveFile.Write"/>)
/// and keeps the outcome for the game to read. One write on the file at a time, and never an older save
/// after a newer one.
/// </summary>
internal sealed class SaveWriter(string path)
{
    readonly object _gate = new();      // the fields below
    readonly object _diskGate = new();  // one write on the file at a time
    byte[]? _pending;
    long _pendingGeneration, _writtenGeneration;
    // Read by the game every frame: swapped whole, so reading it takes no lock.
    volatile Attempt _outcome = new(0, null);
    bool _writing, _stopping;
    Thread? _thread;

    /// <summary>Test seam: runs after the temporary file is on disk and before it replaces the save.</summary>
    public Action<string>? BeforeReplace { get; set; }

    /// <summary>Hears each step that makes a write durable (see <see cref="NativeFiles.Sync"/>).</summary>
    public Action<string>? Trace { get; set; }

    /// <summary>The newest generation on disk.</summary>
    public long Written => Volatile.Read(ref _writtenGeneration);

    /// <summary>The latest attempt: its generation and why it failed (null when it worked).</summary>
    public (long Generation, string? Failure) Outcome
    {
        get
        {
            Attempt latest = _outcome;
            return (latest.Generation, latest.Failure);
        }
    }

    /// <summary>True while a handed-over save waits or is being written.</summary>
    public bool Busy
    {
        get
        {
            lock (_gate) return _pending is not null || _writing;
        }
    }

    /// <summary>Hands a save over and returns at once; a save still waiting is replaced by this newer one.</summary>
    public void Post(byte[] bytes, long generation)
    {
        lock (_gate)
        {
            _pending = bytes;
            _pendingGeneration = generation;
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "save writer" };
                _thread.Start();
            }
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Writes on the calling thread and waits; true once the save is on disk.</summary>
    public bool WriteNow(byte[] bytes, long generation) => Write(bytes, generation) is null;

    /// <summary>Waits until nothing waits to be written or the time is up; true when idle.</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        DateTime until = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (_pending is not null || _writing)
            {
                TimeSpan left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    /// <summary>Lets the thread end once what waits is written.</summary>
    public void Stop()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
    }

    void Run()
    {
        while (true)
        {
            byte[] bytes;
            long generation;
            lock (_gate)
            {
                while (_pending is null && !_stopping) Monitor.Wait(_gate);
                if (_pending is null) return;
                (bytes, generation) = (_pending, _pendingGeneration);
                _pending = null;
                _writing = true;
            }
            try
            {
                Write(bytes, generation);
            }
            finally
            {
                lock (_gate)
                {
                    _writing = false;
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }

    /// <summary>Why the write failed, or null once the save (or a newer one) is on disk.</summary>
    string? Write(byte[] bytes, long generation)
    {
        lock (_diskGate)
        {
            lock (_gate)
                if (generation <= _writtenGeneration) return null;
            string? failure = null;
            try
            {
                SaveFile.Write(path, bytes, BeforeReplace, Trace);
            }
            catch (Exception e)
            {
                // Whatever stops a write costs that write, never the game.
                failure = e is IOException or UnauthorizedAccessException ? e.Message : $"{e.Message} ({e.GetType().Name})";
            }
            lock (_gate)
            {
                if (failure is null) Volatile.Write(ref _writtenGeneration, generation);
                _outcome = new Attempt(generation, failure);
            }
            return failure;
        }
    }
}

/// <summary>A write's generation and why it failed (null when it worked).</summary>
internal sealed record Attempt(long Generation, string? Failure);
