/*
 * Drives a complete test car through the physics world and checks speed, steering, braking,
 * standing still, repeatability and wheel readings, plus the friction curve on its own. `Flat`
 * drops the car on a large ground and lets it settle; a test then sets `AccelInput` and
 * `SteerInput` and ticks until a speed, distance or time is reached. The inputs stay in force
 * until changed. The car starts out facing +z, so x measures drift.
 */
using System.Numerics;
using Sprawl.Engine.Physics;
using Xunit.Abstractions;

namespace Sprawl.Engine.Tests.Physics;

/// <summary>The test car on flat ground with the car code's default tuning.</summary>
public class CarTests(ITestOutputHelper output)
{
    /// <summary>
    /// Hands over a running harness, which the caller must dispose. The two seconds let the car
    /// come down from y = 0.85 and settle on its wheels, so that no measurement includes the
    /// landing.
    /// </summary>
    static (PhysicsHarness H, TestCar Car) Flat()
    {
        var h = new PhysicsHarness();
        h.Ground(size: 2000f);
        var car = TestCar.Build(h.Scene, new Vector3(0f, 0.85f, 0f));
        h.Seconds(2f);
        return (h, car);
    }

    /// <summary>
    /// Uses the length of the whole velocity, so sideways and vertical motion count too; 3.6 turns
    /// m/s into km/h.
    /// </summary>
    static float Kmh(TestCar car) => car.Body.Velocity.Length() * 3.6f;

    [Fact]
    public void Full_throttle_reaches_50_kmh_within_8_seconds_in_a_straight_line()
    {
        var (h, car) = Flat();
        using (h)
        {
            car.AccelInput = 1f;
            var t = 0f;
            var start = car.Transform.Position;
            while (Kmh(car) < 50f && t < 8f)
            {
                h.Tick();
                t += 0.02f;
            }

            output.WriteLine($"0-50 km/h: {t:F2} s");
            Assert.True(t < 8f, $"took {t:F2} s");

            // Distance and time both carry on from the first loop: the 100 m include the run-up to
            // 50 km/h, and 30 s is the limit for the two together.
            while (car.Transform.Position.Z - start.Z < 100f && t < 30f)
            {
                h.Tick();
                t += 0.02f;
            }

            var drift = MathF.Abs(car.Transform.Position.X - start.X);
            output.WriteLine($"lateral drift over 100 m: {drift:F3} m, speed {Kmh(car):F1} km/h, gear {car.CurrentGear}");
            Assert.True(drift < 0.5f, $"drifted {drift:F3} m");
            Assert.True(car.Transform.Up.Y > 0.99f);
        }
    }

    [Fact]
    public void Full_lock_at_40_kmh_turns_without_rolling_over()
    {
        var (h, car) = Flat();
        using (h)
        {
            car.AccelInput = 1f;
            while (Kmh(car) < 40f)
            {
                h.Tick();
            }

            car.AccelInput = 0.3f;
            car.SteerInput = 1f;
            var minUp = 1f;
            // The starting heading is kept as the reference for the turn angle.
            var yaw0 = car.Transform.Forward;
            var turned = 0f;
            for (var i = 0; i < 250; i++)
            {
                h.Tick();
                if (i == 25)
                {
                    // A positive steer angle turns right: from +z toward +x.
                    Assert.True(car.Transform.Forward.X > 0.1f);
                }

                // The height of the up vector is the cosine of the tilt, so the limit of 0.8
                // allows about 37°. The minimum is kept because a car that tipped and fell back
                // would look fine at the end.
                minUp = MathF.Min(minUp, car.Transform.Up.Y);
                // Rounding can push the dot product just past 1, where `Acos` returns NaN, hence
                // the clamp. The angle can't exceed 180° and shrinks again as the car circles on,
                // so the largest value is kept.
                turned = MathF.Max(turned, MathF.Acos(Math.Clamp(Vector3.Dot(yaw0, car.Transform.Forward), -1f, 1f)));
            }

            output.WriteLine($"full lock from 40 km/h: min up.y {minUp:F3}, turned {turned * 180f / MathF.PI:F0}°, speed now {Kmh(car):F1} km/h");
            Assert.True(minUp > 0.8f, $"min up {minUp:F3}");
            Assert.True(turned > MathF.PI / 2f);
        }
    }

    [Fact]
    public void Full_brake_from_50_kmh_stops_within_25_m()
    {
        var (h, car) = Flat();
        using (h)
        {
            car.AccelInput = 1f;
            while (Kmh(car) < 50f)
            {
                h.Tick();
            }

            car.AccelInput = -1f;
            var start = car.Transform.Position;
            var steps = 0;
            // The signed forward speed ends the loop even if the car begins to roll backwards,
            // which a plain speed test would miss. The step limit equals 20 s.
            while (Vector3.Dot(car.Body.Velocity, car.Transform.Forward) > 0.1f && steps < 1000)
            {
                h.Tick();
                steps++;
            }

            var distance = Vector3.Distance(start, car.Transform.Position);
            output.WriteLine($"stop from 50 km/h: {distance:F2} m in {steps * 0.02f:F2} s");
            // From 13.9 m/s, 25 m calls for an average deceleration of about 3.9 m/s².
            Assert.True(distance < 25f, $"stopped in {distance:F2} m");
            Assert.True(car.Transform.Up.Y > 0.95f);
        }
    }

    [Fact]
    public void With_no_input_the_car_rests_still()
    {
        var (h, car) = Flat();
        using (h)
        {
            h.Seconds(2f);
            var p0 = car.Transform.Position;
            var maxMove = 0f;
            for (var i = 0; i < 250; i++)
            {
                h.Tick();
                // The largest distance from the start is tracked, so swaying out and back is
                // caught as well as steady creeping.
                maxMove = MathF.Max(maxMove, Vector3.Distance(p0, car.Transform.Position));
            }

            output.WriteLine($"at rest: moved {maxMove * 1000f:F3} mm in 5 s, height {p0.Y:F3} m, grounded {car.Wheels.Count(w => w.IsGrounded)}/4");
            Assert.True(maxMove < 0.001f, $"moved {maxMove} m");
            Assert.All(car.Wheels, w => Assert.True(w.IsGrounded));
            Assert.Equal(0f, car.Wheels[0].Rpm, 1);
        }
    }
}

public class CarDeterminismTests
{
    /// <summary>
    /// Throttle is already on while the car drops and settles, so landing, launch, turn and braking
    /// all feed the result. The two runs must match exactly, down to the slip of one wheel.
    /// </summary>
    [Fact]
    public void The_same_drive_twice_gives_the_same_path_and_wheel_readings()
    {
        static (Vector3 Position, float Rpm, float Slip) Drive()
        {
            using var h = new PhysicsHarness();
            h.Ground(size: 2000f);
            var car = TestCar.Build(h.Scene, new Vector3(0f, 0.85f, 0f));
            car.AccelInput = 1f;
            h.Seconds(2f);
            car.SteerInput = 0.6f;
            h.Seconds(2f);
            car.AccelInput = -1f;
            h.Seconds(1f);
            car.Wheels[2].GetGroundHit(out var hit);
            return (car.Transform.Position, car.Wheels[2].Rpm, hit.SidewaysSlip);
        }

        Assert.Equal(Drive(), Drive());
    }

    [Fact]
    public void A_grounded_wheel_reports_its_contact_and_the_surface_it_stands_on()
    {
        using var h = new PhysicsHarness();
        var ground = h.Ground(size: 100f);
        var car = TestCar.Build(h.Scene, new Vector3(0f, 0.85f, 0f));
        h.Seconds(1f);

        Assert.True(car.Wheels[0].GetGroundHit(out var hit));
        Assert.Same(ground.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal("street", hit.Collider.SurfaceTag);
        Assert.Equal(0f, hit.Point.Y, 2);
        Assert.InRange(hit.Force, 3000f, 4400f);

        // The hit refers to the live collider: a tag changed after the reading shows through it,
        // with no new tick or query.
        ground.Tag = "grass";
        Assert.Equal("grass", hit.Collider.SurfaceTag);

        // The wheel centre sits one radius above the contact: the display code's suspension formula relies on it.
        Assert.Equal(0.4f, Vector3.Dot(car.Wheels[0].WheelCenter - hit.Point, car.Transform.Up), 2);
    }
}

public class WheelFrictionCurveTests
{
    /// <summary>
    /// Halfway to the extremum gives half its value. Beyond it the slope is (50 − 1) / (20 − 0.4) =
    /// 2.5, so slip 10.2 gives 1 + 9.8 · 2.5 = 25.5. Negative slip counts by its size, and past
    /// slip 20 the value holds at 50.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.2f, 0.5f)]
    [InlineData(0.4f, 1f)]
    [InlineData(-0.4f, 1f)]
    [InlineData(10.2f, 25.5f)]
    [InlineData(20f, 50f)]
    [InlineData(100f, 50f)]
    public void The_curve_rises_to_the_extremum_then_runs_straight_to_the_asymptote_and_stays(float slip, float expected)
    {
        var curve = new WheelFrictionCurve { ExtremumSlip = 0.4f, ExtremumValue = 1f, AsymptoteSlip = 20f, AsymptoteValue = 50f };
        Assert.Equal(expected, curve.Evaluate(slip), 3);
    }
}
