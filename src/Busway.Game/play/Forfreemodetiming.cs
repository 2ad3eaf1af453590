using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Play;

/// <summary>The city's ad countdown panel; its presence turns the level clock into a repeating ad timer.</summary>
public sealed class Forfreemodetiming : Behaviour
{
    /// <summary>
    /// City free drive: a clock at 0 brings an ad break instead of failing the level (set by the countdown panel,
    /// cleared by the resume).
    /// </summary>
    public static bool isfreemode { get => RunValues.Now.isfreemode; set => RunValues.Now.isfreemode = value; }
    /// <summary>The ad countdown panel and its seconds label.</summary>
    public SceneObject? adpanel;
    public Label? adpaneltext;
    public static Forfreemodetiming? instance { get => RunValues.Now.freeModeTiming; set => RunValues.Now.freeModeTiming = value; }

    protected override void OnEnable()
    {
        isfreemode = true;
        this.Hide(adpanel);
        instance = this;
        if (adpaneltext != null) adpaneltext.Text = " ";
    }

    public void OnDisables() => this.Hide(adpanel);

    // The slot must not name a panel of a scene that is gone.
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
