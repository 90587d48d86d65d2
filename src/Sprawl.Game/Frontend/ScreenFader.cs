using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Engine.UI;

namespace Sprawl.Game.Frontend;

/// <summary>The intro: fades the logo in, holds it, fades it out and moves on to the main menu.</summary>
public sealed class ScreenFader : Component
{
    public float fadeSpeed = 1.5f;
    public float showLogoDelay = 5f;
    public string nextLevelName = "MainMenu";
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

        go = true;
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
            go = false;
            LoadingManager.LoadScene(SprawlGame.MainMenuScene);
        }
    }

    public void ShowLogo() => up = false;
}
