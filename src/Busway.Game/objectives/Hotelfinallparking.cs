using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Play;
using Busway.Packages.Vehicles;

namespace Busway.Game.Objectives;

/// <summary>
/// The valet bay: hold the bus inside for one second; then it is frozen, the camera circles it and the
/// level completes 6 s later.
/// </summary>
public sealed class Hotelfinallparking : Behaviour
{
    /// <summary>The hold-still gauge of the final bay.</summary>
    public Image? parkingimage;
    /// <summary>The bus is inside the valet's final bay.</summary>
    public bool Isfinalparking;
    public SceneObject? car1, car2, car3, car4;
    /// <summary>The follow camera's targets on buses 1–4.</summary>
    public SceneObject? car1com, car2com, car3com, car4com;

    bool completionScheduled;
    FollowCamera? camera;
    GameplayScript? controller;
    Transform? pathEnd;
    bool looked;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != Tags.SitCar) return;
        if (parkingimage != null) parkingimage.Enabled = true;
        Isfinalparking = true;
    }

    // Any collider leaving counts, whatever its tag.
    protected override void OnTriggerExit(Collider other)
    {
        Isfinalparking = false;
        if (parkingimage == null) return;
        parkingimage.FillAmount = 0f;
        parkingimage.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (parkingimage == null) return;
        if (parkingimage.FillAmount < 1f && Isfinalparking) parkingimage.FillAmount += Time.Delta;
        if (parkingimage.FillAmount != 1f || !Isfinalparking) return;

        int n = Settings.GetInt(StoredKeys.SelectedBus, 1);
        var car = n switch { 1 => car1, 2 => car2, 3 => car3, 4 => car4, _ => null };
        var com = n switch { 1 => car1com, 2 => car2com, 3 => car3com, 4 => car4com, _ => null };
        if (n >= 1 && n <= 4)
        {
            Bodies.SetKinematic(this, car, true);
            // The follow camera targets this object, so turning it circles the view round the parked bus.
            if (com != null)
            {
                var e = com.Transform.EulerAngles;
                com.Transform.EulerAngles = new System.Numerics.Vector3(e.X, e.Y + 0.5f, e.Z);
            }
        }

        // Looked up once: these run every frame while the bus stands in the bay.
        if (!looked)
        {
            looked = true;
            controller = GameplayScript.Reach(this);
            camera = FollowCamera.Reach(this);
            // A missing end piece is named once, not on every frame the bus stands here.
            pathEnd = Transform.Find("parking path");
        }
        controller?.HideGameButtons();
        if (camera != null) camera.FollowVelocity = false;
        parkingimage.Enabled = false;
        if (pathEnd != null) pathEnd.SceneObject.SetActive(false);

        if (completionScheduled) return;
        completionScheduled = true;
        controller?.ObjectiveMet();
        Invoke(nameof(ShowgameComplete), 6f);
    }

    public void ShowgameComplete()
    {
        Log.Info("3x");
        GameplayScript.Reach(this)?.ShowGameComplete();
    }
}
