using System.Collections;
using Sprawl.Engine;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Engine.UI;

namespace Sprawl.Game.Frontend;

/// <summary>
/// Every scene change passes through the loading scene: it builds the target in the background with a progress
/// bar held at 0.9 until the completion look, then fades and lets the target replace it.
/// </summary>
public sealed class LoadingManager : Component
{
    public static int sceneToLoad = -1;
    public static int loadingSceneIndex = SprawlGame.LoadingScene;

    public Image? loadingIcon;
    public Image? loadingDoneIcon;
    public Text? loadingText;
    public Image? progressBar;
    public Image? fadeOverlay;
    public float waitOnLoadEnd = 0.25f;
    public float fadeDuration = 0.25f;
    public AsyncOperation? operation;

    /// <summary>Requests <paramref name="levelNum"/> and opens the loading scene at once.</summary>
    public static void LoadScene(int levelNum)
    {
        sceneToLoad = levelNum;
        GameEngine.Current?.Scenes.LoadScene(loadingSceneIndex);
    }

    protected override void OnFirstFrame()
    {
        if (sceneToLoad < 0)
        {
            // Opened without a request: stay idle with nothing covering the screen.
            fadeOverlay?.SceneObject.SetActive(false);
            return;
        }

        fadeOverlay?.SceneObject.SetActive(true);
        var target = sceneToLoad;
        sceneToLoad = -1;
        StartSequence(LoadAsync(target), nameof(LoadAsync));
    }

    IEnumerator LoadAsync(int levelNum)
    {
        loadingIcon?.SceneObject.SetActive(true);
        loadingDoneIcon?.SceneObject.SetActive(false);
        SetFill(0f);
        if (loadingText != null)
        {
            loadingText.Value = "Loading...";
        }

        yield return null;
        fadeOverlay?.CrossFadeAlpha(0f, fadeDuration, ignoreTimeScale: true);
        operation = GameEngine.Current!.Scenes.LoadSceneAsync(levelNum);
        operation.AllowSceneActivation = false;
        var shown = 0f;
        while (operation.Progress < 0.9f - 1e-4f)
        {
            if (MathF.Abs(operation.Progress - shown) > 1e-3f)
            {
                shown = operation.Progress;
                SetFill(shown);
            }

            yield return null;
        }

        SetFill(operation.Progress);
        loadingIcon?.SceneObject.SetActive(false);
        loadingDoneIcon?.SceneObject.SetActive(true);
        SetFill(1f);
        if (loadingText != null)
        {
            loadingText.Value = "Complete";
        }

        yield return Wait.RealSeconds(waitOnLoadEnd);
        fadeOverlay?.CrossFadeAlpha(1f, fadeDuration, ignoreTimeScale: true);
        yield return Wait.RealSeconds(fadeDuration);
        operation.AllowSceneActivation = true;
    }

    void SetFill(float value)
    {
        if (progressBar != null)
        {
            progressBar.FillAmount = value;
        }
    }
}
