/*
 * Covers street furniture both as planned data and as things standing in the running game. The
 * first tests work on a static plan and its walking graph: they add one misplaced item, run
 * FurnitureValidator, and take the item out again, because the plan is shared between the cases.
 * The later tests start the city scene and follow RoadsideProps, which stands breakable things up
 * around the camera, counts the ones knocked over and puts new ones in their place after the
 * camera has been away. MoveTo carries the player, and with him the camera, between places.
 */
using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Navigation;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.Content.City;
using Sprawl.Game.Content.Vehicles;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Testing;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World;
using Sprawl.Game.World.City;

namespace Sprawl.Game.Tests.City;

public class FurnitureTests
{
    // A plan of its own, so the cases below can add a misplaced piece without touching the city the scenes use.
    static readonly CityLayout Plan = CityPlanner.Plan();
    /// <summary>
    /// Built from Plan, so it must stay declared after it: static fields are initialised in the
    /// order they are written. Props added by a test do not change this graph.
    /// </summary>
    static readonly NavMeshData Walks = CityNavigationBuilder.Build(Plan);

    /// <summary>
    /// The first string chooses the position in the switch below, the second is the part of the
    /// complaint that must come back. "above the pavement" is handled by the default arm.
    /// </summary>
    public static TheoryData<string, string> Misplaced => new()
    {
        { "in the middle of a street", "not on a block" },
        { "across a walking line", "on a walking line" },
        { "in a doorway", "in front of a door" },
        { "at a junction's corner", "on a junction corner" },
        { "inside a building", "inside a building" },
        { "above the pavement", "not on the pavement" },
        { "on a pickup", "in the way of Pickup_" },
    };

    [Theory]
    [MemberData(nameof(Misplaced))]
    public void FurnitureBreakingThePlacementRulesIsReportedByName(string where, string expected)
    {
        var y = CityPlanner.KerbHeight;
        var junction = Plan.Junctions.First(j => j.Degree == 4).Position;
        // An edge longer than 4 m has its midpoint over 2 m from either end, so the bench lands on
        // the line itself and not on a corner. The area filter leaves out edges that are not plain
        // walkway.
        var (walkA, walkB, _) = Enumerable.Range(0, Walks.EdgeCount).Select(Walks.GetEdge).First(e => e.Area == NavAreas.Walkable && Vector3.Distance(e.A, e.B) > 4f);
        var door = Plan.Doors.First(d => !d.Drive);
        // The bounds pick a real building standing on the ground: over 20 m tall and 10 to 60 m
        // wide in X, so its centre is at least 5 m from the walls on that axis.
        var building = Plan.Boxes.First(b => b.Solid && b.Size.Y > 20f && b.Size.X is > 10f and < 60f && b.Min.Y < 0.5f);
        // Apart from the default arm, the positions are set at kerb height, so that height is not
        // what gets reported. The default arm takes the spot of an existing prop, which is a good
        // one, and lifts it by a metre.
        var at = where switch
        {
            "in the middle of a street" => junction + new Vector3(0f, y, 40f),
            "across a walking line" => ((walkA + walkB) / 2f) with { Y = y },
            "in a doorway" => door.Position + CityPlanner.ArmDirections[door.Side] * 0.6f,
            "at a junction's corner" => junction + new Vector3(8.1f, y, 8.1f),
            "inside a building" => new Vector3(building.Centre.X, y, building.Centre.Z),
            "on a pickup" => Plan.List("pickups")[0].Position with { Y = y },
            _ => Plan.Props[0].Position + new Vector3(0f, 1f, 0f),
        };
        var bench = new CityProp("Bench", at, 0f, new Vector3(1.8f, 1f, 0.6f), false);

        // The untouched plan must pass first. That ties the later complaint to the bench and would
        // also expose an item left behind by an earlier case.
        var clean = new List<string>();
        FurnitureValidator.Check(Plan, Walks, clean);
        Assert.Empty(clean);

        Plan.Props.Add(bench);
        // The plan outlives this case, so the bench has to come out even when the assertion
        // throws; otherwise the following cases would start from a broken plan.
        try
        {
            var problems = new List<string>();
            FurnitureValidator.Check(Plan, Walks, problems);
            Assert.Contains(problems, p => p.StartsWith("Bench", StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal));
        }
        finally
        {
            Plan.Props.Remove(bench);
        }
    }

    [Theory]
    [InlineData("in the street", "on a street or a pavement")]
    [InlineData("on the story car's place", "on Resp_0_Veh")]
    public void AParkedCarInTheTrafficsWayOrOnAVehiclePlaceIsReported(string where, string expected)
    {
        var at = where == "in the street" ? Plan.Junctions.First(j => j.Degree == 4).Position + new Vector3(0f, 0f, 30f) : Plan.Place("Resp_0_Veh").Position;
        // A car's footprint 1.8 m wide and 4.4 m long, lying along Z and centred on the chosen
        // point.
        var car = new Rect(at.X - 0.9f, at.Z - 2.2f, at.X + 0.9f, at.Z + 2.2f);
        Plan.ParkedCars.Add(car);
        try
        {
            var problems = new List<string>();
            FurnitureValidator.Check(Plan, Walks, problems);
            Assert.Contains(problems, p => p.StartsWith("parked car", StringComparison.Ordinal) && p.Contains(expected, StringComparison.Ordinal));
        }
        finally
        {
            Plan.ParkedCars.Remove(car);
        }
    }

    [Fact]
    public void EveryDistrictHasItsStreetLifeAndTheSameSeedPlacesItTheSameWay()
    {
        // Counts are taken over the whole plan, not per district. A kind that is missing
        // altogether counts as zero and fails with "only 0 of" in the message.
        var kinds = Plan.Props.GroupBy(p => p.Kind).ToDictionary(g => g.Key, g => g.Count());
        foreach (var kind in new[] { "Bin", "Hydrant", "Post", "Tree", "Bench", "Planter", "Phone", "PostBox", "Shelter" })
        {
            Assert.True(kinds.GetValueOrDefault(kind) > 5, $"only {kinds.GetValueOrDefault(kind)} of {kind}");
        }

        // Compares the props one by one and in order, so the same props in another order would
        // fail.
        Assert.Equal(Plan.Props, CityPlanner.Plan().Props);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void BreakableThingsStandRoundTheCameraOutToTheDetailDistance(int level)
    {
        using var game = HeadlessGame.Start(sceneIndex: 2);
        // The quality level is static and would carry over into other tests, so it is put back in
        // the finally block.
        var was = QualitySettings.Level;
        try
        {
            // Set before the move, so that the pool picks its props with the detail distance of
            // this level.
            QualitySettings.SetQualityLevel(level);
            MoveTo(game, "HospPos");
            var pool = game.Scene.FindObjectOfType<RoadsideProps>()!;
            var standing = new List<SceneObject>();
            pool.GetStanding(standing);
            var eye = Camera.Main!.Transform.Position;
            Assert.True(standing.Count > 10, $"{standing.Count} standing");
            // Distance is measured on the ground plane. Props are not picked afresh for every
            // camera movement, so RepickMetres is allowed on top of the detail distance, plus 10 m
            // of slack.
            Assert.All(standing, o => Assert.InRange(Flat(o.Transform.Position - eye), 0f, QualitySettings.DetailDistance + 10f + pool.RepickMetres));
            Assert.All(standing, o => Assert.Equal(Layers.Ragdoll, o.Layer));

            // Across town the pool follows: everything stands near the new place.
            MoveTo(game, "Resp_Tomas");
            pool.GetStanding(standing);
            eye = Camera.Main!.Transform.Position;
            Assert.NotEmpty(standing);
            Assert.All(standing, o => Assert.InRange(Flat(o.Transform.Position - eye), 0f, QualitySettings.DetailDistance + 10f + pool.RepickMetres));
        }
        finally
        {
            QualitySettings.SetQualityLevel(was);
        }
    }

    [Fact]
    public void AVehicleKnocksABinOverAndANewOneStandsThereOnlyOnceTheCameraHasBeenFarAway()
    {
        using var game = HeadlessGame.Start(sceneIndex: 2);
        MoveTo(game, "HospPos");
        var pool = game.Scene.FindObjectOfType<RoadsideProps>()!;
        var standing = new List<SceneObject>();
        pool.GetStanding(standing);
        var bin = standing.First(o => o.Name == "Bin");
        // Kept apart from the bin, whose own position changes once it is knocked over.
        var spot = bin.Transform.Position;

        // Something tagged as a vehicle sweeps through it.
        var car = game.Scene.CreateObject("ram");
        car.Tag = "Vehicle";
        car.Layer = Layers.Vehicle;
        car.Transform.Position = spot + new Vector3(0f, 0.8f, 4f);
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4f);
        var body = car.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        // Thirty steps of 0.25 m carry the ram 7.5 m, from 4 m in front of the bin to 3.5 m behind
        // it. It is 4 m long, so even its tail ends up 1.5 m past the spot.
        for (var i = 0; i < 30; i++)
        {
            car.Transform.Position -= new Vector3(0f, 0f, 0.25f);
            game.Step(1);
        }

        // A standing bin is kinematic. Being hit hands it over to physics and enables the
        // component that later destroys it.
        Assert.False(bin.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(bin.GetComponent<DestroySceneObject>()!.Enabled);
        Assert.Equal(1, pool.Knocked);
        // GetStanding replaces what the list held; otherwise the bin found earlier would still be
        // in it.
        pool.GetStanding(standing);
        Assert.DoesNotContain(bin, standing);
        Assert.DoesNotContain(standing, o => Flat(o.Transform.Position - spot) < 0.1f);

        // Far away and back: the spot has its bin again, a fresh one.
        car.Destroy();
        MoveTo(game, "NewGamePos");
        MoveTo(game, "HospPos");
        Assert.Equal(0, pool.Knocked);
        pool.GetStanding(standing);
        // The new bin must be another object at the same place, not the old one set upright.
        Assert.Contains(standing, o => o != bin && o.Name == "Bin" && Flat(o.Transform.Position - spot) < 0.1f);
    }

    /// <summary>
    /// Runs in three stages: search the standing posts for a row with a clear run-up, board a car
    /// placed at the start of it, then hold the throttle and measure how far the car got. The
    /// search leaves its result in runFrom, along, row and rowEnd, which keep the values of the
    /// accepted candidate because the loops stop there.
    /// </summary>
    [Fact]
    public void ACarDrivenAlongThePavementKnocksThePostsOverAndIsNotHeldByThem()
    {
        using var game = HeadlessGame.Start(sceneIndex: 2);
        MoveTo(game, "HospPos");
        var pool = game.Scene.FindObjectOfType<RoadsideProps>()!;
        var standing = new List<SceneObject>();
        pool.GetStanding(standing);

        // A run-up on the pavement along the kerb band into a row of posts, with nothing else solid in the car's
        // way before the row's end (a lamp or a tree's trunk would rightly stop it).
        var solid = Layers.Mask(Layers.Default, Layers.Ragdoll, Layers.Vehicle);
        Vector3 runFrom = default, along = default;
        SceneObject? first = null;
        var row = new List<SceneObject>();
        var rowEnd = 0f;
        bool Solid(Vector3 from, Vector3 direction, float length, out RaycastHit hit) => Physics.Raycast(from, direction, out hit, length, solid, QueryTriggerInteraction.Ignore);
        // Looks down from 2 m above the point. Ground higher than 0.1 m counts as pavement, since
        // the road surface lies lower.
        bool Pavement(Vector3 at) => Solid(at + new Vector3(0f, 2f, 0f), -Vector3.UnitY, 4f, out var ground) && ground.Point.Y > 0.1f;
        foreach (var o in standing)
        {
            if (o.Name != "Post" || first != null)
            {
                continue;
            }

            var kerbward = o.Transform.Forward;
            foreach (var sign in new[] { -1f, 1f })
            {
                // Turns the post's forward direction by a quarter on the ground, giving the line
                // along the kerb; the sign tries both ways. With forward at +Z this yields -X
                // first and then +X.
                along = new Vector3(kerbward.Z, 0f, -kerbward.X) * sign;
                var across = new Vector3(along.Z, 0f, -along.X);
                // The run starts 9 m before the post, and the rays travel 0.6 m above its base,
                // high enough to clear the ground.
                runFrom = o.Transform.Position - along * 9f + new Vector3(0f, 0.6f, 0f);
                rowEnd = 0f;
                // Both the start and a point 4 m on must be pavement, and the first solid thing
                // within 9 m must be a post. That may be an earlier post of the same row than the
                // one being examined.
                if (!Pavement(runFrom) || !Pavement(runFrom + along * 4f) || !Solid(runFrom, along, 9f, out var hit) || hit.Collider!.SceneObject.Name != "Post")
                {
                    continue;
                }

                // Up to the row's last post, as wide as the car, nothing but posts.
                row.Clear();
                foreach (var h in Physics.RaycastAll(runFrom, along, hit.Distance + 3.5f, solid, QueryTriggerInteraction.Ignore))
                {
                    if (h.Collider!.SceneObject.Name == "Post")
                    {
                        row.Add(h.Collider.SceneObject);
                        rowEnd = MathF.Max(rowEnd, h.Distance);
                    }
                }

                var clear = true;
                // Eleven parallel rays from -0.95 m to 0.95 m, 0.19 m apart, sweep a lane 1.9 m
                // wide up to 0.3 m past the last post. Anything other than a post in that lane
                // rejects the candidate.
                for (var side = -0.95f; side < 1f && clear; side += 0.19f)
                {
                    foreach (var h in Physics.RaycastAll(runFrom + across * side, along, rowEnd + 0.3f, solid, QueryTriggerInteraction.Ignore))
                    {
                        clear &= h.Collider!.SceneObject.Name == "Post";
                    }
                }

                if (clear)
                {
                    first = hit.Collider.SceneObject;
                    break;
                }
            }
        }

        Assert.NotNull(first);
        // The 0.6 m added for the rays is taken off again and the ride height put on, so the car
        // starts on its wheels, facing down the row.
        var car = game.Scene.Instantiate(VehicleTemplates.Prefix + CarKinds.Sedan.Name, runFrom with { Y = runFrom.Y - 0.6f + CarBuilder.RideHeight }, MathUtil.LookRotation(along));
        var parts = car.GetComponent<CarComponents>()!;
        car.GetComponent<AIVehicle>()!.awakeInit = true;
        game.Step(2);
        var player = game.FindWithTag("GG")!;
        var door = parts.doors[0].exit!.Transform;
        // The player is set right at the first door's exit point, where he can board, and a few
        // steps pass before the button is pressed.
        player.Transform.SetPositionAndRotation(door.Position - door.Forward * 0.3f, Quaternion.Identity);
        game.Step(6);
        GameManager.instance!.GetInOut(0);
        var boarding = player.GetComponent<DriveVehicle>()!;
        // Boarding takes time, so the game runs until he sits, for eight seconds at most. If he
        // does not get in, the status assertion after the drive fails.
        for (var t = 0f; t < 8f && boarding.playerCarStatus != PlayerCarStatus.Sit; t += HeadlessGame.FrameSeconds)
        {
            game.Step(1);
        }

        var start = car.Transform.Position;
        game.Controls.SetAxis("Vertical", 1f);
        game.Advance(6f);
        game.Controls.SetAxis("Vertical", 0f);

        Assert.Equal(PlayerCarStatus.Sit, boarding.playerCarStatus);
        // Counts progress along the row only; sideways drift adds nothing.
        var went = Vector3.Dot(car.Transform.Position - start, along);

        // Every post of the row lies, and the car's nose is past the last of them (a lamp may stand just beyond).
        Assert.All(row, p => Assert.False(p.GetComponent<Rigidbody>()!.IsKinematic));
        // 2.35 m is the reach from the car's centre to its nose, and rowEnd is measured from where
        // the car was placed. With the last post at 11 m, the centre must have moved more than
        // 8.65 m.
        Assert.True(went + 2.35f > rowEnd, $"the car's nose stopped {rowEnd - went - 2.35f:0.0} m short of the row's last post");
    }

    /// <summary>
    /// Length on the ground plane, leaving height out.
    /// </summary>
    static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>
    /// Drops the player in from 0.3 m above the named place and gives the camera and the prop pool
    /// a second to follow him.
    /// </summary>
    static void MoveTo(HeadlessGame game, string place)
    {
        game.FindWithTag("GG")!.Transform.Position = game.Find(place)!.Transform.Position + new Vector3(0f, 0.3f, 0f);
        game.Advance(1f);
    }
}
