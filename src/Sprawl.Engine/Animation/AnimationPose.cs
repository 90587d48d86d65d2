using System.Numerics;

namespace Sprawl.Engine.Animation;

/// <summary>
/// Weighted sums of channel values while motions are sampled into a layer. Each channel keeps how much weight
/// wrote it (its coverage), so a layer only replaces what its motions actually animate.
/// </summary>
public sealed class AnimationPose
{
    readonly Vector4[] values;
    readonly float[] weights;

    public AnimationPose(int channelCount)
    {
        values = new Vector4[channelCount];
        weights = new float[channelCount];
    }

    public int ChannelCount => values.Length;

    public void Clear()
    {
        Array.Clear(values);
        Array.Clear(weights);
    }

    /// <summary>Total weight written to <paramref name="channel"/> (0 = not animated by this layer).</summary>
    public float Coverage(int channel) => weights[channel];

    public void AddRotation(int channel, Quaternion q, float weight)
    {
        if (weight <= 0f || (uint)channel >= (uint)values.Length)
        {
            return;
        }

        var v = new Vector4(q.X, q.Y, q.Z, q.W) * weight;
        // q and -q are the same rotation; keep every sample on one hemisphere so the sum does not cancel out.
        if (weights[channel] > 0f && Vector4.Dot(values[channel], v) < 0f)
        {
            v = -v;
        }

        values[channel] += v;
        weights[channel] += weight;
    }

    public void AddVector(int channel, Vector3 v, float weight)
    {
        if (weight <= 0f || (uint)channel >= (uint)values.Length)
        {
            return;
        }

        values[channel] += new Vector4(v * weight, 0f);
        weights[channel] += weight;
    }

    public void AddFloat(int channel, float f, float weight)
    {
        if (weight <= 0f || (uint)channel >= (uint)values.Length)
        {
            return;
        }

        values[channel] += new Vector4(f * weight, 0f, 0f, 0f);
        weights[channel] += weight;
    }

    public Quaternion GetRotation(int channel)
    {
        var v = values[channel];
        var len = v.Length();
        return len < 1e-9f ? Quaternion.Identity : new Quaternion(v.X / len, v.Y / len, v.Z / len, v.W / len);
    }

    public Vector3 GetVector(int channel)
    {
        var w = weights[channel];
        var v = values[channel];
        return w <= 0f ? Vector3.Zero : new Vector3(v.X, v.Y, v.Z) / w;
    }

    public float GetFloat(int channel)
    {
        var w = weights[channel];
        return w <= 0f ? 0f : values[channel].X / w;
    }
}
