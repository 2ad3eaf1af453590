using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Scenes.Prefabs;

namespace Busway.Game.Tests.Scenes;

/// <summary>The environment choice lights the playable scenes that follow it, and changes nothing else there.</summary>
public sealed class EnvironmentLookTests
{
    sealed record Seen(Light Sun, Color Sky, int LampGlows, float Headlight, List<string> Rest);

    static Seen Look(string scene, int environment)
    {
        using var host = SceneHost.New(mode: scene == "CityStuntMode" ? 1 : 2);
        GameConstants.enviormentNo = environment;
        host.Load(scene);
        Light? sun = null; Color sky = default; int lamps = 0; float head = 0;
        var rest = new List<string>();
        host.Runtime.Scenes.Active!.ForEachObject(o =>
        {
            if (o.GetComponent<Light>() is { } l) sun = l;
            if (o.Tag == "MainCamera" && o.GetComponent<Camera>() is { } c) sky = c.Background;
            if (o.Name == "LampGlow") { lamps++; return; }
            if (o.Name == "HeadlightL" && o.GetComponent<LensFlare>() is { } f) head = f.Brightness;
            if (o.Name == "StreetLamps") return;
            // Glows may be lit after dark; every other part stays as it is.
            rest.Add(o.Name + ":" + o.Components.Count(c => c is not LensFlare));
        });
        return new(sun!, sky, lamps, head, rest);
    }

    public static TheoryData<string, int, Daylight> Cases => new()
    {
        { "GamePlay", 2, Daylight.Sunset },
        { "GamePlay", 3, Daylight.Night },
        { "CityStuntMode", 3, Daylight.Night },
        { "GamePlay", 7, Daylight.Day },     // a number with no look of its own is day
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_chosen_environment_sets_the_light_and_nothing_else(string scene, int environment, Daylight expected)
    {
        var day = Look(scene, 1);
        var seen = Look(scene, environment);
        var sky = Sky.Of(environment);
        Assert.Equal(expected, sky.Time);
        Assert.Equal(sky.Intensity, seen.Sun.Intensity);
        Assert.Equal(sky.Sun, seen.Sun.Color);
        Assert.Equal(sky.Background, seen.Sky);
        Assert.Equal(sky.HeadlightGlow, seen.Headlight);
        Assert.Equal(0, day.LampGlows);
        if (expected == Daylight.Night) Assert.True(seen.LampGlows > 10, $"{seen.LampGlows} street lamps lit at night");
        else Assert.Equal(0, seen.LampGlows);
        if (expected != Daylight.Day) Assert.NotEqual(day.Sky, seen.Sky);
        // Everything else in the scene is the same objects with the same parts.
        Assert.Equal(day.Rest, seen.Rest);
    }
}
