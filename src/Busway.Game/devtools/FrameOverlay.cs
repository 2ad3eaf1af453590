using Busway.Engine;

namespace Busway.Game.Devtools;

/// <summary>
/// The desktop's F3 switch for the frame-time overlay: a persistent object, so it works in every scene.
/// The host calls <see cref="Install"/> once after making the runtime.
/// </summary>
public sealed class FrameOverlay : Behaviour
{
    public const string ObjectName = "FrameOverlay";
    public const Key ToggleKey = Key.F3;

    FPSDisplay? display;

    /// <summary>Creates the switch (once per runtime), with the overlay hidden; returns it.</summary>
    public static FrameOverlay Install(Runtime runtime, bool visible = false)
    {
        var existing = FindIn(runtime.Scenes.Persistent);
        if (existing != null) return existing;
        var o = runtime.Scenes.Persistent.Create(ObjectName);
        var overlay = o.Add<FrameOverlay>();
        overlay.display = o.Add<FPSDisplay>(d => d.Enabled = visible);
        return overlay;
    }

    static FrameOverlay? FindIn(Scene persistent)
    {
        foreach (var root in persistent.Roots)
            if (root.Name == ObjectName && root.GetComponent<FrameOverlay>() is { } f && !root.IsDestroyed) return f;
        return null;
    }

    public bool Visible => display != null && display.Enabled;

    protected override void OnFrame()
    {
        if (display != null && Input.WentDown(ToggleKey)) display.Enabled = !display.Enabled;
    }
}
