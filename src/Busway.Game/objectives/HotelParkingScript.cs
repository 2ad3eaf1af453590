using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Play;

namespace Busway.Game.Objectives;

/// <summary>
/// The drop-off bay in front of the hotel: hold the bus inside for one second, then it is frozen there,
/// the exit button comes up and the dialog sends the player on foot to find the valet.
/// </summary>
public sealed class HotelParkingScript : Behaviour
{
    /// <summary>The hold-still gauge of the drop-off bay.</summary>
    public Image? parkingimage;
    /// <summary>The bus is inside the hotel's drop-off bay.</summary>
    public bool isparkingtrue;
    public Rigidbody? car1, car2, car3, car4;
    public SceneObject? parkingimageobject;
    public SceneObject? exitcarbutton;
    public SceneObject? hotelparkingpath;
    /// <summary>The dialog that tells the player to hand the bus to the valet.</summary>
    public SceneObject? hotelparkingobjectivedialouge;
    public SceneObject? parkingboypath;

    /// <summary>Where the bus's middle stood from the bay's when the bay took it (<see cref="BayCloseness.Offset"/>); null until then.</summary>
    public System.Numerics.Vector2? TakenOffset { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != Tags.SitCar) return;
        if (parkingimage != null) parkingimage.Enabled = true;
        isparkingtrue = true;
    }

    // Any collider leaving counts, whatever its tag; the bus stays frozen if it was.
    protected override void OnTriggerExit(Collider other)
    {
        isparkingtrue = false;
        if (parkingimage != null)
        {
            parkingimage.FillAmount = 0f;
            parkingimage.Enabled = false;
        }
        this.Show(parkingimageobject);
        this.Show(hotelparkingpath);
        this.Hide(parkingboypath);
    }

    protected override void OnFrame()
    {
        if (parkingimage == null || !isparkingtrue || parkingimage.FillAmount >= 1f) return;
        parkingimage.FillAmount += Time.Delta;
        PlayerParkingPostionTransform();
    }

    /// <summary>The hand-over, on the frame the fill reaches exactly 1.</summary>
    public void PlayerParkingPostionTransform()
    {
        if (parkingimage == null || parkingimage.FillAmount != 1f) return;
        GameplayScript.Reach(this)?.HideGameButtons();
        parkingimage.Enabled = false;
        var body = Settings.GetInt(StoredKeys.SelectedBus, 1) switch { 1 => car1, 2 => car2, 3 => car3, 4 => car4, _ => null };
        if (body != null)
        {
            TakenOffset = BayCloseness.Offset(Transform, body.Transform.Position);
            DrivingRecord.Reach(this)?.Stopped(BayCloseness.Of(TakenOffset.Value));
            body.IsKinematic = true;
        }
        Rumbles.Play(Input, RumbleEvent.BayTaken);
        this.Hide(parkingimageobject);
        this.Show(exitcarbutton);
        this.Hide(hotelparkingpath);
        this.Show(parkingboypath);
        this.Show(hotelparkingobjectivedialouge);
    }

    /// <summary>The hotel dialog's OK: the valet's marker comes up and his trigger is armed.</summary>
    public void OKhotelparkingobjectivedialougeclicked()
    {
        var boy = FindActive<ParkingboyScript>();
        this.Show(boy?.arrow);
        this.Hide(hotelparkingobjectivedialouge);
        if (boy == null) return;
        var box = boy.GetComponent<BoxCollider>();
        if (box == null) Log.Error($"\"{boy.SceneObject.Name}\" has no box collider; the valet cannot be met");
        else box.Enabled = true;
    }
}
