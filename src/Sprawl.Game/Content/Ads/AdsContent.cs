using System.Numerics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;
using Sprawl.Game.Ads;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.Frontend.Hud;
using Color = Sprawl.Engine.Rendering.Color;

namespace Sprawl.Game.Content.Ads;

/// <summary>
/// The ad orchestrator (made in the intro, kept for the whole run), the card the stand-in networks show, the pointer
/// for the double-reward offer and the city's periodic interstitial.
/// </summary>
public static class AdsContent
{
    /// <summary>Over everything but the game's own warnings: an ad covers the HUD, the menus and the loading screen.</summary>
    public const int OverlaySortOrder = 900;

    /// <summary>Seconds between the city's periodic interstitials, and after any interstitial.</summary>
    public const float PeriodSeconds = 180f;
    public const float CoolDownSeconds = 90f;

    static readonly Color Gold = Color.FromHex(0xf5c242);

    /// <summary>The orchestrator; the intro's first frame sets it up.</summary>
    public static AdsManager BuildManager(Scene scene)
    {
        var o = scene.CreateObject("AdsManager");
        var m = o.AddComponent<AdsManager>();
        m.market = Market.GooglePlay;
        m.delayBetweenAds = CoolDownSeconds;
        return m;
    }

    /// <summary>The stand-in networks' card, in the scene that outlives every load.</summary>
    public static FakeAdScreen BuildOverlay(Scene persistent)
    {
        var canvas = UIBuild.Canvas(persistent, "Fake ads", OverlaySortOrder);
        var screen = canvas.SceneObject.AddComponent<FakeAdScreen>();
        var card = UIBuild.Stretched("Ad card", canvas.Transform);
        var back = card.SceneObject.AddComponent<Image>();
        back.Color = new Color(0.06f, 0.07f, 0.1f, 0.97f);
        var kind = UIBuild.Label("Kind", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 230), new Vector2(1400, 90), "Advertisement", 60, TextAnchor.MiddleCenter);
        kind.Bold = true;
        kind.Color = Gold;
        var network = UIBuild.Label("Network", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(1400, 80), "", 50, TextAnchor.MiddleCenter);
        UIBuild.Label("Note", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(1400, 60),
            "A stand-in ad network: nothing is loaded from or sent to anywhere.", 32, TextAnchor.MiddleCenter).Color = Color.FromHex(0xaab2bf);
        var left = UIBuild.Label("Seconds", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(1400, 160), "", 120, TextAnchor.MiddleCenter);
        left.Bold = true;
        var skip = UIBuild.Button("Skip", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(360, 110), "Skip", 44);
        skip.OnClick.AddListener(screen.Skip);
        screen.card = card.SceneObject;
        screen.kind = kind;
        screen.network = network;
        screen.secondsLeft = left;
        screen.skip = skip.SceneObject;
        card.SceneObject.SetActive(false);
        return screen;
    }

    /// <summary>The city's part: the pointer for the double-reward offer, and the periodic interstitial.</summary>
    public static void BuildCity(Scene scene)
    {
        var profile = scene.FindObjectOfType<PlayerManager>();
        if (profile != null)
        {
            profile.SceneObject.AddComponent<OfferPointer>().profile = profile;
        }

        var periodic = scene.CreateObject("AdsPeriodically").AddComponent<AdsPeriodically>();
        periodic.timeToShowAds = PeriodSeconds;
        periodic.loc = Location.InGame;
    }
}
