using System.Collections;
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Menus;

/// <summary>A panel that offers its continue button after 2 s of real time; the button loads a scene by name.</summary>
public class tap_to_con : Behaviour
{
    /// <summary>The continue button.</summary>
    public SceneObject? tap_to;
    public SceneObject? adicon;
    public SceneObject? native;
    /// <summary>A please-wait notice, hidden when the panel opens.</summary>
    public SceneObject? wait_plz;

    protected override void OnEnable()
    {
        this.Show(adicon, true);
        this.Show(native, true);
        this.Show(wait_plz, false);
        StartSequence(OfferContinue());
    }

    IEnumerator OfferContinue()
    {
        yield return Wait.RealSeconds(2f);
        this.Show(tap_to, true);
    }

    public void load_scene(string scene_name) => Scenes.Load(scene_name);
}
