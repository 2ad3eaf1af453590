using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Vehicle;

namespace Busway.Game.Objectives;

/// <summary>
/// An intermediate bay: hold the bus inside for one second, open the door, let the passenger board,
/// then the next objective comes on and this bay goes away.
/// </summary>
public sealed class ParkingPositionScript : HoldStillBay
{
    public SceneObject? OpenGateButton;
    public static int PassengerCount { get => RunValues.Now.parkingPassengers; set => RunValues.Now.parkingPassengers = value; }
    public SceneObject? FinalPosition;

    protected override int Passengers { get => PassengerCount; set => PassengerCount = value; }

    protected override void ActivateParking()
    {
        TakeBus();
        this.Show(OpenGateButton);
        if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(false);
        Transform.Find("arrow")?.SceneObject.SetActive(false);
    }

    public void DoorOpenButtonClicked()
    {
        var group = Transform.Find("Characters");
        if (group != null) Bays.StartPassenger(this, group.SceneObject);
        this.Hide(OpenGateButton);
        BusSounds.Of(Buses)?.DoorMoved();
    }

    protected override void DriveBusAgain()
    {
        isPassengerIsInTheBus = true;
        Play.DrivingRecord.Reach(this)?.Boarded();
        BusSounds.Of(Buses)?.DoorMoved();
        this.Show(MainCamera);
        this.Hide(ParkingCamera);
        foreach (var bus in Buses) Bodies.SetKinematic(this, bus, false);
        this.Show(FinalPosition);
        Destroy(SceneObject);
    }
}
