using System.Text;
using Busway.Engine;

namespace Busway.Game.Menus;

/// <summary>
/// A long text in a box that holds only part of it: the label shows a window of whole lines, moved by the
/// mouse wheel, Up and Down (keys, d-pad, left stick) and the right stick, with a thumb on a track that says
/// where the window is. The text is whatever is written to the label (a loader may fill it late).
/// </summary>
public sealed class ScrollText : Behaviour
{
    public Label? Text;
    /// <summary>How many characters a line holds and how many lines the box shows, at the normal text size.</summary>
    public int Columns = 88, Rows = 14;
    public Image? Track, Thumb;
    public Label? Where;

    readonly List<string> lines = new();
    string? source, shown;
    float top, scale = -1f;
    int shownTop = -1;
    const float StickSpeed = 12f;

    /// <summary>The first line shown and how many lines the text has.</summary>
    public int Top => (int)top;
    public int LineCount => lines.Count;
    public int VisibleRows => Math.Max(3, (int)(Rows / Runtime.Ui.TextScale));
    int MaxTop => Math.Max(0, lines.Count - VisibleRows);

    protected override void OnFrame()
    {
        if (Text == null) return;
        if (!ReferenceEquals(Text.Text, shown) || scale != Runtime.Ui.TextScale)
        {
            if (!ReferenceEquals(Text.Text, shown)) source = Text.Text;
            scale = Runtime.Ui.TextScale;
            Wrap(source ?? "", Math.Max(20, (int)(Columns / scale)));
            top = Math.Min(top, MaxTop);
            shownTop = -1;
        }
        var input = Input;
        float move = -input.Wheel * 3f;
        if (input.WentDown(InputAction.MenuDown)) move += 1;
        if (input.WentDown(InputAction.MenuUp)) move -= 1;
        float stick = input.GetAxis(Axis.PadRightY);
        if (MathF.Abs(stick) > 0.3f) move += stick * StickSpeed * Time.RealDelta;
        if (move != 0) ScrollBy(move);
        if ((int)top != shownTop) Show();
    }

    /// <summary>Moves the window by this many lines, kept within the text.</summary>
    public void ScrollBy(float rows) => top = Math.Clamp(top + rows, 0, MaxTop);

    void Show()
    {
        shownTop = (int)top;
        var sb = new StringBuilder();
        int end = Math.Min(lines.Count, shownTop + VisibleRows);
        for (int i = shownTop; i < end; i++)
        {
            if (i > shownTop) sb.Append('\n');
            sb.Append(lines[i]);
        }
        shown = sb.ToString();
        Text!.Text = shown;
        bool scrolls = MaxTop > 0;
        if (Track != null) Track.SceneObject.SetActive(scrolls);
        if (Where != null) Where.Text = scrolls ? $"{shownTop + 1}-{end} / {lines.Count}" : "";
        if (Thumb == null || Track == null || !scrolls) return;
        var track = Track.SceneObject.GetComponent<UiRect>();
        var thumb = Thumb.SceneObject.GetComponent<UiRect>();
        if (track == null || thumb == null) return;
        float h = track.Size.Y * VisibleRows / lines.Count;
        thumb.Size = new(thumb.Size.X, MathF.Max(24f, h));
        thumb.Offset = new(0, -(track.Size.Y - thumb.Size.Y) / 2 + (track.Size.Y - thumb.Size.Y) * top / MaxTop);
    }

    // Word-wraps each paragraph to at most columns characters a line, so the window is of whole lines.
    void Wrap(string text, int columns)
    {
        lines.Clear();
        foreach (var paragraph in text.Replace("\r", "").Split('\n'))
        {
            var line = new StringBuilder();
            foreach (var word in paragraph.Split(' '))
            {
                if (line.Length > 0 && line.Length + 1 + word.Length > columns)
                {
                    lines.Add(line.ToString());
                    line.Clear();
                }
                if (line.Length > 0) line.Append(' ');
                line.Append(word);
            }
            lines.Add(line.ToString());
        }
    }
}
