/*
 * Links the button found at start to the ad instance's MoreApps; if either is missing, it logs an
 * error and adds no handler.
 */
using Busway.Engine;
using Busway.Game.Ads;

namespace Busway.Game.Menus;

/// <summary>Forwards its button to the ad layer's developer page.</summary>
public class MoreGames : Behaviour
{
    public Button? MoreAppsButton;

    protected override void OnStart()
    {
        // Overwrites any value already in the field, with null when none is found.
        MoreAppsButton = GetComponent<Button>();
        var ads = BriskoAds.Instance;
        if (MoreAppsButton == null)
        {
            Log.Error($"MoreGames: no button on \"{SceneObject.Name}\"");
            return;
        }
        if (ads == null)
        {
            Log.Error("MoreGames: no ad entry point in the scene");
            return;
        }
        MoreAppsButton.OnClick.Add(ads.MoreApps);
    }
}
