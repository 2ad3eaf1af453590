using System.Numerics;
using Busway.Engine;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>The look of one of our four buses.</summary>
public sealed record BusStyle(string Name, Color Body, Color Roof, Color Stripe, float Length, float Height, bool Decker, bool Coach);

/// <summary>The bodies of the four buses of the garage, drawn from boxes and cylinders. Local +Z is the front, y = 0 the road.</summary>
public static class Buses
{
    public static readonly BusStyle[] Styles =
    [
        new("Sunny", Color.FromHex(0xF7B718), Color.FromHex(0xFFFFFF), Color.FromHex(0x1D5FA8), 10.5f, 3.1f, false, false),
        new("Greenline", Color.FromHex(0x1FA67A), Color.FromHex(0xE9F5EF), Color.FromHex(0xB8E04A), 11.5f, 3.0f, false, false),
        new("Decker", Color.FromHex(0xD32F2F), Color.FromHex(0xF4F4F4), Color.FromHex(0xFFD54F), 10.8f, 4.3f, true, false),
        new("Skyliner", Color.FromHex(0xF5F7FA), Color.FromHex(0x243B6B), Color.FromHex(0x2F80ED), 12f, 3.4f, false, true),
    ];

    public const float Width = 2.5f;
    /// <summary>
    /// How far the front (bumper, lamps, horn) reaches past the body's length, which the solid collider has: kept to
    /// a few centimetres so a wall stops the bus at its nose, not with the bumper inside it.
    /// </summary>
    public const float NoseReach = 0.035f;
    public const float WheelRadius = 0.5f;

    /// <summary>Local positions of the four wheels: front left, front right, rear left, rear right.</summary>
    public static Vector3[] WheelPositions(BusStyle s)
    {
        float fz = s.Length / 2 - 2.2f, rz = -s.Length / 2 + 2.4f, x = Width / 2 - 0.25f;
        return [new(-x, WheelRadius, fz), new(x, WheelRadius, fz), new(-x, WheelRadius, rz), new(x, WheelRadius, rz)];
    }

    /// <summary>The floor of the body above the road.</summary>
    const float Floor = 0.55f;

    /// <summary>What the parts of one bus body are built with: its own paint, roof and stripe materials.</summary>
    sealed record BodyKit(Scene Scene, SceneObject Body, BusStyle Style, Palette Pal, Material Paint, Material Roof, Material Stripe)
    {
        public float BodyHeight => Style.Height - Floor - 0.15f;
    }

    /// <summary>
    /// Builds the body under 'bus' and returns it with the two afterburner flame objects (inactive).
    /// Materials are made per style so each bus has its own paint.
    /// </summary>
    public static (SceneObject Body, SceneObject Burner1, SceneObject Burner2) Body(Scene scene, SceneObject bus, BusStyle s, Palette pal)
    {
        var paint = new Material(s.Body) { Name = s.Name + "-paint" };
        var roof = new Material(s.Roof) { Name = s.Name + "-roof" };
        var stripe = new Material(s.Stripe) { Name = s.Name + "-stripe" };
        var body = scene.Create("Body", bus);
        float len = s.Length, height = s.Height, width = Width, floor = Floor;
        float bodyH = height - floor - 0.15f;

        Part(scene, body, "Shell", Shape.Box, paint, new(0, floor + bodyH / 2, 0), new(width, bodyH, len));
        Part(scene, body, "Roof", Shape.Box, roof, new(0, height - 0.08f, -0.1f), new(width - 0.1f, 0.16f, len - 0.4f));
        Part(scene, body, "Skirt", Shape.Box, pal.Tyre, new(0, floor - 0.05f, 0), new(width - 0.1f, 0.3f, len - 0.2f));
        Part(scene, body, "StripeL", Shape.Box, stripe, new(-width / 2 - 0.01f, floor + 0.55f, 0), new(0.04f, 0.28f, len - 0.6f));
        Part(scene, body, "StripeR", Shape.Box, stripe, new(width / 2 + 0.01f, floor + 0.55f, 0), new(0.04f, 0.28f, len - 0.6f));
        var k = new BodyKit(scene, body, s, pal, paint, roof, stripe);
        Sides(k);
        Front(k);
        Back(k);
        RoofDetails(k);

        // Afterburner flames at the two exhausts, lit while nitro runs.
        var b1 = Flame(scene, bus, pal, new(-0.7f, floor + 0.1f, -len / 2 - 0.6f));
        var b2 = Flame(scene, bus, pal, new(0.7f, floor + 0.1f, -len / 2 - 0.6f));
        return (body, b1, b2);
    }

    /// <summary>Side windows (one band, or two on the double decker) broken into panes, and the glazed door at the front right.</summary>
    static void Sides(BodyKit k)
    {
        var (scene, body, s, pal) = (k.Scene, k.Body, k.Style, k.Pal);
        float len = s.Length, height = s.Height, width = Width, floor = Floor;
        var paint = k.Paint;
        int rows = s.Decker ? 2 : 1;
        float rowH = s.Decker ? 0.95f : (s.Coach ? 1.0f : 1.15f);
        for (int r = 0; r < rows; r++)
        {
            float y = s.Decker ? floor + 1.55f + r * 1.7f : height - 1.05f;
            Part(scene, body, $"WindowsL{r}", Shape.Box, pal.CarGlass, new(-width / 2 - 0.02f, y, -0.6f), new(0.04f, rowH, len - 3.4f));
            Part(scene, body, $"WindowsR{r}", Shape.Box, pal.CarGlass, new(width / 2 + 0.02f, y, -1.0f), new(0.04f, rowH, len - 4.6f));
            // Window pillars break the band into panes.
            for (float z = -len / 2 + 2f; z < len / 2 - 2.4f; z += 1.6f)
            {
                Part(scene, body, "PillarL", Shape.Box, paint, new(-width / 2 - 0.04f, y, z), new(0.04f, rowH + 0.02f, 0.14f));
                if (z < len / 2 - 3.6f) Part(scene, body, "PillarR", Shape.Box, paint, new(width / 2 + 0.04f, y, z), new(0.04f, rowH + 0.02f, 0.14f));
            }
        }
        // The door at the front right, glazed in two leaves.
        Part(scene, body, "Door", Shape.Box, pal.CarGlass, new(width / 2 + 0.03f, floor + (height - floor) / 2 - 0.1f, len / 2 - 1.6f),
            new(0.04f, height - floor - 0.5f, 1.2f));
        Part(scene, body, "DoorSplit", Shape.Box, paint, new(width / 2 + 0.05f, floor + (height - floor) / 2 - 0.1f, len / 2 - 1.6f),
            new(0.03f, height - floor - 0.5f, 0.06f));
    }

    /// <summary>The front: windscreen (the coach leans it back), destination sign, lights, bumper, mirrors.</summary>
    static void Front(BodyKit k)
    {
        var (scene, body, s, pal) = (k.Scene, k.Body, k.Style, k.Pal);
        float len = s.Length, height = s.Height, width = Width, floor = Floor;
        float bodyH = k.BodyHeight;
        var screen = Part(scene, body, "Windscreen", Shape.Box, pal.CarGlass, new(0, floor + bodyH * 0.6f, len / 2 + 0.01f),
            new(width - 0.3f, bodyH * 0.55f, 0.05f));
        if (s.Coach) screen.Transform.LocalEulerAngles = new(-12, 0, 0);
        Part(scene, body, "Sign", Shape.Box, pal.LampGlow, new(0, height - 0.35f, len / 2 + 0.02f), new(width - 0.6f, 0.28f, 0.04f));
        Part(scene, body, "BumperF", Shape.Box, pal.Tyre, new(0, floor + 0.05f, len / 2 - 0.07f), new(width + 0.04f, 0.3f, 0.2f));
        var headL = Part(scene, body, "HeadlightL", Shape.Box, pal.Headlight, new(-width / 2 + 0.35f, floor + 0.45f, len / 2 + 0.01f), new(0.4f, 0.22f, 0.05f));
        var headR = Part(scene, body, "HeadlightR", Shape.Box, pal.Headlight, new(width / 2 - 0.35f, floor + 0.45f, len / 2 + 0.01f), new(0.4f, 0.22f, 0.05f));
        float glow = Sky.Now.HeadlightGlow;
        headL.Add<LensFlare>(f => { f.Color = Color.FromHex(0xFFF2C4); f.Brightness = glow; f.Size = glow; });
        headR.Add<LensFlare>(f => { f.Color = Color.FromHex(0xFFF2C4); f.Brightness = glow; f.Size = glow; });
        Part(scene, body, "MirrorL", Shape.Box, pal.Tyre, new(-width / 2 - 0.25f, height - 0.9f, len / 2 - 0.2f), new(0.08f, 0.45f, 0.12f));
        Part(scene, body, "MirrorR", Shape.Box, pal.Tyre, new(width / 2 + 0.25f, height - 0.9f, len / 2 - 0.2f), new(0.08f, 0.45f, 0.12f));
    }

    /// <summary>The back: rear window, tail lights, bumper, and what the player looks at all drive (the livery stripe round the rear, a lit route
    /// sign).</summary>
    static void Back(BodyKit k)
    {
        var (scene, body, s, pal) = (k.Scene, k.Body, k.Style, k.Pal);
        float len = s.Length, height = s.Height, width = Width, floor = Floor;
        var stripe = k.Stripe;
        Part(scene, body, "RearWindow", Shape.Box, pal.CarGlass, new(0, height - 1.0f, -len / 2 - 0.01f), new(width - 0.5f, 0.8f, 0.04f));
        Part(scene, body, "TailL", Shape.Box, pal.Taillight, new(-width / 2 + 0.25f, floor + 0.55f, -len / 2 - 0.03f), new(0.25f, 0.5f, 0.05f));
        Part(scene, body, "TailR", Shape.Box, pal.Taillight, new(width / 2 - 0.25f, floor + 0.55f, -len / 2 - 0.03f), new(0.25f, 0.5f, 0.05f));
        Part(scene, body, "BumperR", Shape.Box, pal.Tyre, new(0, floor + 0.05f, -len / 2 - 0.08f), new(width + 0.04f, 0.3f, 0.2f));
        Part(scene, body, "StripeRear", Shape.Box, stripe, new(0, floor + 0.55f, -len / 2 - 0.02f), new(width - 0.7f, 0.28f, 0.04f));
        Part(scene, body, "RearSign", Shape.Box, pal.LampGlow, new(0, height - 0.32f, -len / 2 - 0.02f), new(width * 0.5f, 0.24f, 0.04f));
    }

    /// <summary>Roof details that tell the four apart.</summary>
    static void RoofDetails(BodyKit k)
    {
        var (scene, body, s, pal) = (k.Scene, k.Body, k.Style, k.Pal);
        float len = s.Length, height = s.Height, width = Width, floor = Floor;
        var (roof, stripe) = (k.Roof, k.Stripe);
        if (s.Name == "Greenline")
        {
            Part(scene, body, "RoofPack", Shape.Box, roof, new(0, height + 0.15f, -1f), new(1.8f, 0.32f, 3.6f));
            Part(scene, body, "LeafBadge", Shape.Sphere, stripe, new(width / 2 + 0.05f, floor + 1.1f, -2.5f), new(0.05f, 0.5f, 0.8f));
        }
        else if (s.Decker)
        {
            Part(scene, body, "DeckBand", Shape.Box, roof, new(0, floor + 2.45f, 0), new(width + 0.03f, 0.2f, len + 0.02f));
        }
        else if (s.Coach)
        {
            Part(scene, body, "Spoiler", Shape.Box, stripe, new(0, height + 0.05f, -len / 2 + 0.6f), new(width - 0.2f, 0.12f, 0.9f));
            Part(scene, body, "LuggageL", Shape.Box, stripe, new(-width / 2 - 0.02f, floor + 0.2f, -0.5f), new(0.04f, 0.5f, len - 4f));
            Part(scene, body, "LuggageR", Shape.Box, stripe, new(width / 2 + 0.02f, floor + 0.2f, -0.8f), new(0.04f, 0.5f, len - 5f));
        }
        else
        {
            Part(scene, body, "RoofHatch", Shape.Box, stripe, new(0, height + 0.05f, 0.8f), new(0.9f, 0.12f, 0.9f));
            Part(scene, body, "Horn", Shape.Cylinder, pal.Chrome, new(0, floor + 0.55f, len / 2 - 0.14f), new(0.35f, 0.05f, 0.35f));
        }
    }

    /// <summary>
    /// Amber indicator lamps: front corners under the headlights' level, rear above the tail lights, and a
    /// repeater on each side behind the front wheels (what the chase view sees). Off until the bus blinks them.
    /// </summary>
    public static (SceneObject?[] Left, SceneObject?[] Right) Indicators(Scene scene, SceneObject body, BusStyle s, Palette pal)
    {
        float len = s.Length, width = Width, floor = Floor;
        SceneObject Lamp(string name, Vector3 at, Vector3 size)
        {
            var o = Part(scene, body, name, Shape.Box, pal.Indicator, at, size);
            o.SetActive(false);
            return o;
        }
        SceneObject[] Side(string side, float x)
        {
            float sx = MathF.Sign(x);
            return [
                Lamp("Indicator" + side + "Front", new(sx * (width / 2 - 0.2f), floor + 0.15f, len / 2 + 0.04f), new(0.3f, 0.14f, 0.06f)),
                Lamp("Indicator" + side + "Rear", new(sx * (width / 2 - 0.25f), floor + 0.95f, -len / 2 - 0.04f), new(0.26f, 0.22f, 0.06f)),
                Lamp("Indicator" + side + "Side", new(sx * (width / 2 + 0.03f), floor + 0.35f, len / 2 - 2.6f), new(0.05f, 0.16f, 0.4f)),
            ];
        }
        return (Side("Left", -1), Side("Right", 1));
    }

    /// <summary>
    /// Names of what the driver's-seat view looks through or past, hidden there: the glazing is opaque paint, and the
    /// mirrors' solid blocks would stand as black pillars at the windscreen's corners.
    /// </summary>
    public static readonly string[] Glazing = ["Windscreen", "WindowsL0", "WindowsR0", "WindowsL1", "WindowsR1", "Door", "RearWindow", "MirrorL", "MirrorR"];

    /// <summary>Where the driver's eyes are, in the body's frame (y = 0 the road).</summary>
    public static Vector3 DriverEyes(BusStyle s) => new(-0.6f, 2.2f, s.Length / 2 - 1.6f);

    /// <summary>
    /// What the driver sees of the bus from the seat: dashboard, wheel, screen pillars and header, the panels
    /// under the side windows. Inactive; the seat view shows it. The shell is not drawn from inside.
    /// </summary>
    public static SceneObject Cockpit(Scene scene, SceneObject look, BusStyle s, Palette pal)
    {
        var cockpit = scene.Create("Cockpit", look, active: false);
        var paint = new Material(s.Body) { Name = s.Name + "-cabin" };
        var dash = new Material(Color.FromHex(0x2A2D33)) { Name = "dashboard" };
        float len = s.Length, height = s.Height, width = Width, front = len / 2;
        float sill = s.Decker ? 0.55f + 1.55f - 0.475f : height - 1.05f - (s.Coach ? 0.5f : 0.575f);
        Part(scene, cockpit, "Dashboard", Shape.Box, dash, new(0, 1.05f, front - 0.55f), new(width - 0.12f, 0.8f, 1.0f));
        Part(scene, cockpit, "DashTop", Shape.Box, pal.Tyre, new(0, 1.46f, front - 0.6f), new(width - 0.12f, 0.03f, 0.9f));
        var gauge = Part(scene, cockpit, "Gauges", Shape.Box, pal.Chrome, new(-0.6f, 1.5f, front - 1.02f), new(0.55f, 0.2f, 0.04f));
        gauge.Transform.LocalEulerAngles = new(-25, 0, 0);
        var wheel = Part(scene, cockpit, "SteeringWheel", Shape.Cylinder, pal.Tyre, new(-0.6f, 1.55f, front - 1.2f), new(0.5f, 0.04f, 0.5f));
        wheel.Transform.LocalEulerAngles = new(-55, 0, 0);
        Part(scene, cockpit, "PillarL", Shape.Box, paint, new(-width / 2 + 0.1f, (1.4f + height) / 2, front - 0.06f), new(0.16f, height - 1.4f, 0.12f));
        Part(scene, cockpit, "PillarR", Shape.Box, paint, new(width / 2 - 0.1f, (1.4f + height) / 2, front - 0.06f), new(0.16f, height - 1.4f, 0.12f));
        Part(scene, cockpit, "Header", Shape.Box, paint, new(0, height - 0.2f, front - 0.06f), new(width, 0.3f, 0.12f));
        Part(scene, cockpit, "SideL", Shape.Box, paint, new(-width / 2 + 0.05f, (0.55f + sill) / 2, front / 2), new(0.04f, sill - 0.55f, front));
        Part(scene, cockpit, "SideR", Shape.Box, paint, new(width / 2 - 0.05f, (0.55f + sill) / 2, front / 2), new(0.04f, sill - 0.55f, front));
        return cockpit;
    }

    /// <summary>A chrome hub on the outside of a wheel pivot.</summary>
    public static void Hub(Scene scene, SceneObject wheel, Palette pal, bool left)
    {
        var hub = Part(scene, wheel, "Hub", Shape.Cylinder, pal.Chrome, new(left ? -0.21f : 0.21f, 0, 0), new(0.55f, 0.04f, 0.55f));
        hub.Transform.LocalEulerAngles = new(0, 0, 90);
    }

    static SceneObject Flame(Scene scene, SceneObject bus, Palette pal, Vector3 local)
    {
        var f = scene.Create("AfterBurner", bus, active: false);
        f.Transform.LocalPosition = local;
        var cone = Part(scene, f, "Flame", Shape.Cone, pal.Flame, Vector3.Zero, new(0.35f, 1.1f, 0.35f));
        cone.Transform.LocalEulerAngles = new(-90, 0, 0);
        var core = Part(scene, f, "Core", Shape.Cone, pal.NitroFire, new(0, 0, 0.15f), new(0.2f, 0.6f, 0.2f));
        core.Transform.LocalEulerAngles = new(-90, 0, 0);
        return f;
    }

    static SceneObject Part(Scene scene, SceneObject parent, string name, Shape shape, Material m, Vector3 pos, Vector3 size)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalScale = size;
        o.Add<MeshRenderer>(r => { r.Shape = shape; r.Material = m; });
        return o;
    }
}
