using Sprawl.Engine.Audio;

namespace Sprawl.Game.Vehicles;

/// <summary>The emitters every engined vehicle has: engine note, crash, horn and boost.</summary>
public class EngineSounds
{
    public AudioSource? IdleEngine;
    public AudioSource? crash;
    public AudioSource? horn;
    public AudioSource? nitro;
}
