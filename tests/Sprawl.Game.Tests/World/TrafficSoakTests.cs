/*
 * Drives traffic on a square street grid for a simulated minute or more and measures whether cars
 * get stuck or leave the road. Run builds the grid, lets traffic appear, then steps frame by frame
 * and samples the cars ten times a second. For each car it keeps the last position and the time it
 * last reached a new node, and from these it works out the worst standstill, the worst distance
 * off the road, the highest car count and the distance driven. The test asserts on those figures,
 * while the diagnostic lines written on the way explain a failure.
 */
using System.Numerics;
using Sprawl.Game.Content.Vehicles;
using Sprawl.Game.Testing;
using Sprawl.Game.World;
using Xunit.Abstractions;

namespace Sprawl.Game.Tests.World;

/// <summary>
/// Seven traffic cars on the proving-ground grid. One simulated minute in every run; set SPRAWL_SOAK=1 for
/// the full ten minutes.
/// </summary>
public sealed class TrafficSoakTests(ITestOutputHelper output)
{
    static readonly Vector3 Origin = new(1000f, 0f, 1000f);

    public static (float MaxStuckSeconds, float MaxOffRoadMetres, int Cars, float Distance) Run(HeadlessGame game, float seconds, Action<string>? output = null)
    {
        RoadGrid.Build(game.Scene, Origin);
        var player = game.FindWithTag("GG")!;
        // The middle of the first block, 50 m from the street lines around it.
        player.Transform.Position = Origin + new Vector3(50f, 0f, 50f);
        // Gives traffic time to appear before measuring begins.
        game.Advance(6f);
        var cars = new List<AIVehicle>();
        var most = 0;

        // For each car, the node it was last seen at and the time since when it counts as having
        // made no progress.
        var lastNode = new Dictionary<AIVehicle, (Sprawl.Engine.Scene.Transform? Node, float Since)>();
        var lastPos = new Dictionary<AIVehicle, Vector3>();
        var maxStuck = 0f;
        var maxOff = 0f;
        var distance = 0f;
        var frames = (int)(seconds * 60f);
        for (var f = 0; f < frames; f++)
        {
            game.Step(1);
            // Measures on one frame in six: a minute is 3600 frames and 600 samples.
            if (f % 6 != 0)
            {
                continue;
            }

            var now = f / 60f;
            Traffic(game, cars);
            // The highest number seen in any one sample, not the number of different cars over the
            // run.
            most = Math.Max(most, cars.Count);
            foreach (var car in cars)
            {

                var p = car.Transform.Position;
                if (lastPos.TryGetValue(car, out var before))
                {
                    // Adds straight lines between samples, so curves are cut slightly short.
                    distance += Vector3.Distance(before, p);
                }

                lastPos[car] = p;
                // Waiting at a red light, or in the queue behind a car that does, is not being stuck: a whole cycle
                // of the other way's green and both ambers can pass before the car's own light turns.
                if (!lastNode.TryGetValue(car, out var seen) || seen.Node != car.currentNode || AtLight(car, cars))
                {
                    // A car's first sample, a new current node or a wait at a light each start the
                    // clock afresh.
                    lastNode[car] = (car.currentNode, now);
                }
                else
                {
                    // maxStuck is raised only after this check, so the report is written once, for
                    // the first car to pass 20 s. The limit equals the one the test asserts, so a
                    // failure comes with a report.
                    if (now - seen.Since > 20f && maxStuck <= 20f)
                    {
                        foreach (var o in cars)
                        {
                            output?.Invoke($"  other {o.Name} at {o.Transform.Position} yaw {o.Transform.EulerAngles.Y:F0} speed {o.vehicleSpeed:F0} next {o.nextNode?.SceneObject.Name}@{o.nextNode?.Position} rear {o.RearGear} tstop {o.trafficStop} brake {o.AIBrake}");
                        }

                        output?.Invoke($"STUCK t={now:F1} car {car.Name} at {p} yaw {car.Transform.EulerAngles.Y:F0} speed {car.vehicleSpeed:F0} cur {car.currentNode?.SceneObject.Name}@{car.currentNode?.Position} next {car.nextNode?.SceneObject.Name}@{car.nextNode?.Position} rear {car.RearGear} wait {car.waitingTime:F1} stopT {car.stopTimer:F1} hitting {car.hitting} brake {car.AIBrake} tstop {car.trafficStop}");
                    }

                    maxStuck = MathF.Max(maxStuck, now - seen.Since);
                }

                var off = OffRoad(p);
                // Reports only the first departure beyond 0.5 m, in the same manner as the stuck
                // report above.
                if (off > 0.5f && maxOff <= 0.5f)
                {
                    output?.Invoke($"OFF t={now:F1} car {car.Name} at {p} yaw {car.Transform.EulerAngles.Y:F0} speed {car.vehicleSpeed:F0} cur {car.currentNode?.SceneObject.Name}@{car.currentNode?.Position} next {car.nextNode?.SceneObject.Name}@{car.nextNode?.Position} way {car.wayMove} lane {car.widthDistance:F1} steer {car.AISteer:F2} target {car.targetAngle:F0} rear {car.RearGear} brake {car.AIBrake}");
                }

                maxOff = MathF.Max(maxOff, off);
            }
        }

        return (maxStuck, maxOff, most, distance);
    }

    static bool AtLight(AIVehicle car, List<AIVehicle> cars)
    {
        if (car.trafficStop)
        {
            return true;
        }

        foreach (var o in cars)
        {
            var ahead = o.Transform.Position - car.Transform.Position;
            // The other car must be within 15 m and within about 26 degrees of straight ahead
            // (cosine 0.9). Testing o != car before the dot product keeps the car's own zero
            // offset from being normalised.
            if (o != car && o.trafficStop && ahead.LengthSquared() < 15f * 15f && Vector3.Dot(Vector3.Normalize(ahead), car.Transform.Forward) > 0.9f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The traffic cars out on the road now.</summary>
    static void Traffic(HeadlessGame game, List<AIVehicle> cars)
    {
        cars.Clear();
        game.Scene.FindObjectsOfType(cars);
        cars.RemoveAll(static c => c.policeAI || c.vehicleStatus != VehicleStatus.AI);
    }

    /// <summary>Metres beyond the nearest street's kerb (0 on the road), streets on the grid lines 0, 100 and 200 m.</summary>
    static float OffRoad(Vector3 p)
    {
        var local = p - Origin;
        // Distance to the nearest of the three street lines. For 130, the rounded index is 1 and
        // the result 30; for 260, index 3 is clamped to 2 and the result is 60.
        static float Across(float v) => MathF.Abs(v - Math.Clamp(MathF.Round(v / 100f), 0f, 2f) * 100f);
        // How far the point lies past either end of a street; streets reach half a road width
        // beyond the outer crossings, so that the corners count as road.
        static float Along(float v) => MathF.Max(0f, MathF.Max(-RoadGrid.HalfRoadWidth - v, v - 200f - RoadGrid.HalfRoadWidth));
        // The distance to a street is the larger of its sideways and lengthwise excess. At local
        // (130, 40) the north-south streets give 30 less the half width and the east-west ones 40
        // less it, so the smaller, first figure is returned.
        var fromNorthSouth = MathF.Max(Across(local.X) - RoadGrid.HalfRoadWidth, Along(local.Z));
        var fromEastWest = MathF.Max(Across(local.Z) - RoadGrid.HalfRoadWidth, Along(local.X));
        return MathF.Max(0f, MathF.Min(fromNorthSouth, fromEastWest));
    }

    [Fact]
    public void SevenTrafficCarsKeepMovingAndStayOnTheRoad()
    {
        var minutes = Environment.GetEnvironmentVariable("SPRAWL_SOAK") == "1" ? 10f : 1f;
        using var game = Sprawl.Game.Tests.City.StandInStreet.Start();
        var (stuck, off, cars, distance) = Run(game, minutes * 60f, output.WriteLine);
        output.WriteLine($"{minutes} min, {cars} cars: longest without reaching a new node {stuck:F1} s, furthest off the road {off:F2} m, driven {distance / 1000f:F2} km in all");
        // Without this count an empty road would pass both limits below.
        Assert.Equal(7, cars);
        Assert.True(stuck <= 20f, $"a car went {stuck:F1} s without reaching a node");
        Assert.True(off <= 0.5f, $"a car left the road by {off:F2} m");
    }
}
