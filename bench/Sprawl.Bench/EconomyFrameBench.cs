using BenchmarkDotNet.Attributes;
using Sprawl.Engine.Scene;
using Sprawl.Game.Ads;
using Sprawl.Game.Economy;
using Sprawl.Game.Frontend.Hud;
using Sprawl.Game.Testing;

namespace Sprawl.Bench;

/// <summary>
/// What the economy and the ads add to a headless city frame: the cash machines' clock checks, the spinning and
/// ageing pickups, the shop icon's switch, the gift panel's watch, the double-reward offer's pointer watch, the ad
/// orchestrator with its periodic interstitial and the stand-in ads' card, with and without them (all switched off).
/// Target: no allocation in steady state either way, and well under 0.05 ms more per frame.
/// </summary>
[MemoryDiagnoser]
public class EconomyFrameBench
{
    HeadlessGame game = null!;

    [Params(false, true)]
    public bool Economy;

    [GlobalSetup]
    public void Setup()
    {
        game = HeadlessGame.Start(2);
        var ads = game.Engine.Scenes.PersistentScene.CreateObject("AdsManager").AddComponent<AdsManager>();
        ads.Init(true);
        game.Advance(2f);
        game.Scene.FindObjectOfType<DailyGifts>()?.GiftBtn();
        if (!Economy)
        {
            Off<ATM>();
            Off<Item>();
            Off<Rotate>();
            Off<ShopIconSwitch>();
            Off<DailyGifts>();
            Off<OfferPointer>();
            Off<AdsPeriodically>();
            ads.Enabled = false;
            foreach (var o in game.Engine.Scenes.PersistentScene.Objects)
            {
                if (o.GetComponent<FakeAdScreen>() is { } screen)
                {
                    screen.Enabled = false;
                }
            }
        }

        // Past the gift's save, the money count and every first-time cost.
        game.Advance(3f);
    }

    void Off<T>()
        where T : Component
    {
        var all = new List<T>();
        game.Scene.FindObjectsOfType(all, includeInactive: true);
        foreach (var c in all)
        {
            c.Enabled = false;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public void Frame() => game.Step(1);
}
