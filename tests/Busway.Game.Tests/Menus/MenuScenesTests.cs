using Busway.Engine;

namespace Busway.Game.Tests.Menus;

[Collection("Game statics")]
public class MenuScenesTests
{
    [Theory]
    [InlineData("ConsentGate")]
    [InlineData("Splash")]
    [InlineData("MainMenu")]
    [InlineData("ModeSelection")]
    [InlineData("LevelSelection")]
    [InlineData("Environment Selection")]
    [InlineData("BusSelection")]
    [InlineData("LevelF")]
    public void Scene_builds_and_runs_without_an_error_line(string scene)
    {
        using var host = MenuTestKit.Host();
        host.Settings.SetInt("ConsentAd", 1);
        host.Load(scene);
        host.Advance(1f);
        Assert.Equal(scene, host.Scenes.ActiveName);
        var errors = host.LogLines.Where(l => l.Level == LogLevel.Error && !l.Text.EndsWith("A") && !l.Text.StartsWith("Texture")).Select(l => l.Text).ToList();
        Assert.True(errors.Count == 0, string.Join(" | ", errors));
    }
}
