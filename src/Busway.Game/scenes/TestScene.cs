/*
 * Assembles the showroom scene from code alone: camera and light first, then ground, bus, walker,
 * markers, fireworks and a test interface, and last the driving yard and the ad corner. Build
 * calls one Add method for each of these, and the solid pieces go through Part, which turns a
 * shape, a place and a size into a scene object. The Add methods share no fields; the camera is
 * the one object passed on, to the driving yard. Positions are in units with the ground at y = 0,
 * and many sizes are matched to their neighbours, so moving one piece often means moving another.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;
using Busway.Game.Devtools;
using Busway.Game.Scenes.Prefabs;

namespace Busway.Game.Scenes;

/// <summary>
/// The showroom: every engine feature in one place, to see it working in the window. Its own pieces sit
/// near the origin; x above 60 is left free for the driving yard.
/// </summary>
public static partial class TestScene
{
    public const string LabelText = "Busway showroom";

    public static void Build(Scene scene)
    {
        var cam = scene.Create("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.Add<Camera>(c => c.FieldOfView = 55f);
        // The camera stands at negative z and looks towards positive z, so +X falls on the right
        // of the picture. The bus door and the marker poles rely on this view.
        cam.Transform.Position = new Vector3(-7f, 5.5f, -13f);
        cam.Transform.LookAt(new Vector3(0.5f, 1.2f, 2f));

        var sun = scene.Create("Sun");
        sun.Add<Light>(l => { l.Intensity = 1.05f; l.Color = Color.FromHex(0xFFF4E0); l.Ambient = new Color(0.42f, 0.45f, 0.52f); });
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0f);
        scene.Create("Fog").Add<Fog>(f => { f.Start = 40f; f.End = 180f; });

        AddGround(scene);
        AddBus(scene, new Vector3(0f, 0f, 2f));
        AddWalker(scene);
        AddMarkers(scene);
        AddFireworks(scene);
        AddUi(scene);
        // Off by default: switch it on to watch the showroom at half speed.
        scene.Create("SlowMotionTest", active: false).Add<slowmotiontest>();

        AddDrivingYard(scene, cam);
        AddAdShowcase(scene);
    }

    /// <summary>
    /// These are partial methods without an access modifier, so one that has no body is legal and
    /// its call in Build simply drops out. Both run after the showroom's own pieces exist.
    /// </summary>
    static partial void AddDrivingYard(Scene scene, SceneObject showroomCamera);
    static partial void AddAdShowcase(Scene scene);

    /// <summary>
    /// Creates one primitive. Position, size and rotation are local, so with a null parent they are
    /// world values. The size is applied as scale, which children inherit: the bus, walker, head
    /// and joint objects used as parents are left unscaled for that reason, and hanging a part
    /// under another part would stretch it. A zero rotation is skipped and leaves the object as it
    /// was created.
    /// </summary>
    static SceneObject Part(Scene scene, SceneObject? parent, string name, Shape shape, Vector3 pos, Vector3 size, Material mat, Vector3 euler = default)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalScale = size;
        if (euler != default) o.Transform.LocalEulerAngles = euler;
        o.Add<MeshRenderer>(r => { r.Shape = shape; r.Material = mat; });
        return o;
    }

    static void AddGround(Scene scene)
    {
        Part(scene, null, "Ground", Shape.Plane, Vector3.Zero, new Vector3(400, 1, 400), new Material(Color.FromHex(0x6E9B5A)));
        // A road whose dashes scroll: a texture offset moved every frame.
        var road = new Material(Color.White) { Texture = RoadTexture(), TextureScale = new Vector2(1, 12) };
        // The road lies 0.01 above the ground plane, because two surfaces at the same height would
        // flicker through each other. The texture repeats 12 times over 80 units, about 6.7 units
        // for each dash and gap.
        var r = Part(scene, null, "Road", Shape.Plane, new Vector3(0, 0.01f, 10), new Vector3(9, 1, 80), road);
        r.Add<ScrollTexture>(s => s.Speed = new Vector2(0, -0.6f));
        var kerb = new Material(Color.FromHex(0xC9C9C9));
        // A kerb 0.4 wide centred at 4.7 has its inner face at 4.5, exactly the edge of the 9 unit
        // wide road. Change the road's width and both kerbs must move by half the difference.
        Part(scene, null, "KerbLeft", Shape.Box, new Vector3(-4.7f, 0.1f, 10), new Vector3(0.4f, 0.2f, 80), kerb);
        Part(scene, null, "KerbRight", Shape.Box, new Vector3(4.7f, 0.1f, 10), new Vector3(0.4f, 0.2f, 80), kerb);
        // Trees along the road: the same two meshes many times, drawn in two calls.
        var trunk = new Material(Color.FromHex(0x7A5230));
        // Both materials are made outside the loop so that the twelve trees share them; making
        // them inside would give 24 separate materials.
        var leaves = new Material(Color.FromHex(0x3E7D3A));
        for (int i = 0; i < 12; i++)
        {
            // Trees alternate sides every 6 units, so those on one side stand 12 apart: i = 0 is
            // at z -10 on the left, i = 11 at z 56 on the right.
            float z = -10 + i * 6, x = i % 2 == 0 ? -9f : 9.5f;
            // The trunk reaches from 0 to 2 and the leaves start at 1.5, so the overlap hides the
            // joint.
            Part(scene, null, "Trunk" + i, Shape.Cylinder, new Vector3(x, 1f, z), new Vector3(0.4f, 2f, 0.4f), trunk);
            Part(scene, null, "Leaves" + i, Shape.Sphere, new Vector3(x, 2.8f, z), new Vector3(2.4f, 2.6f, 2.4f), leaves);
        }
    }

    /// <summary>
    /// Paints one repeat of the road surface pixel by pixel. It has to tile along y, because the
    /// road repeats it and scrolls it.
    /// </summary>
    static Texture RoadTexture()
    {
        const int w = 64, h = 64;
        var t = new Texture(w, h, "road");
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // The dash is 4 columns wide in the middle and fills rows 0 to 35 of 64, so the
                // remaining 28 rows make the gap. The edge lines are the outer 3 columns on each
                // side and run through all rows, which keeps them unbroken when tiled.
                bool dash = x >= 30 && x < 34 && y < 36;
                bool edge = x < 3 || x >= w - 3;
                // Plain road gets a grey from 70 to 78 worked out from the pixel's place, so the
                // speckle is the same on every run. At x = 10, y = 6 the sum is 148, the remainder
                // by 9 is 4, and the grey is 74.
                byte v = dash || edge ? (byte)235 : (byte)(70 + (x * 7 + y * 13) % 9);
                byte yel = dash ? (byte)190 : v;
                // Four bytes a pixel, row after row: x = 2, y = 1 starts at (64 + 2) * 4 = 264.
                // The fourth byte is alpha, kept at 255 for a solid surface.
                int i = (y * w + x) * 4;
                t.Pixels[i] = v; t.Pixels[i + 1] = v; t.Pixels[i + 2] = dash ? (byte)60 : yel; t.Pixels[i + 3] = 255;
            }
        // The pixels were written straight into the array, so the texture is told once, after the
        // last of them.
        t.MarkChanged();
        return t;
    }

    /// <summary>A bus of boxes and cylinders, its door on the right (+X) side, a flashing beacon on the roof.</summary>
    static void AddBus(Scene scene, Vector3 at)
    {
        var bus = scene.Create("Bus");
        // The parts below are placed relative to this object, so the whole bus moves with it.
        // Local y = 0 is the road and +Z is the front.
        bus.Transform.Position = at;
        var body = new Material(Color.FromHex(0xF2B705));
        var glass = new Material(Color.FromHex(0x23415E));
        var dark = new Material(Color.FromHex(0x2A2A2E));
        var stripe = new Material(Color.FromHex(0xC0392B));
        Part(scene, bus, "Body", Shape.Box, new Vector3(0, 1.75f, 0), new Vector3(2.5f, 2.5f, 10f), body);
        Part(scene, bus, "Roof", Shape.Box, new Vector3(0, 3.05f, 0), new Vector3(2.3f, 0.12f, 9.6f), new Material(Color.FromHex(0xE8E8E8)));
        // The stripe is 0.02 wider than the body, so it stands out 0.01 on each side instead of
        // sharing the body's surface. The glass parts stand proud of the body in the same way.
        Part(scene, bus, "Stripe", Shape.Box, new Vector3(0, 1.2f, 0), new Vector3(2.52f, 0.25f, 9.9f), stripe);
        Part(scene, bus, "Windscreen", Shape.Box, new Vector3(0, 2.2f, 5.0f), new Vector3(2.2f, 1.2f, 0.06f), glass);
        Part(scene, bus, "RearWindow", Shape.Box, new Vector3(0, 2.3f, -5.0f), new Vector3(2.0f, 0.8f, 0.06f), glass);
        for (int i = 0; i < 4; i++)
        {
            Part(scene, bus, "WindowL" + i, Shape.Box, new Vector3(-1.26f, 2.3f, -3.6f + i * 2.1f), new Vector3(0.04f, 0.9f, 1.7f), glass);
            // The right side leaves out the fourth window. It would be centred at z 2.7 and reach
            // to 3.55, while the door already starts at 3.15.
            if (i < 3) Part(scene, bus, "WindowR" + i, Shape.Box, new Vector3(1.26f, 2.3f, -3.6f + i * 2.1f), new Vector3(0.04f, 0.9f, 1.7f), glass);
        }
        // The door only on the right: the showroom's check that +X is drawn on the right.
        Part(scene, bus, "Door", Shape.Box, new Vector3(1.27f, 1.6f, 3.7f), new Vector3(0.04f, 2.2f, 1.1f), glass);
        foreach (var (x, z) in new[] { (-1.2f, 3.3f), (1.2f, 3.3f), (-1.2f, -3.3f), (1.2f, -3.3f) })
        {
            // A cylinder stands upright, so the quarter turn about Z lays its axis along X. With a
            // diameter of 1 and its centre at 0.5, the wheel just touches the ground.
            Part(scene, bus, "Wheel", Shape.Cylinder, new Vector3(x, 0.5f, z), new Vector3(1f, 0.35f, 1f), dark, new Vector3(0, 0, 90));
            // The factor 1.08 pushes the hub outwards on either side, since x carries the sign:
            // 1.2 becomes 1.296, and the hub's outer face then shows about 0.1 beyond the wheel's.
            Part(scene, bus, "Hub", Shape.Cylinder, new Vector3(x * 1.08f, 0.5f, z), new Vector3(0.45f, 0.37f, 0.45f), new Material(Color.FromHex(0xBBBBBB)),
                new Vector3(0, 0, 90));
        }
        var lamp = new Material(Color.FromHex(0xFFF6C8)) { Lit = false };
        Part(scene, bus, "HeadlightL", Shape.Sphere, new Vector3(-0.85f, 0.95f, 5.0f), new Vector3(0.35f, 0.35f, 0.12f), lamp);
        Part(scene, bus, "HeadlightR", Shape.Sphere, new Vector3(0.85f, 0.95f, 5.0f), new Vector3(0.35f, 0.35f, 0.12f), lamp);
        var beacon = Part(scene, bus, "Beacon", Shape.Sphere, new Vector3(0, 3.3f, 3.5f), new Vector3(0.35f, 0.35f, 0.35f),
            new Material(Color.FromHex(0xFF8A1E)) { Lit = false });
        beacon.Add<LensFlare>(f => { f.Color = Color.FromHex(0xFF9A30); f.Size = 1.1f; });
        beacon.Add<FlashGlow>();
    }

    /// <summary>A figure of primitives that walks a circle; its joints swing while "walk" is on.</summary>
    static void AddWalker(Scene scene)
    {
        var root = scene.Create("Walker");
        root.Transform.Position = new Vector3(-5.5f, 0, 3);
        var anim = root.Add<Animator>(a => { a.Kind = AnimationKind.Walk; a.Parameter = "walk"; });
        // The name must match the Parameter set on the animator above, or the swing is never
        // switched on.
        anim.SetBool("walk", true);
        // The centre is a separate value from the root's position, so changing the position alone
        // leaves the circle where it is.
        root.Add<WalkInCircle>(w => { w.Centre = new Vector3(-5.5f, 0, 3); w.Radius = 2.2f; });
        var shirt = new Material(Color.FromHex(0x2F80ED));
        var trousers = new Material(Color.FromHex(0x34495E));
        var skin = new Material(Color.FromHex(0xF1C27D));
        Part(scene, root, "Torso", Shape.Box, new Vector3(0, 1.25f, 0), new Vector3(0.55f, 0.7f, 0.3f), shirt);
        var head = scene.Create("Head", root);
        // The head's pivot sits at 1.6, the top of the torso, and the face and nose hang from it.
        // The nose at positive z makes +Z the walker's front.
        head.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        Part(scene, head, "Face", Shape.Sphere, new Vector3(0, 0.2f, 0), new Vector3(0.38f, 0.42f, 0.38f), skin);
        Part(scene, head, "Nose", Shape.Box, new Vector3(0, 0.2f, 0.2f), new Vector3(0.06f, 0.08f, 0.08f), skin);
        foreach (var (name, x) in new[] { ("LeftLeg", -0.14f), ("RightLeg", 0.14f) })
        {
            var joint = scene.Create(name, root);
            // The joint is at hip height and the leg's mesh hangs 0.45 below it, half its length.
            // Turning the joint therefore swings the leg from its top, and at rest the foot
            // reaches y = 0. The arms are built on the same principle from the shoulder.
            joint.Transform.LocalPosition = new Vector3(x, 0.9f, 0);
            Part(scene, joint, name + "Mesh", Shape.Box, new Vector3(0, -0.45f, 0), new Vector3(0.2f, 0.9f, 0.22f), trousers);
        }
        foreach (var (name, x) in new[] { ("LeftArm", -0.36f), ("RightArm", 0.36f) })
        {
            var joint = scene.Create(name, root);
            joint.Transform.LocalPosition = new Vector3(x, 1.55f, 0);
            Part(scene, joint, name + "Mesh", Shape.Capsule, new Vector3(0, -0.32f, 0), new Vector3(0.34f, 0.72f, 0.34f), shirt);
        }
    }

    /// <summary>Marker poles: red on the right (+X), blue on the left, so a mirrored view shows at once.</summary>
    static void AddMarkers(Scene scene)
    {
        Part(scene, null, "MarkerRight", Shape.Box, new Vector3(6.5f, 1.5f, 6), new Vector3(0.3f, 3f, 0.3f), new Material(Color.FromHex(0xE74C3C)));
        // The tops differ in shape as well as colour, a cone on the right and a ball on the left,
        // so the sides can be told apart without colour.
        Part(scene, null, "MarkerRightTop", Shape.Cone, new Vector3(6.5f, 3.4f, 6), new Vector3(0.8f, 0.8f, 0.8f), new Material(Color.FromHex(0xE74C3C)));
        Part(scene, null, "MarkerLeft", Shape.Box, new Vector3(-6.5f, 1.5f, 6), new Vector3(0.3f, 3f, 0.3f), new Material(Color.FromHex(0x2E86DE)));
        Part(scene, null, "MarkerLeftTop", Shape.Sphere, new Vector3(-6.5f, 3.3f, 6), new Vector3(0.7f, 0.7f, 0.7f), new Material(Color.FromHex(0x2E86DE)));
    }

    static void AddFireworks(Scene scene)
    {
        var fw = scene.Create("Fireworks");
        fw.Transform.Position = new Vector3(3f, 9f, 16f);
        fw.Add<ParticleBurst>(p => { p.Color = Color.FromHex(0xFF5FA2); p.Count = 90; p.Speed = 5f; p.Lifetime = 1.8f; p.Size = 0.18f; p.Loop = true;
            p.PlayOnEnable = true; });
    }

    static void AddUi(Scene scene)
    {
        var canvas = Ui.Canvas(scene);
        var banner = Ui.Panel(canvas, "Banner", Ui.Top, new(0, 52), new(560, 76));
        Ui.Text(banner, "Title", LabelText, Ui.Center, Vector2.Zero, new(540, 70), fontSize: 40);

        var panel = Ui.Panel(canvas, "Controls", Ui.BottomLeft, new(200, -110), new(360, 190));
        var counter = Ui.Button(panel, "CountClicksButton", "Clicks: 0", Ui.Top, new(0, 45), new(300, 64), fontSize: 30);
        counter.SceneObject.Add<ClickCounter>();
        counter.IsDefault = true;
        var off = Ui.Button(panel, "DisabledButton", "Disabled", Ui.Top, new(0, 125), new(300, 56), fontSize: 26);
        off.Interactable = false;

        // Reloading the scene exercises a scene change in the window (uploads released and made again).
        var reload = Ui.Button(canvas, "load_sceneTest", "Reload", Ui.TopRight, new(-90, 52), new(140, 56), fontSize: 24);
        reload.OnClick.Add(() => scene.Runtime.Scenes.Load(SceneNames.Test));

        var gauges = Ui.Panel(canvas, "Gauges", Ui.BottomRight, new(-200, -110), new(360, 190));
        Ui.Text(gauges, "FillCaption", "Filling", Ui.Top, new(0, 28), new(320, 36), fontSize: 24);
        var track = Ui.Picture(gauges, "FillTrack", Ui.Top, new(0, 70), new(300, 26), new Color(1, 1, 1, 0.2f));
        // The bar has the same place and size as the track and is made after it, so it covers the
        // track and the unfilled part shows through. Keep both sizes equal.
        var bar = Ui.Picture(gauges, "FillBar", Ui.Top, new(0, 70), new(300, 26), Color.FromHex(0x2ECC71));
        bar.Fill = FillMethod.Horizontal;
        var dial = Ui.Picture(gauges, "FillDial", Ui.Top, new(0, 140), new(76, 76), Color.FromHex(0xF2A516));
        dial.Fill = FillMethod.Radial;
        // The disc picture makes the radial fill sweep a round dial; without it the swept area
        // would be the 76 unit square.
        dial.Picture = Sprite.Whole(Textures.Disc(64));
        // One component on the dial is also given the bar, so the bar has to be created first.
        dial.SceneObject.Add<FillCycle>(f => { f.Other = bar; });
        _ = track;
    }
}
