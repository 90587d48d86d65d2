using Sprawl.Engine.Audio;

namespace Sprawl.Game.Vehicles;

/// <summary>The car's sound emitters; the door sounds are played by the boarding sequence.</summary>
public sealed class CarSounds : EngineSounds
{
    public AudioSource? closeDoor;
    public AudioSource? openDoor;
}
