using System.Globalization;

namespace Ringroll.Engine;

/// <summary>Thrown when a save cannot be opened for a maintainer's tool; the message is one line for the user.</summary>
public sealed class StoreUnavailableException(string message) : Exception(message);

public sealed partial class PersistentStore
{
    /// <summary>
    /// Opens a save for a tool that changes it while the game is closed: holds the lock until disposed and
    /// writes only on <see cref="Flush"/>. Refuses (with <see cref="StoreUnavailableException"/>) a save that
    /// a running game holds, and one that is damaged, unreadable or has entries of the wrong kind, so the
    /// tool never rewrites what it could not fully read.
    /// </summary>
    public static PersistentStore OpenForEditing(string path)
    {
        SaveLock? held = SaveLock.TryTake(path, out bool inUse, out string? lockError);
        if (held is null)
            throw new StoreUnavailableException(inUse
                ? $"the save {path} is in use by a running game; close the game first"
                : $"the save {path} cannot be locked for writing: {lockError}");
        try
        {
            SaveRead read = ReadStrictly(path);
            if (read.Dropped.Count > 0)
                throw new StoreUnavailableException(
                    $"the save {path} has entries of the wrong kind ({string.Join(", ", read.Dropped)}); not changing it");
            SaveFile.TryDelete(SaveFile.TempPath(path));
            return new PersistentStore(path, read.Values, held, notSaving: null);
        }
        catch
        {
            held.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens a save to look at, never to write: <see cref="Dropped"/> lists entries of the wrong kind, and
    /// <paramref name="inUse"/> says whether a running game holds it (its newest changes may not be on disk yet).
    /// </summary>
    public static PersistentStore OpenForReading(string path, out bool inUse)
    {
        inUse = SaveLock.IsHeld(path);
        SaveRead read = ReadStrictly(path);
        return new PersistentStore(path, read.Values, held: null, notSaving: "opened for reading") { Dropped = read.Dropped };
    }

    static SaveRead ReadStrictly(string path)
    {
        SaveRead read = SaveFile.Read(path);
        return read.Status switch
        {
            SaveReadStatus.Damaged => throw new StoreUnavailableException($"the save {path} is damaged ({read.Problem}); not touching it"),
            SaveReadStatus.Unreadable => throw new StoreUnavailableException($"the save {path} cannot be read ({read.Problem})"),
            _ => read,
        };
    }

    /// <summary>The game's rules for opening its save (see the class summary); each problem is said once.</summary>
    Dictionary<string, StoreValue> OpenForGame(string path)
    {
        _lock = SaveLock.TryTake(path, out bool inUse, out _);
        // Only the holder may clear an unfinished write away: another copy may be in the middle of one.
        if (!inUse) SaveFile.TryDelete(SaveFile.TempPath(path));
        SaveRead read = SaveFile.Read(path);
        Dropped = read.Dropped;
        if (inUse)
        {
            NotSavingReason = "another copy of the game is using it";
            Log.Warning($"the save {path} is in use by another copy of Ringroll; this one plays without saving");
            return read.Values;
        }
        switch (read.Status)
        {
            case SaveReadStatus.Unreadable:
                NotSavingReason = "it cannot be read";
                Log.Warning($"the save file {path} cannot be read ({read.Problem}); it is left as it is and this session is not saved");
                break;
            case SaveReadStatus.Damaged:
                SetDamagedAside(path, read.Problem!);
                break;
            case SaveReadStatus.Read when read.Dropped.Count > 0:
                string? copy = CopyAside(path, move: false, out string? copyError);
                Log.Warning($"the save file {path} held entries of the wrong kind, reset to their defaults: " +
                            string.Join(", ", read.Dropped) +
                            (copy is not null ? $"; the original is kept as {copy}" : $"; no copy could be kept ({copyError})"));
                break;
        }
        return read.Values;
    }

    void SetDamagedAside(string path, string problem)
    {
        string? aside = CopyAside(path, move: true, out string? moveError);
        if (aside is not null)
        {
            Log.Warning($"the save file {path} is damaged ({problem}); starting from defaults, the damaged file is kept as {aside}");
            return;
        }
        // Writing now would replace the only copy of whatever the file holds.
        NotSavingReason = "the damaged save could not be moved aside";
        Log.Warning($"the save file {path} is damaged ({problem}) and could not be moved aside ({moveError}); this session is not saved");
    }

    /// <summary>Moves or copies the save to a free "save.json.damaged-STAMP" name; null when that failed.</summary>
    static string? CopyAside(string path, bool move, out string? error)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        try
        {
            if (move) File.Move(path, aside);
            else File.Copy(path, aside);
            error = null;
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>The values as one line of compact save JSON (replays carry the save they started from).</summary>
    public string Snapshot() => System.Text.Encoding.UTF8.GetString(SaveFile.Serialize(_values, indented: false));

    /// <summary>A store in memory holding a <see cref="Snapshot"/>; throws <see cref="InvalidDataException"/> on anything else.</summary>
    internal static PersistentStore FromSnapshot(string json)
    {
        SaveRead read;
        try
        {
            read = SaveFile.Parse(System.Text.Encoding.UTF8.GetBytes(json));
        }
        catch (System.Text.Json.JsonException e)
        {
            throw new InvalidDataException(e.Message);
        }
        if (read.Dropped.Count > 0) throw new InvalidDataException("entries of the wrong kind: " + string.Join(", ", read.Dropped));
        return new PersistentStore(null, read.Values, held: null, notSaving: null);
    }
}
