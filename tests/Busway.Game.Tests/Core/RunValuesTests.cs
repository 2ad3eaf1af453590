/*
 * Checks that the game's class-level values belong to a runtime and not to the process. Values
 * lists them with a reader each, UsedRun moves every one off its start value, and the tests
 * compare readings across runtimes that follow one another, live side by side or run on parallel
 * threads. A reading tells about whichever runtime is current on the calling thread, so the order
 * of creating, stepping, reading and disposing hosts matters throughout.
 */
using Busway.Engine;
using Busway.Game.Ads;
using Busway.Game.Core;
using Busway.Game.Menus;
using Busway.Game.Objectives;
using Busway.Game.Play;
using Busway.Game.PrizeWheel;
using Busway.Packages.AdNetwork;
using Busway.Packages.Services;
using Busway.Packages.Vehicles;

namespace Busway.Game.Tests.Core;

public sealed class RunValuesTests : IDisposable
{
    /// <summary>
    /// A unique folder for each test instance, so parallel runs do not share stored files.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "busway-run-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// A test that never had the folder created meets DirectoryNotFoundException here, which is an
    /// IOException and is passed over.
    /// </summary>
    public void Dispose() { try { Directory.Delete(dataDir, true); } catch (IOException) { } }

    // Every class-level value of the game and its packages, read as the game reads it.
    static readonly (string Name, Func<object?> Read)[] Values =
    [
        ("isGameStarted", () => GameplayScript.isGameStarted),
        ("isGameComplete", () => GameplayScript.isGameComplete),
        ("isGamePaused", () => PauseMenuScript.isGamePaused),
        ("isfreemode", () => Forfreemodetiming.isfreemode),
        ("enviormentNo", () => GameConstants.enviormentNo),
        ("ParkingPositionScript.PassengerCount", () => ParkingPositionScript.PassengerCount),
        ("FinalPositionScript.PassengerCount", () => FinalPositionScript.PassengerCount),
        ("isOver", () => StuntFinalPosition.isOver),
        ("TrafficCar", () => TrafficStop.TrafficCar),
        ("GameplayScript.instance", () => GameplayScript.instance),
        ("Forfreemodetiming.instance", () => Forfreemodetiming.instance),
        ("instacne", () => Loaddd.instacne),
        ("ObjectiveDialogScript.instance", () => ObjectiveDialogScript.instance),
        ("GameCompleteScript.instance", () => GameCompleteScript.instance),
        ("Boolforint.instance", () => Boolforint.instance),
        ("BusSelectionScriptNew.instance", () => BusSelectionScriptNew.instance),
        ("Coins_manager.instance", () => Coins_manager.instance),
        ("ShowAds.instance", () => ShowAds.instance),
        ("OrvaneAdsManager.instance", () => OrvaneAdsManager.instance),
        ("appKey", () => OrvaneAdsManager.appKey),
        ("MediationAds._instance", () => MediationAds._instance),
        ("BriskoAds._instance", () => BriskoAds._instance),
        ("Privacy_PolicyUIText.result", () => Privacy_PolicyUIText.result),
        ("Privacy_PolicyUIText.check", () => Privacy_PolicyUIText.check),
        ("firstcount", () => AdsConsentFirstController.firstcount),
        ("ForcedSkid", () => VehicleInput.ForcedSkid),
        ("AdNetwork initialised", () => AdNetworkSdk.Instance.IsInitialised),
        ("GameServices calls", () => GameServices.Instance.Calls.Count),
    ];

    /// <summary>
    /// Names are the keys and a repeated one would throw, which is why the two PassengerCount
    /// entries carry their class names.
    /// </summary>
    static Dictionary<string, object?> ReadAll() => Values.ToDictionary(v => v.Name, v => v.Read());

    // A run that has touched everything: the ad stack started, a level played, the consent screens seen.
    static HeadlessHost UsedRun(string dataDir)
    {
        // The caller owns the returned host and must dispose it. Each value set below has to
        // differ from its start, or the "was not touched" check fails; a new entry in Values
        // therefore needs a line here, unless the ad stack already changes it.
        var host = Ads.AdFixture.Host(new RuntimeOptions { DataDir = dataDir });
        host.Build(s =>
        {
            Ads.AdFixture.AddStack(s);
            s.Create("ShowAds").Add<ShowAds>();
            s.Create("Coins").Add<Coins_manager>();
        });
        GameplayScript.isGameStarted = GameplayScript.isGameComplete = true;
        PauseMenuScript.isGamePaused = Forfreemodetiming.isfreemode = true;
        // Any number but 1 would do, as 1 is the start value.
        GameConstants.enviormentNo = 3;
        ParkingPositionScript.PassengerCount = 2;
        FinalPositionScript.PassengerCount = 4;
        StuntFinalPosition.isOver = true;
        TrafficStop.TrafficCar = host.Scene!.Create("Car");
        // The level and menu slots, as their objects assign them (kept inactive: only the slot matters here).
        var shelf = host.Scene.Create("Shelf", active: false);
        GameplayScript.instance = shelf.Add<GameplayScript>();
        Forfreemodetiming.instance = shelf.Add<Forfreemodetiming>();
        Loaddd.instacne = shelf.Add<Loaddd>();
        ObjectiveDialogScript.instance = shelf.Add<ObjectiveDialogScript>();
        GameCompleteScript.instance = shelf.Add<GameCompleteScript>();
        Boolforint.instance = shelf.Add<Boolforint>();
        BusSelectionScriptNew.instance = shelf.Add<BusSelectionScriptNew>();
        Privacy_PolicyUIText.result = "text";
        Privacy_PolicyUIText.check = true;
        AdsConsentFirstController.firstcount = 1;
        // A delegate slot: left behind, it would keep steering input of a later run.
        VehicleInput.ForcedSkid = () => true;
        // Leaves an entry in Calls, so that the count differs from a fresh start.
        GameServices.Instance.Authenticate(host.Runtime, null);
        host.Step();
        return host;
    }

    [Fact]
    public void Nothing_of_a_disposed_runtime_is_visible_from_the_next()
    {
        Dictionary<string, object?> start;
        // The baseline is read inside the using, while the fresh runtime is still alive.
        using (TestRun.Fresh()) start = ReadAll();

        var first = UsedRun(dataDir);
        // Has to come before Dispose, which drops the values. The SDK object is kept as well, to
        // show later that the next runtime gets another one.
        var used = ReadAll();
        var firstSdk = AdNetworkSdk.Instance;
        first.Dispose();

        // Every value changed in the first run, and every one is back at its start in the second.
        foreach (var (name, _) in Values) Assert.False(Equals(start[name], used[name]), $"{name} was not touched by the first run");
        // Uses the same data folder on purpose: stored files may carry over between runs,
        // class-level values may not.
        using var second = TestRun.Fresh(new RuntimeOptions { DataDir = dataDir });
        Assert.Equal(start, ReadAll());
        Assert.NotSame(firstSdk, AdNetworkSdk.Instance);

        // The second run's ad stack is its own: its requests log to its own (open) log, and nothing fails.
        Ads.AdFixture.AnswerAtOnce();
        second.Build(s => Ads.AdFixture.AddStack(s));
        BriskoAds.Instance!.ShowInterstitial(0);
        second.Step(3);
        // The slot must point into the second runtime; an instance left from the first would log
        // to a closed host.
        Assert.Same(second.Runtime, BriskoAds.Instance.Runtime);
        Assert.Empty(second.Failures);
        Assert.True(second.HasLog("OrvaneAdsManager --> "));
    }

    /// <summary>
    /// Creating a host makes its runtime current, and so does stepping it. After b is created the
    /// value reads 1, a's step brings back 2, and b's step brings back 5.
    /// </summary>
    [Fact]
    public void Two_runtimes_alive_at_once_each_see_their_own_values()
    {
        using var a = TestRun.Fresh();
        GameConstants.enviormentNo = 2;
        using var b = TestRun.Fresh();
        Assert.Equal(1, GameConstants.enviormentNo);
        GameConstants.enviormentNo = 5;
        a.Step();
        Assert.Equal(2, GameConstants.enviormentNo);
        b.Step();
        Assert.Equal(5, GameConstants.enviormentNo);
    }

    [Fact]
    public async Task Runtimes_on_parallel_threads_do_not_see_each_other()
    {
        // Both threads must pass the barrier twice. The first meeting ensures that both have
        // written before either steps, the second that both have stepped before either reads, so a
        // shared slot would give the same number twice.
        using var gate = new Barrier(2);
        int Run(int value)
        {
            using var h = TestRun.Fresh();
            GameConstants.enviormentNo = value;
            gate.SignalAndWait();
            h.Step();
            gate.SignalAndWait();
            return GameConstants.enviormentNo;
        }
        // WhenAll keeps the order of its tasks, not of their finishing, so 7 is expected first.
        var seen = await Task.WhenAll(Task.Run(() => Run(7)), Task.Run(() => Run(9)));
        int[] expected = [7, 9];
        Assert.Equal(expected, seen);
    }
}
