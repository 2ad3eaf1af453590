using Busway.Engine;

namespace Busway.Game.Editor;

/// <summary>
/// A line of text the player types into: click it (or Enter on it) to type, Backspace to rub out, Enter or
/// Escape to finish. While typing it keeps the keys from the focus, so arrows and letters do not wander off.
/// </summary>
public sealed class TextField : Behaviour, IFocusCapture
{
    public Label? Shown;
    public int MaxLength = 120;
    /// <summary>Called with the text when typing ends.</summary>
    public Action<string>? Changed;

    public string Text { get; private set; } = "";
    public bool Editing { get; private set; }
    public bool Captures => Editing;

    int blink;

    public void Set(string text)
    {
        Text = text.Length > MaxLength ? text[..MaxLength] : text;
        Show();
    }

    /// <summary>The field's button: starts typing, or ends it.</summary>
    public void Clicked()
    {
        if (Editing) Finish();
        else
        {
            Editing = true;
            // The keys go where the typing is, however the field was reached.
            Runtime.Ui.Focus.Focus(SceneObject);
            Show();
        }
    }

    protected override void OnFrame()
    {
        if (!Editing) return;
        var typed = Input.Typed;
        bool changed = false;
        if (typed.Length > 0 && Text.Length < MaxLength)
        {
            Text += typed.Length + Text.Length > MaxLength ? typed[..(MaxLength - Text.Length)] : typed;
            changed = true;
        }
        if (Input.WentDown(Key.Backspace) && Text.Length > 0) { Text = Text[..^1]; changed = true; }
        if (Input.WentDown(InputAction.Confirm) || Input.WentDown(InputAction.Back))
        {
            Input.Consume(InputAction.Confirm);
            Input.Consume(InputAction.Back);
            Finish();
            return;
        }
        if (changed || ++blink % 15 == 0) Show();
    }

    void Finish()
    {
        Editing = false;
        Show();
        Changed?.Invoke(Text);
    }

    void Show()
    {
        if (Shown == null) return;
        Shown.Verbatim = true;
        Shown.Text = Editing && blink / 15 % 2 == 0 ? Text + "|" : Text;
    }
}
