using Sprawl.Engine;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Engine.UI;
using Sprawl.Game.Ads;

namespace Sprawl.Game.Frontend;

/// <summary>
/// The intro: on the first start it asks for the privacy choice, then fades the logo in, holds it, fades it out and
/// moves on to the main menu (asking for that load once). Once the choice exists the ad networks are set up with it.
/// </summary>
public sealed class ScreenFader : Component
{
    public float fadeSpeed = 1.5f;
    public float showLogoDelay = 5f;
    public string nextLevelName = "MainMenu";
    public SceneObject? panelPrivacy;
    public Image? image;

    /// <summary>The logo's wording and artwork fade with the image.</summary>
    public CanvasGroup? group;
    public Color colorWhite = new(1f, 1f, 1f, 0f);
    public Color colorBlack = new(1f, 1f, 1f, 1f);
    public bool up = true;
    public bool go;

    float sinceStart;
    float held;

    protected override void OnFirstFrame()
    {
        image ??= GetComponent<Image>();
        if (image != null)
        {
            image.Color = colorWhite;
        }

        var store = GameEngine.Current?.Store;
        if (store != null && !Privacy.Chosen(store))
        {
            // The first start waits for the choice; nothing is set up for the ads until it is made.
            panelPrivacy?.SetActive(true);
            return;
        }

        if (store != null)
        {
            AdsRegistry.Instance?.Init(Privacy.Consent(store));
        }

        Go();
    }

    protected override void OnFrame()
    {
        if (!go || image == null)
        {
            return;
        }

        sinceStart += Time.UnscaledDeltaTime;
        if (up)
        {
            held += Time.UnscaledDeltaTime;
            if (held >= showLogoDelay)
            {
                ShowLogo();
            }
        }

        var target = up ? colorBlack : colorWhite;
        image.Color = Color.Lerp(image.Color, target, fadeSpeed * sinceStart);
        if (group != null)
        {
            group.Alpha = image.Color.A;
        }

        if (!up && image.Color.A <= 0.01f && nextLevelName.Length > 0)
        {
            // Once: the fade stays below the threshold for every frame until the scene changes.
            go = false;
            LoadingManager.LoadScene(SprawlGame.MainMenuScene);
        }
    }

    public void ShowLogo() => up = false;

    public void Accept() => Choose(consent: true);

    public void Renouncement() => Choose(consent: false);

    void Choose(bool consent)
    {
        if (GameEngine.Current?.Store is { } store)
        {
            Privacy.Choose(store, consent);
        }

        panelPrivacy?.SetActive(false);
        Go();
    }

    void Go()
    {
        panelPrivacy?.SetActive(false);
        held = 0f;
        up = true;
        go = true;
    }
}
