namespace Busway.Game.Core;

/// <summary>Values that no single screen owns; they last as long as the run (see <see cref="RunValues"/>).</summary>
public static class GameConstants
{
    /// <summary>The environment the player chose; the scenes that follow take their light from it (<c>Sky</c>).</summary>
    public static int enviormentNo { get => RunValues.Now.enviormentNo; set => RunValues.Now.enviormentNo = value; }
}
