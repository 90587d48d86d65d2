namespace Sprawl.Engine.Animation;

/// <summary>What an animation channel drives.</summary>
public enum ChannelKind
{
    LocalPosition,
    LocalRotation,
    LocalScale,

    /// <summary>A float property a component registered with <see cref="Animator.BindFloat"/>.</summary>
    Float,
}
