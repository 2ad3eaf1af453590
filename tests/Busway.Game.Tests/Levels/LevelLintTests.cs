/*
 * Feeds level files to the loader and checks what comes back: a level with no faults, a list of
 * faults with no level, or an unreadable file. Nearly all cases start from the one good level and
 * break it through With, so a reported fault can be traced to a single edit. Read passes the JSON
 * from memory, while the size and missing-file cases go through real files in a temporary folder.
 */
using System.Text;
using System.Text.Json.Nodes;
using Busway.Game.Levels;
using Busway.Game.Scenes.Levels;

namespace Busway.Game.Tests.Levels;

/// <summary>The level files' lint: every fault one line with the file and the field, and a faulty level refused whole.</summary>
public sealed class LevelLintTests
{
    // A small good level: up the depot street, right along z = 160, two pick-ups and the final bay.
    const string Good = """
        {
          "name": "Two stops",
          "objective": "Pick up at both stops.",
          "time": 120,
          "route": [[0, 14], [0, 160], [110, 160], [110, 320]],
          "stops": [
            { "kind": "pickup", "segment": 0, "distance": 80 },
            { "kind": "pickup", "segment": 1, "distance": 50 },
            { "kind": "final", "segment": 2, "distance": 70 }
          ],
          "nitro": [{ "segment": 0, "distance": 30 }],
          "weave": [{ "segment": 2, "distance": 40, "side": -5 }]
        }
        """;

    /// <summary>
    /// The name only labels the faults here, since the bytes come from memory; that is why the
    /// expected lines start with "my.json".
    /// </summary>
    static LevelLoad Read(string json) => LevelLoader.Read("my.json", Encoding.UTF8.GetBytes(json), LevelSet.Town);

    static string With(Action<JsonObject> change)
    {
        // Parsed anew on each call, so an edit made for one case cannot leak into the next.
        var o = JsonNode.Parse(Good)!.AsObject();
        change(o);
        return o.ToJsonString();
    }

    [Fact]
    public void A_good_level_reads_into_its_route_stops_and_props()
    {
        var load = Read(Good);
        Assert.Empty(load.Faults);
        var level = load.Level!;
        Assert.Equal("Two stops", level.Name);
        Assert.Equal(3, level.Route.Stops.Length);
        // The last stop is the one that ends the level, and the lint insists on that.
        Assert.Equal(StopKind.Final, level.Route.Stops[^1].Kind);
        Assert.Single(level.Nitro);
        // Side is signed: negative is left of the lane, positive is right. The fault for side 4
        // below shows the reach, 1.5 m right and 6.5 m left.
        Assert.Equal(-5f, level.Weave[0].Side);
        // No demo time given: the stars count from the clock as the built-in levels' are set.
        Assert.Equal(72.7f, level.DemoTime, 1);
    }

    /// <summary>
    /// Distances run along the lane, 2.5 m right of the street's middle. Segment 0 goes from z = 14
    /// to the lane corner at z = 157.5, hence 143.5 m. Segment 1 starts at x = 2.5, so distance 3
    /// is x = 5.5, which is 5.5 m from the crossing at x = 0 and under the 12 m to keep. Four route
    /// nodes make three legs, hence segments 0 to 2. Each row pairs the edited JSON with the exact
    /// line expected, so rewording a message means changing it here too.
    /// </summary>
    public static TheoryData<string, string> Broken() => new()
    {
        { With(o => o["time"] = 0), "my.json: $.time: must be more than 0 s, is 0" },
        { With(o => o["time"] = -3), "my.json: $.time: must be more than 0 s, is -3" },
        { With(o => o.Remove("time")), "my.json: $.time: missing: the clock's seconds" },
        { With(o => o["time"] = "fast"), "my.json: $.time: wrong type: expected a number" },
        { With(o => o["objective"] = ""), "my.json: $.objective: missing: the briefing's objective text" },
        { With(o => o["light"] = "dusk"), "my.json: $.light: unknown light \"dusk\" (one of choice, day, sunset, night)" },
        { With(o => o["colour"] = "red"), "my.json: $.colour: unknown field" },
        { With(o => o["stops"]![1]!["kind"] = "bakery"),
            "my.json: $.stops[1].kind: unknown kind \"bakery\" (one of pickup, final, hotel, valet, trafficCheck, stuntCourse)" },
        { With(o => o["stops"]![0]!["distance"] = 400), "my.json: $.stops[0].distance: off the road: segment 0 is 143.5 m long" },
        { With(o => o["stops"]![0]!["side"] = 4), "my.json: $.stops[0].side: off the road, into the pavement and buildings: the road reaches 1.5 m right and 6.5 m left of the lane" },
        { With(o => o["stops"]![1]!["distance"] = 3), "my.json: $.stops[1].distance: in a crossing (5.5 m from its middle, keep 12 m)" },
        { With(o => o["stops"]![0]!["segment"] = 7), "my.json: $.stops[0].segment: the route has segments 0 … 2" },
        { With(o => o["stops"]![2]!["kind"] = "pickup"),
            "my.json: $.stops[2]: the last stop must end the level (final, valet, trafficCheck or stuntCourse)" },
        { With(o => o["route"]![2] = new JsonArray(110, 200)),
            "my.json: $.route[2]: the leg from (0, 160) to (110, 200) goes through buildings: legs run along a street" },
        { With(o => o["route"]![0] = new JsonArray(110, 0)), "my.json: $.route[0]: every route starts at the depot (0, 14)" },
        { With(o => o["route"]![3] = new JsonArray(110, 900)), "my.json: $.route[3]: (110, 900) lies outside the town" },
        { With(o => o["route"] = new JsonArray(new JsonArray(0, 14))), "my.json: $.route: needs at least two nodes" },
        { With(o => o["nitro"]![0]!["segment"] = "one"), "my.json: $.nitro[0].segment: wrong type: expected a whole number" },
        { With(o => o["stops"]![2]!["kind"] = "hotel"), "my.json: $.stops[2]: a hotel stop needs the valet stop after it" },
        { With(o => o["stops"]![2]!["kind"] = "trafficCheck"),
            "my.json: $.trafficCheck: missing: a trafficCheck stop needs the checked car (carWaits, carSpeed, carLoop)" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Each_fault_is_one_line_naming_the_file_the_field_and_what_is_wrong_and_the_level_is_refused(string json, string line)
    {
        var load = Read(json);
        Assert.Null(load.Level);
        // Unreadable is kept for files that cannot be parsed or read at all; a level with wrong
        // fields was read and then refused.
        Assert.False(load.Unreadable);
        // Looks for the line among the faults and does not demand that it is the only one, as one
        // edit may upset several checks.
        Assert.Contains(line, load.Faults.Select(f => f.ToString()));
    }

    [Fact]
    public void Several_faults_are_all_named_not_only_the_first()
    {
        var load = Read(With(o => { o["time"] = 0; o["stops"]![0]!["distance"] = 400; o["light"] = "dusk"; }));
        // The order is the lint's own, not that of the edits: the light is changed last but
        // reported before the stop. The list must match in full, so an extra fault fails as well.
        Assert.Equal(["$.time", "$.light", "$.stops[0].distance"], load.Faults.Select(f => f.Path).ToArray());
    }

    [Theory]
    [InlineData("{ \"time\": 12", "not JSON")]
    [InlineData("", "not JSON")]
    public void A_file_that_is_not_JSON_is_unreadable(string json, string what)
    {
        var load = Read(json);
        Assert.True(load.Unreadable);
        // Only the start is compared, which leaves the rest of the parser's message free to vary.
        // The path is the bare root, as there is no field to name.
        Assert.StartsWith("my.json: $: " + what, load.Faults[0].ToString());
    }

    [Fact]
    public void Files_too_big_or_missing_are_unreadable()
    {
        var dir = Directory.CreateTempSubdirectory("busway-lint-").FullName;
        try
        {
            var big = Path.Combine(dir, "big.json");
            // The text is valid JSON and each letter is one byte, so the file is 11 bytes over the
            // limit (the limit in letters plus the wrapping) and only its size can refuse it.
            File.WriteAllText(big, "{\"name\":\"" + new string('a', (int)LevelLoader.MaxFileBytes) + "\"}");
            Assert.True(LevelLoader.ReadFile(big, LevelSet.Town).Unreadable);
            // A missing file comes back as an unreadable result and not as an exception.
            Assert.True(LevelLoader.ReadFile(Path.Combine(dir, "none.json"), LevelSet.Town).Unreadable);
        }
        finally { Directory.Delete(dir, true); }
    }
}
