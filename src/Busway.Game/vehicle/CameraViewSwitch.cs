using Busway.Engine;
using Busway.Game.Core;
using Busway.Packages.Vehicles;

namespace Busway.Game.Vehicle;

/// <summary>
/// On the follow camera: C (or the pad's Y) goes round the views and the choice is kept; Q, E and X held
/// (or the right stick) look left, right and back. In the driver's seat the bus shows its cockpit and
/// leaves out the glazing and the mirrors, which would cover the view from inside, and its own lamps' glows, which would glare
/// up from under the dashboard.
/// </summary>
public sealed class CameraViewSwitch : Behaviour
{
    /// <summary>Names of the body parts under the bus's "Body" that are left out in the seat view (scene data).</summary>
    public string[] Glazing = [];
    /// <summary>False while something else chooses the view (a replay): the keys and the stick are left alone.</summary>
    public bool ReadKeys = true;

    FollowCamera? camera;
    SceneObject? cockpitShown, cockpitFound;
    VehicleController? cockpitVehicle;
    readonly List<MeshRenderer> glazingHidden = new();
    readonly List<LensFlare> glowsHidden = new();

    protected override void OnStart()
    {
        camera = GetComponent<FollowCamera>();
        if (camera == null)
        {
            Log.Error("CameraViewSwitch needs a FollowCamera on the same object");
            return;
        }
        camera.View = CameraOption.Read(Settings, Log);
    }

    protected override void OnFrame()
    {
        if (camera == null || !ReadKeys) return;
        camera.DistanceScale = Math.Clamp(Settings.GetInt(StoredKeys.CameraDistance, 100), GraphicsOptions.CameraDistanceMin,
            GraphicsOptions.CameraDistanceMax) / 100f;
        if (Input.WentDown(InputAction.Camera))
        {
            camera.View = CameraOption.Next(camera.View);
            CameraOption.Write(Settings, camera.View);
        }
        float sx = Input.GetAxis(Axis.PadRightX), sy = Input.GetAxis(Axis.PadRightY);
        bool left = Input.IsDown(InputAction.LookLeft), right = Input.IsDown(InputAction.LookRight);
        bool back = Input.IsDown(InputAction.LookBack) || sy > 0.6f || left && right;
        camera.Look = back ? LookDirection.Back
            : left || sx < -0.6f ? LookDirection.Left
            : right || sx > 0.6f ? LookDirection.Right
            : LookDirection.Ahead;
    }

    protected override void OnLateFrame()
    {
        // After the camera has placed itself: the cockpit belongs to the vehicle it now sits in.
        var inSeat = camera != null && camera.ShownView == CameraView.Seat && camera.Target != null ? camera.TargetVehicle : null;
        if (inSeat != cockpitVehicle)
        {
            cockpitVehicle = inSeat;
            cockpitFound = inSeat != null ? CockpitOf(inSeat.SceneObject) : null;
        }
        var cockpit = cockpitFound;
        if (cockpit == cockpitShown) return;
        Restore();
        if (cockpit == null || inSeat == null) return;
        cockpit.SetActive(true);
        cockpitShown = cockpit;
        HideGlazing(cockpit.Transform.Parent!);
    }

    protected override void OnDisable() => Restore();

    void Restore()
    {
        cockpitShown?.SetActive(false);
        cockpitShown = null;
        foreach (var r in glazingHidden) r.Enabled = true;
        glazingHidden.Clear();
        foreach (var g in glowsHidden) g.Enabled = true;
        glowsHidden.Clear();
    }

    void HideGlazing(Transform look)
    {
        foreach (var part in look.Children)
        {
            if (part.SceneObject.Name != "Body") continue;
            foreach (var c in part.Children)
            {
                var glow = c.SceneObject.GetComponent<LensFlare>();
                if (glow != null && glow.Enabled)
                {
                    glow.Enabled = false;
                    glowsHidden.Add(glow);
                }
                if (Array.IndexOf(Glazing, c.SceneObject.Name) < 0) continue;
                var r = c.SceneObject.GetComponent<MeshRenderer>();
                if (r == null || !r.Enabled) continue;
                r.Enabled = false;
                glazingHidden.Add(r);
            }
        }
    }

    static SceneObject? CockpitOf(SceneObject vehicle)
    {
        var t = vehicle.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            for (int j = 0; j < c.ChildCount; j++)
                if (c.GetChild(j).SceneObject.Name == "Cockpit") return c.GetChild(j).SceneObject;
        }
        return null;
    }
}
