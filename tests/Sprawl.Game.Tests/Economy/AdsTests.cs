/*
 * Checks how AdsManager picks an ad network, freezes the game while an ad runs, and pays for
 * watched videos. City builds a game on fake networks with a fixed clock, lets them load and
 * returns the pieces bundled in the Ads record. Tests then ask for an ad, advance simulated time
 * past its end and check money, flags and the holds in Time.Arbiter. A hold left behind would keep
 * the world frozen, so many tests finish by looking for one.
 */
using Sprawl.Engine.Platform;
using Sprawl.Engine.Timing;
using Sprawl.Game.Ads;
using Sprawl.Game.Core.Pausing;
using Sprawl.Game.Testing;
using Sprawl.Game.Tests.OnFoot;
using AdNetwork = Sprawl.Game.Ads.Ads;

namespace Sprawl.Game.Tests.Economy;

public class AdsTests
{
    /// <summary>
    /// Disposing the record disposes the game. Because the record itself is called Ads, the network
    /// type is reached through the AdNetwork alias.
    /// </summary>
    sealed record Ads(HeadlessGame Game, AdsManager Manager, FakeEngineAds Engine, FakeZoneAds Zone, FakeCacheAds Cache, FakeConnectivity Net) : IDisposable
    {
        public void Dispose() => Game.Dispose();

        public PlatformServices Platform => Game.Engine.Platform;

        public IReadOnlyList<string> Events => ((RecordingAnalytics)Platform.Analytics).Events;

        /// <summary>Which network's show count went up while <paramref name="act"/> ran.</summary>
        public AdNetwork? Shown(Action act)
        {
            // The counts are taken before the action and compared after it. Null means that no
            // network showed anything; if several counts rose, the first in this order is
            // reported.
            var before = (Engine.ShowCount, Zone.ShowCount, Cache.ShowCount);
            act();
            return Engine.ShowCount > before.Item1 ? AdNetwork.EngineAds
                : Zone.ShowCount > before.Item2 ? AdNetwork.ZoneAds
                : Cache.ShowCount > before.Item3 ? AdNetwork.CacheAds
                : null;
        }
    }

    /// <summary>The city with the orchestrator set up and every network loaded.</summary>
    static Ads City(FakeAdBehaviour behaviour = FakeAdBehaviour.Serve, Market market = Market.GooglePlay, bool online = true)
    {
        var net = new FakeConnectivity { Online = online };
        var platform = new PlatformServices { Clock = new FixedClock(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Local)), Connectivity = net };
        // Behaviour is set before the game starts, because Init(true) already asks the networks to
        // load.
        foreach (var f in platform.FakeAds)
        {
            f.Behaviour = behaviour;
        }

        var g = HeadlessGame.Start(2, platform: platform);
        var m = g.Engine.Scenes.PersistentScene.CreateObject("AdsManager").AddComponent<AdsManager>();
        m.market = market;
        m.Init(true);
        // A second of game time lets the fake networks finish loading; clearing the cool-down then
        // lets the first request through.
        g.Advance(1f);
        m.timeToShowAdsDelay = 0f;
        return new Ads(g, m, (FakeEngineAds)platform.EngineAds, (FakeZoneAds)platform.ZoneAds, (FakeCacheAds)platform.CacheAds, net);
    }

    static bool Frozen => Time.Arbiter.IsHeld(TimeHolds.Interstitial);

    /// <summary>
    /// The order is a cycle that wraps round: starting from ZoneAds, CacheAds follows and EngineAds
    /// comes last.
    /// </summary>
    [Theory]
    [InlineData(AdNetwork.EngineAds, new[] { AdNetwork.EngineAds, AdNetwork.ZoneAds, AdNetwork.CacheAds })]
    [InlineData(AdNetwork.ZoneAds, new[] { AdNetwork.ZoneAds, AdNetwork.CacheAds, AdNetwork.EngineAds })]
    [InlineData(AdNetwork.CacheAds, new[] { AdNetwork.CacheAds, AdNetwork.EngineAds, AdNetwork.ZoneAds })]
    public void TheRotationTriesEachNetworkOnceStartingFromTheOneDue(AdNetwork first, AdNetwork[] order) =>
        Assert.Equal(order, AdsManager.Order(first));

    [Fact]
    public void InterstitialsInARowComeFromDifferentNetworksAndEachFreezesTheWorldUntilItEnds()
    {
        using var ads = City();
        var m = ads.Manager;
        var seen = new List<AdNetwork?>();
        // Nine requests go round the three networks three times, so the wrap from the last back to
        // the first is covered as well.
        for (var i = 0; i < 9; i++)
        {
            seen.Add(ads.Shown(() => m.ShowAds(Location.Death)));
            Assert.True(Frozen);
            // The clock's scale is zero while the ad runs, yet the ad has to end within the time
            // advanced below, so its progress cannot depend on scaled time.
            Assert.Equal(0f, ads.Game.Engine.Clock.TimeScale);
            Assert.True(Sprawl.Game.Core.Hub.GameManager.instance!.stopPanel!.ActiveSelf, "the blocker covers the game");
            ads.Game.Advance(6f);
            Assert.False(Frozen);
            Assert.Equal(1f, ads.Game.Engine.Clock.TimeScale);
            ads.Game.Advance(1f);
            // Clears the cool-down by hand, or the next request could be refused and add a null to
            // the list.
            m.timeToShowAdsDelay = 0f;
        }

        Assert.DoesNotContain(null, seen);
        for (var i = 1; i < seen.Count; i++)
        {
            Assert.NotEqual(seen[i - 1], seen[i]);
        }

        Assert.Equal([AdNetwork.EngineAds, AdNetwork.ZoneAds, AdNetwork.CacheAds], seen.Take(3));
    }

    /// <summary>
    /// The rotation would begin with EngineAds, but on this market it has to be passed over without
    /// losing the request.
    /// </summary>
    [Fact]
    public void OnTheStoreWithoutThePlacementNetworkTheRotationGoesStraightToTheZones()
    {
        using var ads = City(market: Market.Amazon);
        Assert.Equal(AdNetwork.ZoneAds, ads.Shown(() => ads.Manager.ShowAds(Location.Death)));
    }

    /// <summary>
    /// The first case is an allowed place during the cool-down; the other two are places where ads
    /// are not allowed although no cool-down is running. A refused request must not use up the
    /// network's turn.
    /// </summary>
    [Theory]
    [InlineData(5f, Location.Death)]
    [InlineData(0f, Location.Loading)]
    [InlineData(0f, Location.Pause)]
    public void DuringTheCoolDownOrWhereNotAllowedNothingShowsAndTheRotationStays(float coolDown, Location loc)
    {
        using var ads = City();
        ads.Manager.timeToShowAdsDelay = coolDown;
        Assert.Null(ads.Shown(() => ads.Manager.ShowAds(loc)));
        Assert.Equal(AdNetwork.EngineAds, ads.Manager.curAdsId);
        Assert.False(Frozen);
    }

    [Theory]
    [InlineData(AdNetwork.EngineAds)]
    [InlineData(AdNetwork.ZoneAds)]
    [InlineData(AdNetwork.CacheAds)]
    public void AWatchedVideoPaysTwoHundredOnceHoweverOftenItsNetworkReportsIt(AdNetwork network)
    {
        using var ads = City();
        // These two networks are made to report the same video three times, which must still pay
        // 200 and not 600.
        ads.Zone.RewardRepeats = 3;
        ads.Cache.CompletionRepeats = 3;
        ads.Manager.curAdsV4VCId = network;
        var profile = ads.Game.Profile();
        var money = profile.money;
        // Sets up an open free-money offer, the flag together with its hold on time. The reward
        // has to clear both, or the world would stay stopped after paying.
        profile.freeMoney = true;
        Time.Arbiter.Take(TimeHolds.FreeMoneyOffer);
        Assert.Equal(network, ads.Shown(ads.Manager.ShowAdsReward));
        ads.Game.Advance(6f);

        Assert.Equal(money + 200, profile.money);
        Assert.Single(ads.Events, e => e == AnalyticsEvent.FREE_MONEY_GAME);
        Assert.False(profile.freeMoney);
        Assert.False(Time.Arbiter.IsHeld(TimeHolds.FreeMoneyOffer));
    }

    [Fact]
    public void AskingForTheVideoTwiceLeavesOneListenerPerCallback()
    {
        using var ads = City();
        ads.Manager.Init(false);
        ads.Manager.Init(true);
        // City has already called Init(true), so these two calls make three configurations. The
        // listener count must stay at one, since each extra listener would report the same reward
        // again.
        Assert.Equal(3, ads.Zone.Configurations);
        Assert.Equal(1, ads.Zone.RewardListeners);
    }

    /// <summary>
    /// The free-money flag is not raised here, so the reward can only go to the doubling. That sets
    /// a flag and leaves the money as it is for now.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void WithoutTheFreeMoneyFlagAVideoDoublesTheRewardOnlyWhileASuccessOffersIt(bool offerOpen, bool doubled)
    {
        using var ads = City();
        var profile = ads.Game.Profile();
        profile.doubleOfferOpen = offerOpen;
        var money = profile.money;
        ads.Manager.ShowAdsReward();
        ads.Game.Advance(6f);
        Assert.Equal(doubled, profile.doubleMoney);
        Assert.Equal(money, profile.money);
        Assert.Equal(doubled ? 1 : 0, ads.Events.Count(e => e == AnalyticsEvent.DOUBLE_MONEY));
    }

    // What the networks do, the world held afterwards, what the free-money request paid.
    [Theory]
    [InlineData(FakeAdBehaviour.Fail)]
    [InlineData(FakeAdBehaviour.TimeOut)]
    [InlineData(FakeAdBehaviour.Silent)]
    public void NetworksThatFailTimeOutOrNeverAnswerLeaveTheGameWholeAndPayNothing(FakeAdBehaviour behaviour)
    {
        using var ads = City(behaviour);
        // Shorter than the 7 s advanced after each request, so a network that never answers is
        // given up within that time.
        ads.Manager.giveUpSeconds = 3f;
        var profile = ads.Game.Profile();
        var money = profile.money;

        // Three requests in a row show whether a freeze left over from one failure carries into
        // the next.
        for (var i = 0; i < 3; i++)
        {
            ads.Manager.timeToShowAdsDelay = 0f;
            ads.Manager.ShowAds(Location.Death);
            ads.Game.Advance(7f);
            Assert.False(Frozen);
            Assert.Equal(1f, ads.Game.Engine.Clock.TimeScale);
        }

        // Opens the offer as if it came from the menu, so both flags and the hold have to be
        // cleared even though nothing is paid.
        profile.freeMoney = true;
        profile.freeMoneyFromMenu = true;
        Time.Arbiter.Take(TimeHolds.FreeMoneyOffer);
        ads.Manager.ShowAdsReward();
        ads.Game.Advance(7f);
        Assert.Equal(money, profile.money);
        Assert.False(profile.freeMoney);
        Assert.False(profile.freeMoneyFromMenu);
        // Stricter than the check on Frozen: no hold of any kind may remain.
        Assert.Empty(Time.Arbiter.Holds);
        Assert.False(ads.Manager.rewardPending);
        Assert.DoesNotContain(ads.Platform.FakeAds, f => f.IsShowing);
    }

    [Fact]
    public void ASkippedVideoPaysNothingButGivesTheWorldBack()
    {
        using var ads = City();
        var profile = ads.Game.Profile();
        profile.freeMoney = true;
        Time.Arbiter.Take(TimeHolds.FreeMoneyOffer);
        var money = profile.money;
        ads.Manager.ShowAdsReward();
        // One second in, the video is still running, so the skip cuts it short before any reward
        // is due.
        ads.Game.Advance(1f);
        ads.Engine.Skip();
        ads.Game.Step(2);
        Assert.Equal(money, profile.money);
        Assert.Contains("The ad was skipped before reaching the end.", ads.Manager.log);
        Assert.Empty(Time.Arbiter.Holds);
    }

    /// <summary>
    /// The first row meets all the conditions, and each of the others breaks just one of them.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, false, false)]
    [InlineData(true, true, true, false)]
    public void ThePeriodicInterstitialNeedsTheNetworkAnAnswerAndNoMission(bool online, bool answers, bool mission, bool shown)
    {
        using var ads = City(online: online);
        ads.Net.Answers = answers;
        var periodic = ads.Game.Scene.FindObjectOfType<AdsPeriodically>()!;
        // The first interstitial is due after 1 s. The 60 s interval keeps a second one out of the
        // time this test covers.
        periodic.timeToShowAds = 1f;
        periodic.initTimeToShowAds = 60f;
        ads.Game.Profile().progress!.missionOn = mission;
        ads.Game.Advance(1.5f);
        Assert.Equal(shown, Frozen);
        // Long enough for an unanswered check to be abandoned; a checking flag left set could
        // block later rounds.
        ads.Game.Advance(12f);
        Assert.False(periodic.checking);
        // A mission rules the ad out before the network is asked, so no check is made at all. The
        // other rows make exactly one, even when offline.
        Assert.Equal(mission ? 0 : 1, ads.Net.Checks);
    }

    /// <summary>
    /// The object shows when isAmazon agrees with the manager's market. The last two rows create no
    /// manager, so their market is not used and the build counts as not Amazon.
    /// </summary>
    [Theory]
    [InlineData(true, Market.Amazon, true, true)]
    [InlineData(true, Market.Amazon, false, false)]
    [InlineData(true, Market.GooglePlay, true, false)]
    [InlineData(true, Market.AppStore, false, true)]
    [InlineData(false, Market.GooglePlay, true, false)]
    [InlineData(false, Market.GooglePlay, false, true)]
    public void TheStoreSwitchShowsItsObjectOnlyOnTheBuildItIsFor(bool manager, Market market, bool isAmazon, bool active)
    {
        using var g = OnFootGame.City();
        if (manager)
        {
            g.Engine.Scenes.PersistentScene.CreateObject("AdsManager").AddComponent<AdsManager>().market = market;
        }

        var o = g.Scene.CreateObject("store only");
        o.AddComponent<AmazonSwitcher>().isAmazon = isAmazon;
        g.Step(1);
        Assert.Equal(active, o.ActiveSelf);
    }

    [Theory]
    [InlineData("watch", 2)]
    [InlineData("close", 1)]
    [InlineData("skip", 1)]
    public void TheDoubleRewardOfferDoublesOnlyAWatchedVideo(string choice, int times)
    {
        using var ads = City();
        var g = ads.Game;
        var profile = g.Profile();
        var money = profile.money;
        profile.MissionSuccess(300, null, null, false);
        // The offer opens only some time after the mission's success, and while it is open it
        // holds time.
        g.Advance(2.2f);
        Assert.True(profile.panelAD!.ActiveSelf);
        Assert.True(Time.Arbiter.IsHeld(TimeHolds.VideoOffer));
        var offer = g.Scene.FindObjectOfType<Sprawl.Game.Frontend.GameMenu>()!;
        if (choice == "close")
        {
            offer.CloseAD();
        }
        else
        {
            offer.WatchAD();
            g.Advance(1f);
            Assert.True(Time.Arbiter.IsHeld(TimeHolds.RewardedVideo), "the success waits for the video");
            if (choice == "skip")
            {
                // Asks for whichever network is showing, so the test does not depend on where the
                // rotation stands.
                ads.Platform.FakeAds.First(f => f.IsShowing).Skip();
            }
        }

        // Steps until the success sequence ends, but at most 900 frames, so a sequence that hangs
        // fails the check below instead of looping for good.
        for (var i = 0; i < 900 && profile.successRunning; i++)
        {
            g.Step(1);
        }

        Assert.False(profile.successRunning);
        // Only the extra depends on the video: closing or skipping still pays the plain 300, and a
        // watched video makes it 600.
        Assert.Equal(money + times * 300, profile.money);
        Assert.Empty(Time.Arbiter.Holds);
    }
}
