using Busway.Engine;
using Busway.Packages.Waypoints;

namespace Busway.Game.Objectives;

/// <summary>
/// Sets the walker's path mover off once its "walk" bool is raised, for bays that only raise the bool.
/// Costs one bool read a frame until then, and nothing after.
/// </summary>
public sealed class WalkOnCue : Behaviour
{
    Animator? animator;
    PathMover? mover;

    protected override void OnStart()
    {
        animator = GetComponent<Animator>();
        mover = GetComponent<PathMover>();
    }

    protected override void OnFrame()
    {
        if (animator == null || mover == null || !animator.GetBool("walk")) return;
        mover.Enabled = true;
        Enabled = false;
    }
}
