/*
 * Stores keyed values per channel and writes their interpolated value into a pose. Vector,
 * Rotation and Float each pack their keys into Vector4 and add a Track, returning the clip so
 * calls can be chained. Write turns the phase into seconds, has every track evaluate itself at
 * that time, and unpacks the result according to the track's kind.
 */
using System.Numerics;

namespace Sprawl.Engine.Animation;

/// <summary>
/// A clip of keyframed tracks, for UI panels and camera rigs: each track is a channel with keys at times in
/// seconds, eased between keys (smooth in and out) or linear.
/// </summary>
public sealed class KeyframeClip : AnimationClip
{
    readonly List<Track> tracks = new();

    public KeyframeClip(string name, float lengthSeconds, bool loop = false)
        : base(name, lengthSeconds, loop)
    {
    }

    /// <summary>Ease in and out between keys (default) or move at constant speed.</summary>
    public bool Smooth { get; init; } = true;

    public KeyframeClip Vector(int channel, params (float Time, Vector3 Value)[] keys)
    {
        tracks.Add(new Track(channel, 0, keys.Select(k => (k.Time, new Vector4(k.Value, 0f))).ToArray()));
        return this;
    }

    public KeyframeClip Rotation(int channel, params (float Time, Quaternion Value)[] keys)
    {
        tracks.Add(new Track(channel, 1, keys.Select(k => (k.Time, new Vector4(k.Value.X, k.Value.Y, k.Value.Z, k.Value.W))).ToArray()));
        return this;
    }

    public KeyframeClip Float(int channel, params (float Time, float Value)[] keys)
    {
        tracks.Add(new Track(channel, 2, keys.Select(k => (k.Time, new Vector4(k.Value, 0f, 0f, 0f))).ToArray()));
        return this;
    }

    protected override void Write(float phase, AnimationPose pose, float weight)
    {
        var t = phase * LengthSeconds;
        foreach (var track in tracks)
        {
            var v = track.Evaluate(t, Smooth);
            switch (track.Kind)
            {
                case 0:
                    pose.AddVector(track.Channel, new Vector3(v.X, v.Y, v.Z), weight);
                    break;
                case 1:
                    // Evaluate blends the four components linearly, which shortens the quaternion
                    // between keys, so it is brought back to unit length here.
                    pose.AddRotation(track.Channel, Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W)), weight);
                    break;
                default:
                    pose.AddFloat(track.Channel, v.X, weight);
                    break;
            }
        }
    }

    sealed class Track
    {
        readonly (float Time, Vector4 Value)[] keys;

        public Track(int channel, int kind, (float Time, Vector4 Value)[] keys)
        {
            // Evaluate reads the first and last key without checking, so an empty track is refused
            // here.
            if (keys.Length == 0)
            {
                throw new ArgumentException("A track needs at least one key.", nameof(keys));
            }

            Channel = channel;
            Kind = kind;
            // Evaluate needs ascending times. The sort is stable, so two keys at the same time
            // keep their given order and make a step: the first holds up to that time, the second
            // applies after it.
            this.keys = keys.OrderBy(k => k.Time).ToArray();
        }

        public int Channel { get; }

        public int Kind { get; }

        public Vector4 Evaluate(float t, bool smooth)
        {
            // Times before the first key hold its value, and times after the last key hold that
            // one; nothing is extrapolated.
            if (t <= keys[0].Time)
            {
                return keys[0].Value;
            }

            for (var i = 1; i < keys.Length; i++)
            {
                if (t <= keys[i].Time)
                {
                    var (t0, a) = keys[i - 1];
                    var (t1, b) = keys[i];
                    // Keys almost at the same time would divide by nearly zero, so the later one
                    // is taken outright.
                    var u = t1 - t0 < 1e-6f ? 1f : (t - t0) / (t1 - t0);
                    if (smooth)
                    {
                        // Flattens the speed to zero at both keys: u 0.25 becomes 0.156, while 0.5
                        // stays 0.5.
                        u = u * u * (3f - 2f * u);
                    }

                    // A quaternion and its negative are the same rotation, so flipping one makes
                    // the blend take the shorter way. Vectors and floats must keep their sign.
                    if (Kind == 1 && Vector4.Dot(a, b) < 0f)
                    {
                        b = -b;
                    }

                    return Vector4.Lerp(a, b, u);
                }
            }

            return keys[^1].Value;
        }
    }
}
