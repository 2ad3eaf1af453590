using Busway.Engine;

namespace Busway.Game.Scenes;

public static class CityStuntModeScene
{
    public static void Build(Scene scene) => Placeholder.Build(scene);
}
