using System.Numerics;
using Busway.Engine;
using Busway.Game.Objectives;
using Busway.Packages.OnFoot;
using Busway.Packages.Vehicles;
using static Busway.Game.Scenes.Prefabs.Ui;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>The on-foot controls: the joystick, and the buttons for leaving and entering the bus, all hidden at first.</summary>
public sealed record OnFootControls(SceneObject Joystick, SceneObject Exit, SceneObject Enter);

/// <summary>A walking character: its body, the point the camera follows on it, and its reach for the bus.</summary>
public sealed record WalkingCharacter(SceneObject Body, SceneObject CameraTarget, SceneObject Reach);

/// <summary>What the levels where the player leaves the bus share: the on-foot controls and the walking character.</summary>
public static class OnFootKit
{
    static readonly Color EnterColour = Color.FromHex(0x2ECC71);

    public static OnFootControls Controls(SceneObject hud, Vector2 exitAt, Color exitColour, Vector2 enterAt)
    {
        var stick = Joystick.Build(hud, "Joystick");
        // The keys and the pad walk as well; the on-screen stick shows once the mouse or a touch is used.
        stick.HideUntilPointer = true;
        var joystick = stick.SceneObject;
        joystick.SetActive(false);
        var exit = ActionButton(Button(hud, "ExitCarClicked", "EXIT BUS", Right, exitAt, new(220, 90), color: exitColour, fontSize: 30),
            InputAction.ExitEnterBus);
        exit.SetActive(false);
        var enter = ActionButton(Button(hud, "EnterButtonClicked", "ENTER BUS", Right, enterAt, new(220, 90), color: EnterColour, fontSize: 30),
            InputAction.ExitEnterBus);
        enter.SetActive(false);
        return new(joystick, exit, enter);
    }

    /// <summary>
    /// A walking character, inactive until its turn: an upright capsule body that the on-foot controller moves
    /// from the joystick, the figure 'dress' puts in it, the camera's target with its close walking view
    /// ('heading' is the fixed way it looks), and the reach ("SitTrigger") that 'reach' gives its trigger.
    /// </summary>
    public static WalkingCharacter Walker(Scene scene, SceneObject parent, string name, Vector3 at, float yaw, Transform? view,
        Action<SceneObject> dress, string targetName, Vector3 heading, Action<SceneObject> reach)
    {
        var o = scene.Create(name, parent, active: false);
        o.Transform.Position = at;
        o.Transform.EulerAngles = new(0, yaw, 0);
        o.Add<CapsuleCollider>(k => { k.Radius = 0.35f; k.Height = 1.8f; k.Center = new(0, 0.9f, 0); });
        o.Add<Rigidbody>(r =>
        {
            r.Mass = 70f;
            r.Friction = 0f;
            r.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        });
        dress(o);
        var target = scene.Create(targetName, o);
        target.Transform.LocalPosition = new(0, 1.4f, 0);
        target.Add<WalkView>(v => v.Heading = heading);
        var sit = scene.Create("SitTrigger", o);
        reach(sit);
        o.Add<OnFootController>(f => f.ViewFrom = view);
        return new(o, target, sit);
    }

    /// <summary>
    /// Stepping out: the exit button puts the walker beside the door of whichever bus is driven ('doors' in bus
    /// order) and freezes that bus. 'more' wires what a level adds.
    /// </summary>
    public static ExitCarScript ExitBus(SceneObject root, WalkingCharacter walker, OnFootControls controls, Transform?[] doors,
        Rigidbody?[] bodies, LevelHud ui, Action<ExitCarScript>? more = null)
    {
        var exit = root.Add<ExitCarScript>(e =>
        {
            e.playerPos1 = doors[0]; e.playerPos2 = doors[1]; e.playerPos3 = doors[2]; e.playerPos4 = doors[3];
            e.player = walker.Body;
            e.joystick = controls.Joystick;
            e.MyJoystick = controls.Joystick;
            e.carKinematic1 = bodies[0]; e.carKinematic2 = bodies[1]; e.carKinematic3 = bodies[2]; e.carKinematic4 = bodies[3];
            e.playerCom = walker.CameraTarget;
            e.exitCarButton = controls.Exit;
            e.speedmeter = ui.Gauges.Speedometer;
            more?.Invoke(e);
        });
        controls.Exit.GetComponent<Button>()!.OnClick.Add(exit.ExitCarClicked);
        return exit;
    }

    /// <summary>
    /// Getting in: near a bus (its camera target in 'busTargets') the walker's reach shows the enter button. One
    /// button serves every walker of a level: only the one walking takes the click.
    /// </summary>
    public static PlayerSitInCar EnterBus(WalkingCharacter walker, OnFootControls controls, SceneObject?[] busTargets)
    {
        var sit = walker.Reach.Add<PlayerSitInCar>(p =>
        {
            p.carCom1 = busTargets[0]; p.carCom2 = busTargets[1]; p.carCom3 = busTargets[2]; p.carCom4 = busTargets[3];
            p.player = walker.Body; p.enterCarButton = controls.Enter; p.joystick = controls.Joystick; p.exitButton = controls.Exit;
        });
        controls.Enter.GetComponent<Button>()!.OnClick.Add(() => { if (sit.IsActiveAndEnabled) sit.EnterButtonClicked(); });
        return sit;
    }

    /// <summary>The four buses' bodies and camera targets, in bus order (null past the buses there are).</summary>
    public static (Rigidbody?[] Bodies, SceneObject?[] Targets) BusParts(IReadOnlyList<SceneObject> buses)
    {
        var bodies = new Rigidbody?[4];
        var targets = new SceneObject?[4];
        for (int i = 0; i < 4 && i < buses.Count; i++)
        {
            bodies[i] = buses[i].GetComponent<Rigidbody>();
            targets[i] = VehicleManager.CameraTargetOf(buses[i]).SceneObject;
        }
        return (bodies, targets);
    }

    /// <summary>The on-foot HUD rule: the nitro button and gauge go away while the player walks.</summary>
    public static void HideNitroOnFoot(SceneObject root, OnFootControls controls, LevelHud ui) =>
        root.Add<OnFootHud>(n =>
        {
            n.joystick = controls.Joystick;
            n.exitButton = controls.Exit;
            n.nitroButton = ui.Nitro.Button;
            n.nitroBar = ui.Nitro.Bar;
        });
}
