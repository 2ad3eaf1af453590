using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Play;
using Busway.Packages.Vehicles;

namespace Busway.Game.Objectives;

/// <summary>On the bus: falling into a zone tagged "stuntfail" stops the clock, shows the fail picture in slow motion and fails the level.</summary>
public sealed class StuntFailScript : Behaviour
{
    public const string FailTag = Tags.StuntFail;
    public const float SlowScale = 0.5f;

    /// <summary>The fall has been triggered once.</summary>
    public bool isgamefail;
    public Image? failedimage;

    protected override void OnStart() => isgamefail = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != FailTag || isgamefail) return;
        Log.Info("coming here");
        var level = GameplayScript.Reach(this, quiet: true);
        if (level != null) level.failCause = FailCause.FellOff;
        Stunts.StopClock(this);
        if (failedimage != null) failedimage.Enabled = true;
        Stunts.StopFollowing(this);
        Time.Scale = SlowScale;
        // One second of the slowed game: two seconds on the wall clock.
        Invoke(nameof(Gameovershow), 1f);
        isgamefail = true;
        GameplayScript.Reach(this)?.HideGameButtons();
    }

    public void Gameovershow()
    {
        GameplayScript.Reach(this)?.ShowAdGamefail();
        if (failedimage != null) failedimage.Enabled = false;
    }
}

/// <summary>What the stunt triggers do to the level controller and the camera.</summary>
internal static class Stunts
{
    /// <summary>Clears the level controller's check: the clock and its time-out stop.</summary>
    public static void StopClock(Behaviour from)
    {
        var level = GameplayScript.Reach(from, quiet: true);
        if (level == null)
        {
            from.Log.Error("No level controller: the clock is not stopped");
            return;
        }
        level.check = false;
    }

    /// <summary>The main camera stays where it is and stops following the bus.</summary>
    public static void StopFollowing(Behaviour from)
    {
        var camera = FollowCamera.Reach(from, quiet: true);
        if (camera == null)
        {
            from.Log.Error("No follow camera on the main camera");
            return;
        }
        camera.Target = null;
    }
}
