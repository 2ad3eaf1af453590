using System.Numerics;
using Busway.Engine;
using Busway.Game.Play;
using Busway.Game.Scenes.Levels;
using Busway.Game.Scenes.Prefabs;
using Busway.Game.Vehicle;
using Busway.Packages.OnFoot;
using Busway.Packages.Vehicles;

namespace Busway.Game.Demo;

/// <summary>
/// The demo driver of the hotel level, for recordings, screenshots and scripted runs: with the stored key
/// "DemoAutopilot" = 1 it drives to the drop-off bay, walks the guest to the valet and the valet back to the bus,
/// and drives on to the valet bay, through the joystick values and input entry points a player uses. The
/// dialogs and the exit and enter buttons are left to the player (or the script). Off otherwise.
/// </summary>
public sealed class HotelAutopilot : Behaviour
{
    public SceneObject? Guest, Valet;
    /// <summary>The hotel level's bays and route.</summary>
    public HotelPlan? Plan;
    List<(Vector3 Point, Stop? Stop)> toHotel = new(), toValetBay = new();
    List<(Vector3 Point, Stop? Stop)> points = new();
    int index;
    Vector2 stick;
    bool walking, valetTookOver;
    SceneObject? bus;

    // The bus the player chose; it does not change during the level.
    SceneObject? Bus => bus ??= BusInput.ActiveBus(this);

    bool decided;
    // The rules of the road it keeps on the way, as the route's demo driver does: red lights, people on a zebra.
    Streets.StreetRules? rules;

    protected override void OnStart()
    {
        if (Plan == null)
        {
            Enabled = false;
            return;
        }
        var nodes = Plan.Route.Nodes;
        var route = new Route(nodes, Plan.DropOffStop);
        toHotel = DemoSteer.RoundTurns(route.DrivePoints(), route.LanePoints()[0]);
        // From the drop-off bay on along the street, round the corner to the valet bay.
        int seg = Plan.DropOffStop.Segment;
        var drop = Plan.DropOff.Position;
        var from = nodes[seg].Y == nodes[seg + 1].Y ? new Vector2(drop.X, nodes[seg].Y) : new Vector2(nodes[seg].X, drop.Z);
        var onward = new Route([from, .. nodes[(seg + 1)..]], new Stop(Plan.ValetStop.Segment - seg, Plan.ValetStop.Distance, StopKind.Final));
        toValetBay = DemoSteer.RoundTurns(onward.DrivePoints(), onward.LanePoints()[0]);
        points = toHotel;
    }

    protected override void OnFrame()
    {
        walking = false;
        if (!RouteAutopilot.Drives(this, ref decided) || Time.Scale == 0f) return;
        if (Valet != null && Valet.ActiveInHierarchy)
        {
            // Up to the door of the bus, wherever in the bay it stopped.
            valetTookOver = true;
            var b = Bus;
            if (b != null) Walk(Valet, b.Transform.Position + b.Transform.Right * 1.5f + b.Transform.Forward * 3.4f);
        }
        else if (Guest != null && Guest.ActiveInHierarchy) Walk(Guest, Plan!.ValetSpot);
        else
        {
            if (valetTookOver && points != toValetBay)
            {
                points = toValetBay;
                index = 0;
            }
            Drive();
        }
    }

    // After the joystick has written its own values this frame, so the next physics step walks ours.
    protected override void OnLateFrame()
    {
        if (!walking) return;
        Settings.SetFloat(Joystick.KeyX, stick.X);
        Settings.SetFloat(Joystick.KeyY, stick.Y);
    }

    void Walk(SceneObject? who, Vector3 to)
    {
        if (who == null || !who.ActiveInHierarchy) return;
        walking = true;
        var view = who.GetComponent<OnFootController>()?.ViewFrom;
        stick = DemoSteer.WalkStick(view != null ? view.Forward : Vector3.UnitZ, to - who.Transform.Position, 0.4f);
    }

    /// <summary>Steers the active bus toward the next point; false once the last stop is reached.</summary>
    bool Drive()
    {
        if (index >= points.Count) return false;
        var bus = Bus;
        var input = bus?.GetComponent<VehicleInput>();
        var ctl = bus?.GetComponent<VehicleController>();
        if (bus == null || input == null || ctl == null) return true;
        var (target, stop) = points[index];
        rules ??= Scenes.FindActive<Streets.StreetRules>(quiet: true);
        var step = DemoSteer.Toward(ctl, input, target, stop != null, stopAhead: rules?.StopAheadOfBus() ?? float.PositiveInfinity);
        if (step == DemoStep.Driving) return true;
        index++;
        return step == DemoStep.Passed || index < points.Count;
    }
}
