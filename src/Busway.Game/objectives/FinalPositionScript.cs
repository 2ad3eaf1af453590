using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Play;
using Busway.Game.Vehicle;

namespace Busway.Game.Objectives;

/// <summary>The last bay of a level: hold still, the door opens by itself, the passengers walk out, the level completes.</summary>
public sealed class FinalPositionScript : HoldStillBay
{
    public static int PassengerCount { get => RunValues.Now.finalPassengers; set => RunValues.Now.finalPassengers = value; }
    public SceneObject? Characters;

    protected override int Passengers { get => PassengerCount; set => PassengerCount = value; }

    protected override void ActivateParking()
    {
        TakeBus();
        // The bus is in the last bay: the passengers' walk must not run the clock out.
        GameplayScript.Reach(this)?.ObjectiveMet();
        Transform.Find("arrow")?.SceneObject.SetActive(false);
        if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(false);
        Invoke(nameof(DoorOpenButtonClicked), 1.5f);
    }

    public void DoorOpenButtonClicked()
    {
        this.Show(Characters);
        var group = Transform.Find("Characters");
        if (group != null) Bays.StartPassenger(this, group.SceneObject);
        BusSounds.Of(Buses)?.DoorMoved();
    }

    protected override void DriveBusAgain()
    {
        isPassengerIsInTheBus = true;
        Log.Info("2x");
        GameplayScript.Reach(this)?.ShowGameComplete();
    }
}
