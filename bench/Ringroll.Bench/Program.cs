namespace Ringroll.Bench;

/// <summary>Runs one benchmark by name: <c>dotnet run -c Release --project bench/Ringroll.Bench -- physics</c>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string name = args.Length > 0 ? args[0] : "";
        switch (name)
        {
            case "physics":
                PhysicsBench.Run();
                return 0;
            default:
                Console.Error.WriteLine("usage: Ringroll.Bench <benchmark>; benchmarks: physics");
                return 2;
        }
    }
}
