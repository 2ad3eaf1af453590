/*
 * Asks for ad consent on the first start and plays the splash that leads to scene 1. OnStart
 * branches on the stored answer: with one, the splash runs at once; without one, the pictures
 * load, the first page opens and the button handlers swap the pages until On_consentokbutton
 * stores the answer and starts the same splash. WaitForMainMenu shows the splash and asks
 * BriskoAds for a banner; then its timer or a press seen by OnFrame leaves the scene. These two
 * ways out share splashFrom and left.
 */
using Busway.Game.Core;
using System.Collections;
using System.Numerics;
using Busway.Engine;

namespace Busway.Game.Ads;

/// <summary>
/// The consent screens of the first start (an unticked and a ticked page and a confirm button), then on every
/// start the user splash with a banner for six seconds before the next scene.
/// </summary>
public sealed class AdsConsentFirstController : Behaviour
{
    /// <summary>
    /// Zero or missing means not answered. OrvaneAdsManager checks the same key before it shows an
    /// ad, so the answer stored here also lets the splash banner through.
    /// </summary>
    public const string ConsentKey = StoredKeys.ConsentAd;
    public const float SplashSeconds = 6f;

    /// <summary>Kept with the consent screens; nothing reads it.</summary>
    public static int firstcount { get => RunValues.Now.consentFirstCount; set => RunValues.Now.consentFirstCount = value; }

    /// <summary>The consent page before and after the player ticks the box.</summary>
    public SceneObject? consentad_untickpanel;
    public SceneObject? consenttad_tickpanel;
    public SceneObject? UserSplash;
    public string imagePath1 = "";
    /// <summary>
    /// Written by both UserSplashScreen and Consent2Load, so a first start ends with the second
    /// page's address here. The splash load is not disturbed, because LoadPicture received its
    /// address as an argument.
    /// </summary>
    public string imagePath2 = "";

    protected override void OnStart()
    {
        if (Settings.GetInt(ConsentKey, 0) != 0)
        {
            Set(consentad_untickpanel, nameof(consentad_untickpanel), false);
            StartSequence(UserSplashScreen());
            StartSequence(WaitForMainMenu());
        }
        else
        {
            StartSequence(UserSplashScreen());
            Set(UserSplash, nameof(UserSplash), false);
            StartSequence(Consent1Load());
            StartSequence(Consent2Load());
        }
    }

    IEnumerator UserSplashScreen()
    {
        imagePath2 = Address("UserSplash.jpg");
        return LoadPicture(imagePath2, "UserSplash.jpg", UserSplash, firstPage: false);
    }

    IEnumerator Consent1Load()
    {
        imagePath1 = Address("ConsentS1.jpg");
        return LoadPicture(imagePath1, "ConsentS1.jpg", consentad_untickpanel, firstPage: true);
    }

    IEnumerator Consent2Load()
    {
        imagePath2 = Address("ConsentS2.jpg");
        return LoadPicture(imagePath2, "ConsentS2.jpg", consenttad_tickpanel, firstPage: false);
    }

    /// <summary>
    /// Empty when the stored game identifier is refused; LoadPicture then skips the fetch.
    /// </summary>
    string Address(string file)
    {
        var path = ConsentMaterial.PathOf(this, file);
        return path == null ? "" : ConsentMaterial.AddressOf(this, path);
    }

    /// <summary>
    /// A missing, refused or undecodable picture only costs a log line, and the sequence still
    /// reaches its last step. That step reads the consent setting again after the wait, so a late
    /// picture does not reopen the first page over the splash once the answer is stored.
    /// </summary>
    IEnumerator LoadPicture(string address, string file, SceneObject? page, bool firstPage)
    {
        if (address.Length > 0)
        {
            var texture = new Texture(512, 512, file);
            var fetch = Device.Fetch(address, Texture.MaxEncodedBytes);
            yield return fetch;
            if (fetch.Error != null)
            {
                if (fetch.Error.StartsWith("not found", StringComparison.Ordinal)) Log.Info("filenotfound" + fetch.Error);
                else Log.Error($"AdsConsentFirstController: {file} is refused ({fetch.Error}); the page stays without it");
            }
            else if (!texture.LoadImage(fetch.Bytes, out var problem)) Log.Error($"AdsConsentFirstController: {file} is {problem}; the page stays without it");
            else
            {
                var image = page?.GetComponent<Image>();
                if (image != null)
                {
                    image.Enabled = true;
                    image.Picture = new Sprite(texture, 0, 0, texture.Width, texture.Height, new Vector2(0.5f, 0.5f), 128f);
                }
            }
        }
        // The first page opens even without its picture: its buttons still lead on.
        if (firstPage && Settings.GetInt(ConsentKey, 0) == 0) Set(consentad_untickpanel, nameof(consentad_untickpanel), true);
    }

    IEnumerator WaitForMainMenu()
    {
        Set(UserSplash, nameof(UserSplash), true);
        Set(consentad_untickpanel, nameof(consentad_untickpanel), false);
        Set(consenttad_tickpanel, nameof(consenttad_tickpanel), false);
        var ads = BriskoAds.Instance;
        if (ads == null) Log.Info("Pre Splash Screen Fail ShowBigBannerTopLeft");
        else ads.ShowSmartBanner(0);
        // With splashFrom at 120, a press in frame 120 is ignored and one in frame 121 leaves.
        // Until this line it is -1, which keeps OnFrame from leaving while the consent pages are
        // up.
        splashFrom = Time.FrameCount;
        yield return Wait.Seconds(SplashSeconds);
        // A press may have left during the wait; without this check scene 1 would be loaded a
        // second time.
        if (!left) Leave();
    }

    // The splash's own start: a press from then on skips it (not the press that answered the question).
    long splashFrom = -1;
    bool left;

    protected override void OnFrame()
    {
        if (splashFrom >= 0 && !left && Time.FrameCount > splashFrom && Input.AnyWentDown()) Leave();
    }

    void Leave()
    {
        left = true;
        Scenes.Load(1);
    }

    public void On_tickbutton()
    {
        Set(consenttad_tickpanel, nameof(consenttad_tickpanel), true);
        Set(consentad_untickpanel, nameof(consentad_untickpanel), false);
    }

    public void On_Untickbutton()
    {
        Set(consenttad_tickpanel, nameof(consenttad_tickpanel), false);
        Set(consentad_untickpanel, nameof(consentad_untickpanel), true);
    }

    public void On_consentokbutton()
    {
        Set(UserSplash, nameof(UserSplash), true);
        Set(consentad_untickpanel, nameof(consentad_untickpanel), false);
        Set(consenttad_tickpanel, nameof(consenttad_tickpanel), false);
        // Must come before the splash starts: its banner request ends in
        // OrvaneAdsManager.showBannerAd, which returns at once while this setting is 0.
        Settings.SetInt(ConsentKey, 1);
        StartSequence(WaitForMainMenu());
    }

    /// <summary>
    /// OrvaneAdsManager reads the setting at each show request, so later requests are refused, and
    /// the next start of this screen asks again.
    /// </summary>
    public void On_withdraw() => Settings.SetInt(ConsentKey, 0);

    public void On_consentokMainbutton() => Settings.SetInt(ConsentKey, 1);

    /// <summary>
    /// An unset reference gives an error line with the field's name instead of an exception, so the
    /// caller's remaining steps still run.
    /// </summary>
    void Set(SceneObject? o, string field, bool active)
    {
        if (o == null)
        {
            Log.Error($"AdsConsentFirstController: {field} is not set");
            return;
        }
        o.SetActive(active);
    }
}
