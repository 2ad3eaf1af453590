/*
 * Gives consent tests a private folder of consent files and the scenes that read them.
 * ConsentFolder copies the shipped files to a temporary place, where a test may overwrite or
 * delete them, and its Options point a runtime there. ConsentScenes makes a host from those
 * options, and Pages or PolicyLabels fill its gate scene. Files are read in the background, so
 * tests wait with WaitFor and not for a fixed number of frames. The folder has to outlive the host
 * that reads from it.
 */
using Busway.Engine;
using Busway.Game.Ads;

namespace Busway.Game.Tests.Ads;

/// <summary>A streaming-assets folder of its own per test, filled from the shipped consent material.</summary>
public sealed class ConsentFolder : IDisposable
{
    public const string Id = "busway";
    /// <summary>
    /// The Guid keeps tests that run in parallel out of each other's files.
    /// </summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "busway-consent-" + Guid.NewGuid().ToString("N"));
    public string Game => Path.Combine(Root, Id);

    public ConsentFolder(bool withMaterial = true)
    {
        Directory.CreateDirectory(Game);
        if (!withMaterial) return;
        foreach (var f in Directory.GetFiles(Shipped)) File.Copy(f, Path.Combine(Game, Path.GetFileName(f)));
    }

    public static string RepoRoot
    {
        get
        {
            // Climbs from the test binaries until a folder holds Busway.slnx. Parent is null above
            // the drive's root, which ends the loop and leads to the exception.
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Busway.slnx"))) return d.FullName;
            throw new InvalidOperationException("repository root not found");
        }
    }

    public static string Shipped => Path.Combine(RepoRoot, "assets", "StreamingAssets", Id);

    public void Write(string file, string text) => File.WriteAllText(Path.Combine(Game, file), text);
    public void WriteBytes(string file, byte[] bytes) => File.WriteAllBytes(Path.Combine(Game, file), bytes);
    public void Delete(string file) => File.Delete(Path.Combine(Game, file));

    /// <summary>
    /// Points to Root, not Game: the game id names the folder below it.
    /// </summary>
    public RuntimeOptions Options => new() { StreamingAssetsPath = Root };

    public void Dispose()
    {
        // An IOException, such as from a file still in use, leaves the folder behind and does not
        // fail the test.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

public static class ConsentScenes
{
    /// <summary>Position 0 holds the gate built by the test, position 1 a plain next scene.</summary>
    public static HeadlessHost Host(ConsentFolder folder, Action<Scene> gate)
    {
        var host = Core.TestRun.Fresh(folder.Options, scenes =>
        {
            scenes.Register("Gate", gate);
            scenes.Register("Next", s => s.Create("NextMarker"));
            scenes.Register("Other", gate);
        });
        // Comes after Fresh, because it changes the network of the runtime just made.
        AdFixture.AnswerAtOnce();
        return host;
    }

    /// <summary>Steps frames, giving the background file reads wall-clock time, until the condition holds.</summary>
    public static bool WaitFor(HeadlessHost h, Func<bool> condition, float seconds = 5f)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            h.Step();
            Thread.Sleep(1);
        }
        // The condition may have come true during the last step or sleep.
        return condition();
    }

    /// <summary>
    /// Images start disabled and both panels inactive, so whatever a test finds showing was turned
    /// on by the controller.
    /// </summary>
    public static void Pages(Scene s, string gameId = ConsentFolder.Id, bool ads = true)
    {
        if (ads) AdFixture.AddStack(s);
        s.Create("GameId").Add<GameId>(g => g.gameid = gameId);
        var canvas = s.Create("Canvas");
        canvas.Add<Canvas>();
        var splash = s.Create("UserSplash", canvas);
        splash.Add<Image>(i => i.Enabled = false);
        var untick = s.Create("consentad_untickpanel", canvas, active: false);
        untick.Add<Image>(i => i.Enabled = false);
        var tick = s.Create("consenttad_tickpanel", canvas, active: false);
        tick.Add<Image>(i => i.Enabled = false);
        s.Create("Consent").Add<AdsConsentFirstController>(c =>
        {
            c.UserSplash = splash;
            c.consentad_untickpanel = untick;
            c.consenttad_tickpanel = tick;
        });
    }

    public static void PolicyLabels(Scene s, string gameId = ConsentFolder.Id)
    {
        s.Create("GameId").Add<GameId>(g => g.gameid = gameId);
        // Known start texts let a test tell a replaced label from an untouched one.
        var a = s.Create("PolicyA").Add<Label>(l => l.Text = "scene text A");
        var b = s.Create("PolicyB").Add<Label>(l => l.Text = "scene text B");
        s.Create("Policy").Add<Privacy_PolicyUIText>(p => p.privacyUI = [a, b]);
    }
}
