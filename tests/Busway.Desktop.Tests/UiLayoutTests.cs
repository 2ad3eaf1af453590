/*
 * Checks the UI's layout, hit testing, pointer clicks and fill geometry without opening a window.
 * The layout and input tests build a small scene in a HeadlessHost and ask its Ui for rectangles
 * and hits, while the two fill tests call Image and UiRenderer directly. Layout is expressed in
 * reference pixels: the window is divided by one scale, and at 1280 x 720 that scale is 1. Each
 * test disposes of its own host, so no scene is shared between tests.
 */
using System.Numerics;
using Busway.Engine;

namespace Busway.Desktop.Tests;

public class UiLayoutTests
{
    /// <summary>
    /// The canvas is captured from inside the Build callback, so the null-forgiving return relies
    /// on Build having run it before returning. The caller owns the host and disposes of it.
    /// </summary>
    static (HeadlessHost host, SceneObject canvas) Fixture()
    {
        var host = new HeadlessHost();
        SceneObject? c = null;
        host.Build(s => { c = s.Create("Canvas"); c.Add<Canvas>(); });
        return (host, c!);
    }

    /// <summary>
    /// Elements made later under the same parent lie on top of earlier ones, which the hit test
    /// relies on. The pivot is left at its default, so the offset places the element's centre.
    /// </summary>
    static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, bool button = false)
    {
        var o = parent.Scene.Create(name, parent);
        o.Add<UiRect>(r => { r.Anchor = anchor; r.Offset = offset; r.Size = size; });
        o.Add<Image>();
        if (button) o.Add<Button>();
        return o;
    }

    /// <summary>
    /// The expected corner is anchor x space + offset - half the size. For the bottom-right row x
    /// is 1280 - 60 - 50 = 1170 and y is 720 - 40 - 25 = 655; in the widened space x is 1920 - 50 -
    /// 50 = 1820.
    /// </summary>
    [Theory]
    // window, anchor, offset, size → expected rectangle in reference pixels
    [InlineData(1280, 720, 0f, 0f, 60f, 40f, 100f, 50f, 10f, 15f)]        // top-left anchor
    [InlineData(1280, 720, 1f, 1f, -60f, -40f, 100f, 50f, 1170f, 655f)]  // bottom-right anchor
    [InlineData(1920, 1080, 1f, 1f, -60f, -40f, 100f, 50f, 1170f, 655f)] // same shape: same reference layout
    [InlineData(1920, 1080, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 540f, 310f)] // centred
    [InlineData(1920, 720, 1f, 0f, -50f, 25f, 100f, 50f, 1820f, 0f)]      // a wider window widens the reference space
    public void Anchors_place_elements_in_the_reference_space(int w, int h, float ax, float ay, float ox, float oy, float sw, float sh, float ex, float ey)
    {
        var (host, canvas) = Fixture();
        using var _ = host;
        host.Runtime.Ui.SetWindowSize(w, h);
        var e = Element(canvas, "E", new(ax, ay), new(ox, oy), new(sw, sh));
        var r = host.Runtime.Ui.RectOf(e);
        Assert.Equal(ex, r.X, 3);
        Assert.Equal(ey, r.Y, 3);
        Assert.Equal(sw, r.Width, 3);
        Assert.Equal(sh, r.Height, 3);
    }

    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720, so the whole reference area
    /// always fits. A 640 x 720 window gives min(0.5, 1) = 0.5 and a reference space of 1280 x
    /// 1440: the spare direction grows instead of stretching.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(640, 720, 0.5f)]
    public void The_reference_space_scales_with_the_window(int w, int h, float scale)
    {
        using var host = new HeadlessHost();
        host.Runtime.Ui.SetWindowSize(w, h);
        Assert.Equal(scale, host.Runtime.Ui.Scale, 4);
        Assert.Equal(w, host.Runtime.Ui.ScreenSize.X * scale, 2);
        Assert.Equal(h, host.Runtime.Ui.ScreenSize.Y * scale, 2);
    }

    [Fact]
    public void A_stretched_child_follows_its_parent()
    {
        var (host, canvas) = Fixture();
        using var _ = host;
        host.Runtime.Ui.SetWindowSize(1920, 1080);
        var panel = Element(canvas, "Panel", new(0.5f, 0.5f), Vector2.Zero, new(400, 200));
        var child = host.Scene!.Create("Fill", panel);
        // On a filled element Size is added to the parent's size, so -20 leaves a 10 px margin on
        // each side. The panel covers 440, 260 to 840, 460 in reference pixels, and the child
        // therefore starts at 450, 270 and measures 380 x 180.
        child.Add<UiRect>(r => { r.Fill(); r.Size = new(-20, -20); });
        var rc = host.Runtime.Ui.RectOf(child);
        Assert.Equal(new UiRectangle(450, 270, 380, 180), rc);
    }

    [Fact]
    public void Hit_testing_takes_the_topmost_active_element_and_skips_inactive_and_disabled()
    {
        var (host, canvas) = Fixture();
        using var _ = host;
        var ui = host.Runtime.Ui;
        var below = Element(canvas, "Below", new(0.5f, 0.5f), Vector2.Zero, new(300, 300), button: true);
        var above = Element(canvas, "Above", new(0.5f, 0.5f), Vector2.Zero, new(100, 100), button: true);
        var p = new Vector2(640, 360);
        Assert.Same(above, ui.HitTest(p));
        // Above spans x 590 to 690 and Below 490 to 790, so x = 520 lies in Below alone.
        Assert.Same(below, ui.HitTest(new Vector2(520, 360)));

        above.SetActive(false);
        Assert.Same(below, ui.HitTest(p));
        above.SetActive(true);
        // Image and Button are both disabled, leaving Above active but with neither component to
        // catch the pointer.
        above.GetComponent<Image>()!.Enabled = false;
        above.GetComponent<Button>()!.Enabled = false;
        Assert.Same(below, ui.HitTest(p));

        // A canvas with a higher sort order is on top of one built earlier.
        var top = host.Scene!.Create("Top");
        top.Add<Canvas>(c => c.SortOrder = 5);
        // Above is still disabled at this point, so Cover has to win against Below.
        var cover = Element(top, "Cover", new(0.5f, 0.5f), Vector2.Zero, new(50, 50), button: true);
        Assert.Same(cover, ui.HitTest(p));
        // The point is outside every element but inside both canvases, so a canvas by itself is
        // not a hit.
        Assert.Null(ui.HitTest(new Vector2(5, 5)));
    }

    [Fact]
    public void A_pointer_click_reaches_the_button_under_it_only_when_interactable()
    {
        var (host, canvas) = Fixture();
        using var _ = host;
        var b = Element(canvas, "B", new(0.5f, 0.5f), Vector2.Zero, new(200, 80), button: true);
        int clicks = 0;
        b.GetComponent<Button>()!.OnClick.Add(() => clicks++);
        // A click is a press followed by a release over the same button. The count staying at 1
        // after the second pair shows that a button that is not interactable ignores it.
        host.Pointer(640, 360, true);
        host.Pointer(640, 360, false);
        Assert.Equal(1, clicks);
        b.GetComponent<Button>()!.Interactable = false;
        host.Pointer(640, 360, true);
        host.Pointer(640, 360, false);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// NaN needs its own row because it fails every comparison: a plain clamp would hand it back
    /// unchanged, yet it has to read as 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amounts_stay_within_0_and_1(float written, float read)
    {
        var img = new Image { FillAmount = written };
        Assert.Equal(read, img.FillAmount);
    }

    /// <summary>
    /// The turn is an angle around the centre, not a share of the outline. At 0.125 the ray from
    /// (50, 25) runs equally right and up and meets the top edge after 25 px, at (75, 0), well
    /// before the corner at (100, 0).
    /// </summary>
    [Theory]
    [InlineData(0f, 50f, 0f)]      // straight up: top edge centre
    [InlineData(0.25f, 100f, 25f)] // a quarter turn clockwise: right edge
    [InlineData(0.5f, 50f, 50f)]   // bottom
    [InlineData(0.125f, 75f, 0f)]  // 45 degrees meets the top edge of a wide rectangle
    public void Radial_fill_walks_the_rectangle_clockwise_from_the_top(float turn, float x, float y)
    {
        var p = Ui.UiRenderer.RectPoint(new Raylib_cs.Rectangle(0, 0, 100, 50), turn);
        Assert.Equal(x, p.X, 2);
        Assert.Equal(y, p.Y, 2);
    }
}
