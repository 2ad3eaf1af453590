using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Play;

namespace Busway.Game.Vehicle;

/// <summary>
/// The nitro boost on the player's bus: while the button is held it pushes the bus forward up to a
/// speed limit, drains the bar, lights the afterburners and widens the view. Pickups refill the bar;
/// road barriers the bus drives through are knocked loose.
/// </summary>
public sealed class VehicleNitro : Behaviour
{
    public enum Mode { Acceleration = 0, Impulse = 1 }

    /// <summary>
    /// In shares of a full bar: boosting below the speed limit empties it in 1 / 0.2 = 5 seconds.
    /// </summary>
    const float DrainPerSecond = 0.2f;
    const float RefillPerSecond = 35f;
    const float WidenPerSecond = 40f;
    const float NarrowPerSecond = 60f;

    public Mode mode = Mode.Acceleration;
    /// <summary>The boost's strength: an acceleration in m/s², or a speed added each frame in `Impulse` mode.</summary>
    public float value = 10f;
    public float maxVelocity = 50f;
    /// <summary>The main camera's normal and widest field of view while boosting, in degrees.</summary>
    public float startLook = 60f;
    public float EndLook = 75f;
    /// <summary>The nitro button is held.</summary>
    public bool NitroClicked;
    public Image? nitrobar;
    /// <summary>The bus is inside a nitro pick-up.</summary>
    public bool nitrobarimage;
    public SceneObject? Car1AfterBurner1;
    public SceneObject? Car1AfterBurner2;
    /// <summary>The bus's body, taken from the bus when enabled.</summary>
    public Rigidbody? m_rigidbody;
    /// <summary>The boost is on.</summary>
    public bool isNitro;
    /// <summary>The play mode read back when the nitro starts.</summary>
    public int Selectedmode;

    public void NitroButtonClickedDown1()
    {
        NitroClicked = true;
        this.Show(Car1AfterBurner1);
        this.Show(Car1AfterBurner2);
    }

    public void NitroButtonClickedUp1()
    {
        NitroClicked = false;
        this.Hide(Car1AfterBurner1);
        this.Hide(Car1AfterBurner2);
    }

    protected override void OnEnable() => m_rigidbody = SceneObject.GetComponent<Rigidbody>();

    protected override void OnStart()
    {
        // Marks the level mode, but never turns a city run into one: a restarted city would lose its ad timer.
        if (Settings.GetInt(StoredKeys.SelectedMode) != 1) Settings.SetInt(StoredKeys.SelectedMode, 2);
        Selectedmode = Settings.GetInt(StoredKeys.SelectedMode);
    }

    protected override void OnPhysicsStep()
    {
        float dt = Time.Delta;
        var camera = MainCamera();
        if (mode == Mode.Acceleration)
        {
            if (NitroClicked)
            {
                // At or above the limit nothing drains and isNitro keeps its last value, so the
                // view stays wide until the button is released.
                if (Speed() < maxVelocity)
                {
                    if (nitrobar != null) nitrobar.FillAmount -= DrainPerSecond * dt;
                    isNitro = true;
                    Push(Transform.Forward * value);
                    if (camera != null)
                    {
                        if (camera.FieldOfView < EndLook) camera.FieldOfView += WidenPerSecond * dt;
                        // A step can overshoot: 74.8 plus 40 * 0.02 gives 75.6, which is cut back
                        // to 75.
                        if (camera.FieldOfView > EndLook) camera.FieldOfView = EndLook;
                    }
                }
            }
            else isNitro = false;
        }
        if (camera != null)
        {
            if (!isNitro && camera.FieldOfView > startLook) camera.FieldOfView -= NarrowPerSecond * dt;
            if (!isNitro && camera.FieldOfView < startLook) camera.FieldOfView = startLook;
        }
    }

    protected override void OnFrame()
    {
        if (mode == Mode.Impulse && NitroClicked && Speed() < maxVelocity) Kick(Transform.Forward * value);
        if (nitrobar == null) return;
        if (nitrobarimage && nitrobar.FillAmount < 1f) nitrobar.FillAmount += RefillPerSecond * Time.Delta;
        // An empty bar ends the boost in the city as in a level.
        if (nitrobar.FillAmount == 0f && Selectedmode is 1 or 2)
        {
            var controller = GameplayScript.Reach(this);
            if (controller != null) this.Hide(controller.nitrobutton);
            NitroButtonClickedUp1();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.Tag == Tags.Nitro)
        {
            nitrobarimage = true;
            if (nitrobar != null) nitrobar.Enabled = true;
            var controller = GameplayScript.Reach(this);
            if (controller != null) this.Show(controller.nitrobutton);
            var renderer = o.GetComponent<MeshRenderer>();
            if (renderer != null) renderer.Enabled = false;
            o.Transform.Find("FireMobile")?.SceneObject.SetActive(false);
        }
        if (o.Tag == Tags.Barriers)
        {
            Log.Info("barrier");
            Bodies.SetKinematic(this, o, false);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Nitro) return;
        nitrobarimage = false;
        other.SceneObject.SetActive(false);
    }

    Camera? MainCamera() => Scenes.FindWithTag(Tags.MainCamera, quiet: true)?.GetComponent<Camera>();

    /// <summary>
    /// Length in all three axes, so falling and sliding count towards the limit too; 0 without a
    /// body.
    /// </summary>
    float Speed() => m_rigidbody?.Velocity.Length() ?? 0f;

    void Push(Vector3 acceleration) => m_rigidbody?.AddForce(acceleration, ForceMode.Acceleration);

    void Kick(Vector3 velocityChange) => m_rigidbody?.AddForce(velocityChange, ForceMode.VelocityChange);
}
