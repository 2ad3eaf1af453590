using Busway.Engine;
using Busway.Game.Ads;
using Busway.Game.Menus;
using Busway.Game.Play;
using Busway.Game.PrizeWheel;

namespace Busway.Game.Core;

/// <summary>
/// Every class-level flag, counter and instance slot of the game, in one place. The classes that name them
/// (<c>GameplayScript.isGameStarted</c>, <c>Loaddd.instacne</c> …) read and write them as statics; the values
/// live here, one set per runtime: they keep across scene loads and are gone when the runtime is disposed.
/// </summary>
internal sealed class RunValues
{
    /// <summary>The set of the current runtime.</summary>
    public static RunValues Now => Runtime.Shared<RunValues>();

    // Phases of a level.
    public bool isGameStarted, isGameComplete, isGamePaused, isfreemode;

    // Shared by objective triggers.
    public int enviormentNo = 1;
    public int parkingPassengers, finalPassengers;
    public bool stuntOver;
    public SceneObject? trafficCar;

    // Instance slots: the last object of each class to assign itself.
    public GameplayScript? gameplay;
    public Forfreemodetiming? freeModeTiming;
    public Loaddd? loading;
    public ObjectiveDialogScript? objectiveDialog;
    public GameCompleteScript? gameComplete;
    public Boolforint? boolForInt;
    public BusSelectionScriptNew? busSelection;
    public Coins_manager? coins;

    // The ad stack and the consent screens.
    public ShowAds? showAds;
    public OrvaneAdsManager? adsManager;
    public string appKey = "";
    public MediationAds? mediation;
    public BriskoAds? brisko;
    public Runtime? adsRuntime;
    public string privacyText = "";
    public bool privacyChecked;
    public int consentFirstCount;
}
