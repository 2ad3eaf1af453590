using Busway.Engine;
using Busway.Game.Core;
using Busway.Packages.Waypoints;

namespace Busway.Game.Objectives;

/// <summary>
/// On a traffic car that can be stopped for a check: it waits while the bus is beside it and offers
/// the stop button; stopping it shows the guide path to the fine point and puts the player on foot.
/// </summary>
public sealed class TrafficStop : Behaviour
{
    public SceneObject? stopcarButton;
    /// <summary>The STOP CAR button's picture, filled while the bus holds beside the car.</summary>
    public Image? stopcarbuttonimage;
    /// <summary>The guide path to the stopped car.</summary>
    public SceneObject? parkingpath;
    public SceneObject? car;
    /// <summary>The car the bus last pulled up to; the stop button acts on it.</summary>
    public static SceneObject? TrafficCar { get => RunValues.Now.trafficCar; set => RunValues.Now.trafficCar = value; }

    public const string GuideParent = "parking pathParent";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.SitCar)) return;
        MoverOf(SceneObject)?.Pause();
        this.Show(stopcarButton);
        TrafficCar = SceneObject;
        Log.Info("traffice is stop by car");
        car = SceneObject;
        WheelRotationFalse();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.SitCar)) return;
        MoverOf(SceneObject)?.Resume();
        this.Hide(stopcarButton);
        WheelRotationTrue();
        if (parkingpath != null && parkingpath.ActiveInHierarchy)
        {
            // The bus drove away from the car it had stopped: the check is off and that car drives on.
            parkingpath.SetActive(false);
            if (TrafficCar != null) MoverOf(TrafficCar)?.Resume();
            if (stopcarbuttonimage != null) stopcarbuttonimage.Enabled = true;
        }
    }

    public void StopCarClicked()
    {
        var stopped = TrafficCar;
        if (stopped == null || stopped.IsDestroyed)
        {
            Log.Error("Stop car: no traffic car has been reached");
            return;
        }
        var guides = stopped.Transform.Find(GuideParent);
        if (guides == null) Log.Error($"\"{stopped.Name}\" has no child named \"{GuideParent}\"");
        else if (guides.ChildCount == 0) Log.Error($"\"{GuideParent}\" of \"{stopped.Name}\" holds no guide path");
        else guides.GetChild(0).SceneObject.SetActive(true);
        MoverOf(stopped)?.Pause();
        this.Hide(stopcarButton);
        if (stopcarbuttonimage != null) stopcarbuttonimage.Enabled = false;
        FindActive<ExitCarScript>()?.ExitCarClicked();
        Log.Info("Working");
    }

    public void WheelRotationFalse() => SetWheels(false);

    public void WheelRotationTrue() => SetWheels(true);

    // Before the bus has reached it, 'car' is still empty: the wheels are this car's own.
    void SetWheels(bool on)
    {
        var target = car ?? SceneObject;
        var wheels = target.GetComponent<wheelrotation>();
        if (wheels != null) wheels.Enabled = on;
    }

    PathMover? MoverOf(SceneObject o)
    {
        var mover = o.GetComponent<PathMover>();
        if (mover == null) Log.Error($"\"{o.Name}\" has no path mover");
        return mover;
    }
}
