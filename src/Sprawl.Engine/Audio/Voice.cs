namespace Sprawl.Engine.Audio;

/// <summary>One playing instance of a clip on an emitter: the main clip or a one-shot.</summary>
internal sealed class Voice
{
    public AudioSource Source = null!;
    public AudioClip Clip = null!;

    /// <summary>Read position in clip samples.</summary>
    public double Position;
    public float VolumeScale = 1f;
    public bool Loop;
    public bool Active;

    // Per-block state: gains and rate ramp from last block's values to avoid clicks and zipper noise.
    public float GainL;
    public float GainR;
    public float TargetGainL;
    public float TargetGainR;
    public double Rate;
    public double TargetRate;
    public bool Fresh;
    public float Audibility;
    public bool Real;

    public void Start(AudioSource source, AudioClip clip, float volumeScale, bool loop)
    {
        Source = source;
        Clip = clip;
        Position = 0;
        VolumeScale = volumeScale;
        Loop = loop;
        Active = true;
        Fresh = true;
        GainL = GainR = 0f;
        Real = false;
    }
}
