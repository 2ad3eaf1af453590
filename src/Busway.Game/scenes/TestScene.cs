using Busway.Engine;

namespace Busway.Game.Scenes;

/// <summary>The showroom: every engine feature in one place, to see it working in the window.</summary>
public static partial class TestScene
{
    public static void Build(Scene scene)
    {
        Placeholder.Build(scene);
        AddDrivingYard(scene);
        AddAdShowcase(scene);
    }

    static partial void AddDrivingYard(Scene scene);
    static partial void AddAdShowcase(Scene scene);
}
