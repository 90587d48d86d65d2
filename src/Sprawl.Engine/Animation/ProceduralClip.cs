namespace Sprawl.Engine.Animation;

/// <summary>A clip computed by code: the function receives the phase (0-1 within one pass) and writes channels.</summary>
public sealed class ProceduralClip : AnimationClip
{
    readonly Action<float, PoseWriter> write;

    public ProceduralClip(string name, float lengthSeconds, bool loop, Action<float, PoseWriter> write)
        : base(name, lengthSeconds, loop)
    {
        this.write = write;
    }

    protected override void Write(float phase, AnimationPose pose, float weight) => write(phase, new PoseWriter(pose, weight));
}
