/*
 * Turns the command line into a run of the game or one of its tools, and the outcome into an exit
 * code. Main wraps Run in Guarded, so an exception that escapes Run ends in a crash report and its
 * own code. Run builds the command tree, stops at parse errors before an action can start, and
 * otherwise invokes the action the arguments chose. The writers handed to Run are captured by
 * those actions, so they must stay open until it returns.
 */
using System.CommandLine;
using Busway.Desktop.Hosting;

namespace Busway.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Both set-up calls come before Run, so they are done whichever command the arguments
        // choose. A caller that enters through Guarded or Run directly has to make them itself.
        QuitSignals.ForProcess = new QuitSignals();
        CrashReport.CatchUnhandled();
        return Guarded(() => Run(args, Console.Out, Console.Error), Console.Error);
    }

    /// <summary>Runs the game; an unexpected fault is reported (log, crash file, one line) and exits 8, never a stack trace.</summary>
    public static int Guarded(Func<int> run, TextWriter error)
    {
        // Declared outside the try because the filter assigns it and the catch body reads it; null
        // leaves the "details in" part off the line.
        string? file;
        try { return run(); }
        // The filter runs before the stack unwinds, so the report is written while the log is still open.
        catch (Exception e) when (Report(e, out file))
        {
            // A closed or broken stderr must not raise a second exception here, or the crash exit
            // code would be lost.
            try { error.WriteLine($"busway: stopped on an unexpected fault: {e.GetType().Name}: {e.Message}{(file != null ? $"; details in {file}" : "")}"); }
            catch (IOException) { }
            return ExitCode.Crashed;
        }
    }

    /// <summary>
    /// Works as an exception filter with a side effect: it writes the report and returns true every
    /// time, so the catch takes whatever reached it.
    /// </summary>
    static bool Report(Exception e, out string? file)
    {
        file = CrashReport.Write(e);
        return true;
    }

    /// <summary>Parses and runs; every bad option is one line on stderr and exit code 2.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var parsed = BuildCommand(output, error).Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) error.WriteLine($"busway: {e.Message} (see busway --help)");
            return ExitCode.BadArguments;
        }
        // The value returned by the chosen action becomes the exit code.
        return parsed.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    public static RootCommand BuildCommand(TextWriter output, TextWriter error)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for settings, the log and service data (default: the user's data folder)" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window at a fixed frame time, as fast as frames can be stepped" };
        var scene = new Option<string?>("--scene") { Description = "Start in this scene of the build list instead of the first" };
        var frames = new Option<int?>("--frames")
        {
            Description = "Stop after this many frames",
            CustomParser = r =>
            {
                var text = r.Tokens.Count == 1 ? r.Tokens[0].Value : "";
                // NumberStyles.None allows digits only, so "+5", " 5" and "1,000" are refused. "0"
                // parses but fails n > 0, and 2147483648 overflows int, so TryParse returns false.
                // A missing value arrives as empty text and fails too.
                if (int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n > 0) return n;
                r.AddError($"--frames takes a whole number of frames from 1 to {int.MaxValue}, not \"{text}\"");
                // The null is not taken as "no limit": the error just added makes Run return
                // before the action reads the option.
                return null;
            },
        };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the last frame to this file (window only)" };
        var script = new Option<string?>("--script") { Description = "Run an automation script; a failed command exits non-zero" };
        var replay = new Option<string?>("--replay") { Description = "Open this replay file (a kept run from the data folder's replays/) and watch it" };
        var audioOut = new Option<string?>("--audio-out") { Description = "Also write the game's sound mix, as a player hears it, to this WAV file" };
        var lang = new Option<string?>("--lang") { Description = "Play in this language for this run (en, de, es), whatever the options say" };
        var verbose = new Option<bool>("--verbose")
        {
            Description = "Show every log line on the console, not only warnings and errors (busway.log always has them all)",
        };
        // Built from ExitCode.All, so a code added there appears in the help without a change
        // here.
        var codes = string.Join("\n", ExitCode.All.Select(c => $"  {c.Code}  {c.Meaning}"));
        var root = new RootCommand($"Busway, a bus-driving game.\n\nExit codes:\n{codes}") { dataDir, headless, scene, frames, screenshot, script, audioOut,
            lang, verbose, replay };
        // Belongs to the root command only; the subcommands below have their own actions and do
        // not install the image decoder.
        root.SetAction(pr =>
        {
            Rendering.NativeImageDecoder.Install();
            var o = new Options
            {
                DataDir = pr.GetValue(dataDir),
                Headless = pr.GetValue(headless),
                Scene = pr.GetValue(scene),
                Frames = pr.GetValue(frames),
                Screenshot = pr.GetValue(screenshot),
                Script = pr.GetValue(script),
                Replay = pr.GetValue(replay),
                AudioOut = pr.GetValue(audioOut),
                Language = pr.GetValue(lang),
                Verbose = pr.GetValue(verbose),
            };
            return o.Headless ? HeadlessRun.Run(o, output, error) : WindowRun.Run(o, output, error);
        });
        var input = new Argument<string>("IN") { Description = "The plain privacy text" };
        var outputFile = new Argument<string>("OUT") { Description = "Where to write the enciphered text" };
        var encipher = new Command("encipher-privacy", "Encipher the privacy text for the consent screens") { input, outputFile };
        // The null-forgiving marks hold because both arguments are required: leaving one out is a
        // parse error, and Run never gets this far.
        encipher.SetAction(pr => Busway.Game.Ads.PrivacyCipher.EncipherCommand(pr.GetValue(input)!, pr.GetValue(outputFile)!, output));
        root.Subcommands.Add(encipher);
        var iconDir = new Argument<string>("DIR") { Description = "The icon theme folder to write (DIR/hicolor/NxN/apps/busway.png)" };
        var icons = new Command("write-icons", "Draw the game's icon at the sizes a desktop looks for") { iconDir };
        icons.SetAction(pr =>
        {
            // WriteTheme returns its list after the last size is written, so a failure part way
            // prints no paths, though the earlier files stay on disk.
            foreach (var f in Packaging.GameIcon.WriteTheme(pr.GetValue(iconDir)!)) output.WriteLine(f);
            return 0;
        });
        root.Subcommands.Add(icons);
        root.Subcommands.Add(CheckLevel.Command(output));
        return root;
    }
}
