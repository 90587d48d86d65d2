using System.Globalization;
using Sprawl.Engine;
using Sprawl.Engine.Input;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;

namespace Sprawl.Game.Ads;

/// <summary>
/// Draws what the stand-in ad networks have on screen: a full-screen card naming the network, the seconds left and,
/// for a rewarded video, a skip button. On the desktop the mouse is a pointer while it shows, and is given back as it
/// was afterwards.
/// </summary>
public sealed class FakeAdScreen : Component
{
    public SceneObject? card;
    public Text? network;
    public Text? kind;
    public Text? secondsLeft;
    public SceneObject? skip;

    static readonly string[] Seconds = Enumerable.Range(0, 100).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    FakeAdNetworkBase? shown;
    int shownSeconds = -1;
    bool pointerWasCaptured;

    protected override void OnLateFrame()
    {
        var engine = GameEngine.Current;
        if (engine == null || card == null)
        {
            return;
        }

        var fakes = engine.Platform.FakeAds;
        FakeAdNetworkBase? now = null;
        for (var i = 0; i < fakes.Count; i++)
        {
            if (fakes[i].IsShowing)
            {
                now = fakes[i];
                break;
            }
        }

        if (now != shown)
        {
            Switch(engine.Controls, now);
        }

        if (now == null)
        {
            return;
        }

        var left = now.Behaviour == FakeAdBehaviour.Silent ? -2 : (int)MathF.Ceiling(now.ShowSecondsLeft);
        if (left != shownSeconds)
        {
            shownSeconds = left;
            secondsLeft?.Value = left == -2 ? "this network never answers" : Seconds[Math.Clamp(left, 0, Seconds.Length - 1)];
        }
    }

    /// <summary>The skip button: the viewer closes the rewarded video before its end.</summary>
    public void Skip() => shown?.Skip();

    void Switch(Controls controls, FakeAdNetworkBase? now)
    {
        var was = shown;
        shown = now;
        shownSeconds = -1;
        card!.SetActive(now != null);
        if (now == null)
        {
            if (was != null && controls.Mode == InputMode.Desktop)
            {
                controls.CapturePointer = pointerWasCaptured;
            }

            return;
        }

        if (was == null)
        {
            pointerWasCaptured = controls.CapturePointer;
        }

        controls.CapturePointer = false;
        network?.Value = now.Name;
        kind?.Value = now.ShowingRewarded ? "Rewarded video" : "Advertisement";
        skip?.SetActive(now.ShowingRewarded);
    }
}
