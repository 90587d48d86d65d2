namespace Sprawl.Engine.Animation;

/// <summary>
/// One animated value of a controller: a transform property of the object found by <see cref="Path"/> under the
/// animator (empty = the animator's own object; a bare name is searched for at any depth, "a/b" is a path) or a
/// named float property.
/// </summary>
public readonly record struct AnimationChannel(string Path, ChannelKind Kind);
