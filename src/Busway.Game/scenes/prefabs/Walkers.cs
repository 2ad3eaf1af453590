using System.Numerics;
using Busway.Engine;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>Puts a path mover on a walking passenger.</summary>
public static class Walkers
{
    public const float WalkSpeed = 1.5f;

    public static void Attach(SceneObject person, Vector3[] path, bool startNow)
    {
    }
}
