using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Vehicle;

/// <summary>A guide arrow whose texture scrolls along the route.</summary>
public sealed class Arrow : Behaviour
{
    public SceneObject? quadGameObject;
    public MeshRenderer? quadRenderer;
    public float scrollSpeed = -0.5f;

    protected override void OnStart() => quadRenderer = quadGameObject?.GetComponent<MeshRenderer>();

    protected override void OnFrame()
    {
        if (quadRenderer != null) quadRenderer.Material.TextureOffset = new Vector2(Time.Now * scrollSpeed, 0f);
    }
}

/// <summary>Scrolls the texture of the renderer on its own object, after every other frame step. Placed in no scene (see docs/names.md).</summary>
public sealed class Animationtexture : Behaviour
{
    public Vector2 Animationspeed = new(-0.5f, 0f);
    public Vector2 uvOffset = Vector2.Zero;
    MeshRenderer? own;

    protected override void OnStart() => own = SceneObject.GetComponent<MeshRenderer>();

    protected override void OnLateFrame()
    {
        uvOffset += Animationspeed * Time.Delta;
        if (own != null && own.Enabled) own.Material.TextureOffset = uvOffset;
    }
}

/// <summary>Turns its object to face the way the main camera looks. Placed in no scene (see docs/names.md).</summary>
public sealed class BillBoard : Behaviour
{
    protected override void OnFrame()
    {
        var cam = Scenes.FindWithTag(Tags.MainCamera, quiet: true);
        if (cam != null) Transform.Rotation = cam.Transform.Rotation;
    }
}

/// <summary>Mirrors another label, and shows its parent's picture only while there is text. Placed in no scene (see docs/names.md).</summary>
public sealed class Bustext : Behaviour
{
    /// <summary>The label this one mirrors.</summary>
    public Label? Y;
    Label? own;
    Image? backdrop;

    protected override void OnStart()
    {
        own = SceneObject.GetComponent<Label>();
        backdrop = Transform.Parent?.SceneObject.GetComponent<Image>();
    }

    protected override void OnFrame()
    {
        if (Y == null) return;
        if (backdrop != null) backdrop.Enabled = Y.Text.Length > 0;
        if (own != null) own.Text = Y.Text;
    }
}

/// <summary>Turns about its own up axis, 30 degrees a second.</summary>
public sealed class BusRotation : Behaviour
{
    protected override void OnFrame() => Transform.Rotate(new Vector3(0, 30f * Time.Delta, 0));
}

/// <summary>Turns by a world-space Euler step each second. Placed in no scene (see docs/names.md).</summary>
public sealed class RotationScript : Behaviour
{
    public float speed = 50f;
    public Vector3 RotateFactor;

    protected override void OnFrame()
    {
        var step = RotateFactor * (speed * Time.Delta);
        Transform.Rotation = EulerMath.FromEuler(step) * Transform.Rotation;
    }
}

/// <summary>Spins about its own z axis, 1000 degrees a second. Placed in no scene (see docs/names.md).</summary>
public sealed class buttonRotate : Behaviour
{
    protected override void OnFrame() => Transform.Rotate(new Vector3(0, 0, 1000f * Time.Delta));
}

/// <summary>Active exactly while none of the three watched objects is. Placed in no scene (see docs/names.md).</summary>
public sealed class _active : Behaviour
{
    /// <summary>The objects watched: this one is active exactly while none of them is.</summary>
    public SceneObject? p1, p2, p3;

    protected override void OnFrame()
    {
        bool any = (p1?.ActiveSelf ?? false) || (p2?.ActiveSelf ?? false) || (p3?.ActiveSelf ?? false);
        SceneObject.SetActive(!any);
    }
}

/// <summary>Active exactly while the watched object is. Placed in no scene (see docs/names.md).</summary>
public sealed class active_if : Behaviour
{
    /// <summary>The object watched: this one is active exactly while it is.</summary>
    public SceneObject? _object;

    protected override void OnFrame()
    {
        if (_object != null) SceneObject.SetActive(_object.ActiveSelf);
    }
}
