using System.Numerics;
using Sprawl.Engine.Maths;

namespace Sprawl.Game.Combat;

/// <summary>The ballistic arc of thrown projectiles: explicit Euler, position first, the same in preview and flight.</summary>
public static class GrenadePath
{
    public static void Step(ref Vector3 position, ref Vector3 velocity, float step, float gravity)
    {
        position += velocity * step;
        velocity -= Vector3.UnitY * gravity * step;
    }

    /// <summary>Fills <paramref name="buffer"/> with the arc and returns the number of points written.</summary>
    public static int Calculate(Vector3 start, float horizontalAngle, float angleInDegrees, float velocity, (float Gravity, float DestroyTime) bullet, Vector3[] buffer, float step)
    {
        if (buffer.Length == 0)
        {
            return 0;
        }

        buffer[0] = start;
        if (!(step > 0f))
        {
            // A zero step would never advance time; the arc is just its start.
            return 1;
        }

        var heading = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, horizontalAngle * MathUtil.Deg2Rad));
        var a = angleInDegrees * 0.017453292f;
        var v = (heading * MathF.Cos(a) + Vector3.UnitY * MathF.Sin(a)) * velocity;
        var p = start;
        var time = 0f;
        var count = 1;
        while (time < bullet.DestroyTime && count < buffer.Length && v.Length() > 0.1f)
        {
            Step(ref p, ref v, step, bullet.Gravity);
            buffer[count] = p;
            time += step;
            count++;
        }

        return count;
    }

    /// <summary>Heading in degrees of the vector's horizontal part: 0 along +z, negative towards -x.</summary>
    public static float AngleOfVector(Vector3 vector)
    {
        var flat = new Vector2(vector.Z, vector.X);
        if (flat.LengthSquared() < 1e-12f)
        {
            return 0f;
        }

        var angle = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(flat), Vector2.UnitX), -1f, 1f)) * MathUtil.Rad2Deg;
        return vector.X < 0f ? -angle : angle;
    }
}
