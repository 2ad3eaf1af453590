using Busway.Engine;

namespace Busway.Game.Objectives;

/// <summary>
/// The bay's hold-still ring: its track and captions show only while the ring is filling. The bays leave
/// the ring object up at an empty fill once the bus is parked (and when a bay goes away with the bus in it).
/// </summary>
public sealed class HoldGauge : Behaviour
{
    Image? ring;
    bool shown = true;

    protected override void OnCreate() => ring = GetComponent<Image>();

    protected override void OnEnable() => Apply();

    protected override void OnFrame() => Apply();

    void Apply()
    {
        if (ring == null) return;
        bool filling = ring.FillAmount > 0f && ring.FillAmount < 1f;
        if (filling == shown) return;
        shown = filling;
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.SetActive(filling);
    }
}
