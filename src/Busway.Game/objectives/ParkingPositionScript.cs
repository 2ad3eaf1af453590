using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Objectives;

/// <summary>
/// An intermediate bay: hold the bus inside for one second, open the door, let the passenger board,
/// then the next objective comes on and this bay goes away.
/// </summary>
public sealed class ParkingPositionScript : Behaviour
{
    public bool isInParkingPosition;
    public bool isReadyTostartParking;
    public Image? parkingImage;
    public SceneObject? MainCamera;
    public SceneObject? ParkingCamera;
    public SceneObject?[] Buses = new SceneObject?[4];
    public SceneObject? OpenGateButton;
    public static int PassengerCount;
    public bool isPassengerIsInTheBus;
    public SceneObject? FinalPosition;

    protected override void OnStart()
    {
        Bays.CollectBuses(this, ref Buses);
        PassengerCount = 0;
        isPassengerIsInTheBus = false;
        isInParkingPosition = false;
        isReadyTostartParking = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != "Player") return;
        isInParkingPosition = true;
        Named.Show(parkingImage?.SceneObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Tag != "Player") return;
        isInParkingPosition = false;
        if (parkingImage != null)
        {
            parkingImage.FillAmount = 0f;
            parkingImage.SceneObject.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        if (isInParkingPosition && parkingImage != null)
        {
            if (parkingImage.FillAmount < 1f && !isReadyTostartParking) parkingImage.FillAmount += Time.Delta;
            else if (!isReadyTostartParking) ActivateParking();
        }
        if (PassengerCount == 1 && !isPassengerIsInTheBus) DriveBusAgain();
    }

    void ActivateParking()
    {
        if (parkingImage != null) parkingImage.FillAmount = 0f;
        isReadyTostartParking = true;
        Bays.Freeze(this, Buses);
        Named.Hide(MainCamera);
        Named.Show(ParkingCamera);
        Named.Show(OpenGateButton);
        if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(false);
        Transform.Find("arrow")?.SceneObject.SetActive(false);
    }

    public void DoorOpenButtonClicked()
    {
        var group = Transform.Find("Characters");
        if (group != null) Bays.StartPassenger(this, group.SceneObject);
        Named.Hide(OpenGateButton);
    }

    void DriveBusAgain()
    {
        isPassengerIsInTheBus = true;
        Named.Show(MainCamera);
        Named.Hide(ParkingCamera);
        foreach (var bus in Buses) Bodies.SetKinematic(this, bus, false);
        Named.Show(FinalPosition);
        Destroy(SceneObject);
    }
}
