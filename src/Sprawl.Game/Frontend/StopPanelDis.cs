using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Core.Pausing;
using Sprawl.Game.Core.Profile;

namespace Sprawl.Game.Frontend;

/// <summary>
/// The blocker shown while a video is asked for: it holds the world (<see cref="TimeHolds.VideoBlocker"/>) and
/// vanishes by itself after <see cref="time"/> real seconds, or at once when the device is offline. The ad that
/// answers hides it sooner.
/// </summary>
public sealed class StopPanelDis : Component
{
    public const float ShowSeconds = 6f;

    public float timer;
    public float time = ShowSeconds;
    public SequenceHandle? ie;

    protected override void OnEnable()
    {
        timer = 0f;
        time = ShowSeconds;
        Time.Arbiter.Take(TimeHolds.VideoBlocker);
        ie = StartSequence(VideoOffer.CheckIE(CheckAnswered), "CheckIE");
    }

    protected override void OnDisable()
    {
        ie?.Stop();
        Time.Arbiter.Release(TimeHolds.VideoBlocker);
    }

    protected override void OnFrame()
    {
        if (timer < time)
        {
            timer += Time.UnscaledDeltaTime;
            return;
        }

        // No answer came: the free-money offer is over, and its flags must not wait for the next video.
        Time.Arbiter.Release(TimeHolds.FreeMoneyOffer);
        if (PlayerManager.inst is { } profile)
        {
            profile.freeMoney = false;
            profile.freeMoneyFromMenu = false;
        }

        SceneObject.SetActive(false);
    }

    void CheckAnswered(bool failed)
    {
        if (failed)
        {
            time = 0f;
        }
    }
}
