/*
 * Checks how a town's lights, zebras and signal timings are read against a small grid of three
 * streets each way. Read wraps a "streets" fragment in a whole town file, deserializes it and
 * hands the grid and an empty fault list to the lint, which fills the list and returns the plan.
 * The tests then look at both: a fault does not stop the plan from being built.
 */
using System.Text.Json;
using Busway.Game.Levels;

namespace Busway.Game.Tests.Levels;

/// <summary>The "streets" of a town file: its lights and zebras checked against the file's grid, one fault a line.</summary>
public sealed class StreetsLintTests
{
    static (Busway.Game.Scenes.Levels.StreetsPlan Plan, List<string> Faults) Read(string streets)
    {
        // The streets run at x = 0, 110, 220 and z = 0, 160, 320, so crossings are the pairs of
        // these, such as (110, 160). The expected faults depend on this grid.
        var file = JsonSerializer.Deserialize("{\"xs\":[0,110,220],\"zs\":[0,160,320],\"streets\":" + streets + "}", LevelJson.Default.TownFile)!;
        var faults = new List<string>();
        var plan = StreetsLint.Read("town.json", file.Streets, file.Xs!, file.Zs!, faults);
        return (plan, faults);
    }

    [Theory]
    [InlineData("""{"lights":[[110,50]]}""", "town.json: $.streets.lights[0]: (110, 50) is not a crossing of the town's streets")]
    [InlineData("""{"lights":[[110,0],[110,0]]}""", "town.json: $.streets.lights[1]: (110, 0) has its lights already")]
    [InlineData("""{"lights":[[110]]}""", "town.json: $.streets.lights[0]: must be [x, z]")]
    [InlineData("""{"green":1}""", "town.json: $.streets.green: must be 3 … 120 s, is 1")]
    [InlineData("""{"amber":0}""", "town.json: $.streets.amber: must be 1 … 10 s, is 0")]
    [InlineData("""{"allRed":11}""", "town.json: $.streets.allRed: must be 0 … 10 s, is 11")]
    [InlineData("""{"priority":-5}""", "town.json: $.streets.priority: must be 0 … 200 m, is -5")]
    [InlineData("""{"walkers":9}""", "town.json: $.streets.walkers: must be 0 … 8, is 9")]
    [InlineData("""{"zebras":[[0,170]]}""", "town.json: $.streets.zebras[0]: 10 m from a crossing's middle: keep 20 m")]
    [InlineData("""{"zebras":[[50,50]]}""", "town.json: $.streets.zebras[0]: (50, 50) is not on a street's middle line between two crossings")]
    [InlineData("""{"zebras":[[0,400]]}""", "town.json: $.streets.zebras[0]: (0, 400) is not on a street's middle line between two crossings")]
    public void A_fault_is_one_line_naming_the_field(string streets, string fault)
    {
        var (plan, faults) = Read(streets);
        // Exactly one fault is allowed, so a bad value must not set off a second check. For
        // example, (0, 170) is on the street x = 0 but 10 m from the crossing at (0, 160), while
        // (0, 400) is past the last street at z = 320.
        Assert.Equal([fault], faults);
        // What is sound of it is still read; the faulty light or zebra is left out.
        Assert.DoesNotContain(plan.Zebras, z => z.X == 50 || z.Y == 170 || z.Y == 400);
    }

    [Fact]
    public void Sound_streets_read_into_the_plan()
    {
        // Both zebras keep the 20 m: (0, 290) is 30 m from the crossing at (0, 320), and (88, 0)
        // is 22 m from the one at (110, 0).
        var (plan, faults) = Read("""{"lights":[[110,0],[0,160]],"green":10,"amber":2,"allRed":1,"priority":50,"zebras":[[0,290],[88,0]],"walkers":3}""");
        Assert.Empty(faults);
        Assert.Equal(2, plan.Lights.Length);
        Assert.Equal(2, plan.Zebras.Length);
        Assert.Equal((10f, 2f, 1f, 50f, 3), (plan.Green, plan.Amber, plan.AllRed, plan.Priority, plan.Walkers));
    }

    [Fact]
    public void A_town_without_streets_has_none()
    {
        // Without the field there is nothing to read, and the lint must take that as an empty plan
        // and not as a fault.
        var file = JsonSerializer.Deserialize("""{"xs":[0,110,220],"zs":[0,160,320]}""", LevelJson.Default.TownFile)!;
        var faults = new List<string>();
        var plan = StreetsLint.Read("town.json", file.Streets, file.Xs!, file.Zs!, faults);
        Assert.Empty(faults);
        Assert.Empty(plan.Lights);
        Assert.Empty(plan.Zebras);
    }
}
