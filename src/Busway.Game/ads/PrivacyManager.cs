/*
 * Switches between the privacy panel and the loading object, and leads on to an interstitial or to
 * the scene with build index 1. Accept stores the consent flag before showing the loading object;
 * oncross only schedules loadads.
 */
using Busway.Engine;
using Busway.Game.Core;

namespace Busway.Game.Ads;

/// <summary>The privacy panel: accept, close (an interstitial 1.5 s later) and continue.</summary>
public sealed class PrivacyManager : Behaviour
{
    public const string AcceptedKey = StoredKeys.PrivacyAccepted;

    /// <summary>The privacy panel.</summary>
    public SceneObject? privacypanal;
    public SceneObject? loading;

    protected override void OnStart()
    {
        Set(privacypanal, nameof(privacypanal), false);
        Set(loading, nameof(loading), true);
    }

    public void Accept()
    {
        Settings.SetInt(AcceptedKey, 1);
        Set(loading, nameof(loading), true);
    }

    public void oncross() => Invoke(nameof(loadads), 1.5f);

    public void loadads()
    {
        // Looked up when the delay has run out, not when the panel is closed.
        var ads = BriskoAds.Instance;
        if (ads == null)
        {
            Log.Error("PrivacyManager: no BriskoAds in the scene; no interstitial");
            return;
        }
        ads.ShowInterstitial(0);
    }

    public void GoToMain() => Scenes.Load(1);

    /// <summary>Bound to a privacy button; opens nothing.</summary>
    public void OpenPrivacy() { }

    /// <summary>
    /// An unset object costs one error line naming the field, and the caller carries on with its
    /// next step.
    /// </summary>
    void Set(SceneObject? o, string field, bool active)
    {
        if (o == null)
        {
            Log.Error($"PrivacyManager: {field} is not set");
            return;
        }
        o.SetActive(active);
    }
}
