namespace Managers.Sound;

/// <summary>An on/off preference kept in the store as 1 or 0.</summary>
internal static class StoredSwitch
{
    /// <summary>Stores 0 or 1; anything else (negative values too) is refused with an error line.</summary>
    public static void Save(string key, int truthValue)
    {
        if ((uint)truthValue > 1u)
        {
            Log.Error("You are setted invalid truth value");
            return;
        }
        Prefs.SetInt(key, truthValue);
        Prefs.Save(); // a settings change reaches the disk at the end of this frame
    }
}
