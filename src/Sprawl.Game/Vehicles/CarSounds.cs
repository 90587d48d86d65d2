using Sprawl.Engine.Audio;

namespace Sprawl.Game.Vehicles;

/// <summary>The car's sound emitters; the door sounds are played by the boarding sequence.</summary>
public sealed class CarSounds
{
    public AudioSource? IdleEngine;
    public AudioSource? crash;
    public AudioSource? horn;
    public AudioSource? nitro;
    public AudioSource? closeDoor;
    public AudioSource? openDoor;
}
