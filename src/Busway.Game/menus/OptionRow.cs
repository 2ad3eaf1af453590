using Busway.Engine;

namespace Busway.Game.Menus;

/// <summary>
/// One line of the options screen: a value that left and right change (a volume, a switch, a choice) or an
/// entry that Enter opens (a key to bind, a reset). The focus reaches it like a button; left and right stay
/// with it. The value text is rebuilt only when it changes.
/// </summary>
public sealed class OptionRow : Component, IFocusable
{
    public Label? Value, Caption;
    /// <summary>The value as shown.</summary>
    public Func<string>? Show;
    /// <summary>Left (-1) or right (+1); null for rows that only open.</summary>
    public Action<int>? Change;
    /// <summary>Enter; by default the same as right.</summary>
    public Action? Press;
    public bool IsDefaultFocus { get; set; }

    public bool CanFocus => SceneObject != null && SceneObject.ActiveInHierarchy;

    public void Submit()
    {
        if (Press != null) Press();
        else Change?.Invoke(1);
        Refresh();
    }

    public bool Adjust(int direction)
    {
        if (Change == null) return false;
        Change(Math.Sign(direction));
        Refresh();
        return true;
    }

    public void Refresh()
    {
        if (Value != null && Show != null) Value.Text = Show();
    }
}
