namespace Sprawl.Engine.Animation;

/// <summary>A named event on a clip at a normalised time (0-1), with an integer argument.</summary>
public sealed record AnimationEvent(float NormalizedTime, string Name, int IntArgument = 0);
