using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Devtools;
using Busway.Packages.Vehicles;

namespace Busway.Game.Scenes;

/// <summary>
/// The driving yard beside the showroom (x 90 … 250): a flat loop, a ramp with a jump and a row of
/// barriers, with a bus to drive by hand. C switches the view between the showroom and the yard.
/// </summary>
public static partial class TestScene
{
    public static readonly Vector3 YardCentre = new(170f, 0f, 0f);
    public const string YardBusName = "YardBus";
    public const string YardCameraName = "YardCamera";

    static partial void AddDrivingYard(Scene scene, SceneObject showroomCamera)
    {
        var yard = scene.Create("DrivingYard");
        var c = YardCentre;

        // The ground the yard stands on: one wide slab, its top level with the showroom's floor.
        var ground = scene.Create("YardGround", yard);
        ground.Transform.Position = c + new Vector3(0, -0.5f, 0);
        ground.Add<BoxCollider>(b => b.Size = new Vector3(180, 1, 180));

        // The flat loop: four straights and their corners.
        var asphalt = new Material(Color.FromHex(0x3B3F45)) { Name = "yard asphalt" };
        var line = new Material(Color.FromHex(0xF5F5F5)) { Name = "yard line" };
        const float halfX = 70f, halfZ = 55f, width = 12f;
        Slab(scene, yard, "LoopSouth", asphalt, c + new Vector3(0, 0.02f, -halfZ), new Vector3(2 * halfX + width, 1, width));
        Slab(scene, yard, "LoopNorth", asphalt, c + new Vector3(0, 0.02f, halfZ), new Vector3(2 * halfX + width, 1, width));
        Slab(scene, yard, "LoopWest", asphalt, c + new Vector3(-halfX, 0.021f, 0), new Vector3(width, 1, 2 * halfZ));
        Slab(scene, yard, "LoopEast", asphalt, c + new Vector3(halfX, 0.021f, 0), new Vector3(width, 1, 2 * halfZ));
        for (int i = 0; i < 14; i++)
        {
            float x = -halfX + 10f + i * 10f;
            Slab(scene, yard, "DashS" + i, line, c + new Vector3(x, 0.03f, -halfZ), new Vector3(4f, 1, 0.25f));
            Slab(scene, yard, "DashN" + i, line, c + new Vector3(x, 0.03f, halfZ), new Vector3(4f, 1, 0.25f));
        }

        // The jump: a run-up lane across the middle, a ramp and a landing zone beyond it.
        Slab(scene, yard, "JumpLane", asphalt, c + new Vector3(-5f, 0.02f, 0), new Vector3(2 * halfX - width, 1, 10f));
        var ramp = scene.Create("Ramp", yard);
        ramp.Transform.Position = c + new Vector3(-10f, 0.2f, 0f);
        ramp.Transform.EulerAngles = new Vector3(0, 0, 13f);
        ramp.Add<BoxCollider>(b => b.Size = new Vector3(16f, 2f, 8f));
        var rampMesh = scene.Create("RampMesh", ramp);
        rampMesh.Transform.LocalScale = new Vector3(16f, 2f, 8f);
        rampMesh.Add<MeshRenderer>(r => { r.Shape = Shape.Box; r.Material = new Material(Color.FromHex(0xE67E22)) { Name = "ramp" }; });
        Slab(scene, yard, "Landing", new Material(Color.FromHex(0x4A6FA5)) { Name = "landing" }, c + new Vector3(30f, 0.025f, 0), new Vector3(30f, 1, 9f));

        // A row of barriers on the east straight that the bus can knock over.
        var red = new Material(Color.FromHex(0xD63031)) { Name = "barrier red" };
        var white = new Material(Color.FromHex(0xF5F6FA)) { Name = "barrier white" };
        for (int i = 0; i < 10; i++)
        {
            var b = scene.Create("Barrier" + i, yard);
            b.Tag = Tags.Barrier;
            b.Transform.Position = c + new Vector3(halfX, 0.6f, -30f + i * 6f);
            b.Add<BoxCollider>(x => x.Size = new Vector3(2.4f, 1.2f, 0.4f));
            b.Add<Rigidbody>(r => { r.Mass = 60f; r.Friction = 0.6f; });
            var m = scene.Create("Mesh", b);
            m.Transform.LocalScale = new Vector3(2.4f, 1.2f, 0.4f);
            m.Add<MeshRenderer>(r => { r.Shape = Shape.Box; r.Material = i % 2 == 0 ? red : white; });
        }

        var bus = BusBuilder.Build(scene, yard, YardBusName, Color.FromHex(0x2E86DE), c + new Vector3(-halfX + 8f, 0f, 0f), yawDegrees: 90f);

        // The yard's own follow camera, used instead of the showroom's while the yard is shown.
        var cam = scene.Create(YardCameraName, yard, active: false);
        cam.Tag = Tags.MainCamera;
        cam.Add<Camera>(k => k.FieldOfView = 60f);
        cam.Add<FollowCamera>(f => f.Target = VehicleManager.CameraTargetOf(bus));
        yard.Add<YardView>(v => { v.Bus = bus; v.YardCamera = cam; v.ShowroomCamera = showroomCamera; });
    }

    static void Slab(Scene scene, SceneObject parent, string name, Material material, Vector3 at, Vector3 size)
    {
        var o = scene.Create(name, parent);
        o.Transform.Position = at;
        o.Transform.LocalScale = size;
        o.Add<MeshRenderer>(r => { r.Shape = Shape.Plane; r.Material = material; r.CastsShadow = false; });
    }
}
