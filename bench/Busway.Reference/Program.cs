using Raylib_cs;

namespace Busway.Reference;

/// <summary>
/// Plain Raylib-cs programs to hold the game against:
///   window                      open a window, draw one frame, close (start-up reference)
///   text FONT.ttf               open a window, draw one line of TrueType text in one frame, close
///   console                     print a line and end (headless start-up reference)
///   draw FILE straightforward|instanced [FRAMES] [SHOT.png]   draw a saved frame content
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "console":
                Console.WriteLine("frame 1");
                return 0;
            case "window":
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                Raylib.InitWindow(1280, 720, "reference");
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.SkyBlue);
                Raylib.EndDrawing();
                Raylib.CloseWindow();
                return 0;
            case "text" when args.Length >= 2:
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                Raylib.InitWindow(1280, 720, "reference");
                var font = Raylib.LoadFontEx(args[1], 36, null, 0);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Color.DarkBlue);
                Raylib.DrawTextEx(font, "Your choice about ads", new System.Numerics.Vector2(360, 130), 36, 0, Color.White);
                Raylib.EndDrawing();
                Raylib.UnloadFont(font);
                Raylib.CloseWindow();
                return 0;
            case "draw" when args.Length >= 3:
                var content = FrameContent.Load(args[1]);
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                Raylib.InitWindow(content.Width, content.Height, "reference");
                int frames = args.Length > 3 ? int.Parse(args[3]) : 120;
                using (var gpu = new GpuContent(content))
                {
                    using IReferenceLoop loop = args[2] == "instanced" ? new InstancedLoop(gpu) : new StraightLoop(gpu);
                    var times = new double[frames];
                    for (int f = 0; f < frames; f++) times[f] = loop.Frame(f == frames - 1 && args.Length > 4 ? args[4] : null);
                    Array.Sort(times);
                    Console.WriteLine($"{loop.Name}: median {times[frames / 2]:F2} ms over {frames} frames");
                }
                Raylib.CloseWindow();
                return 0;
            default:
                Console.Error.WriteLine("usage: window | text FONT.ttf | console | draw FILE straightforward|instanced [FRAMES] [SHOT.png]");
                return 2;
        }
    }
}
