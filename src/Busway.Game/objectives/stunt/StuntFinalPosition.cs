using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Play;
using Busway.Packages.Vehicles;

namespace Busway.Game.Objectives;

/// <summary>
/// On the bus: the zone tagged "stuntfinalposition" ends the course. The clock stops, the caption
/// shows, the bus skids to a halt in a turn (the vehicle input reads isOver) and the level completes.
/// Barriers the bus hits are let go to fall.
/// </summary>
public sealed class StuntFinalPosition : Behaviour
{
    public const string FinishTag = Tags.StuntFinalPosition;
    public const string BarrierTag = Tags.Barrier;
    public const string ShowZoneName = "stuntfailshow";

    public SceneObject? completeText;
    public static bool isOver { get => RunValues.Now.stuntOver; set => RunValues.Now.stuntOver = value; }

    // One delegate for the life of the process: the input asks it every physics step.
    static readonly Func<bool> skidWhileOver = static () => isOver;

    protected override void OnCreate() => VehicleInput.ForcedSkid = skidWhileOver;

    protected override void OnStart() => isOver = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != FinishTag || isOver) return;
        Stunts.StopClock(this);
        GameplayScript.Reach(this)?.ObjectiveMet();
        Stunts.StopFollowing(this);
        GameplayScript.Reach(this)?.HideGameButtons();
        isOver = true;
        this.Show(completeText);
        FindActive<VehicleInput>()?.SetSteerInput(-1f);
        var zone = Find(ShowZoneName);
        if (zone != null)
        {
            var box = zone.GetComponent<BoxCollider>();
            if (box != null) box.Enabled = false;
            else Log.Error($"\"{ShowZoneName}\" has no box collider");
        }
        Invoke(nameof(GameComplete), 1f);
    }

    protected override void OnContact(Contact contact)
    {
        var o = contact.Other.SceneObject;
        if (o.Tag != BarrierTag) return;
        var body = o.GetComponent<Rigidbody>() ?? contact.Other.AttachedRigidbody;
        if (body != null) body.IsKinematic = false;
        o.Tag = Tags.Untagged;
    }

    public void GameComplete() => GameplayScript.Reach(this)?.ShowAdGameComplete();
}
