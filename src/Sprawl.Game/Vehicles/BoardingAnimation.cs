using Sprawl.Engine.Timing;

namespace Sprawl.Game.Vehicles;

/// <summary>
/// The player's boarding animation as the boarding sequence reads it: the "CarStatus" (or "BikeStatus") value, the
/// "DriveCar" (or "DriveBike") flag and how far the current clip has played (normalised, 1 = ended). Every change
/// of the status restarts the clip, as the cross-fade to "Drive Car" or "Drive Bike" does.
/// </summary>
public sealed class BoardingAnimation
{
    /// <summary>Clip lengths in seconds per "CarStatus" value (1 to 10).</summary>
    static readonly float[] CarClipSeconds = [1f, 1f, 1.2f, 0.8f, 1f, 1.4f, 1f, 1f, 1.2f, 0.8f, 1.5f];

    /// <summary>Clip lengths in seconds per "BikeStatus" value (1 to 6): get on, riding, get off, get on, pull off twice.</summary>
    public static readonly float[] BikeClipSeconds = [1f, 1f, 2f, 1f, 1f, 1.2f, 1.2f];

    readonly float[] clipSeconds;
    float started;

    /// <summary>The car's clips by default; the motorbike's with <see cref="BikeClipSeconds"/>.</summary>
    public BoardingAnimation(float[]? clipSeconds = null) => this.clipSeconds = clipSeconds ?? CarClipSeconds;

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
            var length = index >= 0 && index < clipSeconds.Length ? clipSeconds[index] : 1f;
            return (Time.Now - started) / length;
        }
    }
}
