using Busway.Engine;

namespace Busway.Game.Core;

/// <summary>
/// The lines the game writes on purpose at fixed points, word for word. They are the game's own trace, not
/// faults: written at trace level, so a search of busway.log for "error" finds only what went wrong.
/// </summary>
public static class GameTrace
{
    /// <summary>The driving controls come back (every level start and resume).</summary>
    public static void Coming(Log log) => log.Trace("Coming");

    /// <summary>The triple reward was paid: the cash now and the reward added.</summary>
    public static void CashReward(Log log, int cash, int reward) => log.Trace("cash" + cash + "Reward" + reward);

    /// <summary>The briefing's video paid out: the cash now.</summary>
    public static void Cash(Log log, int cash) => log.Trace("U" + cash);

    /// <summary>The level screen opened with this many levels open.</summary>
    public static void LevelsOpen(Log log, int open) => log.Trace(open + "A");

    /// <summary>The garage's second reward was paid.</summary>
    public static void GarageReward(Log log) => log.Trace("1111");

    /// <summary>An obstacle that shoves the bus was touched by anything.</summary>
    public static void ForcehitTouched(Log log) => log.Trace("ABC1");

    /// <summary>That obstacle shoves the bus.</summary>
    public static void ForcehitShoves(Log log) => log.Trace("ABC");

    /// <summary>Whether a kept line is one of the above: the test hosts leave these out of the faults they report.</summary>
    public static bool IsTrace(LogLine line) => line.Level == LogLevel.Trace && IsTraceText(line.Text);

    static bool IsTraceText(string t) =>
        t is "Coming" or "1111" or "ABC1" or "ABC"
        || (t.Length > 1 && t[0] == 'U' && IsNumber(t.AsSpan(1)))
        || (t.Length > 1 && t[^1] == 'A' && IsNumber(t.AsSpan(0, t.Length - 1)))
        || IsCashReward(t);

    static bool IsCashReward(string t)
    {
        if (!t.StartsWith("cash", StringComparison.Ordinal)) return false;
        int r = t.IndexOf("Reward", StringComparison.Ordinal);
        return r > 4 && IsNumber(t.AsSpan(4, r - 4)) && IsNumber(t.AsSpan(r + 6));
    }

    static bool IsNumber(ReadOnlySpan<char> s) => int.TryParse(s, System.Globalization.NumberStyles.AllowLeadingSign, null, out _);
}
