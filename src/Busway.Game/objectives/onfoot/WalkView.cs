using System.Numerics;
using Busway.Engine;
using Busway.Packages.Vehicles;

namespace Busway.Game.Objectives;

/// <summary>
/// On a walker's camera target: keeps the target looking one fixed way, whichever way the walker turns, and
/// brings the follow camera in close while it follows this target. The bus's distance is too far for a person:
/// from behind someone walking away from a building the camera would stand inside it.
/// </summary>
public sealed class WalkView : Behaviour
{
    public Vector3 Heading = Vector3.UnitZ;
    public float Distance = 6f, Height = 2.2f, LookHeight = 0.1f;

    FollowCamera? camera;
    float busDistance, busHeight, busLook;
    bool applied;

    protected override void OnFrame()
    {
        var h = Heading with { Y = 0 };
        if (h.LengthSquared() > 1e-6f) Transform.Rotation = EulerMath.LookRotation(Vector3.Normalize(h), Vector3.UnitY);
        camera ??= FollowCamera.Reach(this, quiet: true);
        if (camera == null) return;
        bool followed = camera.Target == Transform;
        if (followed && !applied)
        {
            busDistance = camera.Distance;
            busHeight = camera.Height;
            busLook = camera.LookHeight;
            camera.Distance = Distance;
            camera.Height = Height;
            camera.LookHeight = LookHeight;
            applied = true;
        }
        else if (!followed && applied) Restore();
    }

    protected override void OnDisable()
    {
        if (applied) Restore();
    }

    void Restore()
    {
        applied = false;
        if (camera == null) return;
        camera.Distance = busDistance;
        camera.Height = busHeight;
        camera.LookHeight = busLook;
    }
}
