using System.Numerics;
using Busway.Engine;
using Busway.Packages.Vehicles;

namespace Busway.Game.Scenes.Prefabs;

/// <summary>An axis-aligned rectangle on the ground (x, z), for lots kept free of generated buildings.</summary>
public readonly record struct GroundRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge do not overlap: 0 to 10 and 10 to
    /// 20 fail on 10 &lt; 10. Both rectangles need Min below Max.
    /// </summary>
    public bool Overlaps(GroundRect o) => MinX < o.MaxX && o.MinX < MaxX && MinZ < o.MaxZ && o.MinZ < MaxZ;
    public static GroundRect Around(float x, float z, float halfX, float halfZ) => new(x - halfX, z - halfZ, x + halfX, z + halfZ);
}

/// <summary>
/// A town on a grid of two-lane streets: streets run along Z at each of Xs and along X at each of Zs.
/// Everything static is merged into a few meshes; buildings and pavements get solid colliders.
/// </summary>
public sealed class Town
{
    /// <summary>
    /// Measured from the centre line, so a street is 10 wide and streets at 0 and 110 leave a block
    /// from 5 to 105.
    /// </summary>
    public const float RoadHalfWidth = 5f;
    public const float LaneOffset = 2.5f;
    public const float PavementWidth = 4f;
    public const float PavementTop = 0.12f;

    /// <summary>
    /// Street centre lines in ascending order: MinX and MaxX take the first and last entries, and
    /// each neighbouring pair bounds a block. An empty array fails in MinX.
    /// </summary>
    public float[] Xs = [0, 110, 220];
    public float[] Zs = [0, 160, 320];
    public int Seed = 7;
    /// <summary>A low wall round the town keeps the bus on the streets instead of the open fields.</summary>
    public bool Boundary = true;
    public const float WallHeight = 1.2f;
    /// <summary>
    /// Keeps block trees, lamps and buildings away; pavements, streets and the outer tree rows
    /// ignore it. Fill it before Build.
    /// </summary>
    public readonly List<GroundRect> Reserved = new();
    /// <summary>Ground beside the streets that drives as road (a car park); the rest of the grass slows the bus.</summary>
    public readonly List<GroundRect> Paved = new();

    /// <summary>Its traffic lights and zebra crossings, built with it.</summary>
    public Levels.StreetsPlan Streets = Levels.StreetsPlan.None;
    /// <summary>The rules of the road the town was built with (its lights, zebras and people); traffic joins them.</summary>
    public Busway.Game.Streets.StreetRules? Rules { get; private set; }

    /// <summary>The tree crowns and trunks, which the camera keeps out of; the outer rows' trunks are solid too.</summary>
    public ViewBlockers? Blockers { get; private set; }

    /// <summary>
    /// The four limits are centre lines of the outermost streets; the asphalt reaches RoadHalfWidth
    /// further.
    /// </summary>
    public float MinX => Xs[0];
    public float MaxX => Xs[^1];
    public float MinZ => Zs[0];
    public float MaxZ => Zs[^1];

    public SceneObject Build(Scene scene, Palette pal)
    {
        var root = scene.Create("Town");
        Crossings.Reserve(this, Streets);
        Blockers = root.Add<ViewBlockers>();
        // The lane assist follows this town's streets (it helps only when the player chose it).
        root.Add<Vehicle.LaneHelp>(l => { l.Xs = Xs; l.Zs = Zs; });
        var batch = new MeshBatch();
        var solids = scene.Create("TownColliders", root);
        var rnd = new Random(Seed);
        float ext = 60f;

        // Ground: one wide grass slab whose top is y = 0.
        var ground = new Vector3((MinX + MaxX) / 2, -0.5f, (MinZ + MaxZ) / 2);
        var groundSize = new Vector3(MaxX - MinX + 2 * ext + 200, 1f, MaxZ - MinZ + 2 * ext + 200);
        batch.Box(pal.Grass, ground, groundSize);
        var grass = Colliders.Solid(scene, solids, "Ground", ground, groundSize, 0).Add<Surface>();
        foreach (var x in Xs) grass.AddPaved(x - RoadHalfWidth, MinZ - RoadHalfWidth, x + RoadHalfWidth, MaxZ + RoadHalfWidth);
        foreach (var z in Zs) grass.AddPaved(MinX - RoadHalfWidth, z - RoadHalfWidth, MaxX + RoadHalfWidth, z + RoadHalfWidth);
        foreach (var r in Paved) grass.AddPaved(r.MinX, r.MinZ, r.MaxX, r.MaxZ);

        // Streets and their centre dashes.
        foreach (var x in Xs)
        {
            var len = MaxZ - MinZ + 2 * RoadHalfWidth;
            batch.Box(pal.Asphalt, new(x, 0.01f, (MinZ + MaxZ) / 2), new(2 * RoadHalfWidth, 0.02f, len));
            for (int i = 0; i + 1 < Zs.Length; i++) Dashes(batch, pal, new(x, 0, Zs[i] + RoadHalfWidth), new(x, 0, Zs[i + 1] - RoadHalfWidth));
        }
        foreach (var z in Zs)
        {
            var len = MaxX - MinX + 2 * RoadHalfWidth;
            batch.Box(pal.Asphalt, new((MinX + MaxX) / 2, 0.011f, z), new(len, 0.02f, 2 * RoadHalfWidth));
            for (int i = 0; i + 1 < Xs.Length; i++) Dashes(batch, pal, new(Xs[i] + RoadHalfWidth, 0, z), new(Xs[i + 1] - RoadHalfWidth, 0, z));
        }

        // Blocks: pavement ring with kerb, then trees, lamps and buildings inside.
        for (int i = 0; i + 1 < Xs.Length; i++)
            for (int j = 0; j + 1 < Zs.Length; j++)
            {
                var b = new GroundRect(Xs[i] + RoadHalfWidth, Zs[j] + RoadHalfWidth, Xs[i + 1] - RoadHalfWidth, Zs[j + 1] - RoadHalfWidth);
                PavementRing(scene, solids, batch, pal, b, inward: true);
                Greenery(scene, solids, batch, pal, b, rnd);
                Buildings(scene, solids, batch, pal, b, rnd);
            }
        // The outer pavement round the whole grid, with a row of trees beyond it.
        var outer = new GroundRect(MinX - RoadHalfWidth, MinZ - RoadHalfWidth, MaxX + RoadHalfWidth, MaxZ + RoadHalfWidth);
        PavementRing(scene, solids, batch, pal, outer, inward: false);
        if (Boundary) Wall(scene, solids, batch, pal, new GroundRect(outer.MinX - PavementWidth - 2, outer.MinZ - PavementWidth - 2,
            outer.MaxX + PavementWidth + 2, outer.MaxZ + PavementWidth + 2));
        void OuterTree(Vector3 at)
        {
            Tree(batch, pal, Blockers, at, rnd, shadows, shade);
            Colliders.Solid(scene, solids, "TreeTrunk", at + new Vector3(0, 1.5f, 0), new(0.6f, 3f, 0.6f), 0);
        }
        for (float x = outer.MinX - 10; x <= outer.MaxX + 10; x += 16)
        {
            OuterTree(new(x, 0, outer.MinZ - PavementWidth - 6));
            OuterTree(new(x, 0, outer.MaxZ + PavementWidth + 6));
        }
        for (float z = outer.MinZ; z <= outer.MaxZ; z += 16)
        {
            OuterTree(new(outer.MinX - PavementWidth - 6, 0, z));
            OuterTree(new(outer.MaxX + PavementWidth + 6, 0, z));
        }
        // Distant hills close the view.
        for (int k = 0; k < 14; k++)
        {
            float a = k / 14f * MathF.PI * 2;
            var c = new Vector3((MinX + MaxX) / 2 + MathF.Cos(a) * (MaxX - MinX + 260) / 2, -6, (MinZ + MaxZ) / 2 + MathF.Sin(a) * (MaxZ - MinZ + 260) / 2);
            batch.Ball(k % 2 == 0 ? pal.Leaves : pal.LeavesLight, c, new(90 + rnd.Next(40), 40 + rnd.Next(25), 90 + rnd.Next(40)), 5, 10);
        }

        Rules = Crossings.Build(scene, batch, pal, this, Streets);
        batch.Build(scene, root, "Town");
        LampGlows(scene, root);
        return root;
    }

    /// <summary>
    /// A concrete wall along the rectangle with red and white blocks on top. Its colliders stand taller than
    /// the wall, so a bus on nitro cannot hop over it into the fields.
    /// </summary>
    public static void Wall(Scene scene, SceneObject solids, MeshBatch batch, Palette pal, GroundRect r)
    {
        const float t = 0.6f, h = WallHeight, block = 2f;
        // The first two sides are longer by t at both ends and fill the corners; the other two fit
        // between them, so no pieces overlap.
        GroundRect[] sides =
        [
            new(r.MinX - t, r.MinZ - t, r.MaxX + t, r.MinZ), new(r.MinX - t, r.MaxZ, r.MaxX + t, r.MaxZ + t),
            new(r.MinX - t, r.MinZ, r.MinX, r.MaxZ), new(r.MaxX, r.MinZ, r.MaxX + t, r.MaxZ),
        ];
        foreach (var s in sides)
        {
            var c = new Vector3((s.MinX + s.MaxX) / 2, h / 2, (s.MinZ + s.MaxZ) / 2);
            var size = new Vector3(s.MaxX - s.MinX, h, s.MaxZ - s.MinZ);
            batch.Box(pal.Kerb, c, size);
            // Raising the centre by half the added height keeps the foot at y = 0: the collider
            // spans 0 to 4 while the visible wall ends at 1.2.
            Colliders.Solid(scene, solids, "Wall", c + new Vector3(0, 1.4f, 0), size + new Vector3(0, 2.8f, 0), 0);
            // Alternate red and white caps along the top.
            bool alongX = size.X > size.Z;
            float len = alongX ? size.X : size.Z;
            // Rounds down, so a remainder shorter than one block stays uncapped at the far end: a
            // length of 243.2 gets 121 caps.
            int n = (int)(len / block);
            for (int i = 0; i < n; i++)
            {
                float along = -len / 2 + block * (i + 0.5f);
                var at = c + (alongX ? new Vector3(along, 0, 0) : new Vector3(0, 0, along)) + new Vector3(0, h / 2 + 0.08f, 0);
                // Slightly wider than the wall, so the cap's sides do not coincide with the wall's
                // faces.
                var cap = alongX ? new Vector3(block, 0.16f, t + 0.04f) : new Vector3(t + 0.04f, 0.16f, block);
                batch.Box(i % 2 == 0 ? pal.Barrier : pal.BarrierStripe, at, cap);
            }
        }
    }

    static void Dashes(MeshBatch batch, Palette pal, Vector3 from, Vector3 to)
    {
        var d = to - from;
        float len = d.Length();
        // Also guards the division below against a zero length.
        if (len < 1) return;
        var dir = d / len;
        // The dash box is long in Z, so yaw is measured from +Z: a street along +X gives 90
        // degrees.
        float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
        // Each dash is 3 long with a gap of 5, and none starts within 3 of the end. A stretch of
        // 100 gets 12, the last from 91 to 94.
        for (float s = 3; s + 3 < len; s += 8)
            batch.Box(pal.Marking, from + dir * (s + 1.5f) + new Vector3(0, 0.025f, 0), new(0.22f, 0.01f, 3f), yaw);
    }

    static void PavementRing(Scene scene, SceneObject solids, MeshBatch batch, Palette pal, GroundRect r, bool inward)
    {
        float w = PavementWidth, k = 0.35f;
        // inward: the ring lies inside r along its edges; otherwise outside it.
        GroundRect[] strips = inward
            ? [new(r.MinX, r.MinZ, r.MaxX, r.MinZ + w), new(r.MinX, r.MaxZ - w, r.MaxX, r.MaxZ),
               new(r.MinX, r.MinZ + w, r.MinX + w, r.MaxZ - w), new(r.MaxX - w, r.MinZ + w, r.MaxX, r.MaxZ - w)]
            : [new(r.MinX - w, r.MinZ - w, r.MaxX + w, r.MinZ), new(r.MinX - w, r.MaxZ, r.MaxX + w, r.MaxZ + w),
               new(r.MinX - w, r.MinZ, r.MinX, r.MaxZ), new(r.MaxX, r.MinZ, r.MaxX + w, r.MaxZ)];
        foreach (var s in strips)
        {
            var c = new Vector3((s.MinX + s.MaxX) / 2, PavementTop / 2, (s.MinZ + s.MaxZ) / 2);
            var size = new Vector3(s.MaxX - s.MinX, PavementTop, s.MaxZ - s.MinZ);
            batch.Box(pal.Pavement, c, size);
            Colliders.Solid(scene, solids, "Pavement", c, size, 0);
        }
        // Kerb stones along the road side of the ring.
        GroundRect[] kerbs = inward
            ? [new(r.MinX, r.MinZ, r.MaxX, r.MinZ + k), new(r.MinX, r.MaxZ - k, r.MaxX, r.MaxZ),
               new(r.MinX, r.MinZ, r.MinX + k, r.MaxZ), new(r.MaxX - k, r.MinZ, r.MaxX, r.MaxZ)]
            : [new(r.MinX - k, r.MinZ - k, r.MaxX + k, r.MinZ), new(r.MinX - k, r.MaxZ, r.MaxX + k, r.MaxZ + k),
               new(r.MinX - k, r.MinZ, r.MinX, r.MaxZ), new(r.MaxX, r.MinZ, r.MaxX + k, r.MaxZ)];
        foreach (var s in kerbs)
            batch.Box(pal.Kerb, new((s.MinX + s.MaxX) / 2, PavementTop / 2 + 0.01f, (s.MinZ + s.MaxZ) / 2),
                new(s.MaxX - s.MinX, PavementTop + 0.02f, s.MaxZ - s.MinZ));
    }

    readonly List<Vector3> lampHeads = new();
    // The still things' shadows, from the chosen sky's sun.
    readonly GroundShadows shadows = GroundShadows.OfSky(Sky.Now);
    /// <summary>
    /// The sky is read when the Town is constructed, so choose it before that; LampGlows reads it
    /// again during Build.
    /// </summary>
    readonly Material shade = new(new Color(0, 0, 0, Sky.Now.ShadowStrength)) { Name = "shadow", Lit = false, IsShadow = true };

    /// <summary>After dark every street lamp glows.</summary>
    void LampGlows(Scene scene, SceneObject root)
    {
        if (!Sky.Now.LampsLit || lampHeads.Count == 0) return;
        var lamps = scene.Create("StreetLamps", root);
        foreach (var at in lampHeads)
        {
            var glow = scene.Create("LampGlow", lamps);
            glow.Transform.Position = at;
            glow.Add<LensFlare>(f => { f.Color = Color.FromHex(0xFFE2A0); f.Brightness = 1.1f; f.Size = 1.3f; });
        }
    }

    void Greenery(Scene scene, SceneObject solids, MeshBatch batch, Palette pal, GroundRect b, Random rnd)
    {
        // Trees on the pavements, lamps between them; none near the corners, where a turning camera swings over.
        float inset = 1.2f, corner = 14f;
        int n = 0;
        for (float x = b.MinX + corner; x <= b.MaxX - corner; x += 18, n++)
        {
            PavementThing(scene, solids, batch, pal, new(x, PavementTop, b.MinZ + inset), n, rnd, new(0, 0, 1));
            if (x + 9 <= b.MaxX - corner) PavementThing(scene, solids, batch, pal, new(x + 9, PavementTop, b.MaxZ - inset), n + 1, rnd, new(0, 0, -1));
        }
        for (float z = b.MinZ + corner; z <= b.MaxZ - corner; z += 18, n++)
        {
            if (z + 9 <= b.MaxZ - corner) PavementThing(scene, solids, batch, pal, new(b.MinX + inset, PavementTop, z + 9), n, rnd, new(1, 0, 0));
            PavementThing(scene, solids, batch, pal, new(b.MaxX - inset, PavementTop, z), n + 1, rnd, new(-1, 0, 0));
        }
    }

    /// <summary>A tree or a lamp on a block's pavement, solid: a bus driven into either stops.</summary>
    void PavementThing(Scene scene, SceneObject solids, MeshBatch batch, Palette pal, Vector3 at, int n, Random rnd, Vector3 towardRoadInverse)
    {
        foreach (var r in Reserved) if (r.Overlaps(GroundRect.Around(at.X, at.Z, 1.5f, 1.5f))) return;
        if (n % 2 == 0)
        {
            Tree(batch, pal, Blockers, at, rnd, shadows, shade);
            Colliders.Solid(scene, solids, "TreeTrunk", at + new Vector3(0, 1.5f, 0), new(0.6f, 3f, 0.6f), 0);
        }
        else
        {
            Colliders.Solid(scene, solids, "LampPost", at + new Vector3(0, 3f, 0), new(0.3f, 6f, 0.3f), 0);
            Lamp(batch, pal, at, -towardRoadInverse);
            shadows.Box(batch, shade, GroundRect.Around(at.X, at.Z, 0.08f, 0.08f), at.Y, at.Y + 6f, at.Y);
            lampHeads.Add(at + new Vector3(0, 6f - 0.3f, 0) + -towardRoadInverse * 1.5f);
        }
    }

    public static void Tree(MeshBatch batch, Palette pal, ViewBlockers? blockers, Vector3 at, Random rnd) => Tree(batch, pal, blockers, at, rnd, null, null);

    static void Tree(MeshBatch batch, Palette pal, ViewBlockers? blockers, Vector3 at, Random rnd, GroundShadows? shadows, Material? shade)
    {
        float h = 2.2f + (float)rnd.NextDouble() * 1.2f;
        batch.Pole(pal.Trunk, at, 0.22f, h + 0.6f);
        float s = 3.2f + (float)rnd.NextDouble() * 1.4f;
        // The crown hangs over the trunk's top so no gap shows: with h = 3 and s = 4 its centre is
        // at 4.8 and its underside at 2.6, while the trunk ends at 3.6.
        var crown = at + new Vector3(0, h + s * 0.45f, 0);
        batch.Ball(rnd.Next(2) == 0 ? pal.Leaves : pal.LeavesLight, crown, new(s, s * 1.1f, s));
        // The radius is half the crown's height, its largest extent, so the sphere encloses the
        // whole crown.
        blockers?.AddSphere(crown, s * 0.55f);
        if (shadows != null && shade != null)
        {
            shadows.Ball(batch, shade, crown, new(s, s * 1.1f, s), at.Y);
            shadows.Box(batch, shade, GroundRect.Around(at.X, at.Z, 0.15f, 0.15f), at.Y, at.Y + h, at.Y);
        }
        blockers?.AddBox(at + new Vector3(0, (h + 0.6f) / 2, 0), new(0.5f, h + 0.6f, 0.5f));
    }

    public static void Lamp(MeshBatch batch, Palette pal, Vector3 at, Vector3 towardRoad)
    {
        batch.Pole(pal.Metal, at, 0.09f, 6f);
        var arm = at + new Vector3(0, 6f, 0) + towardRoad * 0.8f;
        // Expects a unit vector along X or Z: (1, 0, 0) gives an arm 1.72 long and 0.12 thick. A
        // diagonal would give a wide slab.
        batch.Box(pal.Metal, arm, new Vector3(MathF.Abs(towardRoad.X) * 1.6f + 0.12f, 0.12f, MathF.Abs(towardRoad.Z) * 1.6f + 0.12f));
        batch.Box(pal.LampGlow, arm + towardRoad * 0.7f - new Vector3(0, 0.12f, 0), new(0.5f, 0.14f, 0.5f));
    }

    void Buildings(Scene scene, SceneObject solids, MeshBatch batch, Palette pal, GroundRect b, Random rnd)
    {
        float setback = PavementWidth + 1.5f;
        var lot = new GroundRect(b.MinX + setback, b.MinZ + setback, b.MaxX - setback, b.MaxZ - setback);
        // Rows of buildings along the four sides of the lot, leaving a courtyard of grass.
        void Row(bool alongX, float fixedCoord, float from, float to, float depthSign)
        {
            float s = from;
            // Stops when 8 or less is left, so a last building cut to fit is still wider than 8.
            while (s < to - 8)
            {
                float w = 10 + rnd.Next(11);
                if (s + w > to) w = to - s;
                float depth = 10 + rnd.Next(8);
                float h = 7 + rnd.Next(6) * 3.5f;
                float gap = 2 + rnd.Next(5);
                // depthSign says which way the building extends from the lot's edge; Min and Max
                // keep the rectangle ordered for both signs, as Overlaps needs.
                var rect = alongX
                    ? new GroundRect(s, MathF.Min(fixedCoord, fixedCoord + depthSign * depth), s + w, MathF.Max(fixedCoord, fixedCoord + depthSign * depth))
                    : new GroundRect(MathF.Min(fixedCoord, fixedCoord + depthSign * depth), s, MathF.Max(fixedCoord, fixedCoord + depthSign * depth), s + w);
                bool free = true;
                foreach (var r in Reserved) if (r.Overlaps(rect)) { free = false; break; }
                if (free)
                {
                    Building(scene, solids, batch, pal, rect, h, pal.Walls[rnd.Next(pal.Walls.Length)], rnd);
                    shadows.Box(batch, shade, rect, 0f, h + 0.5f, PavementTop);
                }
                // Advances even when the plot was reserved, so the row continues beyond it after
                // the same width and gap.
                s += w + gap;
            }
        }
        Row(true, lot.MinZ, lot.MinX, lot.MaxX, +1);
        Row(true, lot.MaxZ, lot.MinX, lot.MaxX, -1);
        // The side rows start 18 in from the corners because the front and back rows are up to 17
        // deep, which leaves at least 1 between them.
        Row(false, lot.MinX, lot.MinZ + 18, lot.MaxZ - 18, +1);
        Row(false, lot.MaxX, lot.MinZ + 18, lot.MaxZ - 18, -1);
    }

    public static void Building(Scene scene, SceneObject solids, MeshBatch batch, Palette pal, GroundRect r, float height, Material wall, Random rnd)
    {
        var c = new Vector3((r.MinX + r.MaxX) / 2, height / 2, (r.MinZ + r.MaxZ) / 2);
        var size = new Vector3(r.MaxX - r.MinX, height, r.MaxZ - r.MinZ);
        batch.Box(wall, c, size);
        batch.Box(pal.Roof, c + new Vector3(0, height / 2 + 0.25f, 0), new(size.X + 0.4f, 0.5f, size.Z + 0.4f));
        // Window bands on every floor, one merged strip per face and floor.
        for (float y = 2.2f; y < height - 1.2f; y += 3.5f)
        {
            // Each band is a box right through the building, standing out 0.04 on two faces and
            // stopping 0.8 short of the corners. The next line does the other two faces. A height
            // of 7 gets bands at y = 2.2 and 5.7.
            batch.Box(pal.Glass, new(c.X, y + 0.6f, c.Z), new(size.X + 0.08f, 1.3f, size.Z - 1.6f));
            batch.Box(pal.Glass, new(c.X, y + 0.6f, c.Z), new(size.X - 1.6f, 1.3f, size.Z + 0.08f));
        }
        // Covers the walls up to height; the roof slab above is only drawn.
        Colliders.Solid(scene, solids, "Building", c, size, 0);
    }
}
