namespace Sprawl.Game.Combat;

/// <summary>The three sound sets of a weapon; any may be absent and is then simply not played.</summary>
public sealed class W_AudioHolder
{
    public AudioHolder? firing;
    public AudioHolder? reload;
    public AudioHolder? empty;
}
