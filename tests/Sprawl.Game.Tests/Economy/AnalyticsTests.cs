/*
 * Plays one scripted session of shopping and rewarded ads in a headless game, then reads back the
 * log file that the recording analytics wrote. The game is disposed before the file is opened. The
 * names in it are checked against the constants of AnalyticsEvent, and a chosen few also against
 * the exact sequence the session should produce.
 */
using System.Reflection;
using Sprawl.Engine.Platform;
using Sprawl.Game.Ads;
using Sprawl.Game.Economy;
using Sprawl.Game.Testing;
using Sprawl.Game.Tests.OnFoot;

namespace Sprawl.Game.Tests.Economy;

public class AnalyticsTests
{
    /// <summary>
    /// Collected by reflection from the public constants, so a new event constant is accepted here
    /// without a change to the test.
    /// </summary>
    static readonly HashSet<string> Catalogue = typeof(AnalyticsEvent).GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).ToHashSet();

    [Fact]
    public void TheLocalLogHoldsEachEventOnceForEachTimeItHappened()
    {
        var dir = OnFootGame.TempDir();
        var file = Path.Combine(dir, "analytics.log");
        var platform = new PlatformServices
        {
            Clock = new FixedClock(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Local)),
            Analytics = new RecordingAnalytics(file),
        };
        ((FakeZoneAds)platform.ZoneAds).RewardRepeats = 3;
        using (var g = HeadlessGame.Start(2, platform: platform))
        {
            g.Advance(0.4f);
            var ads = g.Engine.Scenes.PersistentScene.CreateObject("AdsManager").AddComponent<AdsManager>();
            ads.Init(true);
            g.Advance(1f);

            var profile = g.Profile();
            profile.money = 5000;
            Assert.True(GunShop.Open());
            var shop = GunShop.inst!;
            shop.OnItemShop(0);
            shop.Buy();
            shop.Buy();
            shop.OnItemShop(ShopBase.HealthRefill);
            shop.Buy();
            shop.OnItemShop(24);
            shop.Buy();
            // The second pistol purchase logs its rounds, but a second press on an outfit that is
            // now owned must add no event.
            shop.Buy();
            shop.OnOffGunShop(false);

            profile.freeMoney = true;
            ads.curAdsV4VCId = Sprawl.Game.Ads.Ads.ZoneAds;
            ads.ShowAdsReward();
            g.Advance(6f);
            // Two ads give two FREE_MONEY_GAME entries, although RewardRepeats is 3.
            profile.freeMoney = true;
            ads.ShowAdsReward();
            g.Advance(6f);
        }

        var logged = File.ReadAllLines(file).Select(l => l[(l.IndexOf(' ') + 1)..]).ToList();
        Assert.All(logged, name => Assert.Contains(name, Catalogue));
        // HEAL is in the filter but not in the expected list, so a heal logged for the refill
        // pressed above fails the comparison.
        string[] mine = [AnalyticsEvent.PISTOL, AnalyticsEvent.PISTOL_AMMO, AnalyticsEvent.CLOTHES_1, AnalyticsEvent.FREE_MONEY_GAME, AnalyticsEvent.HEAL];
        Assert.Equal(
            [AnalyticsEvent.PISTOL, AnalyticsEvent.PISTOL_AMMO, AnalyticsEvent.CLOTHES_1, AnalyticsEvent.FREE_MONEY_GAME, AnalyticsEvent.FREE_MONEY_GAME],
            logged.Where(mine.Contains));
    }
}
