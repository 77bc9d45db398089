using Ringroll.Demo;

namespace Ringroll;

public static class Program
{
    public static int Main(string[] args) => App.Run(args, DemoScene.Install);
}
