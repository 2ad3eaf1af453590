using Busway.Engine;

namespace Busway.Game.Scenes;

public static class GamePlayScene
{
    public static void Build(Scene scene) => Placeholder.Build(scene);
}
