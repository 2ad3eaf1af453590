/*
 * On start, hooks the ad entry point's rating call to the button beside it; if either is missing,
 * it logs an error and adds no handler.
 */
using Busway.Engine;
using Busway.Game.Ads;

namespace Busway.Game.Menus;

/// <summary>Forwards its button to the ad layer's store page for rating.</summary>
public class RateUS : Behaviour
{
    public Button? RateUSButton;

    protected override void OnStart()
    {
        // Replaces any value the field already held, so the button must sit on this object.
        RateUSButton = GetComponent<Button>();
        var ads = BriskoAds.Instance;
        if (RateUSButton == null)
        {
            Log.Error($"RateUS: no button on \"{SceneObject.Name}\"");
            return;
        }
        if (ads == null)
        {
            Log.Error("RateUS: no ad entry point in the scene");
            return;
        }
        RateUSButton.OnClick.Add(ads.RateUs);
    }
}
