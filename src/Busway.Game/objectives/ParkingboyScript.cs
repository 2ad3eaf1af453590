using System.Collections;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Packages.Vehicles;

namespace Busway.Game.Objectives;

/// <summary>
/// The valet at the hotel entrance: meeting him opens his dialog; its OK plays the key hand-over and then
/// gives the player the valet to walk back to the bus and park it.
/// </summary>
public sealed class ParkingboyScript : Behaviour
{
    /// <summary>The standing valet figure shown before the hand-over.</summary>
    public SceneObject? fakeparkingboy;
    /// <summary>The valet the player walks after the hand-over.</summary>
    public SceneObject? parkingboyoriginal;
    /// <summary>The player's own figure on foot, hidden at the hand-over.</summary>
    public SceneObject? myplayer;
    /// <summary>The dialog shown when the guest meets the valet.</summary>
    public SceneObject? parkingboydialouge;
    public SceneObject? parkingboycamerapivot;
    public SceneObject? parkingboypath;
    public SceneObject? finalparkingpath;
    /// <summary>The walking valet's camera target, handed to `ExitCarScript`.</summary>
    public SceneObject? parkingboyoriginalcom;
    public SceneObject? arrow;
    public SceneObject? parkingcharacters;
    public SceneObject? parkingcamera;
    /// <summary>The main camera, hidden while the hand-over's own camera shows.</summary>
    public SceneObject? maincamerahandle;
    /// <summary>The key in the guest's hand, then in the valet's.</summary>
    public SceneObject? businessmankey;
    public SceneObject? valletboykey;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != Tags.ParkingBoy) return;
        this.Show(parkingboydialouge);
        Log.Info("parking boy is here");
    }

    /// <summary>The valet dialog's OK: the hand-over scene, then control passes to the valet 3 s later.</summary>
    public void parkingboyokbuttonclicked()
    {
        this.Show(parkingcharacters);
        StartSequence(keychange());
        this.Show(parkingcamera);
        this.Hide(parkingboydialouge);
        this.Hide(fakeparkingboy);
        this.Hide(myplayer);
        this.Hide(parkingboypath);
        this.Hide(arrow);
        // Neither trigger fires again: the hand-over happens once.
        SwitchOff(GetComponent<BoxCollider>(), SceneObject);
        var bay = FindActive<HotelParkingScript>();
        if (bay != null) SwitchOff(bay.GetComponent<BoxCollider>(), bay.SceneObject);
        this.Hide(maincamerahandle);
        Invoke(nameof(parkingboyscripthandler), 3f);
    }

    void SwitchOff(BoxCollider? box, SceneObject owner)
    {
        if (box == null) Log.Error($"\"{owner.Name}\" has no box collider");
        else box.Enabled = false;
    }

    /// <summary>The key passes from the player's hand to the valet's.</summary>
    IEnumerator keychange()
    {
        this.Show(businessmankey);
        yield return Wait.Seconds(1.2f);
        this.Hide(businessmankey);
        this.Show(valletboykey);
    }

    /// <summary>The end of the hand-over scene: the valet is the one the player walks from now on.</summary>
    public void parkingboyscripthandler()
    {
        this.Hide(parkingcamera);
        this.Show(maincamerahandle);
        this.Hide(parkingcharacters);
        this.Show(parkingboyoriginal);
        var camera = FollowCamera.Reach(this);
        if (camera != null && parkingboycamerapivot != null) camera.Target = parkingboycamerapivot.Transform;
        this.Show(finalparkingpath);
        // Leaving and entering the bus now move the valet.
        var exit = FindActive<ExitCarScript>();
        if (exit == null) return;
        exit.player = parkingboyoriginal;
        exit.playerCom = parkingboyoriginalcom;
    }
}
