using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Objectives;

/// <summary>
/// What every parking bay does alike: the bus must stay inside for one second of play while the ring
/// fills; then the bay takes it, and once its passenger count reaches 1 the bay hands over.
/// </summary>
public abstract class HoldStillBay : Behaviour
{
    /// <summary>The bus is inside the bay now.</summary>
    public bool isInParkingPosition;
    /// <summary>The bay has been taken; never cleared afterwards.</summary>
    public bool isReadyTostartParking;
    /// <summary>The hold-still gauge, filled by the time the bus stands in the bay.</summary>
    public Image? parkingImage;
    public SceneObject? MainCamera;
    public SceneObject? ParkingCamera;
    /// <summary>The four buses, collected from "Cars" when the bay starts.</summary>
    public SceneObject?[] Buses = new SceneObject?[4];
    /// <summary>This bay's passengers have boarded.</summary>
    public bool isPassengerIsInTheBus;

    /// <summary>Where the bus's middle stood from the bay's when the bay took it (<see cref="BayCloseness.Offset"/>); null until then.</summary>
    public System.Numerics.Vector2? TakenOffset { get; private set; }

    /// <summary>The class's own passenger counter (each bay class keeps its own).</summary>
    protected abstract int Passengers { get; set; }

    /// <summary>The ring is full: the bay takes the bus.</summary>
    protected abstract void ActivateParking();

    /// <summary>The passenger has arrived: the bay's work is done.</summary>
    protected abstract void DriveBusAgain();

    protected override void OnStart()
    {
        Bays.CollectBuses(this, ref Buses);
        Passengers = 0;
        isPassengerIsInTheBus = false;
        isInParkingPosition = false;
        isReadyTostartParking = false;
        autoBrake = Assists.On(Settings, Log, Assists.AutoBrakeKey);
    }

    bool autoBrake;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player) return;
        isInParkingPosition = true;
        this.Show(parkingImage?.SceneObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player) return;
        isInParkingPosition = false;
        if (parkingImage != null)
        {
            parkingImage.FillAmount = 0f;
            parkingImage.SceneObject.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        // The assist stops the bus in the zone; the ring still fills only while it stands still there.
        if (autoBrake && isInParkingPosition && !isReadyTostartParking) Vehicle.BusInput.Input(this)?.HelpBrake(0.1f);
        if (isInParkingPosition && parkingImage != null)
        {
            if (parkingImage.FillAmount < 1f && !isReadyTostartParking) parkingImage.FillAmount += Time.Delta;
            else if (!isReadyTostartParking) ActivateParking();
        }
        if (Passengers == 1 && !isPassengerIsInTheBus) DriveBusAgain();
    }

    /// <summary>The steps both bays take when they take the bus.</summary>
    protected void TakeBus()
    {
        if (parkingImage != null) parkingImage.FillAmount = 0f;
        isReadyTostartParking = true;
        Replays.RunRecorder.MarkStop(this);
        var bus = Vehicle.BusInput.ActiveBus(this);
        if (bus != null)
        {
            TakenOffset = BayCloseness.Offset(Transform, bus.Transform.Position);
            Play.DrivingRecord.Reach(this)?.Stopped(BayCloseness.Of(TakenOffset.Value));
        }
        Rumbles.Play(Input, RumbleEvent.BayTaken);
        Bays.Freeze(this, Buses);
        this.Hide(MainCamera);
        this.Show(ParkingCamera);
    }
}
