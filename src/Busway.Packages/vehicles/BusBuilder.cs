using System.Numerics;
using Busway.Engine;

namespace Busway.Packages.Vehicles;

/// <summary>
/// Builds a ready-to-drive bus: about 12 m long, 2.5 m wide, 12 t, rear-wheel drive, top speed near
/// 30 m/s. The root carries the body, the controller and the input; its solid body collider is tagged
/// "Player" and a slightly larger trigger "sitcar"; "CameraTarget" is the point the camera follows.
/// </summary>
public static class BusBuilder
{
    /// <summary>The child the follow camera aims at.</summary>
    public const string CameraTargetName = "CameraTarget";
    /// <summary>The tags of the solid body (what bays and ramps meet) and of the reach a walker gets in by.</summary>
    public const string BodyTag = "Player", ReachTag = "sitcar";
    /// <summary>The child where the driver's eyes are; the follow camera's seat view sits there.</summary>
    public const string DriverSeatName = "DriverSeat";
    /// <summary>The bus's size in metres and its mass in kilograms.</summary>
    public const float Length = 12f, Width = 2.5f, BodyHeight = 2.5f, Mass = 12000f;
    /// <summary>The root (the centre of mass) rides this high above the road; kept low so the bus does not roll over.</summary>
    public const float RideHeight = 0.72f;
    const float AnchorY = 0.1f, WheelRadius = 0.5f, Suspension = 0.45f;

    /// <summary>The seat the first-person view looks from, on a bus this builder made.</summary>
    public static Transform DriverSeatOf(SceneObject bus) =>
        FindDriverSeat(bus) ?? throw new ArgumentException($"\"{bus.Name}\" has no \"{DriverSeatName}\"; it was not built by {nameof(BusBuilder)}.",
            nameof(bus));

    /// <summary>The driver's seat of a vehicle, or null when it has none (not built here).</summary>
    public static Transform? FindDriverSeat(SceneObject vehicle)
    {
        foreach (var c in vehicle.Transform.Children)
            if (c.SceneObject.Name == DriverSeatName) return c;
        return null;
    }

    /// <summary>
    /// A bus standing on the road at position (the point under its middle), facing yawDegrees about
    /// the vertical (0 faces +Z). Active unless told otherwise.
    /// </summary>
    public static SceneObject Build(Scene scene, SceneObject? parent, string name, Color bodyColor,
        Vector3 position, float yawDegrees = 0f, bool active = true)
    {
        var bus = scene.Create(name, parent, active);
        bus.Transform.Position = position + Vector3.UnitY * RideHeight;
        bus.Transform.EulerAngles = new Vector3(0, yawDegrees, 0);

        // Body: the solid box starts 0.45 m above the road, so the wheels meet a ramp before it does.
        float bottom = 0.45f - RideHeight;
        float bodyCentre = bottom + BodyHeight / 2f;
        var solid = scene.Create("BodyCollider", bus);
        solid.Tag = BodyTag;
        solid.Add<BoxCollider>(b => { b.Size = new Vector3(Width, BodyHeight, Length); b.Center = new Vector3(0, bodyCentre, 0); });
        var reach = scene.Create("SitCar", bus);
        reach.Tag = ReachTag;
        reach.Add<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(Width + 0.3f, BodyHeight - 0.2f, Length + 0.3f);
            b.Center = new Vector3(0, bodyCentre + 0.1f, 0); });
        var target = scene.Create(CameraTargetName, bus);
        target.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        var seat = scene.Create(DriverSeatName, bus);
        seat.Transform.LocalPosition = new Vector3(-0.6f, 1.5f, Length / 2f - 1.6f);

        var paint = new Material(bodyColor) { Name = name + " paint" };
        var glass = new Material(new Color(0.12f, 0.16f, 0.22f)) { Name = "bus glass" };
        var trim = new Material(new Color(0.15f, 0.15f, 0.16f)) { Name = "bus trim" };
        var rubber = new Material(new Color(0.08f, 0.08f, 0.08f)) { Name = "tyre" };
        Mesh(scene, bus, "Body", paint, new Vector3(0, bodyCentre, 0), new Vector3(Width, BodyHeight, Length));
        Mesh(scene, bus, "Windows", glass, new Vector3(0, bodyCentre + 0.45f, -0.3f), new Vector3(Width + 0.04f, 0.8f, Length - 1.6f));
        Mesh(scene, bus, "Windscreen", glass, new Vector3(0, bodyCentre + 0.25f, Length / 2f), new Vector3(Width - 0.2f, 1.3f, 0.06f));
        Mesh(scene, bus, "Bumper", trim, new Vector3(0, bottom + 0.2f, Length / 2f + 0.05f), new Vector3(Width, 0.35f, 0.15f));
        Mesh(scene, bus, "RearBumper", trim, new Vector3(0, bottom + 0.2f, -Length / 2f - 0.05f), new Vector3(Width, 0.35f, 0.15f));

        var wheels = new[]
        {
            MakeWheel(scene, bus, "WheelFL", new Vector3(-1.05f, AnchorY, 3.7f), steered: true, rear: false, rubber),
            MakeWheel(scene, bus, "WheelFR", new Vector3(1.05f, AnchorY, 3.7f), steered: true, rear: false, rubber),
            MakeWheel(scene, bus, "WheelRL", new Vector3(-1.05f, AnchorY, -3.2f), steered: false, rear: true, rubber),
            MakeWheel(scene, bus, "WheelRR", new Vector3(1.05f, AnchorY, -3.2f), steered: false, rear: true, rubber),
        };

        bus.Add<Rigidbody>(r =>
        {
            r.Mass = Mass;
            r.ContinuousCollision = true;
            r.AngularDamping = 0.01f;
            // Low, so a bus pressed against a wall or a corner at walking pace slides along it instead of sticking.
            r.Friction = 0.1f;
        });
        bus.Add<VehicleController>(c => c.Wheels = wheels);
        bus.Add<VehicleInput>();
        return bus;
    }

    static Wheel MakeWheel(Scene scene, SceneObject bus, string name, Vector3 anchor, bool steered, bool rear, Material rubber)
    {
        var pivot = scene.Create(name, bus);
        pivot.Transform.LocalPosition = anchor - Vector3.UnitY * (Suspension - 0.15f);
        var tyre = scene.Create("Tyre", pivot);
        tyre.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        tyre.Transform.LocalScale = new Vector3(WheelRadius * 2f, 0.4f, WheelRadius * 2f);
        tyre.Add<MeshRenderer>(m => { m.Shape = Shape.Cylinder; m.Material = rubber; });
        return new Wheel
        {
            Name = name, Anchor = anchor, Radius = WheelRadius, SuspensionLength = Suspension,
            Steered = steered, Driven = rear, Handbraked = rear, Visual = pivot.Transform,
        };
    }

    static void Mesh(Scene scene, SceneObject parent, string name, Material material, Vector3 position, Vector3 size)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = size;
        o.Add<MeshRenderer>(m => { m.Shape = Shape.Box; m.Material = material; });
    }
}
