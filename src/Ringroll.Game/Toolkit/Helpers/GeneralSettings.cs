namespace Toolkit.Helpers;

/// <summary>
/// The kit's settings asset, shipped as "Resources/QIV/Game Settings.json" beside the executable. New assets of
/// this class are named <see cref="AssetName"/>.
/// </summary>
public sealed class GeneralSettings
{
    public const string AssetName = "Game Settings";
    public const string ResourceName = "QIV/" + AssetName;

    public static string mainPath = "Assets/QIV/";

    /// <summary>A scene chosen by name; nothing reads it.</summary>
    public string? Scene;

    // Per thread, like the scene-wide single instances: each thread runs its own world.
    [ThreadStatic] static GeneralSettings? _instance;

    /// <summary>The settings asset, loaded on first use; null while there is none, and looked for again on the next read.</summary>
    public static GeneralSettings? Instance => _instance ??= Resources.Load<GeneralSettings>(ResourceName);

    /// <summary>Drops the cached asset, so the next read loads it again.</summary>
    internal static void ForgetCached() => _instance = null;
}
