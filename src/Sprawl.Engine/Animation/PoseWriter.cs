using System.Numerics;

namespace Sprawl.Engine.Animation;

/// <summary>What a procedural clip writes through: each value lands in the pose with the clip's blend weight.</summary>
public readonly struct PoseWriter
{
    readonly AnimationPose pose;
    readonly float weight;

    public PoseWriter(AnimationPose pose, float weight)
    {
        this.pose = pose;
        this.weight = weight;
    }

    public void Rotation(int channel, Quaternion q) => pose.AddRotation(channel, q, weight);

    public void Vector(int channel, Vector3 v) => pose.AddVector(channel, v, weight);

    public void Float(int channel, float f) => pose.AddFloat(channel, f, weight);
}
