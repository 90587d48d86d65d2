/*
 * Checks how the wanted level moves, by calling the police manager directly and by killing
 * characters, then reading back stars, caps, weapon, range and escape timer. The tests start from
 * a city whose spawner is off, so they place the pedestrians and officers they need themselves.
 * Officers come out of the pool and are given InitPolice before the game runs on. Between frames a
 * test may overwrite the escape timer, the officer's sight or the player's health, to hold one
 * condition still while it watches another.
 */
using System.Numerics;
using Sprawl.Game.Audio;
using Sprawl.Game.Testing;
using Sprawl.Game.World;
using Sprawl.Game.World.Police;

namespace Sprawl.Game.Tests.World;

/// <summary>The wanted level: what raises it, how it falls, and the caps and weapons of each level.</summary>
public sealed class PoliceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so stars and caps left by one row
    /// cannot reach the next.
    /// </summary>
    readonly HeadlessGame game = Population.QuietCity();

    public void Dispose() => game.Dispose();

    static PoliceManager Police => Population.Police;

    /// <summary>Caps with the settings' defaults of 20 pedestrians and 7 vehicles, per level, on the way up.</summary>
    [Theory]
    [InlineData(1, 1, 0, 1, 0, 20, 7)]
    [InlineData(2, 4, 1, 1, 0, 10, 4)]
    [InlineData(3, 5, 1, 6, 3, 5, 0)]
    [InlineData(4, 6, 1, 10, 6, 0, 0)]
    public void EachRiseSetsTheLevelsCapsWeaponAndRange(int level, int maxPolice, int maxCars, int weapon, int extra, int humans, int vehicles)
    {
        // Stars go up one at a time, so the caps shrink in stages: from level 0 to 4 people run
        // 20, 20, 10, 5, 0 and vehicles 7, 7, 4, 0, 0.
        for (var i = 0; i < level; i++)
        {
            Police.PlusStar(1);
        }

        Assert.Equal(level, Police.stars);
        Assert.Equal((maxPolice, maxCars, weapon, extra), (Police.maxPolice, Police.maxPoliceCars, Police.hashWeapon, Police.plusShootDis));
        Assert.Equal((humans, vehicles), (Population.Hub.maxHumans, Population.Hub.maxVehicles));
        // The escape timer stands at 15 s after the first star and at 10 s after a rise to any
        // higher level.
        Assert.Equal(level == 1 ? 15f : 10f, Police.t);
    }

    /// <summary>
    /// The way down does not mirror the way up: level two comes back with 3 vehicles where the rise
    /// left 4, and level one with 2 police where the rise left 1.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 1, 6, 3, 5, 0)]
    [InlineData(2, 4, 1, 1, 0, 10, 3)]
    [InlineData(1, 2, 0, 1, 0, 20, 6)]
    [InlineData(0, 0, 0, 1, 0, 20, 7)]
    public void EachFallGivesBackItsShareOfTheCaps(int level, int maxPolice, int maxCars, int weapon, int extra, int humans, int vehicles)
    {
        Police.PlusStar(4);
        // Falls 4 minus level times, so the row for level 3 loses one star and the row for level 0
        // loses all four.
        for (var s = 4; s > level; s--)
        {
            Police.MinusStar(1, true);
        }

        Assert.Equal(level, Police.stars);
        Assert.Equal((maxPolice, maxCars, weapon, extra), (Police.maxPolice, Police.maxPoliceCars, Police.hashWeapon, Police.plusShootDis));
        Assert.Equal((humans, vehicles), (Population.Hub.maxHumans, Population.Hub.maxVehicles));
    }

    [Theory]
    [InlineData(0, 2, 10, 4)]
    [InlineData(1, 3, 5, 0)]
    [InlineData(2, 4, 0, 0)]
    public void AJumpOfTwoStarsLeavesTheCapsOfTwoSingleRises(int from, int to, int humans, int vehicles)
    {
        // The first row adds zero stars here, which must leave the level at 0 so that the jump
        // ends at 2.
        Police.PlusStar(from);
        Police.PlusStar(2);
        Assert.Equal(to, Police.stars);
        Assert.Equal((humans, vehicles), (Population.Hub.maxHumans, Population.Hub.maxVehicles));

        // And all the way down the player's own settings come back, not more.
        Police.MinusStar(4, false);
        // Four is more than the stars held in the first two rows, so the fall has to stop at zero
        // without handing back extra caps.
        Assert.Equal((20, 7), (Population.Hub.maxHumans, Population.Hub.maxVehicles));
    }

    /// <summary>Kills, as (level before, police kills, pedestrian kills, level after).</summary>
    [Theory]
    [InlineData(0, 0, 1, 1)]
    [InlineData(0, 1, 0, 1)]
    [InlineData(1, 0, 3, 1)]
    [InlineData(1, 1, 0, 2)]
    [InlineData(2, 1, 0, 2)]
    [InlineData(2, 2, 0, 3)]
    [InlineData(3, 2, 0, 3)]
    [InlineData(3, 3, 0, 4)]
    [InlineData(4, 5, 0, 4)]
    public void KillsRaiseTheLevelByItsRules(int before, int policeKills, int pedestrianKills, int after)
    {
        Police.PlusStar(before);
        game.Step(1);
        // A timer this long cannot run out in the frame that follows, so a change of level comes
        // from the kills and not from hiding.
        Police.t = 1000f;
        var player = game.Player().Transform.Position;
        for (var i = 0; i < pedestrianKills; i++)
        {
            // Pedestrians stand on one side of the player and officers on the other, a metre
            // apart, so no two victims share a spot.
            Population.Pedestrian(player + new Vector3(5f + i, 0f, 0f)).states.ExplosionHit(500f, true, true);
        }

        for (var i = 0; i < policeKills; i++)
        {
            var officer = Population.Pools.TakeFromPool(PoolObjs.polices, player + new Vector3(-5f - i, 0f, 0f), Quaternion.Identity)!.GetComponent<AIManager>()!;
            officer.InitPolice(null, 1, -1);
            officer.states.ExplosionHit(500f, true, true);
        }

        // The level is read after one more frame, once the game has had a chance to act on the
        // deaths.
        game.Step(1);
        Assert.Equal(after, Police.stars);
    }

    [Fact]
    public void WhileStarsAreDisabledKillsDoNotRaiseTheLevelButHidingStillLowersIt()
    {
        Police.PlusStar(1);
        Police.canStars = false;
        Police.Killing(5);
        game.Step(2);
        Assert.Equal(1, Police.stars);
        // Level one needs 15 s of hiding; the extra 0.2 s carries the clock past the limit.
        game.Advance(15.2f);
        Assert.Equal(0, Police.stars);
    }

    [Fact]
    public void HidingDropsAStarAfterTenSecondsAtTwoThenTheLastAfterFifteenAndThePoliceWalkAway()
    {
        Police.PlusStar(2);
        var siren = AudioManager.inst!.policeSiren!;
        Assert.True(siren.IsPlaying);
        var officer = Population.Pools.TakeFromPool(PoolObjs.polices, game.Player().Transform.Position + new Vector3(100f, 0f, 0f), Quaternion.Identity)!.GetComponent<AIManager>()!;
        officer.InitPolice(null, 1, -1);

        // Held where it is: out of sight, and near enough not to be recycled.
        officer.states.inp.moveAmount = 0f;
        game.Step(1);
        Assert.True(officer.polFlash);
        Assert.Contains(officer.Transform, Sprawl.Game.Map.Minimap.inst!.police);

        // The waits bracket each limit: the first star must go between 9.8 and 10.2 s, the last
        // between about 25.0 and 25.4 s, because the second timer starts when the first star
        // drops.
        game.Advance(9.8f);
        Assert.Equal(2, Police.stars);
        game.Advance(0.4f);
        Assert.Equal(1, Police.stars);
        // The icons count from zero, so index 1 is the second star, the one just lost.
        Assert.Equal("MinusStar", Police.UIStars[1].GetCurrentAnimatorStateInfo(0).Name);
        game.Advance(14.8f);
        Assert.Equal(1, Police.stars);
        game.Advance(0.4f);
        Assert.Equal(0, Police.stars);
        Assert.False(siren.IsPlaying);
        Assert.Equal(AIStates.walkAway, officer.aiState);
        Assert.False(officer.polFlash);
        Assert.DoesNotContain(officer.Transform, Sprawl.Game.Map.Minimap.inst!.police);
    }

    [Fact]
    public void BeingSeenByAnyOfficerHoldsTheEscapeTimer()
    {
        Police.PlusStar(1);
        var officer = Population.Pools.TakeFromPool(PoolObjs.polices, game.Player().Transform.Position + new Vector3(8f, 0f, 0f), Quaternion.Identity)!.GetComponent<AIManager>()!;
        officer.InitPolice(null, 1, -1);
        // At sixty frames a second this is 20 s, longer than the 15 s that would otherwise drop
        // the star.
        for (var i = 0; i < 60 * 20; i++)
        {
            // Seen the whole time, however the officer moves.
            officer.vision = true;
            // An officer 8 m away may hurt the player, and his death would disturb the level under
            // test.
            game.PlayerBody().curHealth = 1000;
            game.Step(1);
            officer.vision = true;
        }

        Assert.Equal(1, Police.stars);
        // Compared to one decimal place, which leaves room for a sliver of time lost within a
        // frame.
        Assert.Equal(15f, Police.t, 1);
    }

    [Fact]
    public void AtFourStarsNothingRaisesTheLevelAndNoPedestrianIsPlaced()
    {
        Police.PlusStar(4);
        Police.PlusStar(1);
        Police.Killing(10);
        Police.t = 1000f;
        game.Step(2);
        Assert.Equal(4, Police.stars);
        // Placing is switched back on, so the people cap of 0 at level four is what keeps the
        // count at zero.
        Population.Spawner.createHumans = true;
        game.Advance(5f);
        Assert.Equal(0, Population.Hub.currentHumans);
        Assert.Equal("PlusStar", Police.UIStars[3].GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void AnOfficerWithABuildingInTheWayWalksRoundItUntilThePlayerIsInSight()
    {
        var player = game.Player().Transform.Position;
        var start = BehindABuilding(player);
        Police.PlusStar(1);
        var officer = Population.Pools.TakeFromPool(PoolObjs.polices, start, Quaternion.Identity)!.GetComponent<AIManager>()!;
        officer.InitPolice(null, 1, -1);
        // NaN stands for not seen yet; the loop ends at the first sighting or after 90 simulated
        // seconds.
        var seenAfter = float.NaN;
        for (var t = 0f; t < 90f && float.IsNaN(seenAfter); t += HeadlessGame.FrameSeconds)
        {
            // Refilled before each frame, so the star cannot lapse and send the officer away
            // during a long walk.
            Police.t = 15f;
            game.PlayerBody().curHealth = 1000;
            game.Step(1);
            if (officer.vision)
            {
                seenAfter = t;
            }
        }

        Assert.False(float.IsNaN(seenAfter), $"the officer placed at {start} never saw the player at {player}");
    }

    /// <summary>
    /// A walkable point 30 to 45 m from <paramref name="player"/> with something solid between the two and a walk
    /// between them at least three times as long as the straight line: round a building, not past a lamp post.
    /// </summary>
    static Vector3 BehindABuilding(Vector3 player)
    {
        var path = new Sprawl.Engine.Navigation.NavMeshPath();
        // Tries rings at 30, 35, 40 and 45 m, 36 directions on each, and returns the first point
        // that passes, so nearer rings win.
        for (var metres = 30f; metres <= 45f; metres += 5f)
        {
            for (var degrees = 0; degrees < 360; degrees += 10)
            {
                var a = degrees * MathF.PI / 180f;
                var probe = player + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * metres;
                // The probe may land on a roof or in a wall, so it is moved to walkable ground
                // within 3 m; the later checks measure from that point.
                if (!Sprawl.Engine.Navigation.NavMesh.SamplePosition(probe, out var hit, 3f, Sprawl.Game.Content.City.CityNavigationBuilder.WalkerAreas))
                {
                    continue;
                }

                var head = hit.Position + new Vector3(0f, 1.6f, 0f);
                var to = player + new Vector3(0f, 1f, 0f) - head;
                // The ray runs from 1.6 m above the candidate to 1 m above the player's position.
                // Hitting nothing, or hitting the player himself, means the view is open and the
                // point is no use.
                if (!Sprawl.Engine.Physics.Physics.Raycast(head, Vector3.Normalize(to), out var block, to.Length(), AIManager.SightMask, Sprawl.Engine.Physics.QueryTriggerInteraction.Ignore)
                    || block.Collider.Transform.Root.SceneObject.CompareTag("GG"))
                {
                    continue;
                }

                // The path must be complete, since a partial one stops short and its length proves
                // nothing. A point 30 m away needs a walk of more than 90 m.
                if (Sprawl.Engine.Navigation.NavMesh.CalculatePath(hit.Position, player, Sprawl.Game.Content.City.CityNavigationBuilder.WalkerAreas, path)
                    && path.Status == Sprawl.Engine.Navigation.NavMeshPathStatus.Complete
                    && PathLength(path) > 3f * Vector3.Distance(hit.Position, player))
                {
                    return hit.Position;
                }
            }
        }

        throw new InvalidOperationException("no point behind a building near the player");
    }

    static float PathLength(Sprawl.Engine.Navigation.NavMeshPath path)
    {
        // Adds up the straight legs between neighbouring corners, so a path with fewer than two
        // corners measures 0.
        var total = 0f;
        for (var i = 1; i < path.CornerCount; i++)
        {
            total += Vector3.Distance(path.Corners[i - 1], path.Corners[i]);
        }

        return total;
    }
}
