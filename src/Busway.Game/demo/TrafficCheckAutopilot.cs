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
/// The demo driver of the traffic check (stored key "DemoAutopilot" = 1): drives the bus into the
/// checkpoint's box beside the waiting car and, once the player is on foot, walks him to the fine point
/// with the joystick's two values. The buttons and dialogs are left to the player (or a script).
/// </summary>
public sealed class TrafficCheckAutopilot : Behaviour
{
    public Vector3[] Drive = [];
    public SceneObject? Walker;
    /// <summary>The on-foot joystick: it walks only while the player could.</summary>
    public SceneObject? Stick;
    public Transform? FinePoint;
    public Transform? View;

    int index;
    bool decided;

    protected override void OnFrame()
    {
        if (!RouteAutopilot.Drives(this, ref decided) || Time.Scale == 0f || index >= Drive.Length) return;
        if (Walker != null && Walker.ActiveSelf) return;
        var bus = BusInput.ActiveBus(this);
        var input = bus?.GetComponent<VehicleInput>();
        var ctl = bus?.GetComponent<VehicleController>();
        if (bus == null || input == null || ctl == null) return;
        var target = Drive[index];
        bool last = index == Drive.Length - 1;
        if (DemoSteer.Toward(ctl, input, target, last, slowForTurns: false) != DemoStep.Driving) index++;
    }

    // After every frame's joystick write, so the next physics step walks where this says.
    protected override void OnLateFrame()
    {
        if (!decided || Walker == null || !Walker.ActiveInHierarchy || FinePoint == null || View == null || Time.Scale == 0f) return;
        if (Stick == null || !Stick.ActiveInHierarchy) return;
        var stick = DemoSteer.WalkStick(View.Forward, FinePoint.Position - Walker.Transform.Position, 0.3f);
        Settings.SetFloat(Joystick.KeyX, stick.X);
        Settings.SetFloat(Joystick.KeyY, stick.Y);
    }
}
