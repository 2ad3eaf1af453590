/*
 * Holds the built-in level files to their schemas and checks the set the game loads from them. One
 * theory validates every carried file, one test proves that the schema really refuses bad input,
 * and one looks for the special pieces at their places in the loaded set.
 */
using System.Text;
using System.Text.Json;
using Busway.Game.Levels;
using Busway.Game.Scenes.Levels;
using Json.Schema;

namespace Busway.Game.Tests.Levels;

/// <summary>The level files the game carries: each agrees with its schema, the reference a level maker writes to.</summary>
public sealed class BuiltInLevelTests
{
    public static TheoryData<string, string> Files()
    {
        // Three named files plus one for each level, with two digits: 1 gives "level01". The bonus
        // file uses the ordinary level schema.
        var data = new TheoryData<string, string> { { "town", "town.schema" }, { "city", "city.schema" }, { "bonus", "level.schema" } };
        for (int i = 1; i <= Busway.Game.Core.Progress.LevelCount; i++) data.Add($"level{i:D2}", "level.schema");
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Each_built_in_file_agrees_with_its_schema(string file, string schema)
    {
        // A registry of its own for each run, so that a schema parsed under the same address by
        // another run does not clash with it.
        var options = new BuildOptions { SchemaRegistry = new SchemaRegistry() };
        var s = JsonSchema.FromText(Encoding.UTF8.GetString(BuiltInLevels.Bytes(schema)), options, new Uri("https://busway.invalid/" + schema + ".json"));
        using var doc = JsonDocument.Parse(BuiltInLevels.Bytes(file));
        // The list format fills Details with the single findings; the failure message is joined
        // from them with the place of each.
        var result = s.Evaluate(doc.RootElement, new EvaluationOptions { OutputFormat = OutputFormat.List });
        var errors = (result.Details ?? []).Where(d => d.Errors != null).SelectMany(d => d.Errors!.Select(e => $"{d.InstanceLocation}: {e.Value}"));
        Assert.True(result.IsValid, string.Join("\n", errors));
    }

    [Fact]
    public void The_schema_refuses_what_the_lint_refuses_by_type_and_name()
    {
        var options = new BuildOptions { SchemaRegistry = new SchemaRegistry() };
        var s = JsonSchema.FromText(Encoding.UTF8.GetString(BuiltInLevels.Bytes("level.schema")), options, new Uri("https://busway.invalid/level.schema.json"));
        // Each text breaks one rule: a time of 0, an unknown stop kind, and a property the schema
        // does not know. Their stops lie at 80 on a route 146 long, so the distance is not what is
        // refused.
        foreach (var bad in new[]
        {
            """{"objective":"x","time":0,"route":[[0,14],[0,160]],"stops":[{"kind":"final","segment":0,"distance":80}]}""",
            """{"objective":"x","time":50,"route":[[0,14],[0,160]],"stops":[{"kind":"bakery","segment":0,"distance":80}]}""",
            """{"objective":"x","time":50,"route":[[0,14],[0,160]],"stops":[{"kind":"final","segment":0,"distance":80}],"colour":1}""",
        })
        {
            using var doc = JsonDocument.Parse(bad);
            Assert.False(s.Evaluate(doc.RootElement).IsValid, bad);
        }
    }

    [Fact]
    public void The_thirteen_levels_load_in_order_with_their_pieces()
    {
        Assert.Equal(Busway.Game.Core.Progress.LevelCount, LevelSet.All.Length);
        for (int i = 0; i < LevelSet.All.Length; i++) Assert.Equal(i + 1, LevelSet.All[i].Number);
        // Indices count from 0, so these are levels 4, 8 and 13.
        Assert.NotNull(LevelSet.All[3].Hotel);
        Assert.NotNull(LevelSet.All[7].Check);
        Assert.NotNull(LevelSet.All[12].Stunt);
        Assert.True(LevelSet.All[0].Terminal);
        Assert.Equal(23, LevelSet.Bonus.TownSeed);
    }
}
