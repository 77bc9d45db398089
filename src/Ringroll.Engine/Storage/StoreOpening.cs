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
    /// tool never rewrites what it could not fully read. <paramref name="kinds"/> are the game's own keys' kinds.
    /// </summary>
    public static PersistentStore OpenForEditing(string path, IReadOnlyDictionary<string, StoreKind>? kinds = null)
    {
        SaveLock? held = SaveLock.TryTake(path, out bool inUse, out string? lockError);
        if (held is null)
            throw new StoreUnavailableException(inUse
                ? $"the save {path} is in use by a running game; close the game first"
                : $"the save {path} cannot be locked for writing: {lockError}");
        try
        {
            SaveRead read = ReadStrictly(path, kinds);
            if (read.Dropped.Count > 0)
                throw new StoreUnavailableException(
                    $"the save {path} has entries the game cannot use, of the wrong kind or in the wrong place ({string.Join(", ", read.Dropped)}); not changing it");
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
    public static PersistentStore OpenForReading(string path, out bool inUse, IReadOnlyDictionary<string, StoreKind>? kinds = null)
    {
        inUse = SaveLock.IsHeld(path);
        SaveRead read = ReadStrictly(path, kinds);
        return new PersistentStore(path, read.Values, held: null, notSaving: "opened for reading") { Dropped = read.Dropped };
    }

    static SaveRead ReadStrictly(string path, IReadOnlyDictionary<string, StoreKind>? kinds)
    {
        SaveRead read = SaveFile.Read(path, kinds);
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
        _lock = SaveLock.TryTake(path, out bool inUse, out string? lockError);
        SaveRead read = _lock is null ? SaveFile.Read(path, _kinds) : ReadAsHolder(path);
        Dropped = read.Dropped;
        // Without the lock the save is only looked at: another copy may be writing it, or the folder may be unusable.
        if (inUse)
        {
            NotSavingReason = "another copy of the game is using it";
            Log.Warning($"the save {path} is in use by another copy of Ringroll; this one plays without saving");
            return read.Values;
        }
        if (_lock is null)
        {
            NotSavingReason = "its lock cannot be taken";
            Log.Warning($"the save {path} cannot be locked ({lockError}), so no other copy could be kept from writing it too; this session is not saved");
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
                KeepOriginal(path, read);
                break;
        }
        return read.Values;
    }

    SaveRead ReadAsHolder(string path)
    {
        // Only the holder may clear an unfinished write away: another copy may be in the middle of one.
        SaveFile.TryDelete(SaveFile.TempPath(path));
        return SaveFile.Read(path, _kinds);
    }

    void KeepOriginal(string path, SaveRead read)
    {
        string? copyError = null;
        string? copy = ExistingCopy(path, read.Bytes) ?? CopyAside(path, read.Bytes, out copyError);
        NotSavingReason = copy is null ? "no copy of what the game cannot use could be kept" : null;
        Log.Warning($"the save file {path} held entries the game cannot use (of the wrong kind or in the wrong place), reset to their defaults: " +
                    string.Join(", ", read.Dropped) +
                    (copy is not null ? $"; the original is kept as {copy}" : $"; no copy could be kept ({copyError}), so this session is not saved"));
    }

    void SetDamagedAside(string path, string problem)
    {
        string? aside = MoveAside(path, out string? moveError);
        if (aside is not null)
        {
            Log.Warning($"the save file {path} is damaged ({problem}); starting from defaults, the damaged file is kept as {aside}");
            return;
        }
        // Writing now would replace the only copy of whatever the file holds.
        NotSavingReason = "the damaged save could not be moved aside";
        Log.Warning($"the save file {path} is damaged ({problem}) and could not be moved aside ({moveError}); this session is not saved");
    }

    /// <summary>A free "save.json.damaged-STAMP" name beside the save.</summary>
    static string AsideName(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.damaged-{stamp}-{n}";
        return aside;
    }

    static string? MoveAside(string path, out string? error)
    {
        string aside = AsideName(path);
        try
        {
            File.Move(path, aside);
            error = null;
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>A copy of exactly the bytes that were read; null when it could not be made.</summary>
    static string? CopyAside(string path, byte[] bytes, out string? error)
    {
        string aside = AsideName(path);
        try
        {
            using (var file = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                file.Write(bytes);
                NativeFiles.Sync(file);
            }
            error = null;
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>A copy kept earlier of these very bytes: one copy per distinct original is enough.</summary>
    static string? ExistingCopy(string path, byte[] bytes)
    {
        try
        {
            string folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
            foreach (string candidate in Directory.EnumerateFiles(folder, System.IO.Path.GetFileName(path) + ".damaged-*"))
            {
                if (NativeFiles.KindOf(candidate) != FileKind.File || new FileInfo(candidate).Length != bytes.Length) continue;
                if (BoundedFile.Read(candidate, SaveFile.MaxBytes).AsSpan().SequenceEqual(bytes)) return candidate;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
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
        if (read.Dropped.Count > 0) throw new InvalidDataException("entries it cannot use: " + string.Join(", ", read.Dropped));
        return new PersistentStore(null, read.Values, held: null, notSaving: null);
    }
}
