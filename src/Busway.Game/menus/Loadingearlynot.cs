using System.Collections;
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Menus;

/// <summary>
/// A timed panel that fills its bar for 2.4 s of real time and then offers a tap-to-continue button.
/// Placed in no scene (see docs/names.md).
/// </summary>
public class Loadingearlynot : Behaviour
{
    public Image? loadingBar;
    public Label? loadingtext;
    public float currCountdownValue;
    /// <summary>The bar is filling, and its countdown.</summary>
    public bool coolingDown;
    public float waitTime = 10f;
    /// <summary>`cross` hides the panel itself and opens `panelname`.</summary>
    public bool paneltrue;
    public SceneObject? panelname;
    public SceneObject? tap;
    public SceneObject? native;
    public SceneObject? adicon;

    /// <summary>
    /// Starts at -1 so that 0 differs from it and gets written; after that the label changes only
    /// with the whole percent.
    /// </summary>
    int shownPercent = -1;

    protected override void OnEnable()
    {
        // Opened over a paused screen, it still has to run.
        Time.Scale = 1f;
        currCountdownValue = 0;
        this.Show(tap, false);
        this.Show(native, true);
        this.Show(adicon, true);
        StartSequence(StartCountdown());
        coolingDown = true;
        if (loadingBar != null) loadingBar.FillAmount = 0f;
    }

    protected override void OnFrame()
    {
        if (!coolingDown || loadingBar == null) return;
        loadingBar.FillAmount += Time.Delta * (2f / (waitTime / 1.5f));
        int whole = (int)(loadingBar.FillAmount * 100f);
        if (whole != shownPercent && loadingtext != null)
        {
            shownPercent = whole;
            loadingtext.Text = PercentBar.Percent(whole);
        }
    }

    public IEnumerator StartCountdown()
    {
        // Counts from 10 down to 2, which makes eight waits of 0.3 s.
        currCountdownValue = 10;
        do
        {
            yield return Wait.RealSeconds(0.3f);
            currCountdownValue--;
        } while (currCountdownValue > 2);
        this.Show(tap, true);
        coolingDown = false;
        yield return null;
    }

    public void cross()
    {
        if (paneltrue) SceneObject.SetActive(false);
        this.Show(panelname, true);
    }
}
