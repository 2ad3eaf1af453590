using System.Numerics;
using Busway.Engine;
using Busway.Game.Objectives;
using Busway.Packages.Waypoints;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>Puts a path mover on a walking passenger.</summary>
public static class Walkers
{
    public const float WalkSpeed = 1.6f;

    /// <summary>The mover is disabled until its bay starts it, unless startNow (it then sets off when its group appears).</summary>
    public static void Attach(SceneObject person, Vector3[] path, bool startNow)
    {
        var mover = person.Add<PathMover>(m =>
        {
            m.Points = path; m.Speed = WalkSpeed; m.TurnSpeed = 540f; m.FaceHeading = true; m.SnapToStart = true;
        });
        mover.Enabled = startNow;
        if (!startNow) person.Add<WalkOnCue>();
        if (startNow) person.GetComponent<Animator>()?.SetBool("walk", true);
    }
}
