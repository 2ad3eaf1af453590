using Busway.Engine;
using Busway.Game.Scenes;

namespace Busway.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        string? dataDir = null; string scene = BuildList.Names[0]; int frames = 300;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--data-dir": dataDir = args[++i]; break;
                case "--scene": scene = args[++i]; break;
                case "--frames": frames = int.Parse(args[++i]); break;
            }
        }
        using var host = new HeadlessHost(new RuntimeOptions { DataDir = DataFolder.Resolve(dataDir), EchoLog = true }, BuildList.Register);
        host.Load(scene);
        for (int i = 0; i < frames && !host.Device.QuitRequested; i++) host.Step();
        return 0;
    }
}
