namespace Toolkit.Debugging;

public enum StoreValueType { String = 0, Float = 1, Int = 2 }

/// <summary>Reads and writes one stored value of the chosen type, for looking at and changing the save while tuning.</summary>
public sealed class StoreUpdater : Behaviour
{
    public StoreValueType storeValueType;
    public string stringKey = "";
    public string stringValue = "";
    public string stringGet = "";
    public string intKey = "";
    public int intValue;
    public int getInt;
    public string floatKey = "";
    public float floatValue;
    public float getFloat;

    public void Go() => Log.Info(stringKey);

    /// <summary>Reads the value under the chosen type's key (empty or 0 when absent).</summary>
    public void Get()
    {
        switch (storeValueType)
        {
            case StoreValueType.String: stringGet = Prefs.GetString(stringKey, ""); break;
            case StoreValueType.Int: getInt = Prefs.GetInt(intKey, 0); break;
            case StoreValueType.Float: getFloat = Prefs.GetFloat(floatKey, 0f); break;
        }
    }

    /// <summary>Stores the chosen type's value under its key and reads it back.</summary>
    public void Set()
    {
        switch (storeValueType)
        {
            case StoreValueType.String:
                Prefs.SetString(stringKey, stringValue);
                stringGet = Prefs.GetString(stringKey, "");
                Log.Info("<color=white><b>" + stringGet + "</b> </color>");
                break;
            case StoreValueType.Int:
                Prefs.SetInt(intKey, intValue);
                getInt = Prefs.GetInt(intKey, 0);
                break;
            case StoreValueType.Float:
                Prefs.SetFloat(floatKey, floatValue);
                getFloat = Prefs.GetFloat(floatKey, 0f);
                break;
        }
    }
}
