/*
 * Checks the fixed trace lines in both directions: each writer gives its exact text at trace
 * level, and IsTrace accepts that text and refuses near misses. The writers are picked by name
 * through Write, so the theory rows can be plain strings.
 */
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Tests.Core;

public class GameTraceTests
{
    public static TheoryData<string, string> Written => new()
    {
        { "Coming", "Coming" },
        { "CashReward", "cash600Reward300" },
        { "Cash", "U540" },
        { "LevelsOpen", "13A" },
        { "GarageReward", "1111" },
        { "ForcehitTouched", "ABC1" },
        { "ForcehitShoves", "ABC" },
    };

    /// <summary>
    /// A name without a case writes nothing, and the Single check in the caller then fails, so a
    /// new row in Written needs a case here.
    /// </summary>
    static void Write(Log log, string which)
    {
        switch (which)
        {
            case "Coming": GameTrace.Coming(log); break;
            case "CashReward": GameTrace.CashReward(log, 600, 300); break;
            case "Cash": GameTrace.Cash(log, 540); break;
            case "LevelsOpen": GameTrace.LevelsOpen(log, 13); break;
            case "GarageReward": GameTrace.GarageReward(log); break;
            case "ForcehitTouched": GameTrace.ForcehitTouched(log); break;
            case "ForcehitShoves": GameTrace.ForcehitShoves(log); break;
        }
    }

    [Theory]
    [MemberData(nameof(Written))]
    public void Each_fixed_line_is_written_word_for_word_at_trace_level_and_recognised(string which, string text)
    {
        var log = new Log();
        Write(log, which);
        var line = Assert.Single(log.Lines);
        Assert.Equal(new LogLine(LogLevel.Trace, text), line);
        Assert.True(GameTrace.IsTrace(line));
    }

    /// <summary>
    /// Level and whole text must both match. "UA" has a letter where Cash writes its number, "A"
    /// lacks the number of LevelsOpen, and "cash5Reward" lacks the second amount of CashReward.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Error, "Coming")]          // a fault that happens to read like one stays a fault
    [InlineData(LogLevel.Info, "U500")]
    [InlineData(LogLevel.Trace, "Unexpected state")] // the old prefix rule would have hidden this
    [InlineData(LogLevel.Trace, "UA")]
    [InlineData(LogLevel.Trace, "A")]
    [InlineData(LogLevel.Trace, "cashRewardx")]
    [InlineData(LogLevel.Trace, "cash5Reward")]
    [InlineData(LogLevel.Trace, "Coming soon")]
    public void Lines_that_only_look_like_the_fixed_ones_are_not_taken_for_them(LogLevel level, string text) =>
        Assert.False(GameTrace.IsTrace(new LogLine(level, text)));
}
