using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Animation;

/// <summary>
/// Advances every enabled <see cref="Animator"/> of its scene once per frame, after frame ticks and timed
/// sequences and before late frame ticks, so late-frame code (cameras, weapons held in the hand) sees this
/// frame's pose.
/// </summary>
public sealed class AnimationSystem : SceneSystem
{
    readonly List<Animator?> animators = new();
    bool holes;

    public int Count => animators.Count;

    internal void Add(Animator a)
    {
        if (!animators.Contains(a))
        {
            animators.Add(a);
        }
    }

    internal void Remove(Animator a)
    {
        var i = animators.IndexOf(a);
        if (i >= 0)
        {
            // Removed during a pass (a callback disabled it): leave a hole and close it after the pass.
            animators[i] = null;
            holes = true;
        }
    }

    protected override void OnAnimate(float deltaSeconds)
    {
        for (var i = 0; i < animators.Count; i++)
        {
            animators[i]?.Animate(deltaSeconds);
        }

        if (holes)
        {
            animators.RemoveAll(a => a == null);
            holes = false;
        }
    }

    protected override void OnUnload() => animators.Clear();
}
