using Busway.Engine;

namespace Busway.Game.Scenes;

public static class LevelSelectionScene
{
    public static void Build(Scene scene) => Placeholder.Build(scene);
}
