using Sprawl.Engine.Timing;

namespace Sprawl.Game.Vehicles;

/// <summary>
/// The player's boarding animation as the boarding sequence reads it: the "CarStatus" value, the "DriveCar"
/// flag and how far the current clip has played (normalised, 1 = ended). Every change of "CarStatus"
/// restarts the clip, as the cross-fade to "Drive Car" does.
/// </summary>
public sealed class BoardingAnimation
{
    /// <summary>Clip lengths in seconds per "CarStatus" value (1 to 10).</summary>
    static readonly float[] ClipSeconds = [1f, 1f, 1.2f, 0.8f, 1f, 1.4f, 1f, 1f, 1.2f, 0.8f, 1.5f];

    float started;

    public float CarStatus { get; private set; }

    public bool DriveCar { get; set; }

    public void SetCarStatus(float value)
    {
        CarStatus = value;
        started = Time.Now;
    }

    /// <summary>Normalised time of the clip playing on the boarding layer.</summary>
    public float NormalizedTime
    {
        get
        {
            var index = (int)CarStatus;
            var length = index >= 0 && index < ClipSeconds.Length ? ClipSeconds[index] : 1f;
            return (Time.Now - started) / length;
        }
    }
}
