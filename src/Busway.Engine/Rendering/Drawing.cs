using System.Numerics;

namespace Busway.Engine;

/// <summary>The primitive a mesh renderer draws, or Mesh for built geometry.</summary>
public enum Shape
{
    /// <summary>A box.</summary>
    Box,
    /// <summary>A sphere.</summary>
    Sphere,
    /// <summary>An upright cylinder.</summary>
    Cylinder,
    /// <summary>An upright capsule.</summary>
    Capsule,
    /// <summary>A flat square facing up.</summary>
    Plane,
    /// <summary>An upright cone.</summary>
    Cone,
    /// <summary>The renderer's built mesh.</summary>
    Mesh,
}

/// <summary>Built geometry: positions, normals, texture coordinates and triangles.</summary>
public sealed class MeshData
{
    /// <summary>Vertex positions.</summary>
    public Vector3[] Positions = [];
    /// <summary>Vertex normals, one per position.</summary>
    public Vector3[] Normals = [];
    /// <summary>Texture coordinates, one per position.</summary>
    public Vector2[] Uvs = [];
    /// <summary>Triangles, three indices each.</summary>
    public int[] Indices = [];
    /// <summary>A name for logs and the renderer's cache.</summary>
    public string Name = "mesh";
    /// <summary>Bump after changing the arrays, so the renderer uploads them again.</summary>
    public int Version;
}

/// <summary>How a surface looks; renderers may share one, so an offset scrolls every user at once.</summary>
public sealed class Material
{
    /// <summary>Base colour, multiplied with the texture.</summary>
    public Color Color = Color.White;
    /// <summary>The surface picture, or null for a plain colour.</summary>
    public Texture? Texture;
    /// <summary>Shifts the texture coordinates (scrolling arrows, belts).</summary>
    public Vector2 TextureOffset;
    /// <summary>Repeats the texture this many times.</summary>
    public Vector2 TextureScale = Vector2.One;
    /// <summary>Lit by the sun (false for glows, flames and signs that shine on their own).</summary>
    public bool Lit = true;
    /// <summary>Light the surface gives off on its own, added after lighting.</summary>
    public Color Emission = Color.Black;
    /// <summary>A name for logs.</summary>
    public string Name = "material";
    /// <summary>Paints a shadow on the ground, which a renderer may leave out with its shadows.</summary>
    public bool IsShadow;

    /// <summary>A white material.</summary>
    public Material() { }
    /// <summary>A plain material of this colour.</summary>
    public Material(Color color) { Color = color; }
}

/// <summary>Draws a primitive or built mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The primitive drawn, or Mesh for built geometry.</summary>
    public Shape Shape = Shape.Box;
    /// <summary>The geometry drawn when Shape is Mesh.</summary>
    public MeshData? Mesh;
    /// <summary>How it looks; may be shared with other renderers.</summary>
    public Material Material = new();
    /// <summary>Whether it darkens what lies below it in the sun.</summary>
    public bool CastsShadow = true;
}

/// <summary>A view into the scene; the main camera is the active one tagged "MainCamera".</summary>
public sealed class Camera : Component
{
    /// <summary>The tag of the camera the scene is drawn from.</summary>
    public const string MainTag = "MainCamera";
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    /// <summary>Nearest distance drawn, in metres.</summary>
    public float Near = 0.3f;
    /// <summary>Farthest distance drawn, in metres.</summary>
    public float Far = 1000f;
    /// <summary>The sky colour behind everything.</summary>
    public Color Background = Color.FromHex(0x87B5E0);
}

/// <summary>A sun that lights everything from one direction, or a lamp that lights what is near it.</summary>
public enum LightKind
{
    /// <summary>A sun: parallel light from one direction.</summary>
    Directional,
    /// <summary>A lamp that lights what is near it.</summary>
    Point,
}

/// <summary>A light of the scene: a sun shining one way, or a lamp at its object.</summary>
public sealed class Light : Component
{
    /// <summary>Sun or lamp.</summary>
    public LightKind Kind = LightKind.Directional;
    /// <summary>The light's colour.</summary>
    public Color Color = Color.White;
    /// <summary>Brightness, 1 as designed.</summary>
    public float Intensity = 1f;
    /// <summary>The light every surface gets from all sides.</summary>
    public Color Ambient = new(0.35f, 0.38f, 0.45f);
    /// <summary>How far a lamp reaches, in metres.</summary>
    public float Range = 10f;
}

/// <summary>Distance fog of the scene, read by the renderer from the active one.</summary>
public sealed class Fog : Component
{
    /// <summary>The colour things fade to.</summary>
    public Color Color = Color.FromHex(0xB8CCE0);
    /// <summary>Distance in metres where the fog begins.</summary>
    public float Start = 60f;
    /// <summary>Distance in metres where it hides everything.</summary>
    public float End = 260f;
}

/// <summary>
/// The shadow the sun throws of something that moves (a vehicle, a person): a soft dark patch on the
/// ground where the sun's ray through its object meets it. It slides away and fades as the object rises,
/// so a jump reads as height.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Width (across the object) and length (along its forward) of the patch, in metres.</summary>
    public Vector2 Size = Vector2.One;
    /// <summary>How dark the patch is right under the object, 0 to 1.</summary>
    public float Strength = 0.5f;
    /// <summary>Height of the object's middle above its origin: the patch lies where the sun's ray through it lands.</summary>
    public float Middle = 0.5f;
    /// <summary>Height above the ground, in metres, at which the patch has faded away.</summary>
    public float FadeHeight = 14f;
}

/// <summary>A glow drawn over the scene at its object's position.</summary>
public sealed class LensFlare : Component
{
    /// <summary>The glow's colour.</summary>
    public Color Color = Color.White;
    /// <summary>How strongly it glows.</summary>
    public float Brightness = 1f;
    /// <summary>The glow's size.</summary>
    public float Size = 1f;
}

/// <summary>A burst of particles: confetti, fireworks, sparks.</summary>
public sealed class ParticleBurst : Component
{
    /// <summary>The particles' colour.</summary>
    public Color Color = Color.White;
    /// <summary>How many particles a burst throws.</summary>
    public int Count = 60;
    /// <summary>Their starting speed in m/s.</summary>
    public float Speed = 6f;
    /// <summary>Seconds each burst lasts.</summary>
    public float Lifetime = 1.5f;
    /// <summary>Particle size in metres.</summary>
    public float Size = 0.15f;
    /// <summary>Bursts again and again until stopped.</summary>
    public bool Loop;
    /// <summary>Plays whenever its object becomes active.</summary>
    public bool PlayOnEnable;
    /// <summary>When the current burst began, on the scaled clock.</summary>
    public double StartedAt { get; private set; } = double.NegativeInfinity;
    /// <summary>Whether particles are still flying.</summary>
    public bool IsPlaying => SceneObject != null && (Loop ? playing : Runtime.Time.NowPrecise - StartedAt < Lifetime);
    bool playing;

    /// <summary>Starts a burst now.</summary>
    public void Play()
    {
        playing = true;
        StartedAt = Runtime.Time.NowPrecise;
    }
    /// <summary>Ends the burst at once.</summary>
    public void Stop()
    {
        playing = false;
        StartedAt = double.NegativeInfinity;
    }

    /// <summary>Plays on activation when PlayOnEnable is set.</summary>
    protected internal override void OnActivated() { if (PlayOnEnable) Play(); }
}

/// <summary>The procedural animations a character figure can play.</summary>
public enum AnimationKind
{
    /// <summary>Stands still.</summary>
    None,
    /// <summary>Walks.</summary>
    Walk,
    /// <summary>Dances.</summary>
    Dance,
    /// <summary>Waves.</summary>
    Wave,
    /// <summary>Turns on the spot.</summary>
    Spin,
}

/// <summary>Bool parameters and a speed that the procedural animations read.</summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    /// <summary>How fast the animation runs; 0 holds it still.</summary>
    public float Speed = 1f;
    /// <summary>Which animation plays while the parameter is true.</summary>
    public AnimationKind Kind = AnimationKind.Walk;
    /// <summary>The bool that drives the animation (for example "walk").</summary>
    public string Parameter = "walk";
    /// <summary>Animation time, advanced by the host with Speed while the parameter is true.</summary>
    public float Phase;
    /// <summary>
    /// Metres covered in one walk cycle; when set, a walk advances with the distance the figure travels
    /// instead of with time (times Speed), so it never glides and never treads on the spot.
    /// </summary>
    public float Stride;
    /// <summary>Where the host last saw the figure, for a walk paced by Stride.</summary>
    public Vector3 LastPosition;
    /// <summary>Whether LastPosition holds a position yet.</summary>
    public bool HasLastPosition;

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) => bools[name] = value;
    /// <summary>A bool parameter; false when never set.</summary>
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
    /// <summary>Whether the driving parameter is true.</summary>
    public bool Playing => GetBool(Parameter);
}
