using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Play;
using Busway.Game.Vehicle;
using Busway.Packages.Vehicles;

namespace Busway.Game.Objectives;

/// <summary>
/// Leaving the bus to walk, and the end of the traffic-check level: the fine dialog's OK, the
/// dance dialog and the completion after it. One per level scene.
/// </summary>
public sealed class ExitCarScript : Behaviour
{
    public Transform? playerPos1;
    public Transform? playerPos2;
    public Transform? playerPos3;
    public Transform? playerPos4;
    public SceneObject? player;
    public SceneObject? joystick;
    /// <summary>The bodies of buses 1–4, held still while the driver is on foot.</summary>
    public Rigidbody? carKinematic1;
    public Rigidbody? carKinematic2;
    public Rigidbody? carKinematic3;
    public Rigidbody? carKinematic4;
    /// <summary>The follow camera's target on the walking figure; the valet's after the hotel hand-over.</summary>
    public SceneObject? playerCom;
    public SceneObject? exitCarButton;
    public SceneObject? PlayerAnimator;
    public SceneObject? FakePoliceMan;
    public SceneObject? MyJoystick;
    /// <summary>The level music, switched off after the fine.</summary>
    public AudioSource? GPsound;
    public AudioSource? Dancesound;
    public SceneObject? DanceDialog;
    public SceneObject? speedmeter;

    public void ExitCarClicked()
    {
        this.Hide(speedmeter);
        Log.Info("Exit Car button Clicked");
        this.Show(player);
        this.Show(joystick);
        this.Hide(exitCarButton);
        var camera = FollowCamera.Reach(this);
        if (camera != null)
        {
            camera.Target = playerCom?.Transform;
            camera.FollowVelocity = false;
        }
        GameplayScript.Reach(this)?.HideGameButtons();
        SetKinematic(true);
        BusSounds.InUse(this)?.DoorMoved();
        var door = OnFoot.ByBus(Settings.GetInt(StoredKeys.SelectedBus, 1), playerPos1, playerPos2, playerPos3, playerPos4);
        if (door != null && player != null) Place(player, door.Position);
    }

    public void CarKinematicFalse() => SetKinematic(false);

    void SetKinematic(bool kinematic)
    {
        // All the assigned bodies are switched together, whichever bus is selected, so leaving and
        // entering stay symmetrical.
        if (carKinematic1 != null) carKinematic1.IsKinematic = kinematic;
        if (carKinematic2 != null) carKinematic2.IsKinematic = kinematic;
        if (carKinematic3 != null) carKinematic3.IsKinematic = kinematic;
        if (carKinematic4 != null) carKinematic4.IsKinematic = kinematic;
    }

    // A walker with a body is moved through it, so the simulation does not pull it back.
    static void Place(SceneObject walker, System.Numerics.Vector3 position)
    {
        walker.Transform.Position = position;
        var body = walker.GetComponent<Rigidbody>();
        if (body != null && !body.IsKinematic) body.Velocity = System.Numerics.Vector3.Zero;
    }

    public void OkButtonclicked()
    {
        var fine = FindActive<ChallanPositionScript>();
        fine?.DialougeBoxFalse();
        if (GPsound != null) GPsound.Enabled = false;
        Invoke(nameof(ShowDancingDialog), 1f);
    }

    void ShowDancingDialog() => this.Show(DanceDialog);

    public void DanceDialogYesButtonClicked()
    {
        CompleteAfterDance();
        this.Hide(DanceDialog);
        Invoke(nameof(StartDance), 1f);
    }

    public void DanceDialogNoButtonClicked()
    {
        CompleteWithoutDance();
        this.Hide(DanceDialog);
    }

    /// <summary>The level completes when the dance is over.</summary>
    public void CompleteAfterDance() => Invoke(nameof(Gamecomplete), 18f);

    /// <summary>The level completes shortly after the dance is turned down.</summary>
    public void CompleteWithoutDance() => Invoke(nameof(Gamecomplete), 2f);

    void StartDance()
    {
        if (Dancesound != null) Dancesound.Enabled = true;
        if (PlayerAnimator == null)
        {
            Log.Error("ExitCarScript has no PlayerAnimator; nobody dances");
            return;
        }
        var figure = PlayerAnimator.Transform.Find("Joribo");
        if (figure == null) Log.Error($"\"{PlayerAnimator.Name}\" has no child named \"Joribo\"");
        else figure.DetachFromParent();
        if (FakePoliceMan != null)
        {
            FakePoliceMan.SetActive(true);
            FakePoliceMan.Transform.Position = PlayerAnimator.Transform.Position;
        }
        PlayerAnimator.SetActive(false);
    }

    public void Gamecomplete()
    {
        Log.Info("1x");
        GameplayScript.Reach(this)?.ShowGameComplete();
    }
}
