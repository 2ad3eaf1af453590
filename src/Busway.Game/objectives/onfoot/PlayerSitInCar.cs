using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Play;
using Busway.Game.Vehicle;
using Busway.Packages.Vehicles;

namespace Busway.Game.Objectives;

/// <summary>On an on-foot character: the enter button near the bus, and the switch back to driving.</summary>
public sealed class PlayerSitInCar : Behaviour
{
    /// <summary>The follow camera's targets on buses 1–4, taken again when the driver gets in.</summary>
    public SceneObject? carCom1;
    public SceneObject? carCom2;
    public SceneObject? carCom3;
    public SceneObject? carCom4;
    public SceneObject? player;
    public SceneObject? enterCarButton;
    public SceneObject? joystick;
    public SceneObject? exitButton;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.SitCar)) return;
        this.Show(enterCarButton);
        Log.Info("here");
    }

    protected override void OnTriggerStay(Collider other) => this.Show(enterCarButton);

    protected override void OnTriggerExit(Collider other) => this.Hide(enterCarButton);

    // A character taken out of the world reports no exits: its enter button must not stay behind.
    protected override void OnDisable() => this.Hide(enterCarButton);

    public void EnterButtonClicked()
    {
        var exit = FindActive<ExitCarScript>();
        this.Show(exit?.speedmeter);
        var target = OnFoot.ByBus(Settings.GetInt(StoredKeys.SelectedBus, 1), carCom1, carCom2, carCom3, carCom4);
        if (target != null)
        {
            var camera = FollowCamera.Reach(this);
            if (camera != null)
            {
                camera.Target = target.Transform;
                camera.FollowVelocity = true;
            }
        }
        GameplayScript.Reach(this)?.ShowGameButtons();
        BusSounds.InUse(this)?.DoorMoved();
        this.Hide(joystick);
        this.Hide(player);
        this.Hide(enterCarButton);
        this.Show(exitButton);
        exit?.CarKinematicFalse();
    }
}
