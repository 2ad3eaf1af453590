using System.Numerics;

namespace Busway.Engine;

public enum Shape { Box, Sphere, Cylinder, Capsule, Plane, Cone, Mesh }

/// <summary>Built geometry: positions, normals, texture coordinates and triangles.</summary>
public sealed class MeshData
{
    public Vector3[] Positions = [];
    public Vector3[] Normals = [];
    public Vector2[] Uvs = [];
    public int[] Indices = [];
    public string Name = "mesh";
    public int Version;
}

/// <summary>How a surface looks; renderers may share one, so an offset scrolls every user at once.</summary>
public sealed class Material
{
    public Color Color = Color.White;
    public Texture? Texture;
    public Vector2 TextureOffset;
    public Vector2 TextureScale = Vector2.One;
    /// <summary>Lit by the sun (false for glows, flames and signs that shine on their own).</summary>
    public bool Lit = true;
    public Color Emission = Color.Black;
    public string Name = "material";

    public Material() { }
    public Material(Color color) { Color = color; }
}

/// <summary>Draws a primitive or built mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Shape Shape = Shape.Box;
    public MeshData? Mesh;
    public Material Material = new();
    public bool CastsShadow = true;
}

/// <summary>A view into the scene; the main camera is the active one tagged "MainCamera".</summary>
public sealed class Camera : Component
{
    public float FieldOfView = 60f;
    public float Near = 0.3f;
    public float Far = 1000f;
    public Color Background = Color.FromHex(0x87B5E0);
}

public enum LightKind { Directional, Point }

public sealed class Light : Component
{
    public LightKind Kind = LightKind.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;
    public Color Ambient = new(0.35f, 0.38f, 0.45f);
    public float Range = 10f;
}

/// <summary>Distance fog of the scene, read by the renderer from the active one.</summary>
public sealed class Fog : Component
{
    public Color Color = Color.FromHex(0xB8CCE0);
    public float Start = 60f;
    public float End = 260f;
}

/// <summary>A glow drawn over the scene at its object's position.</summary>
public sealed class LensFlare : Component
{
    public Color Color = Color.White;
    public float Brightness = 1f;
    public float Size = 1f;
}

/// <summary>A burst of particles: confetti, fireworks, sparks.</summary>
public sealed class ParticleBurst : Component
{
    public Color Color = Color.White;
    public int Count = 60;
    public float Speed = 6f;
    public float Lifetime = 1.5f;
    public float Size = 0.15f;
    public bool Loop;
    public bool PlayOnEnable;
    public double StartedAt { get; private set; } = double.NegativeInfinity;
    public bool IsPlaying => SceneObject != null && (Loop ? playing : Runtime.Time.NowPrecise - StartedAt < Lifetime);
    bool playing;

    public void Play() { playing = true; StartedAt = Runtime.Time.NowPrecise; }
    public void Stop() { playing = false; StartedAt = double.NegativeInfinity; }

    protected internal override void OnActivated() { if (PlayOnEnable) Play(); }
}

public enum AnimationKind { None, Walk, Dance, Wave, Spin }

/// <summary>Bool parameters and a speed that the procedural animations read.</summary>
public sealed class Animator : Component
{
    readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    public float Speed = 1f;
    public AnimationKind Kind = AnimationKind.Walk;
    /// <summary>The bool that drives the animation (for example "walk").</summary>
    public string Parameter = "walk";
    /// <summary>Animation time, advanced by the host with Speed while the parameter is true.</summary>
    public float Phase;

    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
    public bool Playing => GetBool(Parameter);
}
