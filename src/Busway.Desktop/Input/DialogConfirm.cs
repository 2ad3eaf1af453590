using Busway.Engine;

namespace Busway.Desktop.Input;

/// <summary>
/// Enter confirms the topmost dialog: it clicks the topmost active, enabled, interactable button marked
/// IsDefault (the last one in drawing order: highest canvas, then latest in the tree).
/// </summary>
public sealed class DialogConfirm
{
    bool wasDown;

    /// <summary>Called before each frame; clicks the default button when Enter has just gone down.</summary>
    public SceneObject? BeforeFrame(Runtime rt)
    {
        bool down = rt.Input.IsDown(Key.Enter);
        bool edge = down && !wasDown;
        wasDown = down;
        if (!edge || rt.Suspension != null) return null;
        var target = FindTopmostDefault(rt.Ui);
        if (target != null) rt.Ui.Click(target);
        return target;
    }

    public static SceneObject? FindTopmostDefault(UiSystem ui)
    {
        SceneObject? found = null;
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++) Visit(canvases[i].SceneObject, ref found);
        return found;
    }

    static void Visit(SceneObject o, ref SceneObject? found)
    {
        if (!o.ActiveInHierarchy) return;
        var b = o.GetComponent<Button>();
        if (b != null && b.Enabled && b.Interactable && b.IsDefault) found = o;
        var kids = o.Transform.Children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i].SceneObject, ref found);
    }
}
