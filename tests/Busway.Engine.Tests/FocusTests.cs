using System.Numerics;
using Busway.Engine;

namespace Busway.Engine.Tests;

public class FocusTests
{
    static SceneObject Btn(Scene s, SceneObject parent, string name, Vector2 at, List<string> clicks, bool isDefault = false, bool interactable = true, bool cancel = false)
    {
        var o = s.Create(name, parent);
        o.Add<UiRect>(r => { r.Offset = at; r.Size = new(80, 40); });
        o.Add<Image>();
        var b = o.Add<Button>(b => { b.IsDefault = isDefault; b.Interactable = interactable; b.IsCancel = cancel; });
        b.OnClick.Add(() => clicks.Add(name));
        return o;
    }

    [Fact]
    public void Enter_clicks_the_topmost_active_default_button_once_per_press()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        host.Build(s =>
        {
            var low = s.Create("Low"); low.Add<Canvas>(c => c.SortOrder = 0);
            var high = s.Create("High"); high.Add<Canvas>(c => c.SortOrder = 3);
            Btn(s, high, "HighOk", Vector2.Zero, clicks, isDefault: true);
            Btn(s, low, "LowOk", Vector2.Zero, clicks, isDefault: true);
            Btn(s, low, "LowOther", new(0, 100), clicks);
            Btn(s, low, "LowDisabled", new(0, 200), clicks, isDefault: true, interactable: false);
        });
        host.KeyDown(Key.Enter);
        host.Step();
        host.Step(); // held: no repeat
        host.KeyUp(Key.Enter);
        host.Step();
        host.Find("HighOk")!.SetActive(false);
        host.Tap(Key.Enter);
        Assert.Equal(["HighOk", "LowOk"], clicks);
    }
}
