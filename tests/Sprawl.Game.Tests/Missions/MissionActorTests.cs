/*
 * Spawns mission characters from the character template without starting a mission, runs the game
 * for a set time and reads their AI state, flags and positions. Actor is the common entry: it
 * builds the object, adds the behaviour under test and then calls InitMission on its brain, so a
 * test adjusts view angles or flags after it returns and before the first step. Origin gives the
 * spot to spawn at, and the player is then placed relative to it, which turns distance and angle
 * into the inputs of each case.
 */
using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Character;
using Sprawl.Game.Content.Figures;
using Sprawl.Game.Content.Population;
using Sprawl.Game.Missions;
using Sprawl.Game.Missions.Actors;
using Sprawl.Game.Testing;
using Sprawl.Game.Tests.OnFoot;
using Sprawl.Game.World;

namespace Sprawl.Game.Tests.Missions;

/// <summary>The mission actors on the flat street: the enemies' view, the first target's temper, the cop's escort.</summary>
public class MissionActorTests
{
    /// <summary>A mission character facing +z at <paramref name="at"/>, set up as the script sets one up.</summary>
    static T Actor<T>(HeadlessGame g, Vector3 at, int weapon, float yawDegrees = 0f)
        where T : Component, new()
    {
        // The behaviour is added inside the builder, on the same root that carries the AIManager
        // fetched below, and the one weapon number fills both weapon arguments of the template.
        var o = g.Scene.Instantiate(s =>
        {
            var root = CharacterTemplates.Mission(s, FigureLooks.Gangster, "Actor", AIAgressive.shooter, weapon, weapon);
            root.AddComponent<T>();
            return root;
        }, at, MathUtil.Euler(0f, yawDegrees, 0f));
        o.GetComponent<AIManager>()!.InitMission(false, null);
        return o.GetComponent<T>()!;
    }

    /// <summary>Open ground behind the start, out of sight of the cars parked ahead of it (vehicles catch an enemy's eye too).</summary>
    static Vector3 Origin(HeadlessGame g) => g.PlayerObject().Transform.Position + new Vector3(-40f, 0f, -60f);

    /// <summary>
    /// The 90 degree cone reaches 45 to each side, so 40 is seen and 50 is not. The row at 30 m is
    /// straight ahead but beyond the radius of 25, and the last row repeats the first with a wall
    /// between.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, true)]
    [InlineData(40f, 10f, false, true)]
    [InlineData(50f, 10f, false, false)]
    [InlineData(180f, 5f, false, false)]
    [InlineData(0f, 30f, false, false)]
    [InlineData(0f, 10f, true, false)]
    public void AnEnemySeesThePlayerOnlyInsideItsConeWithinItsRadiusAndNotThroughAWall(float offDegrees, float metres, bool wall, bool seen)
    {
        using var g = StoryGame.Street();
        var at = Origin(g);
        var enemy = Actor<MissionEnemy>(g, at, 1);
        enemy.viewAngle = 90f;
        enemy.viewRadius = 25f;
        // The angle is counted from +z, the way the enemy faces: 0 gives (0, 0, 1) and 50 gives
        // about (0.77, 0, 0.64).
        var d = new Vector3(MathF.Sin(offDegrees * MathUtil.Deg2Rad), 0f, MathF.Cos(offDegrees * MathUtil.Deg2Rad));
        if (wall)
        {
            var w = g.Scene.CreateObject("Wall");
            // Halfway along the line of sight, 5 m out for a player at 10 m. The box is 3 high and
            // centred at 1.5, so it stands from the level of the spawn point upwards.
            w.Transform.Position = at + d * (metres / 2f) + new Vector3(0f, 1.5f, 0f);
            // Turned to face along the line of sight, which puts the 4 m side across it and the
            // 0.3 m side along it.
            w.Transform.Rotation = MathUtil.LookRotation(d, Vector3.UnitY);
            w.AddComponent<BoxCollider>().Size = new Vector3(4f, 3f, 0.3f);
        }

        g.PlayerTo(at + d * metres);
        g.Advance(2.5f);
        var brain = enemy.GetComponent<AIManager>()!;
        Assert.Equal(seen, brain.aiState == AIStates.shoot);
        // An unseen player must not be the target either, so a brain that has picked him but not
        // yet fired fails the test as well.
        Assert.Equal(seen, brain.target == g.PlayerObject().Transform);
    }

    /// <summary>
    /// 5 m lies inside the six metres and 8 m outside, and the last row shows that a hit makes the
    /// distance irrelevant.
    /// </summary>
    [Theory]
    [InlineData(5f, false, true)]
    [InlineData(8f, false, false)]
    [InlineData(8f, true, true)]
    public void TheFirstJobsTargetDrawsOnlyOnAPlayerWithinSixMetresOrWhenHit(float metres, bool hit, bool shoots)
    {
        using var g = StoryGame.Street();
        var at = Origin(g);
        var target = Actor<Mis2KillTar>(g, at, 1);
        // He stands to the side of the target's starting heading, so the rows differ by distance
        // and not by angle of view.
        g.PlayerTo(at + new Vector3(metres, 0f, 0f));
        g.Step(2);
        if (hit)
        {
            // A hit of 1 is meant to provoke and not to kill, since the target must be able to
            // shoot afterwards.
            target.GetComponent<StatesManager>()!.ExplosionHit(1f, true, true);
        }

        g.Advance(0.5f);
        Assert.Equal(shoots, target.shoot);
        Assert.Equal(shoots, target.GetComponent<AIManager>()!.aiState == AIStates.shoot);
    }

    [Fact]
    public void TheFirstJobsTargetStrollsForFourSecondsAndThenWaits()
    {
        using var g = StoryGame.Street();
        var at = Origin(g);
        var target = Actor<Mis2KillTar>(g, at, 1);
        g.Advance(2f);
        // The player is still at his start, 40 m and 60 m off along the two axes and so about 72 m
        // away, far too distant to provoke the target and spoil the stroll.
        var walked = Vector3.Distance(at, target.Transform.Position);
        g.Advance(3f);
        var moved = Vector3.Distance(at, target.Transform.Position);
        g.Advance(3f);
        Assert.True(walked > 1f, $"walked {walked}");
        // Samples at 2, 5 and 8 s bracket the stop: he has walked by the first, and the last two
        // must agree to one decimal place.
        Assert.Equal(moved, Vector3.Distance(at, target.Transform.Position), 1);
    }

    [Fact]
    public void AHitOnAnyOfTheCopsSendsHimBackwardsAndSetsHisEscortShootingThePlayer()
    {
        using var g = StoryGame.Street();
        var at = Origin(g);
        var story = g.Story();
        var cop = Actor<Mis7Trgt>(g, at, 0);
        // This flag tells the cop from his escort, which has the same component and keeps the
        // default.
        cop.trgt = true;
        var escort = Actor<Mis7Trgt>(g, at + new Vector3(1.5f, 0f, -1.5f), 10);
        story.Keep(cop.SceneObject);
        story.Keep(escort.SceneObject);
        g.Step(2);
        cop.Moving(false);
        g.Advance(1f);
        // Taken after a second of walking along +z, this is the mark that the retreat is measured
        // from.
        var forward = cop.Transform.Position.Z;
        Assert.True(forward > at.Z + 0.3f, $"{cop.Transform.Position} from {at}, amount {cop.GetComponent<StatesManager>()!.inp.moveAmount} state {cop.GetComponent<AIManager>()!.aiState} {cop.GetComponent<StatesManager>()!.curState}");
        var player = g.Player();
        // So much health keeps the player alive through three seconds of fire, and a single hit
        // still shows as a drop below 100000.
        player.maxHealth = player.curHealth = 100000;
        g.PlayerTo(at + new Vector3(6f, 0f, 14f));

        // The escort is hit and not the cop, so the cop's reaction must have passed from one to
        // the other.
        escort.GetComponent<StatesManager>()!.ExplosionHit(1f, true, true);
        g.Step(2);
        Assert.True(cop.react && escort.shoot);
        g.Advance(3f);
        // The cop has to lose more than 1 m of z from where he had walked to; merely stopping
        // would not pass.
        Assert.True(cop.Transform.Position.Z < forward - 1f);
        Assert.True(escort.GetComponent<AIManager>()!.shotsFired > 0);
        Assert.True(player.curHealth < 100000);
    }
}
