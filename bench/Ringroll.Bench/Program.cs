namespace Ringroll.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "render":
                return RenderBench.Run(args[1..]);
            default:
                Console.Error.WriteLine("usage: Ringroll.Bench render [rings] [frames] [--no-msaa]");
                return 2;
        }
    }
}
