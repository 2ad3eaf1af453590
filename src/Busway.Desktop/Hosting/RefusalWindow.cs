/*
 * Shows one refusal line in a small fixed-size window and blocks until it is dismissed, a
 * termination signal arrives or the requested frames have run. The text is tidied and wrapped
 * once, then redrawn each frame with an OK button. A screenshot is taken only on the last frame of
 * a run limited by --frames.
 */
using System.Numerics;
using Raylib_cs;

namespace Busway.Desktop.Hosting;

/// <summary>
/// A start-up refusal (another copy running, a data folder that cannot be used) said in a small window too:
/// a game started from a desktop entry has no console to read. OK, Enter, Escape, pad A or B, the close box or
/// a termination signal close it; with --frames it closes by itself (and --screenshot takes it).
/// </summary>
public static class RefusalWindow
{
    const int Width = 560, Height = 190, Margin = 24, TextSize = 20;
    /// <summary>
    /// Left 426, top 126: four text lines end at 24 + 3 * 26 + 20 = 122, just above it.
    /// </summary>
    static readonly Rectangle Ok = new(Width - Margin - 110, Height - Margin - 40, 110, 40);

    public static void Show(string line, Options options, TextWriter error)
    {
        // "busway: another copy" becomes "Another copy"; the prefix is meant for the console.
        var text = line.StartsWith("busway: ", StringComparison.Ordinal) ? line["busway: ".Length..] : line;
        if (text.Length > 0) text = char.ToUpperInvariant(text[0]) + text[1..];
        if (!WindowRun.OpenWindow("Busway", Width, Height, resizable: false)) return;
        // Wrapping measures with the font Raylib loads along with its window, so it follows
        // OpenWindow.
        var lines = Wrap(text, Width - 2 * Margin);
        Raylib.SetTargetFPS(30);
        for (long frame = 1; ; frame++)
        {
            if (Raylib.WindowShouldClose() || XErrors.WindowGone || QuitSignals.ForProcess?.Received != null) break;
            var mouse = Raylib.GetMousePosition();
            bool over = Raylib.CheckCollisionPointRec(mouse, Ok);
            bool pad = Raylib.IsGamepadAvailable(0)
                && (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown) || Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight));
            if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Space)
                || pad || (over && Raylib.IsMouseButtonReleased(MouseButton.Left))) break;
            // Tested with >=, so even a frame count of 0 draws one frame before closing.
            bool last = options.Frames is int n && frame >= n;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(30, 36, 48, 255));
            for (int i = 0; i < lines.Count; i++) Raylib.DrawText(lines[i], Margin, Margin + i * (TextSize + 6), TextSize, Color.RayWhite);
            Raylib.DrawRectangleRec(Ok, over ? new Color(255, 196, 80, 255) : new Color(242, 166, 26, 255));
            int okX = (int)(Ok.X + (Ok.Width - Raylib.MeasureText("OK", TextSize)) / 2), okY = (int)(Ok.Y + (Ok.Height - TextSize) / 2);
            Raylib.DrawText("OK", okX, okY, TextSize, new Color(20, 20, 20, 255));
            // Captured before EndDrawing swaps the buffers, while this frame is still the one
            // being read.
            if (last && options.Screenshot != null) Capture(Path.GetFullPath(options.Screenshot), error);
            Raylib.EndDrawing();
            if (last) break;
        }
        Raylib.CloseWindow();
    }

    static void Capture(string path, TextWriter error)
    {
        // Raylib batches draw calls; without this flush the image could lack shapes and text still
        // queued.
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        if (!Raylib.ExportImage(img, path)) error.WriteLine($"busway: cannot write the screenshot {path}");
        Raylib.UnloadImage(img);
    }

    /// <summary>
    /// Greedy wrap by pixel width; a single word wider than the limit stays whole on its own line.
    /// </summary>
    static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var current = "";
        foreach (var word in text.Split(' '))
        {
            var tried = current.Length == 0 ? word : current + " " + word;
            if (current.Length > 0 && Raylib.MeasureText(tried, TextSize) > width)
            {
                lines.Add(current);
                current = word;
            }
            else current = tried;
        }
        if (current.Length > 0) lines.Add(current);
        // Six lines become four, the last joining lines four to six, so long text runs off the
        // right edge rather than over the button.
        return lines.Count > 4 ? [.. lines.Take(3), string.Join(" ", lines.Skip(3))] : lines;
    }
}
