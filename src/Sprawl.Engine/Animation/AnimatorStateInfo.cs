namespace Sprawl.Engine.Animation;

/// <summary>
/// A snapshot of a layer's current (or next) state. <see cref="NormalizedTime"/> is elapsed time over length and
/// is not wrapped: 2.25 is a quarter into the third loop; a one-shot that has ended reads 1 or more.
/// </summary>
public readonly record struct AnimatorStateInfo(int NameHash, string Name, int TagHash, float NormalizedTime, float Length, float Speed, bool Loop)
{
    /// <summary>True when this is a real state (next-state info outside a transition is empty).</summary>
    public bool IsValid => NameHash != 0;

    /// <summary>Tests the state's name, either bare ("Drive Car") or with its layer ("Vehicle.Drive Car").</summary>
    public bool IsName(string name)
    {
        if (Animator.StringToHash(name) == NameHash)
        {
            return true;
        }

        var dot = name.LastIndexOf('.');
        return dot >= 0 && Animator.StringToHash(name[(dot + 1)..]) == NameHash;
    }

    public bool IsTag(string tag) => TagHash != 0 && Animator.StringToHash(tag) == TagHash;
}
