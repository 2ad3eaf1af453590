using Busway.Engine;

namespace Busway.Game.Play;

/// <summary>
/// On a level's dialog: while one shows, a dialog waits for the player's answer. The level clock stands
/// still then when the player chose that assist.
/// </summary>
public sealed class DialogWait : Behaviour
{
    sealed class Open { public int Count; }

    /// <summary>Whether a level dialog is showing now.</summary>
    public static bool Any => Runtime.Shared<Open>().Count > 0;

    protected override void OnEnable() => Runtime.Shared<Open>().Count++;
    protected override void OnDisable() => Runtime.Shared<Open>().Count = Math.Max(0, Runtime.Shared<Open>().Count - 1);
}
