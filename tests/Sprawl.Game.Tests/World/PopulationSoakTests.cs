using System.Numerics;
using Sprawl.Engine.Navigation;
using Sprawl.Engine.Timing;
using Sprawl.Game.Character;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Testing;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World;
using Sprawl.Game.World.Police;
using Xunit.Abstractions;

namespace Sprawl.Game.Tests.World;

/// <summary>
/// The city with its default caps and a scripted player who walks, shoots, gains and loses stars, hides and drives.
/// At every check the counters match the population out in the world, caps are never overrun, nobody is stuck,
/// sunk or lost. One cycle of the script runs in every test run; SPRAWL_SOAK=1 runs thirty simulated minutes.
/// </summary>
public sealed class PopulationSoakTests(ITestOutputHelper output)
{
    const float CheckSeconds = 0.5f;
    const float StuckSeconds = 20f;

    /// <summary>What a soak saw.</summary>
    public sealed record Figures(int Checks, int MostPeople, int MostCars, int MostPolice, int MostStars, int Kills, int Boardings, float LongestStill, float SimulatedSeconds, double WallSeconds);

    [Fact]
    public void TheCityKeepsItsCountsAndNobodyIsStuckWhileThePlayerRampages()
    {
        var minutes = Environment.GetEnvironmentVariable("SPRAWL_SOAK") == "1" ? 30f : 0.75f;
        var figures = Run(minutes * 60f, minutes >= 1f ? 150f : 45f, output.WriteLine);
        output.WriteLine($"{figures}");
        Assert.True(figures.MostPeople > 5, $"only {figures.MostPeople} people came");
        Assert.True(figures.MostCars > 2, $"only {figures.MostCars} cars came");
        Assert.True(figures.MostStars >= 1, "the police never came");
        Assert.True(figures.LongestStill <= StuckSeconds, $"someone stood stuck for {figures.LongestStill:F1} s");
    }

    public static Figures Run(float seconds, float cycleSeconds, Action<string>? log = null)
    {
        var wall = System.Diagnostics.Stopwatch.StartNew();
        var seed = int.TryParse(Environment.GetEnvironmentVariable("SPRAWL_SOAK_SEED"), out var s) ? s : 1;
        using var game = HeadlessGame.Start(2, seed: seed);

        // As the end of the story's opening call does: police cars come only once this has run.
        CreateAI.inst!.CreateObjects(true);
        var script = new Script(game, cycleSeconds);
        var still = new Dictionary<object, (Vector3 At, float Since)>();
        int checks = 0, mostPeople = 0, mostCars = 0, mostPolice = 0, mostStars = 0;
        var longestStill = 0f;
        var hub = GameManager.instance!;
        var police = PoliceManager.instance!;
        var lastHumans = 0;
        var lastVehicles = 0;
        var people = new List<AIManager>();
        var cars = new List<AIVehicle>();
        var next = Environment.GetEnvironmentVariable("SPRAWL_SOAK_DEBUG") == "1" ? 0f : CheckSeconds;
        var every = next == 0f ? HeadlessGame.FrameSeconds : CheckSeconds;
        var capHumans = hub.maxHumans;
        var capVehicles = hub.maxVehicles;
        for (var t = 0f; t < seconds; t += HeadlessGame.FrameSeconds)
        {
            script.Step(t);
            game.Step(1);

            // A placement never goes past its cap: pedestrians stop at the people cap (a traffic car's driver
            // counts as a person but is placed with the car, under the car cap). A cap that falls below the
            // count (the wanted level rising) only stops further placing.
            if (hub.currentVehicles > lastVehicles)
            {
                Assert.True(hub.currentVehicles <= Math.Max(hub.maxVehicles, capVehicles), $"{hub.currentVehicles} cars with a cap of {hub.maxVehicles}");
            }
            else if (hub.currentHumans > lastHumans)
            {
                Assert.True(hub.currentHumans <= Math.Max(hub.maxHumans, capHumans), $"{hub.currentHumans} people with a cap of {hub.maxHumans}");
            }

            lastHumans = hub.currentHumans;
            lastVehicles = hub.currentVehicles;
            capHumans = hub.maxHumans;
            capVehicles = hub.maxVehicles;
            if (t < next)
            {
                continue;
            }

            next += every;
            checks++;
            people.Clear();
            game.Scene.FindObjectsOfType(people);
            cars.Clear();
            game.Scene.FindObjectsOfType(cars);
            int humans = 0, officers = 0, vehicles = 0, policeCars = 0;
            var playerAt = game.FindWithTag("GG")?.Transform.Position ?? Vector3.Zero;
            foreach (var p in people)
            {
                var recycler = p.dgo!;
                if (recycler.counted)
                {
                    if (p.policeAI)
                    {
                        officers++;
                    }
                    else
                    {
                        humans++;
                    }
                }

                var at = p.Transform.Position;
                Assert.True(float.IsFinite(at.X) && float.IsFinite(at.Y) && float.IsFinite(at.Z), $"{p.Name} at {at}");
                // Seated people go where their vehicle goes; the vehicle is checked itself.
                Assert.False(!p.dead && p.states.curState == CharState.normal && BelowTheWorld(at), $"{p.Name} fell through the world at {at} ({p.aiState})");
                if (!p.dead && p.aiState is AIStates.walk or AIStates.run or AIStates.walkAway)
                {
                    longestStill = Math.Max(longestStill, Still(still, p, at, t, 1f, log));
                }
                else
                {
                    still.Remove(p);
                }
            }

            foreach (var v in cars)
            {
                var recycler = v.GetComponent<DestroySceneObject>();
                if (recycler == null)
                {
                    continue;
                }

                if (recycler.counted)
                {
                    if (v.policeAI)
                    {
                        policeCars += v.notPol ? 0 : 1;
                    }
                    else
                    {
                        vehicles++;
                    }
                }

                var at = v.Transform.Position;
                Assert.True(float.IsFinite(at.X) && float.IsFinite(at.Y) && float.IsFinite(at.Z), $"{v.Name} at {at}");
                // A car the script drove off the map's edge into the sea and left there is the player's doing.
                Assert.False(v.vehicleStatus == VehicleStatus.AI && BelowTheWorld(at), $"{v.Name} fell through the world at {at}");
                var waiting = v.trafficStop || v.stop || QueuedAtLight(v, cars) || Vector3.Distance(at, playerAt) < 12f;
                if (v.vehicleStatus == VehicleStatus.AI && !waiting)
                {
                    longestStill = Math.Max(longestStill, Still(still, v, at, t, 2f, log));
                }
                else
                {
                    still.Remove(v);
                }
            }

            if (humans != hub.currentHumans)
            {
                foreach (var p in people)
                {
                    if (p.dgo!.counted && !p.policeAI)
                    {
                        log?.Invoke($"COUNTED {p.Name}#{p.GetHashCode()} {p.aiState} dead {p.dead} parent {p.Transform.Parent?.SceneObject.Name} car {p.carStat} dgo {p.dgo.Enabled}");
                    }
                }
            }

            if (officers != police.curPolice)
            {
                var all = new List<AIManager>();
                game.Scene.FindObjectsOfType(all, includeInactive: true);
                foreach (var p in all)
                {
                    if (p.dgo!.counted && p.policeAI)
                    {
                        log?.Invoke($"OFFICER t={t:F2} {p.Name}#{p.GetHashCode()} active {p.SceneObject.ActiveInHierarchy} {p.aiState} dead {p.dead} parent {p.Transform.Parent?.SceneObject.Name}/{p.Transform.Parent?.Parent?.SceneObject.Name} car {p.carStat} dgo {p.dgo.Enabled}");
                    }
                }
            }

            Assert.Equal(humans, hub.currentHumans);
            Assert.Equal(vehicles, hub.currentVehicles);
            Assert.Equal(officers, police.curPolice);
            Assert.Equal(policeCars, police.curPoliceCars);

            mostPeople = Math.Max(mostPeople, humans);
            mostCars = Math.Max(mostCars, vehicles);
            mostPolice = Math.Max(mostPolice, officers);
            mostStars = Math.Max(mostStars, police.stars);
        }

        return new Figures(checks, mostPeople, mostCars, mostPolice, mostStars, script.Kills, script.Boardings, longestStill, seconds, wall.Elapsed.TotalSeconds);
    }

    /// <summary>
    /// Sunk through the ground: more than 1.5 m below the surface found from just above it, or with nothing below
    /// at all (the sea has a bed, so what sinks in water is not this).
    /// </summary>
    static bool BelowTheWorld(Vector3 at)
    {
        // Pushed back from the map's edge, a body rests on the very rim of the sea bed; look a metre inside it.
        var inside = new Vector3(Math.Clamp(at.X, MapBlock.MinX + 1f, MapBlock.MaxX - 1f), at.Y + 3f, Math.Clamp(at.Z, MapBlock.MinZ + 1f, MapBlock.MaxZ - 1f));
        if (!Sprawl.Engine.Physics.Physics.Raycast(inside, -Vector3.UnitY, out var hit, 200f, 1, Sprawl.Engine.Physics.QueryTriggerInteraction.Ignore))
        {
            return true;
        }

        return at.Y < hit.Point.Y - 1.5f;
    }

    static readonly HashSet<(object, float)> Logged = new();

    static float Still(Dictionary<object, (Vector3 At, float Since)> still, object who, Vector3 at, float now, float metres, Action<string>? log)
    {
        if (!still.TryGetValue(who, out var seen) || Vector3.Distance(seen.At, at) > metres)
        {
            still[who] = (at, now);
            return 0f;
        }

        var standing = now - seen.Since;
        if (standing > StuckSeconds && Logged.Add((who, seen.Since)))
        {
            log?.Invoke(who switch
            {
                AIManager p => $"STILL t={now:F0} {p.Name} {p.aiState} at {at} agent {p.navAgent?.Enabled} dv {p.navAgent?.DesiredVelocity} move {p.states.inp.moveDirection} steer {p.navAgent?.SteeringTarget} corners {string.Join(" ", p.navAgent?.Path.Corners ?? [])}",
                AIVehicle v => $"STILL t={now:F0} {v.Name} at {at} next {v.nextNode?.Position} rear {v.RearGear} brake {v.AIBrake}",
                _ => "STILL",
            });
        }

        return standing;
    }

    static bool QueuedAtLight(AIVehicle car, List<AIVehicle> cars)
    {
        foreach (var o in cars)
        {
            var ahead = o.Transform.Position - car.Transform.Position;
            if (o != car && (o.trafficStop || o.stop || o.vehicleStatus != VehicleStatus.AI) && ahead.LengthSquared() < 20f * 20f
                && Vector3.Dot(Vector3.Normalize(ahead), car.Transform.Forward) > 0.8f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The player's script, one cycle after another: walk the pavements, open fire on whoever is near (police first
    /// once wanted), run far away and hide until the stars are gone, then take a car and drive.
    /// </summary>
    sealed class Script(HeadlessGame game, float cycle)
    {
        readonly NavMeshPath path = new();
        readonly List<AIManager> people = new();
        readonly List<AIVehicle> cars = new();
        int corner;
        float nextShot;
        float boardUntil;
        DriveVehicle? boarding;

        public int Kills { get; private set; }

        public int Boardings { get; private set; }

        StatesManager Player => game.PlayerBody();

        public void Step(float t)
        {
            // Drowned or blown up after all (the script drives blind): the death sequence has him until he is back.
            var body = game.FindWithTag("GG")?.GetComponent<StatesManager>();
            if (body == null || body.states.isDead)
            {
                return;
            }

            var player = body;
            player.curHealth = player.maxHealth;
            boarding ??= game.Player().GetComponent<DriveVehicle>();
            var phase = t % cycle / cycle;
            if (phase < 0.2f)
            {
                LeaveCar();
                Walk();
            }
            else if (phase < 0.45f)
            {
                LeaveCar();
                Shoot(t);
            }
            else if (phase < 0.75f)
            {
                LeaveCar();
                Hide(phase);
            }
            else
            {
                Drive(t);
            }
        }

        void Walk()
        {
            var me = game.Player().Transform;
            if (path.CornerCount == 0 || corner >= path.CornerCount)
            {
                var data = NavMesh.Active!;
                var goal = me.Position + new Vector3(SceneRandomRange(-150f, 150f), 0f, SceneRandomRange(-150f, 150f));
                if (!data.CalculatePath(me.Position, goal, NavAreas.AllAreas, path))
                {
                    path.Clear();
                    return;
                }

                corner = 0;
            }

            var target = path.Corners[corner];
            me.Position = Sprawl.Engine.Maths.MathUtil.MoveTowards(me.Position, target + new Vector3(0f, 0.05f, 0f), 3f * HeadlessGame.FrameSeconds);
            if (Vector3.DistanceSquared(me.Position, target) < 0.25f)
            {
                corner++;
            }
        }

        static float SceneRandomRange(float a, float b) => Sprawl.Engine.Maths.SceneRandom.Range(a, b);

        void Shoot(float t)
        {
            if (t < nextShot)
            {
                return;
            }

            nextShot = t + 0.4f;
            var player = Player;
            if (player.curWeapon?.w_actual.id != 1)
            {
                player.EquipRuntimeWeapon(1);
            }

            if (player.curWeapon is { } w)
            {
                w.curCarrying = Math.Max(w.curCarrying, 60);
            }

            people.Clear();
            game.Scene.FindObjectsOfType(people);
            AIManager? best = null;
            var bestD = 30f * 30f;
            var me = game.Player().Transform.Position;
            foreach (var p in people)
            {
                if (p.dead || p.states.curState != CharState.normal)
                {
                    continue;
                }

                // Police first: they are what raises the level once it shows.
                var d = Vector3.DistanceSquared(p.Transform.Position, me) * (p.policeAI ? 0.25f : 1f);
                if (d < bestD)
                {
                    bestD = d;
                    best = p;
                }
            }

            if (best == null)
            {
                Walk();
                return;
            }

            player.inp.aimPosition = best.Transform.Position + new Vector3(0f, 1.2f, 0f);
            player.states.isAiming = true;
            var wasDead = best.dead;
            player.ShootWeapon(Time.RealtimeSinceStartup);
            if (!wasDead && best.dead)
            {
                Kills++;
            }
        }

        void Hide(float phase)
        {
            // A long way off, once, then stand still out of sight until the stars have gone.
            if (phase < 0.47f)
            {
                var me = game.Player().Transform;
                var data = NavMesh.Active!;
                // On the main island: the bridge to the second one is barred until the story's end.
                var away = me.Position + new Vector3(350f, 0f, 0f);
                if (away.X > 550f)
                {
                    away.X -= 700f;
                }

                if (data.SamplePosition(away, out var hit, 200f, NavAreas.WalkableMask))
                {
                    me.Position = hit.Position + new Vector3(0f, 0.05f, 0f);
                    path.Clear();
                }
            }
        }

        void Drive(float t)
        {
            var b = boarding!;
            if (b.playerCarStatus == PlayerCarStatus.Sit)
            {
                game.Controls.SetAxis("Vertical", 0.4f);
                game.Controls.SetAxis("Horizontal", MathF.Sin(t * 0.3f) * 0.3f);
                return;
            }

            if (b.gettingOnCar || t < boardUntil)
            {
                return;
            }

            cars.Clear();
            game.Scene.FindObjectsOfType(cars);
            var me = game.Player().Transform.Position;
            AIVehicle? nearest = null;
            var best = float.MaxValue;
            foreach (var c in cars)
            {
                var d = Vector3.DistanceSquared(c.Transform.Position, me);
                // Traffic first; where none runs, a parked or abandoned car will do.
                d *= c.vehicleStatus == VehicleStatus.AI ? 1f : 4f;
                if (c.vehicleStatus != VehicleStatus.Player && !c.policeAI && !c.dead && d < best)
                {
                    best = d;
                    nearest = c;
                }
            }

            var door = nearest?.GetComponent<CarComponents>()?.doors[0].exit;
            if (door == null)
            {
                return;
            }

            game.Player().Transform.SetPositionAndRotation(door.Transform.Position, door.Transform.Rotation);
            GameManager.instance!.GetInOut(0);
            Boardings++;
            boardUntil = t + 8f;
        }

        void LeaveCar()
        {
            game.Controls.SetAxis("Vertical", 0f);
            game.Controls.SetAxis("Horizontal", 0f);
            var b = boarding;
            if (b != null && b.playerCarStatus == PlayerCarStatus.Sit)
            {
                b.FastOut();
                GameManager.driving = false;
            }
        }
    }
}
