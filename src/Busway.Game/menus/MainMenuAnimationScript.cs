/*
 * Runs on a repeating call: OnStart sets the counter to 1, then each playAnimation hides all four
 * pictures, shows the one the counter picks and moves the counter on, from 4 back to 1.
 */
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Menus;

/// <summary>The main menu's background slideshow: four pictures, 6 s each, on scaled time.</summary>
public class MainMenuAnimationScript : Behaviour
{
    /// <summary>The menu's background pictures, shown in turn.</summary>
    public SceneObject? img1;
    public SceneObject? img2;
    public SceneObject? img3;
    public SceneObject? img4;
    public int currentImg;

    static readonly string[] names = ["img1", "img2", "img3", "img4"];

    protected override void OnStart()
    {
        Time.Scale = 1f;
        currentImg = 1;
        InvokeRepeating(nameof(playAnimation), 0f, 6f);
    }

    public void playAnimation()
    {
        HideAll();
        var pick = currentImg switch { 1 => img1, 2 => img2, 3 => img3, _ => img4 };
        // The name is passed because Show would otherwise log "pick"; a counter outside 1 to 4
        // gives index 3, matching the switch's fallback to img4.
        this.Show(pick, true, names[currentImg < 1 || currentImg > 4 ? 3 : currentImg - 1]);
        currentImg = currentImg >= 4 ? 1 : currentImg + 1;
    }

    public void HideAll()
    {
        this.Show(img1, false);
        this.Show(img2, false);
        this.Show(img3, false);
        this.Show(img4, false);
    }
}
