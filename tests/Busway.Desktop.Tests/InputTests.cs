using Busway.Desktop.Input;
using Busway.Engine;

namespace Busway.Desktop.Tests;

public class KeyMapTests
{
    [Theory]
    [InlineData(Key.W, Key.Up)]
    [InlineData(Key.S, Key.Down)]
    [InlineData(Key.A, Key.Left)]
    [InlineData(Key.D, Key.Right)]
    [InlineData(Key.LeftShift, Key.N)]
    [InlineData(Key.RightShift, Key.N)]
    [InlineData(Key.PadRightBumper, Key.N)]
    [InlineData(Key.PadB, Key.Escape)]
    [InlineData(Key.PadA, Key.Enter)]
    [InlineData(Key.PadUp, Key.Up)]
    public void Driving_aliases_press_their_key_and_keep_their_own(Key physical, Key alias)
    {
        var keys = Map([physical]);
        Assert.True(keys[(int)alias]);
        Assert.True(keys[(int)physical]);
        Assert.Equal(2, keys.Count(k => k));
    }

    [Fact]
    public void Plain_keys_only_report_themselves()
    {
        var keys = Map([Key.Up, Key.Escape, Key.Space]);
        Assert.Equal(3, keys.Count(k => k));
        Assert.False(keys[(int)Key.W]);
    }

    [Theory]
    [InlineData(-0.9f, 0f, 0f, 0f, Key.Left)]
    [InlineData(0.9f, 0f, 0f, 0f, Key.Right)]
    [InlineData(0f, -0.9f, 0f, 0f, Key.Up)]
    [InlineData(0f, 0.9f, 0f, 0f, Key.Down)]
    [InlineData(0f, 0f, 0f, 0.8f, Key.Up)]
    [InlineData(0f, 0f, 0.8f, 0f, Key.Down)]
    public void The_stick_and_triggers_steer_and_drive(float x, float y, float lt, float rt, Key expected)
    {
        var keys = Map([], x, y, lt, rt);
        Assert.True(keys[(int)expected]);
        Assert.Equal(1, keys.Count(k => k));
    }

    [Fact]
    public void A_resting_stick_presses_nothing()
    {
        Assert.DoesNotContain(true, Map([], 0.2f, -0.3f, 0.1f, 0.1f));
    }

    static bool[] Map(Key[] down, float x = 0, float y = 0, float lt = 0, float rt = 0)
    {
        var physical = KeyMap.NewKeyArray();
        foreach (var k in down) physical[(int)k] = true;
        var result = KeyMap.NewKeyArray();
        KeyMap.Apply(physical, result, x, y, lt, rt);
        return result;
    }
}

public class DialogConfirmTests
{
    [Fact]
    public void Enter_clicks_the_topmost_active_default_button_once_per_press()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        host.Build(s =>
        {
            SceneObject Btn(SceneObject parent, string name, bool isDefault, bool interactable = true)
            {
                var o = s.Create(name, parent);
                o.Add<UiRect>();
                o.Add<Image>();
                var b = o.Add<Button>(b => { b.IsDefault = isDefault; b.Interactable = interactable; });
                b.OnClick.Add(() => clicks.Add(name));
                return o;
            }
            var low = s.Create("Low"); low.Add<Canvas>(c => c.SortOrder = 0);
            var high = s.Create("High"); high.Add<Canvas>(c => c.SortOrder = 3);
            Btn(high, "HighOk", true);
            Btn(low, "LowOk", true);
            Btn(low, "LowOther", false);
            Btn(low, "LowDisabled", true, interactable: false);
        });
        var confirm = new DialogConfirm();
        host.KeyDown(Key.Enter);
        Assert.Equal("HighOk", confirm.BeforeFrame(host.Runtime)?.Name);
        Assert.Null(confirm.BeforeFrame(host.Runtime)); // held: no repeat
        host.KeyUp(Key.Enter);
        confirm.BeforeFrame(host.Runtime);
        host.Find("HighOk")!.SetActive(false);
        host.KeyDown(Key.Enter);
        Assert.Equal("LowOk", confirm.BeforeFrame(host.Runtime)?.Name);
        Assert.Equal(["HighOk", "LowOk"], clicks);
    }
}
