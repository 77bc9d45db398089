namespace Controllers.Level;

public static class Extensions
{
    /// <summary>Writes an orange development log line; the colour argument is ignored.</summary>
    public static void ColoredLog(string text, Color color) =>
        Log.Info("<color=orange><b>(!) " + text + " </b> </color>");
}
