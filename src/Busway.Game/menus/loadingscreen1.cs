using System.Collections;
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Menus;

/// <summary>A timed panel: its bar fills for 4 s of real time, then it may close itself and open the next panel.</summary>
public class loadingscreen1 : Behaviour
{
    public Image? loadingBar;
    public float currCountdownValue;
    /// <summary>The bar is filling, and its countdown.</summary>
    public bool coolingDown;
    public float waitTime = 10f;
    /// <summary>The panel hides itself at the end and opens `panelname`.</summary>
    public bool paneltrue;
    public SceneObject? panelname;

    protected override void OnEnable()
    {
        currCountdownValue = 0;
        StartSequence(StartCountdown());
        coolingDown = true;
        if (loadingBar != null) loadingBar.FillAmount = 0f;
    }

    protected override void OnFrame()
    {
        if (coolingDown && loadingBar != null) loadingBar.FillAmount += 2f / waitTime * Time.Delta;
    }

    public IEnumerator StartCountdown()
    {
        currCountdownValue = 10;
        do
        {
            // From 10 down to 2 is eight steps of 0.5 s, hence the 4 s.
            yield return Wait.RealSeconds(0.5f);
            currCountdownValue--;
        } while (currCountdownValue > 2);
        if (paneltrue) SceneObject.SetActive(false);
        coolingDown = false;
        yield return null;
    }

    protected override void OnDisable()
    {
        if (paneltrue) this.Show(panelname, true);
    }
}
