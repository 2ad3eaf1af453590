using Busway.Engine;

namespace Busway.Game.Core;

/// <summary>
/// Whether a level with a kept run shows its ghost bus and the splits against it (on by default; an option of the
/// ASSISTS page, though it is no assist: records do not list it).
/// </summary>
public static class GhostOption
{
    public const string Key = StoredKeys.Ghosts;

    /// <summary>The stored choice; a bad value gives the default (on) with one error line and is put right.</summary>
    public static bool On(SettingsStore s, Log log) => AccessOptions.Checked(s, log, Key, 1, v => v is 0 or 1) == 1;

    public static void Flip(SettingsStore s, Log log) => s.SetInt(Key, On(s, log) ? 0 : 1);
}
