using System.Numerics;
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Devtools;

// The Test scene's showroom pieces: each shows one engine feature moving.

/// <summary>Counts the clicks of its button into its caption.</summary>
public sealed class ClickCounter : Behaviour
{
    int clicks;
    Label? caption;

    protected override void OnCreate() => GetComponent<Button>()?.OnClick.Add(Count);

    void Count()
    {
        clicks++;
        caption ??= SceneObject.GetComponentInChildren<Label>(includeInactive: true);
        if (caption != null) caption.Text = "Clicks: " + clicks;
        Log.Info("showroom: clicked " + clicks);
    }
}

/// <summary>Fills the bar and the dial over two seconds, again and again.</summary>
public sealed class FillCycle : Behaviour
{
    public Image? Other;

    protected override void OnFrame()
    {
        float t = Time.Now * 0.5f % 1.2f;
        var img = GetComponent<Image>();
        if (img != null) img.FillAmount = t;
        if (Other != null) Other.FillAmount = t;
    }
}

/// <summary>Flashes its lens flare on and off, several times a second (as the flashing-lights option allows).</summary>
public sealed class FlashGlow : Behaviour
{
    protected override void OnFrame()
    {
        var f = GetComponent<LensFlare>();
        if (f == null) return;
        // The player's flashing-lights option holds here too: a soft swell when calm, a steady glow when off.
        f.Brightness = AccessOptions.FlashingLights(Settings, Log) switch
        {
            Flashing.Full => MathF.Sin(Time.Now * 6f) > 0 ? 1.2f : 0.15f,
            Flashing.Calm => 0.6f + 0.25f * MathF.Sin(Time.Now * 1.5f),
            _ => 0.8f,
        };
    }
}

/// <summary>Scrolls its material's texture at Speed (texture widths a second).</summary>
public sealed class ScrollTexture : Behaviour
{
    public Vector2 Speed;

    protected override void OnFrame()
    {
        var r = GetComponent<MeshRenderer>();
        if (r != null) r.Material.TextureOffset = new Vector2((Speed.X * Time.Now) % 1f, (Speed.Y * Time.Now) % 1f);
    }
}

/// <summary>Walks its object round a circle about Centre, facing the way it goes.</summary>
public sealed class WalkInCircle : Behaviour
{
    public Vector3 Centre;
    public float Radius = 2f;
    public float Speed = 1.1f;

    protected override void OnFrame()
    {
        float a = Time.Now * Speed / Radius;
        var p = Centre + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * Radius;
        Transform.Position = p;
        // Facing along the circle, counter-clockwise seen from above in X right, Z forward.
        Transform.LookAt(p + new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)));
    }
}

/// <summary>C switches between the showroom's camera and the yard's; the yard shows the bus's speed.</summary>
public sealed class YardView : Behaviour
{
    public SceneObject? Bus;
    public SceneObject? YardCamera, ShowroomCamera;
    int shownSpeed = int.MinValue;
    string speedText = "";

    protected override void OnFrame()
    {
        if (!Input.WentDown(InputAction.Camera) || YardCamera == null) return;
        bool toYard = !YardCamera.ActiveSelf;
        YardCamera.SetActive(toYard);
        ShowroomCamera?.SetActive(!toYard);
    }

    protected override void OnOverlay(Overlay overlay)
    {
        if (YardCamera == null || !YardCamera.ActiveInHierarchy)
        {
            overlay.Text("C: driving yard", 16, 690, 20, Color.White);
            return;
        }
        int speed = (int)MathF.Round(Settings.GetFloat(StoredKeys.BusSpeed, 0f) * 3.6f);
        if (speed != shownSpeed)
        {
            shownSpeed = speed;
            speedText = $"{speed} km/h   arrows/WASD drive, Space handbrake, C showroom";
        }
        overlay.Text(speedText, 16, 690, 20, Color.White);
    }
}
