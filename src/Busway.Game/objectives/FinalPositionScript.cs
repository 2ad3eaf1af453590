using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Play;

namespace Busway.Game.Objectives;

/// <summary>The last bay of a level: hold still, the door opens by itself, the passengers walk out, the level completes.</summary>
public sealed class FinalPositionScript : Behaviour
{
    public bool isInParkingPosition;
    public bool isReadyTostartParking;
    public Image? parkingImage;
    public SceneObject? MainCamera;
    public SceneObject? ParkingCamera;
    public SceneObject?[] Buses = new SceneObject?[4];
    public static int PassengerCount;
    public bool isPassengerIsInTheBus;
    public SceneObject? Characters;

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
        Transform.Find("arrow")?.SceneObject.SetActive(false);
        if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(false);
        Invoke(nameof(DoorOpenButtonClicked), 1.5f);
    }

    public void DoorOpenButtonClicked()
    {
        Named.Show(Characters);
        var group = Transform.Find("Characters");
        if (group != null) Bays.StartPassenger(this, group.SceneObject);
    }

    void DriveBusAgain()
    {
        isPassengerIsInTheBus = true;
        Log.Info("2x");
        FindActive<GameplayScript>()?.ShowGameComplete();
    }
}
