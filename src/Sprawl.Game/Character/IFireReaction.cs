namespace Sprawl.Game.Character;

/// <summary>An AI brain's side of burning: it panics while the fire lasts and runs once it is out.</summary>
public interface IFireReaction
{
    /// <summary>Each burn tick: switch to (or stay in) the burning state.</summary>
    void OnFire();

    /// <summary>The fire is out: run off.</summary>
    void Run();
}
