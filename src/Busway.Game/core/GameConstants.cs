namespace Busway.Game.Core;

/// <summary>Values that no single screen owns; they last as long as the run (see <see cref="RunValues"/>).</summary>
public static class GameConstants
{
    /// <summary>The environment the player chose; nothing in the level flow reads it yet.</summary>
    public static int enviormentNo { get => RunValues.Now.enviormentNo; set => RunValues.Now.enviormentNo = value; }
}
