/*
 * Provokes AI brains and watches their state, target, shots and punches over simulated time.
 * Walker spawns a pedestrian with a forced temperament, while officers come from the police pool.
 * Provocations arrive through Reaction, the player's own events, an ExplosionHit or a moving
 * vehicle. A brain answers a Reaction after a short delay, so tests usually advance about 0.4
 * seconds before reading its state. Stars, pools and the spawner are reached through the static
 * Population helper, alongside the game that the field initialiser starts for each test case.
 */
using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Platform;
using Sprawl.Engine.Scene;
using Sprawl.Game.Combat;
using Sprawl.Game.Testing;
using Sprawl.Game.World;

namespace Sprawl.Game.Tests.World;

/// <summary>The AI brain: temperaments, provocations and their answers, punching, shooting, vehicle hits and death.</summary>
public sealed class BrainTests : IDisposable
{
    readonly HeadlessGame game = Population.QuietCity();

    public void Dispose() => game.Dispose();

    Vector3 PlayerAt => game.Player().Transform.Position;

    /// <summary>
    /// Spawns a pedestrian the given metres east of the player and overwrites its temperament, so a
    /// test does not hang on the random draw. hashWeapon is set to match, 1 for a shooter and 0 for
    /// the others, the same pairing the draw itself is checked for below.
    /// </summary>
    AIManager Walker(AIAgressive temper, float metres = 8f)
    {
        var brain = Population.Pedestrian(PlayerAt + new Vector3(metres, 0f, 0f));
        brain.aiAgressive = temper;
        brain.hashWeapon = temper switch { AIAgressive.shooter => 1, _ => 0 };
        return brain;
    }

    /// <summary>
    /// Raises the player's shoot event directly, so listeners hear a shot without a weapon being
    /// fired or ammunition spent. With no listener the call does nothing.
    /// </summary>
    void PlayerShoots() => game.PlayerBody().shootEvent?.Invoke(game.Player().Transform, null, true, false);

    void Advance(float seconds) => game.AdvanceAlive(seconds);

    [Fact]
    public void TheTemperamentDrawGivesMostlyPassivePeopleSomePunchersAndFewShooters()
    {
        var brain = Walker(AIAgressive.passive);
        var counts = new Dictionary<AIAgressive, int>();
        // Init redraws the temperament on the same brain, so one walker is enough for 2000
        // samples.
        for (var i = 0; i < 2000; i++)
        {
            brain.Init(null);
            counts[brain.aiAgressive] = counts.GetValueOrDefault(brain.aiAgressive) + 1;
            // The weapon is checked for punchers (0) and shooters (1) only; for a passive person
            // both sides become 0, so whatever hashWeapon holds is accepted.
            Assert.Equal(brain.aiAgressive switch { AIAgressive.shooter => 1, _ => 0 }, brain.aiAgressive == AIAgressive.passive ? 0 : brain.hashWeapon);
        }

        // The bands are wide because the draw is random: of 2000, passive people must make up 65
        // to 75 percent, punchers 20 to 30, and shooters 3 to 7.5.
        Assert.InRange(counts[AIAgressive.passive], 1300, 1500);
        Assert.InRange(counts[AIAgressive.puncher], 400, 600);
        Assert.InRange(counts[AIAgressive.shooter], 60, 150);
    }

    /// <summary>
    /// A puncher is the one temperament whose answer depends on the provocation: he runs from a
    /// shot but fights back when hit. Passive people run and shooters shoot in both cases.
    /// </summary>
    [Theory]
    [InlineData(AIAgressive.passive, false, AIStates.run)]
    [InlineData(AIAgressive.puncher, false, AIStates.run)]
    [InlineData(AIAgressive.shooter, false, AIStates.shoot)]
    [InlineData(AIAgressive.passive, true, AIStates.run)]
    [InlineData(AIAgressive.puncher, true, AIStates.fight)]
    [InlineData(AIAgressive.shooter, true, AIStates.shoot)]
    public void AShotNearbyOrAPunchLandingIsAnsweredByTemperament(AIAgressive temper, bool punched, AIStates answer)
    {
        var brain = Walker(temper);
        Advance(0.2f);
        // Counted before the provocation, so the later comparison sees only sounds played because
        // of it.
        var screams = brain.states.soundsPlayed;
        if (punched)
        {
            brain.Reaction(game.Player().Transform, null, false, true);
        }
        else
        {
            PlayerShoots();
        }

        // Brackets the reaction delay: the brain must still be walking 0.25 seconds after the
        // provocation and must have changed by 0.35.
        Advance(0.25f);
        Assert.Equal(AIStates.walk, brain.aiState);
        Advance(0.1f);
        Assert.Equal(answer, brain.aiState);
        // Only a brain that attacks takes a target; a runner's stays null.
        Assert.Equal(answer is AIStates.shoot or AIStates.fight ? game.Player().Transform : null, brain.target);
        if (!punched && answer == AIStates.run)
        {
            Assert.True(brain.states.soundsPlayed > screams, "a frightened walker screams");
            Assert.Contains(brain.states.lastSound, brain.states.screamAudio.clips);
        }

        if (answer == AIStates.run)
        {
            // Running away from the player, who stands to the west.
            Advance(1f);
            // The walker began 8 m east of the player, so passing 8.5 m shows that it gained
            // distance and did not merely change state.
            Assert.True(brain.Transform.Position.X > PlayerAt.X + 8.5f, $"at {brain.Transform.Position}");
        }
    }

    /// <summary>
    /// The limit for an unhurt pedestrian lies between 26 and 27 m. At 45 m, well outside it, a hit
    /// still provokes a pedestrian, and a patrol reacts without being hit.
    /// </summary>
    [Theory]
    [InlineData(26f, false, false, true)]
    [InlineData(27f, false, false, false)]
    [InlineData(45f, true, false, true)]
    [InlineData(45f, false, true, true)]
    public void OrdinaryPeopleReactOnlyWithinTheReactionDistanceUnlessHitAndPatrolsAlways(float metres, bool hit, bool patrol, bool reacts)
    {
        AIManager brain;
        if (patrol)
        {
            var o = Population.Pools.TakeFromPool(PoolObjs.polices, PlayerAt + new Vector3(metres, 0f, 0f), Quaternion.Identity)!;
            brain = o.GetComponent<AIManager>()!;
            // Plain Init leaves the officer walking a beat, which the check below needs: it tells
            // a reaction by the state no longer being walk.
            brain.Init(null);
        }
        else
        {
            brain = Walker(AIAgressive.passive, metres);
        }

        brain.Reaction(game.Player().Transform, null, true, hit);
        Advance(0.4f);
        Assert.Equal(reacts, brain.aiState != AIStates.walk);
        if (patrol)
        {
            // A patrol that has to attack calls in the first star.
            Assert.Equal(AIStates.shoot, brain.aiState);
            Assert.Equal(1, Population.Police.stars);
        }
    }

    [Fact]
    public void OnceFrightenedLaterProvocationsAreIgnoredButAFightingPuncherAnswersEveryOne()
    {
        var passive = Walker(AIAgressive.passive);
        var puncher = Walker(AIAgressive.puncher, 5f);
        passive.Reaction(game.Player().Transform, null, false, true);
        passive.Reaction(game.Player().Transform, null, false, true);
        // Both calls land inside the reaction delay while he is still walking, so both count. Once
        // the delay is over and he runs, the third is dropped and the counter stays at 2.
        Assert.Equal(2, passive.reactionsStarted);
        Advance(0.4f);
        passive.Reaction(game.Player().Transform, null, false, true);
        Assert.Equal(2, passive.reactionsStarted);

        puncher.Reaction(game.Player().Transform, null, false, true);
        Advance(0.4f);
        Assert.Equal(AIStates.fight, puncher.aiState);
        puncher.Reaction(game.Player().Transform, null, false, true);
        // The puncher is already fighting when hit again, yet the second reaction is counted,
        // where the runner's was not.
        Assert.Equal(2, puncher.reactionsStarted);
    }

    [Fact]
    public void ThePlayersDeathLeavesEveryoneStandingWithNoTarget()
    {
        var shooter = Walker(AIAgressive.shooter);
        var puncher = Walker(AIAgressive.puncher, 4f);
        var passive = Walker(AIAgressive.passive, 6f);
        // A hit puts the three into different states, shooting, fighting and running, so the death
        // has to bring each of them to rest.
        foreach (var b in new[] { shooter, puncher, passive })
        {
            b.Reaction(game.Player().Transform, null, false, true);
        }

        Advance(0.4f);
        Assert.NotNull(shooter.target);
        game.PlayerBody().deathEvent?.Invoke();
        Advance(0.5f);
        foreach (var b in new[] { shooter, puncher, passive })
        {
            Assert.Equal(AIStates.stay, b.aiState);
            Assert.Null(b.target);
            // The state alone is not enough: a leftover moveDirection would be stale movement
            // input on a brain that should stand.
            Assert.Equal(Vector3.Zero, b.states.inp.moveDirection);
        }
    }

    [Fact]
    public void APuncherThrowsItsFirstPunchASecondAfterContactThenEveryTwoAndAHalfToThreeAndAHalf()
    {
        var puncher = Walker(AIAgressive.puncher, 1.2f);
        puncher.Reaction(game.Player().Transform, null, false, true);
        Advance(0.3f);
        var times = new List<float>();
        var thrown = puncher.punchesThrown;
        // A negative value means no contact yet. The first frame on which the puncher is aiming
        // counts as contact.
        var contact = -1f;
        // Twelve seconds leave room for the three punches required: about 1 second to the first
        // and at most 3.5 for each of the next two make 8 after contact.
        for (var t = 0f; t < 12f; t += HeadlessGame.FrameSeconds)
        {
            Advance(HeadlessGame.FrameSeconds);
            if (contact < 0f && puncher.states.states.isAiming)
            {
                contact = t;
            }

            if (puncher.punchesThrown != thrown)
            {
                thrown = puncher.punchesThrown;
                times.Add(t);
            }
        }

        Assert.True(contact >= 0f, "the puncher never came within reach");
        Assert.True(times.Count >= 3, $"{times.Count} punches");
        Assert.InRange(times[0] - contact, 0.95f, 1.1f);
        for (var i = 1; i < times.Count; i++)
        {
            // The interval is 2.5 to 3.5 seconds, widened by 0.05 because times are only known to
            // the frame.
            Assert.InRange(times[i] - times[i - 1], 2.45f, 3.55f);
        }
    }

    /// <summary>
    /// Range and widening form a hysteresis, so a target near the edge does not switch the shooter
    /// on and off. Police open fire within 20 m and hold on to 24; a civilian shooter opens within
    /// 18 and holds on to 21.
    /// </summary>
    [Theory]
    [InlineData(true, 20f, 4f)]
    [InlineData(false, 18f, 3f)]
    public void AShooterOpensFireInsideItsRangeAndKeepsFiringUntilTheTargetIsBeyondTheWidening(bool police, float range, float widen)
    {
        AIManager brain;
        if (police)
        {
            var o = Population.Pools.TakeFromPool(PoolObjs.polices, PlayerAt + new Vector3(range - 1f, 0f, 0f), Quaternion.Identity)!;
            brain = o.GetComponent<AIManager>()!;
            brain.InitPolice(null, 1, -1);
            // Keeps the star countdown from running out while the test is under way.
            Population.Police.t = 1000f;
        }
        else
        {
            brain = Walker(AIAgressive.shooter, range - 1f);
            brain.Reaction(game.Player().Transform, null, false, true);
            Advance(0.4f);
        }

        // The test is about range, not about what stands between them.
        brain.waitSit = true;
        var player = game.Player().Transform;
        // Moves the brain along x while keeping its own height, so that only the distance to the
        // player changes.
        void Place(float metres)
        {
            var p = player.Position + new Vector3(metres, 0f, 0f);
            brain.Transform.Position = new Vector3(p.X, brain.Transform.Position.Y, p.Z);
        }

        Place(range - 1f);
        Advance(0.1f);
        Assert.Equal(range + widen, brain.shootDis);
        Assert.True(brain.states.states.isAiming);
        // For police this is 23 m: beyond the opening range of 20 but inside the widened 24, so a
        // shooter already aiming must go on.
        Place(range + widen - 1f);
        Advance(0.1f);
        Assert.True(brain.states.states.isAiming);
        var fired = brain.shotsFired;
        Advance(1f);
        Assert.True(brain.shotsFired > fired);
        Place(range + widen + 1f);
        Advance(0.1f);
        Assert.False(brain.states.states.isAiming);
        // Losing the target must also narrow shootDis again; otherwise the next approach would
        // open fire from the widened distance.
        Assert.Equal(range, brain.shootDis);
    }

    [Theory]
    [InlineData(0.8f, false, true)]
    [InlineData(8f, false, true)]
    [InlineData(8f, true, false)]
    [InlineData(30f, false, false)]
    public void APatrolThatSeesTheWantedPlayerCloseByTakesHimOnAndKeepsTheStars(float metres, bool wallBetween, bool joins)
    {
        // The player stands with his back to a wall; a patrol walks its beat in front of him.
        var at = game.OpenGround();
        game.Player().Transform.Position = at;
        Wall(at + new Vector3(0f, 0f, 1.2f));
        if (wallBetween)
        {
            Wall(at + new Vector3(0f, 0f, -metres / 2f));
        }

        var o = Population.Pools.TakeFromPool(PoolObjs.polices, at + new Vector3(0f, 0f, -metres), Quaternion.Identity)!;
        var patrol = o.GetComponent<AIManager>()!;
        patrol.Init(null);
        Assert.Equal(AIStates.walk, patrol.aiState);
        var police = Population.Police;
        // The star is given after the patrol has begun its beat, and the countdown is cut to 1
        // second so that it runs out within the 3 seconds below. The star survives only if the
        // patrol joins in; otherwise it goes and the patrol ends in walkAway.
        police.PlusStar(1);
        police.t = 1f;
        var fired = patrol.shotsFired;
        Advance(3f);
        Assert.Equal(joins ? AIStates.shoot : AIStates.walkAway, patrol.aiState);
        Assert.Equal(joins ? game.Player().Transform : null, patrol.target);
        Assert.Equal(joins, patrol.shotsFired > fired);
        Assert.Equal(joins ? 1 : 0, police.stars);
    }

    [Fact]
    public void AWalkerWhoseWayRunsThroughThePlayerStepsRoundHimInsteadOfShovingHim()
    {
        // The pavement by the hospital, where the player stands with a wall beside him.
        Population.Hub.TeleportPlayer(game.Find("HospPos")!.Transform);
        Advance(0.1f);
        var player = game.Player().Transform;
        var stood = player.Position;
        var along = Vector3.Normalize(new Vector3(player.Forward.X, 0f, player.Forward.Z));
        // The two points lie 8 m behind and 8 m ahead of the player and are snapped to the
        // navigation mesh within 3 m, so the straight way between them leads through him.
        Assert.True(Sprawl.Engine.Navigation.NavMesh.SamplePosition(stood - along * 8f, out var from, 3f, -1));
        Assert.True(Sprawl.Engine.Navigation.NavMesh.SamplePosition(stood + along * 8f, out var to, 3f, -1));
        var walker = Population.Pedestrian(from.Position);
        // Without a side offset the walker keeps to the line through the player and has to step
        // aside on its own.
        walker.navAgent!.SideOffset = 0f;
        Advance(0.1f);
        walker.navAgent.SetDestination(to.Position);
        var pushed = 0f;
        var passed = false;
        for (var t = 0f; t < 20f && !passed; t += HeadlessGame.FrameSeconds)
        {
            Advance(HeadlessGame.FrameSeconds);
            // Keeps the largest displacement seen on any frame, so a shove that is later undone
            // still fails the test.
            pushed = Math.Max(pushed, Vector3.Distance(player.Position, stood));
            passed = Vector3.Dot(walker.Transform.Position - stood, along) > 2f;
        }

        Assert.True(passed, "the walker never got past");
        Assert.True(pushed < 0.05f, $"the player was shoved {pushed:F2} m");
    }

    /// <summary>
    /// Builds a wall 8 m wide, 3 m high and 0.3 m thick, facing along z. The centre is raised by
    /// half the height, so the given point is the foot of the wall.
    /// </summary>
    void Wall(Vector3 at)
    {
        var wall = game.Scene.CreateObject("wall");
        wall.Transform.Position = at + new Vector3(0f, 1.5f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(8f, 3f, 0.3f);
    }

    [Fact]
    public void AShooterWithAnEmptyMagazineReloadsInsteadOfFiring()
    {
        var brain = Walker(AIAgressive.shooter, 10f);
        brain.Reaction(game.Player().Transform, null, false, true);
        Advance(0.4f);
        brain.waitSit = true;
        var w = brain.states.curWeapon!;
        w.curAmmo = 0;
        var fired = brain.shotsFired;
        // A single frame is enough: the magazine has to be full again within it and no shot may be
        // counted.
        Advance(HeadlessGame.FrameSeconds);
        Assert.Equal(fired, brain.shotsFired);
        Assert.Equal(w.w_actual.magazineAmmo, w.curAmmo);
    }

    /// <summary>
    /// The rows separate the two rules. At 9 m/s the walker survives even the player's car; at 12
    /// m/s it dies, but a star is given only when the player drives.
    /// </summary>
    [Theory]
    [InlineData(9f, true, false, false)]
    [InlineData(12f, false, true, false)]
    [InlineData(12f, true, true, true)]
    public void AVehicleFasterThanTenMetresASecondKillsAndThePlayersCarIsCredited(float speed, bool playerDrives, bool dies, bool credited)
    {
        var brain = Walker(AIAgressive.passive, 0f);
        var at = game.OpenGround();
        brain.Transform.Position = at;
        // With the agent off, the walker cannot steer out of the car's path.
        brain.navAgent!.Enabled = false;
        var car = game.Scene.CreateObject("ram");
        car.Tag = "Vehicle";
        car.Layer = Layers.Vehicle;
        car.Transform.Position = at + new Vector3(-4f, 0.9f, 0f);
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.2f, 2f);
        var body = car.AddComponent<Rigidbody>();
        body.Mass = 1500f;
        // Without gravity the box glides 0.3 m above the ground and friction cannot slow it. Its
        // front starts 3 m from the walker, so at 9 m/s it arrives after about 0.33 seconds,
        // inside the 0.6 allowed.
        body.UseGravity = false;
        var v = car.AddComponent<AIVehicle>();
        v.vehicleStatus = playerDrives ? VehicleStatus.Player : VehicleStatus.AI;
        v.health = v.mHealth = 100000f;
        game.Step(1);
        body.Velocity = new Vector3(speed, 0f, 0f);
        Advance(0.6f);
        Assert.Equal(dies, brain.states.states.isDead);
        Assert.Equal(credited ? 1 : 0, Population.Police.stars);
    }

    [Theory]
    [InlineData(false, false, "people_death")]
    [InlineData(true, false, "bandits_death")]
    [InlineData(false, true, "police_death")]
    public void DeathsAreReportedByKind(bool mission, bool police, string name)
    {
        AIManager brain;
        if (police)
        {
            var o = Population.Pools.TakeFromPool(PoolObjs.polices, PlayerAt + new Vector3(6f, 0f, 0f), Quaternion.Identity)!;
            brain = o.GetComponent<AIManager>()!;
            brain.InitPolice(null, 1, -1);
        }
        else
        {
            brain = Walker(AIAgressive.passive);
            if (mission)
            {
                // InitMission is what turns an ordinary pedestrian's death into a bandit's in the
                // report.
                brain.InitMission(false, null);
            }
        }

        brain.states.ExplosionHit(500f, false, true);
        Assert.True(brain.dead);
        Assert.Contains(name, ((RecordingAnalytics)game.Engine.Platform.Analytics).Events);
    }

    [Fact]
    public void ShootersSometimesLeaveAmmunitionEveryoneButThePoliceLeavesMoneyBesideIt()
    {
        var items = new ResourcesManager();
        items.all_weapons.AddRange(Sprawl.Game.Content.Population.CharacterTemplates.AIResources.all_weapons);
        var pistol = items.GetWeapon(1)!;
        items.all_items.Add(new ItemTemplate { item = Items.ammo, weapon = pistol, build = s => s.CreateObject("ammo1") });
        // Ammunition for weapon 6 and the health item are decoys: a shooter carrying weapon 1 must
        // drop neither, and the object names show which template was built.
        items.all_items.Add(new ItemTemplate { item = Items.ammo, weapon = items.GetWeapon(6), build = s => s.CreateObject("ammo6") });
        items.all_items.Add(new ItemTemplate { item = Items.money, build = s => s.CreateObject("money") });
        items.all_items.Add(new ItemTemplate { item = Items.health, build = s => s.CreateObject("health") });

        var withAmmo = 0;
        for (var i = 0; i < 12; i++)
        {
            var brain = Walker(AIAgressive.shooter, 5f + i);
            // The item list has to be swapped before the hit, because the drops are already there
            // when ExplosionHit returns.
            brain.states.r_manager = items;
            brain.states.ExplosionHit(500f, false, true);
            var names = brain.dropped.Select(d => d.Name).ToList();
            Assert.Contains("money", names);
            Assert.DoesNotContain("ammo6", names);
            Assert.DoesNotContain("health", names);
            var money = brain.dropped.Single(d => d.Name == "money").Transform.Position;
            var feet = brain.Transform.Position;
            if (names.Contains("ammo1"))
            {
                withAmmo++;
                // Money lying beside ammunition is shifted by up to 2 m so that the two do not
                // coincide; on its own it lies exactly at the feet.
                Assert.InRange(Vector2.Distance(new Vector2(money.X, money.Z), new Vector2(feet.X, feet.Z)), 0.01f, 2.01f);
            }
            else
            {
                Assert.Equal(feet, money);
            }
        }

        // The ammunition drop is random, so the test asks only that some of the twelve leave it
        // and some do not.
        Assert.InRange(withAmmo, 1, 11);

        var officer = Population.Pools.TakeFromPool(PoolObjs.polices, PlayerAt + new Vector3(6f, 0f, 0f), Quaternion.Identity)!.GetComponent<AIManager>()!;
        officer.InitPolice(null, 1, -1);
        officer.states.r_manager = items;
        officer.states.ExplosionHit(500f, false, true);
        Assert.DoesNotContain(officer.dropped, d => d.Name == "money");
    }

    [Fact]
    public void APedestrianKillCallsThePoliceOnlyWhileNoStarIsShownButAPoliceKillAlwaysCounts()
    {
        var police = Population.Police;
        var first = Walker(AIAgressive.passive, 5f);
        first.states.ExplosionHit(500f, true, true);
        Assert.True(Population.Spawner.createPolice);
        Advance(0.1f);
        Assert.Equal(1, police.stars);
        // Holds the first star in place, so the next two kills happen while a star is shown.
        police.t = 1000f;

        Walker(AIAgressive.passive, 6f).states.ExplosionHit(500f, true, true);
        // The second pedestrian dies with a star already up and is not counted, whereas the
        // officer's death below raises curKill to 1 and brings the second star.
        Assert.Equal(0, police.curKill);

        var o = Population.Pools.TakeFromPool(PoolObjs.polices, PlayerAt + new Vector3(7f, 0f, 0f), Quaternion.Identity)!;
        var officer = o.GetComponent<AIManager>()!;
        officer.InitPolice(null, 1, -1);
        officer.states.ExplosionHit(500f, true, true);
        Assert.Equal(1, police.curKill);
        Advance(0.1f);
        Assert.Equal(2, police.stars);
    }

    [Fact]
    public void ABodyNearbyFrightensTheLivingAroundIt()
    {
        var victim = Walker(AIAgressive.passive, 20f);
        var near = Walker(AIAgressive.passive, 30f);
        // This walker is 40 m from the body and 60 m from the player, too far to be frightened by
        // either.
        var far = Walker(AIAgressive.passive, 60f);

        // The player stands 30 m from the near walker: only the body, 10 m away, is close enough.
        victim.states.ExplosionHit(500f, true, true);
        Advance(0.4f);
        Assert.Equal(AIStates.run, near.aiState);
        Assert.Equal(AIStates.walk, far.aiState);
    }

    /// <summary>
    /// The correction is the sideways change to a runner heading +z, positive to the right. Blocks
    /// on both sides cancel out, while a block ahead alone turns it left. The feelers do not simply
    /// add up: ahead with left gives 1, not -1 + 1 = 0, and all three together give 2.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 0f)]
    [InlineData(false, true, false, 1f)]
    [InlineData(false, false, true, -1f)]
    [InlineData(false, true, true, 0f)]
    [InlineData(true, false, false, -1f)]
    [InlineData(true, true, false, 1f)]
    [InlineData(true, false, true, -1f)]
    [InlineData(true, true, true, 2f)]
    public void FeelersTurnARunnerAwayFromWhatBlocksIt(bool ahead, bool left, bool right, float correction)
    {
        var brain = Walker(AIAgressive.passive, 0f);
        var at = game.OpenGround(40f);
        brain.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        game.Step(1);

        void Post(bool put, Vector3 local)
        {
            if (put)
            {
                var post = game.Scene.CreateObject("post");
                post.Transform.Position = at + local + new Vector3(0f, 0.5f, 0f);
                post.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.4f, 0.2f);
            }
        }

        // Posts 0.6 m out along each feeler (ahead is +z, left is -x).
        Post(ahead, new Vector3(0f, 0f, 0.6f));
        Post(left, new Vector3(-0.45f, 0f, 0.45f));
        Post(right, new Vector3(0.45f, 0f, 0.45f));
        brain.states.inp.moveDirection = Vector3.UnitZ;
        brain.fear = true;
        brain.ChangeAIState(AIStates.run);
        // Puts the runner back on the spot the posts were measured from, so the single frame that
        // follows tests the feelers at the intended distances.
        brain.Transform.SetPositionAndRotation(at, Quaternion.Identity);
        game.Step(1);
        var turned = brain.states.inp.moveDirection - Vector3.UnitZ;
        Assert.Equal(correction, turned.X, 2);
    }
}
