using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Ringroll.Engine;

namespace Ringroll;

/// <summary>
/// <c>ringroll store list | get KEY | set KEY VALUE [--type int|float|string]</c>: the save seen and changed
/// from outside the game. Reading works any time; writing refuses while a game holds the save, and refuses
/// a save it could not fully read, so the file is never damaged. Each refusal is one line and a non-zero exit.
/// </summary>
public static class StoreCommand
{
    /// <summary>Exit code when the save cannot be used as asked (in use, damaged, unknown key).</summary>
    public const int Refused = 1;

    static readonly JsonSerializerOptions s_quoted = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static int Run(StoreRequest request, string? savePath, TextWriter output, TextWriter error)
    {
        if (savePath is null) return Fail(error, Refused, StorePaths.NoPlaceMessage("there is no save"));
        try
        {
            return request.Action == StoreAction.Set ? Set(request, savePath, output, error) : Read(request, savePath, output, error);
        }
        catch (StoreUnavailableException e)
        {
            return Fail(error, Refused, e.Message);
        }
    }

    static int Read(StoreRequest request, string savePath, TextWriter output, TextWriter error)
    {
        using PersistentStore store = PersistentStore.OpenForReading(savePath, out bool inUse);
        if (inUse) error.WriteLine("ringroll: note: a running game holds this save; its latest changes may not be on disk yet");
        if (store.Dropped.Count > 0)
            error.WriteLine($"ringroll: note: entries of the wrong kind, which the game resets: {string.Join(", ", store.Dropped)}");
        if (request.Action == StoreAction.List)
        {
            foreach (string key in store.Keys.Order(StringComparer.Ordinal)) output.WriteLine(ListLine(store, key));
            return 0;
        }
        if (!store.TryGetKind(request.Key!, out StoreKind kind))
            return Fail(error, Refused, $"no key '{request.Key}' in {savePath}");
        output.WriteLine(Format(store, request.Key!, kind, quoteStrings: false));
        return 0;
    }

    static int Set(StoreRequest request, string savePath, TextWriter output, TextWriter error)
    {
        string key = request.Key!;
        // Check what can be checked before the save is opened, so a typo never gets near it.
        if (request.Type is StoreKind asked && !TryParse(request.Value!, asked, out _, out string? why))
            return Fail(error, CommandLine.UsageError, why!);
        using PersistentStore store = PersistentStore.OpenForEditing(savePath);
        bool exists = store.TryGetKind(key, out StoreKind held);
        if (request.Type is null && !exists)
            return Fail(error, CommandLine.UsageError, $"'{key}' is a new key; say what it holds with --type int, float or string");
        StoreKind kind = request.Type ?? held;
        if (exists && kind != held)
            return Fail(error, CommandLine.UsageError,
                $"'{key}' holds {Name(held)}, and the game would not read {Name(kind)} there; use --type {Name(held)}");
        if (!TryParse(request.Value!, kind, out object? value, out why)) return Fail(error, CommandLine.UsageError, why!);

        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            default: store.SetString(key, (string)value!); break;
        }
        if (!store.Flush()) return Fail(error, Refused, $"could not write {savePath}; it is unchanged");
        output.WriteLine(ListLine(store, key));
        return 0;
    }

    /// <summary>The value as the game would store it, or why it is not one.</summary>
    internal static bool TryParse(string text, StoreKind kind, out object? value, out string? why)
    {
        value = null;
        why = null;
        switch (kind)
        {
            case StoreKind.Int when int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i):
                value = i;
                return true;
            case StoreKind.Int:
                why = $"'{text}' is not an int (a whole number from {int.MinValue} to {int.MaxValue})";
                return false;
            case StoreKind.Float when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f):
                value = f;
                return true;
            case StoreKind.Float:
                why = $"'{text}' is not a float (a finite number such as 12.5 or -3e4)";
                return false;
            default:
                value = text;
                return true;
        }
    }

    static string ListLine(PersistentStore store, string key)
    {
        store.TryGetKind(key, out StoreKind kind);
        return $"{key,-26} {Name(kind),-6} {Format(store, key, kind, quoteStrings: true)}";
    }

    static string Format(PersistentStore store, string key, StoreKind kind, bool quoteStrings) => kind switch
    {
        StoreKind.Int => store.GetInt(key).ToString(CultureInfo.InvariantCulture),
        StoreKind.Float => store.GetFloat(key).ToString(CultureInfo.InvariantCulture),
        // Quoted in the list so that blanks and line breaks show.
        _ => quoteStrings ? JsonSerializer.Serialize(store.GetString(key), s_quoted) : store.GetString(key),
    };

    static string Name(StoreKind kind) => kind switch { StoreKind.Int => "int", StoreKind.Float => "float", _ => "string" };

    static int Fail(TextWriter error, int code, string message)
    {
        error.WriteLine($"ringroll: {message}");
        return code;
    }
}
