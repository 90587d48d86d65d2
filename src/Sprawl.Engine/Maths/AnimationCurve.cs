using System.Numerics;

namespace Sprawl.Engine.Maths;

/// <summary>A keyframed float curve (linear between keys, flat outside), as weapon recoil uses over t in [0, 1].</summary>
public sealed class AnimationCurve
{
    readonly Vector2[] keys;

    /// <summary>Keys as (time, value) pairs; they are sorted by time.</summary>
    public AnimationCurve(params Vector2[] keys)
    {
        this.keys = keys.Length == 0 ? [Vector2.Zero] : keys.OrderBy(k => k.X).ToArray();
    }

    public static AnimationCurve Constant(float value) => new(new Vector2(0f, value), new Vector2(1f, value));

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) => new(new Vector2(t0, v0), new Vector2(t1, v1));

    public int Length => keys.Length;

    public float Evaluate(float t)
    {
        if (t <= keys[0].X)
        {
            return keys[0].Y;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].X)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.X - a.X;
                return span <= 1e-9f ? b.Y : a.Y + (b.Y - a.Y) * ((t - a.X) / span);
            }
        }

        return keys[^1].Y;
    }
}
