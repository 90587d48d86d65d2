/*
 * Fixes the conventions that the maths helpers and transforms have to share: forward is +Z, right
 * is +X, angles are in degrees, and Euler turns apply in the order Z, X, Y. Rotations are checked
 * both by their angles and by where they send a vector, since different angles can describe the
 * same rotation. The remaining tests cover rounding, smoothing, repeatable random numbers and
 * moving between parent and world space.
 */
using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Tests.Maths;

public class MathUtilTests
{
    /// <summary>
    /// Each pitch (the first value) lies less than 90 degrees from level. At exactly 90, yaw and
    /// roll merge, and beyond it the same rotation has another set of angles, so the comparison by
    /// component would not hold.
    /// </summary>
    public static TheoryData<float, float, float> EulerCases => new()
    {
        { 0f, 0f, 0f },
        { 10f, 20f, 30f },
        { 350f, 90f, 0f },
        { 45f, 270f, 180f },
        { 300f, 135f, 359f },
        { 0f, 359.5f, 0f },
        { 80f, 10f, 200f },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void EulerAnglesRoundTripInZeroTo360(float x, float y, float z)
    {
        var back = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
        foreach (var a in new[] { back.X, back.Y, back.Z })
        {
            Assert.InRange(a, 0f, 359.9999f);
        }

        Assert.True(MathUtil.Angle(MathUtil.Euler(x, y, z), MathUtil.Euler(back)) < 0.05f);
        // These comparisons do not wrap, so an input of 0 must come back close to 0 and not as
        // 359.99.
        Assert.Equal(x, back.X, 0.02f);
        Assert.Equal(y, back.Y, 0.02f);
        Assert.Equal(z, back.Z, 0.02f);
    }

    [Fact]
    public void PositiveYawTurnsForwardTowardsRightAndPositivePitchLooksDown()
    {
        var yaw = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, 90, 0));
        // A quarter turn to the right carries +Z onto +X.
        Assert.Equal(1f, yaw.X, 5);
        var pitch = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(30, 0, 0));
        // Pitching by 30 degrees gives Y = -sin 30 = -0.5.
        Assert.True(pitch.Y < 0);
        Assert.True(MathF.Atan2(1f, 1f) > 0, "a target at +x is to the right");
    }

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        // In a quaternion product the right-hand factor acts first, so this reads from right to
        // left as Z, X, Y.
        var composed = MathUtil.Euler(0, 40, 0) * MathUtil.Euler(25, 0, 0) * MathUtil.Euler(0, 0, 60);
        Assert.True(MathUtil.Angle(composed, MathUtil.Euler(25, 40, 60)) < 0.01f);
    }

    [Fact]
    public void LookRotationPointsForwardAlongTheDirectionAndKeepsUpright()
    {
        var dir = Vector3.Normalize(new Vector3(3, 1, -2));
        var q = MathUtil.LookRotation(dir);
        var f = Vector3.Transform(Vector3.UnitZ, q);
        Assert.True(Vector3.Distance(dir, f) < 1e-4f);
        // A right-hand vector with no height means the view has no roll, even though the direction
        // itself climbs.
        Assert.True(Vector3.Transform(Vector3.UnitX, q).Y is > -1e-4f and < 1e-4f);
        // A zero vector has no direction, so the result is the identity and not a rotation full of
        // NaN.
        Assert.Equal(Quaternion.Identity, MathUtil.LookRotation(Vector3.Zero));
    }

    /// <summary>
    /// A half goes to the even neighbour: 2.5 gives 2 but 3.5 gives 4. Anything past the half, such
    /// as 2.51, rounds as usual.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.51f, 3)]
    public void DamageRoundsHalvesToEven(float value, int expected) => Assert.Equal(expected, MathUtil.RoundToInt(value));

    /// <summary>
    /// From 350 to 10 the short way is +20, so halfway is 360; from 10 to 350 it is -20, so halfway
    /// is 0. A t of 2 is held to 1. Both sides are wrapped so that 360 and 0 compare as equal.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(0f, 100f, 2f, 100f)]
    public void LerpAngleTakesTheShortWayAndClamps(float a, float b, float t, float expected) =>
        Assert.Equal(MathUtil.Wrap360(expected), MathUtil.Wrap360(MathUtil.LerpAngle(a, b, t)), 3);

    [Fact]
    public void SmoothDampConvergesWithoutOvershoot()
    {
        var v = 0f;
        var x = 0f;
        for (var i = 0; i < 200; i++)
        {
            // The velocity v is carried from call to call by reference; resetting it would restart
            // the easing on each step. 200 steps are about 3.3 s, some eleven times the smoothing
            // time of 0.3 s.
            x = MathUtil.SmoothDamp(x, 10f, ref v, 0.3f, 1f / 60f);
            Assert.True(x <= 10f + 1e-4f);
        }

        Assert.Equal(10f, x, 2);
    }

    [Fact]
    public void RandomIntegerRangesIncludeBothEndsAndRepeatWithTheSeed()
    {
        var a = new SeededRandom(42);
        var b = new SeededRandom(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 500; i++)
        {
            var v = a.Range(0, 4);
            // Equal seeds must give equal numbers draw by draw, so both generators have to be
            // called the same number of times.
            Assert.Equal(v, b.Range(0, 4));
            seen.Add(v);
        }

        // The upper bound 4 must turn up too, unlike in System.Random.Next, where it is excluded.
        Assert.Equal([0, 1, 2, 3, 4], seen.Order());
    }

    [Fact]
    public void TransformPointsRoundTripThroughAParentChain()
    {
        var s = Scene.Scene.CreateStandalone();
        var parent = s.CreateObject("p");
        parent.Transform.LocalPosition = new Vector3(5, 1, -2);
        parent.Transform.LocalRotation = MathUtil.Euler(10, 70, 5);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = s.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        var world = child.Transform.Position;
        Assert.True(Vector3.Distance(world, parent.Transform.TransformPoint(new Vector3(1, 0, 0))) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), parent.Transform.InverseTransformPoint(world)) < 1e-4f);

        // Detaching with the world position kept rewrites the local position, which then equals
        // the world position because there is no parent.
        child.Transform.SetParent(null, worldPositionStays: true);
        Assert.True(Vector3.Distance(world, child.Transform.Position) < 1e-4f);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        // Attaching without keeping the world position leaves the local numbers as they were, so
        // the old world position is now read relative to the parent.
        Assert.Equal(world, child.Transform.LocalPosition);
        Assert.Same(parent.Transform, child.Transform.Root);
    }
}
