namespace Controllers.Money;

/// <summary>Whether the game was started for development (<c>--dev</c>): only then do the development keys work.</summary>
public sealed class DevMode
{
    public bool Enabled { get; set; }

    public static bool IsOn => World.Current.Service<DevMode>().Enabled;
}
