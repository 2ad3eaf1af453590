namespace Busway.Game.Core;

/// <summary>Process-wide values that no single screen owns.</summary>
public static class GameConstants
{
    /// <summary>The environment the player chose; nothing in the level flow reads it yet.</summary>
    public static int enviormentNo = 1;
}
