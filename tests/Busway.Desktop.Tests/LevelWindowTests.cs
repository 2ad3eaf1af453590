using System.Diagnostics;
using System.Numerics;
using StbImageSharp;
using Xunit.Abstractions;

namespace Busway.Desktop.Tests;

/// <summary>
/// One window run of the hotel level for the pictures of the tests below: the HUD after six seconds at full
/// throttle, then the walking view at the key hand-over, set up straight away by putting the bus in the
/// drop-off bay rather than driving it there.
/// </summary>
public sealed class HotelWindowRun : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "busway-hotel-" + Guid.NewGuid().ToString("N"));
    readonly Lazy<(int Code, string Err)> run;

    public string HudShot => Path.Combine(dir, "hud.png");
    public string OnFootShot => Path.Combine(dir, "onfoot.png");

    public HotelWindowRun() => run = new(Run);

    /// <summary>Runs the game once, the first time a test asks; asserts it ended well.</summary>
    public void Ran()
    {
        var (code, err) = run.Value;
        Assert.True(code == 0, $"exit {code}: {err}");
    }

    (int, string) Run()
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"),
            """{ "version": 1, "ints": { "AlreadyRated": 1, "CurrentLevel": 4, "totalLevels": 4, "SelectedMode": 2, "SelectedBus": 1 } }""");
        var script = Path.Combine(dir, "s.txt");
        var bus = Busway.Game.Scenes.Prefabs.Buses.Styles[0].Name;
        File.WriteAllText(script, $"""
            wait-active OkButtonClicked 10
            click OkButtonClicked
            wait-active SetRaceInputForward 10
            keydown Up
            wait 6
            screenshot {HudShot}
            keyup Up
            place {bus} HotelParking
            wait-active OKhotelparkingobjectivedialougeclicked 10
            click OKhotelparkingobjectivedialougeclicked
            click ExitCarClicked
            wait 0.5
            screenshot {OnFootShot}
            quit
            """);
        var (code, _, err) = XServer.Game(window: true, ["--data-dir", data, "--scene", "GamePlay", "--script", script]);
        return (code, err);
    }

    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }
}

/// <summary>
/// The level HUD and the hotel's walking view in a real window under Xvfb. Beside the "Window" line, not in it:
/// its run is the longest, and the needle's six seconds keep a wide margin over the least it needs.
/// </summary>
public class HotelWindowTests(HotelWindowRun run, ITestOutputHelper output) : IClassFixture<HotelWindowRun>
{
    [SkippableFact]
    public void The_needle_turns_clockwise_about_the_dial_centre_while_driving()
    {
        XServer.Require();
        run.Ran();
        // The dial sits at the bottom centre (reference centre 640, 634; 150 across): find the needle's orange.
        var img = ImageResult.FromMemory(File.ReadAllBytes(run.HudShot), ColorComponents.RedGreenBlue);
        var centre = new Vector2(640, 634);
        var sum = Vector2.Zero;
        int n = 0;
        for (int y = 574; y < 694; y++)
            for (int x = 580; x < 700; x++)
            {
                if (Vector2.Distance(new(x, y), centre) > 60) continue;
                int i = (y * img.Width + x) * 3;
                if (img.Data[i] > 200 && img.Data[i + 1] is > 50 and < 140 && img.Data[i + 2] < 110) { sum += new Vector2(x, y); n++; }
            }
        Assert.True(n > 150, $"only {n} needle pixels in the dial");
        var arm = sum / n - centre;
        output.WriteLine($"needle: {n} pixels, centroid {arm} from the dial centre");
        // At rest the needle points at the first tick, lower left; driving turns it clockwise, up over the
        // dial's upper half, hanging from the centre rather than turning about its own middle.
        Assert.True(arm.Y < 0, $"the needle has not turned up from its rest pose: centroid {arm}");
        Assert.InRange(arm.Length(), 20f, 42f);
    }

    [SkippableFact]
    public void The_hotel_front_above_the_canopy_is_not_black_in_the_walking_view()
    {
        XServer.Require();
        run.Ran();
        // The front fills the top right, right of the objective line (reference 910..1280 x 0..160), between
        // its dark window bands. In the sun's shade no pixel there read as stone; floodlit, a good part does.
        var img = ImageResult.FromMemory(File.ReadAllBytes(run.OnFootShot), ColorComponents.RedGreenBlue);
        int stone = 0, all = 0;
        for (int y = 0; y < 160; y++)
            for (int x = 910; x < 1280; x++)
            {
                int i = (y * img.Width + x) * 3;
                if (img.Data[i] + img.Data[i + 1] + img.Data[i + 2] > 330) stone++;
                all++;
            }
        output.WriteLine($"hotel front: {stone} of {all} pixels light as stone");
        Assert.True(stone > all / 5, $"only {stone} of {all} pixels above the canopy are lighter than shade");
    }
}
