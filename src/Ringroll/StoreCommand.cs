using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Controllers.Game;
using Ringroll.Engine;

namespace Ringroll;

/// <summary>
/// <c>ringroll store list | get KEY | set KEY VALUE [--type int|float|string]</c>: the save seen and changed
/// from outside the game. Reading works any time; writing refuses while a game holds the save, and refuses
/// a save it could not fully read, so the file is never damaged. It knows the kind of every key the game
/// keeps and refuses another kind for them. Each refusal is one line and a non-zero exit; whatever comes
/// from the save is printed with its control characters escaped.
/// </summary>
public static class StoreCommand
{
    /// <summary>Exit code when the save cannot be used as asked (missing, in use, damaged, unknown key).</summary>
    public const int Refused = 1;

    static readonly JsonSerializerOptions s_quoted = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <param name="whyNoPlace">Why <paramref name="savePath"/> is null, to say so.</param>
    public static int Run(StoreRequest request, string? savePath, TextWriter output, TextWriter error, string? whyNoPlace = null)
    {
        if (savePath is null) return Fail(error, Refused, StorePaths.NoPlaceMessage(whyNoPlace, "there is no save"));
        try
        {
            return request.Action == StoreAction.Set ? Set(request, savePath, output, error) : Read(request, savePath, output, error);
        }
        catch (StoreUnavailableException e)
        {
            return Fail(error, Refused, e.Message);
        }
        catch (Exception e)
        {
            return Fail(error, Refused, $"the store command stopped on an unexpected error: {OutsideText.Printable(e.Message)} ({e.GetType().Name})");
        }
    }

    static int Read(StoreRequest request, string savePath, TextWriter output, TextWriter error)
    {
        bool missing = NativeFiles.KindOf(savePath) == FileKind.Missing;
        if (missing && request.Action == StoreAction.Get) return Fail(error, Refused, $"there is no save yet at {Shown(savePath)}");
        if (missing) error.WriteLine($"ringroll: note: there is no save yet at {Shown(savePath)}");
        using PersistentStore store = PersistentStore.OpenForReading(savePath, out bool inUse, StoredKeys.Kinds);
        if (inUse) error.WriteLine("ringroll: note: a running game holds this save; its latest changes may not be on disk yet");
        if (store.Dropped.Count > 0)
            error.WriteLine($"ringroll: note: entries the game cannot use, which it resets: {string.Join(", ", store.Dropped)}");
        if (request.Action == StoreAction.List)
        {
            foreach (string key in store.Keys.Order(StringComparer.Ordinal)) output.WriteLine(ListLine(store, key));
            return 0;
        }
        if (!store.TryGetKind(request.Key!, out StoreKind kind))
            return Fail(error, Refused, $"no key '{OutsideText.Printable(request.Key!)}' in {Shown(savePath)}");
        output.WriteLine(Format(store, request.Key!, kind, quoteStrings: false));
        return 0;
    }

    static int Set(StoreRequest request, string savePath, TextWriter output, TextWriter error)
    {
        string key = request.Key!;
        // Check what can be checked before the save is opened, so a typo never gets near it.
        if (string.IsNullOrWhiteSpace(key)) return Fail(error, CommandLine.UsageError, "a key needs a name, not an empty or blank one");
        bool known = StoredKeys.Kinds.TryGetValue(key, out StoreKind gameKind);
        if (known && request.Type is StoreKind other && other != gameKind)
            return Fail(error, CommandLine.UsageError,
                $"the game reads '{key}' as {Name(gameKind)}, and would pass over {Name(other)} there; use --type {Name(gameKind)} or leave --type out");
        StoreKind? asked = request.Type ?? (known ? gameKind : null);
        if (asked is StoreKind early && !TryParse(request.Value!, early, out _, out string? why))
            return Fail(error, CommandLine.UsageError, why!);
        using PersistentStore store = PersistentStore.OpenForEditing(savePath, StoredKeys.Kinds);
        bool exists = store.TryGetKind(key, out StoreKind held);
        if (asked is null && !exists)
            return Fail(error, CommandLine.UsageError,
                $"'{OutsideText.Printable(key)}' is a new key; say what it holds with --type int, float or string");
        StoreKind kind = asked ?? held;
        if (exists && kind != held)
            return Fail(error, CommandLine.UsageError,
                $"'{OutsideText.Printable(key)}' holds {Name(held)}, and the game would not read {Name(kind)} there; use --type {Name(held)}");
        if (!TryParse(request.Value!, kind, out object? value, out why)) return Fail(error, CommandLine.UsageError, why!);

        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            default: store.SetString(key, (string)value!); break;
        }
        if (store.SaveSize is var size and > PersistentStore.MaxSaveBytes)
            return Fail(error, CommandLine.UsageError,
                $"the save would grow to {size / 1024} KiB, more than the {PersistentStore.MaxSaveBytes / 1024} KiB the game reads back; it is unchanged");
        if (!store.Flush()) return Fail(error, Refused, $"could not write {Shown(savePath)} ({store.LastWriteError}); it is unchanged");
        output.WriteLine(ListLine(store, key));
        return 0;
    }

    /// <summary>The value as the game would store it, or why it is not one.</summary>
    internal static bool TryParse(string text, StoreKind kind, out object? value, out string? why)
    {
        value = null;
        why = null;
        string shown = OutsideText.Printable(text);
        switch (kind)
        {
            case StoreKind.Int when int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i):
                value = i;
                return true;
            case StoreKind.Int:
                why = $"'{shown}' is not an int (a whole number from {int.MinValue} to {int.MaxValue})";
                return false;
            case StoreKind.Float when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f):
                if (f == 0 && HasNonZeroDigit(text))
                {
                    why = $"'{shown}' is too close to 0 for a float (the smallest is about 1.4e-45); it would be stored as 0";
                    return false;
                }
                value = f;
                return true;
            case StoreKind.Float:
                why = $"'{shown}' is not a float (a finite number such as 12.5 or -3e4)";
                return false;
            default:
                value = text;
                return true;
        }
    }

    /// <summary>Whether the digits before any exponent hold something other than 0: "1e-50" does, "0.000" does not.</summary>
    static bool HasNonZeroDigit(string text)
    {
        int exponent = text.IndexOfAny(['e', 'E']);
        return (exponent < 0 ? text : text[..exponent]).Any(c => c is >= '1' and <= '9');
    }

    static string ListLine(PersistentStore store, string key)
    {
        store.TryGetKind(key, out StoreKind kind);
        // A key with a line break or an escape sequence would split or repaint the line: shown quoted instead.
        string shownKey = OutsideText.NeedsEscaping(key) || key.Length == 0 ? Quoted(key) : key;
        return $"{shownKey,-26} {Name(kind),-6} {Format(store, key, kind, quoteStrings: true)}";
    }

    static string Format(PersistentStore store, string key, StoreKind kind, bool quoteStrings) => kind switch
    {
        StoreKind.Int => store.GetInt(key).ToString(CultureInfo.InvariantCulture),
        StoreKind.Float => store.GetFloat(key).ToString(CultureInfo.InvariantCulture),
        // Quoted in the list so that blanks and line breaks show; get prints the text itself unless it holds control characters.
        _ => quoteStrings || OutsideText.NeedsEscaping(store.GetString(key)) ? Quoted(store.GetString(key)) : store.GetString(key),
    };

    /// <summary>JSON-quoted, with every control character escaped (the relaxed encoder leaves DEL and C1 as they are).</summary>
    static string Quoted(string text) => OutsideText.Printable(JsonSerializer.Serialize(text, s_quoted));

    static string Shown(string path) => OutsideText.Printable(path);

    static string Name(StoreKind kind) => kind switch { StoreKind.Int => "int", StoreKind.Float => "float", _ => "string" };

    static int Fail(TextWriter error, int code, string message)
    {
        error.WriteLine($"ringroll: {message}");
        return code;
    }
}
