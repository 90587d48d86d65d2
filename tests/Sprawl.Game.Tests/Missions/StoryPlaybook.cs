using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Missions;
using Sprawl.Game.Missions.Actors;
using Sprawl.Game.Testing;
using Sprawl.Game.Tests.OnFoot;
using Sprawl.Game.World;

namespace Sprawl.Game.Tests.Missions;

/// <summary>
/// How the story's player plays each mission: what he looks at (the arrow, the icons, the message box) and what he
/// does about it. Each step returns false when what he waited for did not come, naming it in <see cref="Failed"/>.
/// </summary>
sealed class StoryPlaybook(HeadlessGame g, Action<string>? log = null)
{
    public readonly StoryBot Bot = new(g);

    /// <summary>What the last step waited for in vain.</summary>
    public string Failed = "";

    /// <summary>Distance above which the player takes a car rather than walking, metres.</summary>
    const float DriveBeyond = 250f;

    Progress Story => g.Story();

    Sprawl.Game.Core.Profile.PlayerManager Profile => g.Profile();

    /// <summary>Logs what hits the player (for reading a failed run).</summary>
    public void WatchHits()
    {
        if (log == null)
        {
            return;
        }

        var player = g.Player();
        player.hitEvent += id =>
        {
            var near = Physics.OverlapSphere(player.Transform.Position, 6f, 1 << Sprawl.Engine.Physics.Layers.Vehicle | 1 << Sprawl.Engine.Physics.Layers.AI, QueryTriggerInteraction.Ignore);
            var names = string.Join(",", near.Select(c => c.Transform.Root.SceneObject.Name).Distinct());
            Log($"  hit by weapon {id}, near: {names}");
            var brains = new List<AIManager>();
            g.Scene.FindObjectsOfType(brains, includeInactive: true);
            foreach (var b in brains)
            {
                if (Vector3.Distance(b.Transform.Position, player.Transform.Position) < 40f && b.aiState == AIStates.shoot)
                {
                    Log($"    shooter? {b.SceneObject.Name} at {b.Transform.Position} enabled {b.Enabled} active {b.SceneObject.ActiveInHierarchy} dead {b.states.states.isDead} mission {b.mission} icon {Sprawl.Game.Map.Minimap.inst!.objs.Contains(b.Transform)} id {b.SceneObject.GetHashCode()}");
                }
            }
        };
    }

    /// <summary>Every few seconds, where he is and what he heads for (for reading a failed run).</summary>
    public void Trace()
    {
        if (log != null && g.Frames % 300 == 0)
        {
            var car = Bot.Car;
            Log($"  ... goal {Bot.ArrowGoal()?.ToString() ?? "-"} car {(car == null ? "-" : car.GetComponent<Rigidbody>()!.Velocity.Length().ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " hp " + car.GetComponent<AIVehicle>()!.mHealth.ToString("0", System.Globalization.CultureInfo.InvariantCulture))} stars {Sprawl.Game.World.Police.PoliceManager.instance!.stars}");
        }
    }

    public void Log(string what) => log?.Invoke($"{g.Engine.Clock.Time,7:0.0}s {what} (at {Bot.Body.Position.X:0},{Bot.Body.Position.Z:0}, health {g.Player().curHealth}, '{Bot.Message}')");

    bool Step(bool ok, string what)
    {
        if (!ok)
        {
            Failed = what;
            Log("FAILED: " + what);
        }
        else
        {
            Log(what);
        }

        return ok;
    }

    /// <summary>
    /// Goes to <paramref name="goal"/>: far away he takes the nearest car he sees and drives to within
    /// <paramref name="leaveCarAt"/> metres, then walks the rest; until <paramref name="done"/>.
    /// </summary>
    public bool Travel(Func<Vector3?> goal, Func<bool> done, float seconds, float leaveCarAt = 30f, float driveBeyond = DriveBeyond)
    {
        var wantCar = goal() is { } p0 && Bot.FlatDistance(p0) > driveBeyond;
        var look = 0f;
        return Bot.Play(done, seconds, () =>
        {
            Trace();
            if (goal() is not { } p)
            {
                Bot.Hands.Stop();
                Bot.Pedals(0f, 0f);
                return;
            }

            var far = Bot.FlatDistance(p);

            // A smoking car is about to blow up: out of it, and on in another.
            if (Bot.Car is { smoke: true })
            {
                Bot.GetOut();
                wantCar = far > driveBeyond;
                return;
            }

            if (Bot.Car != null)
            {
                if (far < leaveCarAt)
                {
                    LeftCar = Bot.Car;
                    Bot.GetOut();
                    wantCar = false;
                    return;
                }

                Bot.DriveTo(p);
                return;
            }

            // On the way he keeps an eye out for a car to take.
            look -= HeadlessGame.FrameSeconds;
            if (wantCar && far > driveBeyond && look <= 0f)
            {
                look = 2f;
                if (Bot.NearestCar(Bot.Body.Position, Free, 100f) is { } car && Bot.BoardCar(null, 40f, Free))
                {
                    return;
                }
            }

            Bot.WalkTo(p);
        });
    }

    /// <summary>The car he last left near a goal, for a quick getaway.</summary>
    public AIVehicle? LeftCar;

    /// <summary>A car the player may take: parked, left empty, or waiting with its driver.</summary>
    static bool Free(AIVehicle v) => v.vehicleStatus != VehicleStatus.AI || v.GetComponent<Rigidbody>()!.Velocity.LengthSquared() < 1f;

    /// <summary>To the current mission's start marker (its icon on the minimap), and through its dialogue.</summary>
    public bool Accept(int mission)
    {
        var ok = Travel(Bot.MissionIcon, () => Story.missionOn, 1500f);

        // The script points the arrow once its first steps are done.
        ok = ok && Bot.Play(() => (mission == 1 || Bot.ArrowGoal() != null) && !Profile.blackPanel!.SceneObject.ActiveSelf, 20f);
        return Step(ok && g.Events().Contains($"mis_{mission}_start"), $"mission {mission} accepted");
    }

    /// <summary>Waits out the success sequence that has started.</summary>
    bool Paid(int mission, float seconds = 600f)
    {
        // What he reads in the reward caption, and what it does to his money.
        var before = Profile.money;
        var caption = "";
        var paid = Bot.Play(() => Story.currentMission > mission && !Profile.successRunning, seconds, () =>
        {
            if (Profile.rewardLabel.StartsWith("+ ", StringComparison.Ordinal))
            {
                caption = Profile.rewardLabel;
            }
        });
        Bot.Hands.Stop();
        Bot.Pedals(0f, 0f);
        Rewards.Add((mission, caption, Profile.money - before));
        return Step(paid, $"mission {mission} paid {caption}, money {Profile.money}");
    }

    /// <summary>Each mission's reward caption and how much his money rose by over the success sequence.</summary>
    public readonly List<(int Mission, string Caption, int Gain)> Rewards = new();

    /// <summary>One frame on foot: the nearest enemy in sight within <paramref name="metres"/> is shot at; false when there is none.</summary>
    bool Fight(float metres)
    {
        if (Bot.EnemyInSight(metres) is { } enemy)
        {
            Bot.Hands.Walk(Vector3.Zero);
            Bot.ShootAt(enemy, hold: g.Player().curWeapon?.w_actual.weaponType == Sprawl.Game.Combat.WeaponType.rifle);
            return true;
        }

        Bot.StopShooting();
        return false;
    }

    // ---- the missions ----

    /// <summary>Plays mission <paramref name="mission"/>: to its start marker, then its steps, again after each failure.</summary>
    public bool Mission(int mission)
    {
        if (mission == 0)
        {
            return Mission0();
        }

        if (!Accept(mission))
        {
            return false;
        }

        Func<bool> body = mission switch
        {
            1 => Mission1Body,
            2 => Mission2Body,
            3 => Mission3Body,
            4 => Mission4Body,
            5 => Mission5Body,
            6 => Mission6Body,
            7 => Mission7Body,
            _ => Mission8Body,
        };

        for (var attempt = 1; attempt <= MaxAttempts; attempt++)
        {
            Bot.WatchDeaths = true;
            try
            {
                return body();
            }
            catch (StoryBot.Died)
            {
                Log($"mission {mission} failed, attempt {attempt}");
                Attempts++;
            }
            finally
            {
                Bot.WatchDeaths = false;
            }

            // The death sequence restarts the mission at its main body.
            if (!Bot.Play(() => !Profile.deathRunning && Story.missionOn && Bot.ArrowGoal() != null && !Profile.blackPanel!.SceneObject.ActiveSelf, 60f))
            {
                return Step(false, $"mission {mission} restarted");
            }
        }

        return Step(false, $"mission {mission} within {MaxAttempts} attempts");
    }

    /// <summary>How often a mission may fail before the play-through gives up.</summary>
    public const int MaxAttempts = 6;

    /// <summary>Failed attempts so far, over all missions.</summary>
    public int Attempts;

    /// <summary>
    /// Plays the story from a new game to its end, mission after mission; each mission's simulated length goes to
    /// <paramref name="lengths"/>. False (with <see cref="Failed"/>) at the first mission he could not finish.
    /// </summary>
    public bool WholeStory(List<(int Mission, double Seconds)> lengths)
    {
        for (var m = 0; m <= 8; m++)
        {
            var start = g.Engine.Clock.Time;
            if (!Mission(m))
            {
                return false;
            }

            lengths.Add((m, g.Engine.Clock.Time - start));
        }

        return true;
    }

    /// <summary>The arrival: the calls, then to the friend's house at the end of the arrow.</summary>
    bool Mission0()
    {
        var ok = Step(Bot.Play(() => Story.missionOn && !g.Dialogue().IsShowing && Sprawl.Game.Missions.Story.Point(0) is { ActiveSelf: true }, 90f), "mission 0 accepted");
        ok = ok && Step(Travel(Bot.ArrowGoal, () => g.Dialogue().IsShowing || Profile.successRunning, 900f, leaveCarAt: 20f), "at the friend's house");
        return ok && Bot.Play(() => Profile.successRunning, 60f) && Paid(0);
    }

    /// <summary>The range's series as the player meets them: the lent gun, its prompt, whether it fires while held.</summary>
    public static readonly (int Id, string Prompt, bool Hold)[] RangeSeries =
    [
        (1, "Take pistol and get ready", false),
        (11, "Take AK-47 and get ready", true),
        (15, "Take sniper rifle and get ready", false),
        (20, "Take Vulcan and get ready", true),
    ];

    /// <summary>The range: each lent gun taken with the next-weapon key, each series shot, then the car.</summary>
    bool Mission1Body()
    {
        foreach (var (id, prompt, hold) in RangeSeries)
        {
            var ok = Step(Bot.Play(() => Bot.Message == prompt, 90f), prompt)
                && Step(Bot.Play(() => g.Player().curWeapon?.w_actual.id == id, 10f, () => g.Controls.Press("Tab")), $"gun {id} in hand")
                && Step(Bot.Play(() => Bot.Message.Contains(" hits in the target from ", StringComparison.Ordinal), 150f, () => Bot.Hands.ShootTargets(hold)), $"series {id} shot");
            Bot.StopShooting();
            if (!ok)
            {
                return false;
            }
        }

        if (!Step(Bot.Play(() => Bot.Message == "Take RPG and smash the car", 40f), "the rocket stage")
            || !Step(Bot.Take(18), "the launcher in hand"))
        {
            return false;
        }

        var car = g.Scene.FindObjectOfType<Mis1DestrVeh>()?.Transform;
        Bot.Play(() => Story.destrVeh_1 || car == null, 15f, () =>
        {
            g.Controls.SetButton("Zoom", true);
            g.Controls.SetButton("Fire", car!.SceneObject.IsAlive && Bot.Hands.AimAt(car.Position + new Vector3(0f, 0.6f, 0f), 1f));
        });
        Bot.StopShooting();
        return Step(Bot.Play(() => Profile.successRunning, 60f), "Andy's closing words") && Paid(1);
    }

    bool Mission2Body()
    {
        // To the market; the target shows on the minimap once the meeting point is reached.
        LeftCar = null;
        var met = Travel(Bot.ArrowGoal, () => Story.pointMis2 || Bot.Icons("enemyIcon").Count > 0, 900f, leaveCarAt: 30f);
        if (!Step(met, "at the market") || !Bot.Play(() => Bot.Icons("enemyIcon").Count > 0, 20f))
        {
            return false;
        }

        // The police come within seconds of the shot: he fetches his car and stops it a pistol's reach from the
        // target, beyond the few metres at which the man notices him.
        var target = Bot.Icons("enemyIcon")[0];
        var car = LeftCar;
        if (car != null && car.SceneObject.IsAlive && !car.dead && Bot.BoardCar(() => car.Transform.Position, 40f, v => v == car))
        {
            // Best of all he never leaves the car: he runs the man down where the stalls let him through.
            Bot.Play(() => Story.isDeadMis2, 25f, () =>
            {
                if (target.SceneObject.IsAlive)
                {
                    Bot.DriveTo(target.Position, cruise: 14f, arriveMetres: 0f, ram: true);
                }
            });
            if (!Story.isDeadMis2)
            {
                Bot.DriveUntil(() => target.Position, 30f, cruise: 8f, done: () => Bot.FlatDistance(target.Position) < 24f && Bot.Car is { } c && c.GetComponent<Rigidbody>()!.Velocity.Length() < 1f, eachFrame: () =>
                {
                    if (Bot.FlatDistance(target.Position) < 24f)
                    {
                        Bot.Hold();
                    }
                });
                Bot.GetOut();
            }
        }

        if (!Story.isDeadMis2)
        {
            Bot.Take(1);
        }

        var killed = Bot.Play(() => Story.isDeadMis2, 120f, () =>
        {
            if (Bot.Icons("enemyIcon") is not { Count: > 0 } l)
            {
                return;
            }

            // Closer only while he cannot see him or is out of the pistol's reach.
            if (!Fight(30f))
            {
                Bot.WalkTo(l[0].Position, run: false);
            }
        });
        Bot.StopShooting();
        if (!Step(killed, "the target is dead"))
        {
            return false;
        }

        // Two stars: into the car before the police arrive, and away, far from where they look.
        var getaway = car;
        if (Bot.Car == null && getaway != null && getaway.SceneObject.IsAlive && !getaway.dead)
        {
            Step(Bot.BoardCar(() => getaway.Transform.Position, 30f, v => v == getaway), "back in the car");
        }

        var home = g.Find("Resp_0")!.Transform.Position;
        var shaken = Travel(() => home, () => Profile.successRunning || Sprawl.Game.World.Police.PoliceManager.instance!.stars == 0 && Bot.FlatDistance(home) < 40f, 900f, leaveCarAt: 5f);
        return Step(shaken, "the police lost") && Paid(2);
    }

    bool Mission3Body()
    {

        var ok = Bot.BoardCar(Bot.ArrowGoal, 120f, v => v.GetComponent<Mis3Veh>() != null);
        ok = Step(ok, "in the van") && Step(Bot.DriveUntil(Bot.ArrowGoal, 400f, done: () => g.Dialogue().IsShowing || Story.pointMis3), "at the warehouse");
        ok = ok && Step(Bot.Play(() => Bot.Message == Progress.BackToThomasText, 60f), "the ambush");
        ok = ok && Step(Bot.BoardCar(Bot.ArrowGoal, 60f, v => v.GetComponent<Mis3Veh>() != null), "back in the van");
        ok = ok && Step(Bot.DriveUntil(Bot.ArrowGoal, 400f, done: () => Profile.successRunning), "back at Thomas's");
        return ok && Paid(3);
    }

    bool Mission4Body()
    {

        // Into the villa on foot (the guards warn, then come with their fists), out at the wheel of its car.
        var ok = Step(Travel(Bot.ArrowGoal, () => Bot.ArrowGoal() is { } p && Bot.FlatDistance(p) < 12f && Bot.Car == null, 600f, leaveCarAt: 70f), "at the villa");
        ok = ok && Step(Bot.BoardCar(Bot.ArrowGoal, 90f, v => v.GetComponent<Mis4Veh>() != null), "in the car");
        ok = ok && Step(Bot.DriveUntil(Bot.ArrowGoal, 400f, done: () => Profile.successRunning), "at the garage");
        return ok && Paid(4);
    }

    bool Mission5Body()
    {

        var ok = Step(Bot.BoardCar(Bot.ArrowGoal, 60f, v => v.GetComponent<Mis5Veh>() != null), "in the car with Andy");
        for (var stop = 1; ok && stop <= 3; stop++)
        {
            // Each stop is reached when the arrow goes off; it comes back on for the next one.
            ok = Step(Bot.DriveUntil(Bot.ArrowGoal, 120f, cruise: 20f, done: () => Bot.ArrowGoal() == null, eachFrame: Trace), $"at stop {stop}");
            ok = ok && Step(Bot.Play(() => Bot.ArrowGoal() != null, 60f, Bot.Hold), $"stop {stop} over");
        }

        ok = ok && Step(Bot.DriveUntil(Bot.ArrowGoal, 200f, done: () => Profile.successRunning, eachFrame: Trace), "Andy dropped off");
        return ok && Paid(5);
    }

    bool Mission6Body()
    {

        // Into the hideout at the wheel, out of it only for the strongbox, then back to Thomas.
        var ok = Step(Travel(Bot.ArrowGoal, () => Bot.Message == Sprawl.Game.Missions.Actors.Mis6Item.BackText, 600f, leaveCarAt: 5f), "the strongbox taken");
        ok = ok && Step(Bot.BoardCar(null, 60f, Free), "in a car");
        ok = ok && Step(Bot.DriveUntil(Bot.ArrowGoal, 400f, done: () => Profile.successRunning, eachFrame: Trace), "back at Thomas's");
        return ok && Paid(6);
    }

    bool Mission7Body()
    {

        // The police at the pad shoot a walker down in seconds: he comes at the wheel and runs them over first.
        var boarding = Bot.Body.SceneObject.GetComponent<Sprawl.Game.Vehicles.DriveVehicle>()!;
        var heli = Bot.ArrowGoal()!.Value;
        var ok = Step(Travel(() => heli, () => Bot.Car != null, 300f, driveBeyond: 0f), "at the wheel");
        ok = ok && Step(Bot.DriveUntil(() => heli, 200f, done: () => Bot.FlatDistance(heli) < 70f), "near the pad");
        ok = ok && Step(RunOver(heli, 150f), "the pad's police run over");
        foreach (var b in g.All<AIManager>())
        {
            if (b.SceneObject.Name.StartsWith("PadCop", StringComparison.Ordinal))
            {
                Log($"  cop at {b.Transform.Position} dead {b.states.states.isDead} hp {b.states.curHealth} state {b.aiState} icon {Sprawl.Game.Map.Minimap.inst!.objs.Contains(b.Transform)}");
            }
        }

        ok = ok && Step(Travel(Bot.ArrowGoal, () => Bot.ArrowGoal() is { } h && Bot.FlatDistance(h) < 14f && Bot.Car == null, 120f, leaveCarAt: 12f, driveBeyond: 0f), "at the helicopter");
        ok = ok && Step(Board(boarding), "in the helicopter");
        ok = ok && Step(Fly(Bot.ArrowGoal, () => Bot.Heli is { IsOnGround: true } h && Bot.ArrowGoal() is not { } && h.Transform.Position.Y > 20f), "on the roof");
        ok = ok && Step(LeaveHelicopter(), "out on the roof");

        // The rifle's rounds left here, then the cop (his icon) before he reaches the van.
        var rounds = NearestPickup();
        ok = ok && Step(rounds == null || Bot.WalkUntil(() => rounds.SceneObject.IsAlive ? rounds.Transform.Position : Bot.Body.Position, 0.5f, 20f) || !rounds.SceneObject.IsAlive, "the rifle taken");
        ok = ok && Step(Bot.Take(15), "the rifle in hand");
        // To the roof's edge facing him, a shot once he is far enough out for the view to look down on him, and back
        // from the edge after each shot while his escort fires up at the roof.
        var backFor = 0f;
        var rounds0 = -1;
        ok = ok && Step(Bot.Play(() => Bot.Message == Mis7Trgt.ReturnText, 90f, () =>
        {
            Trace();
            if (Bot.Icons("missionIcon") is not { Count: > 0 } icons)
            {
                return;
            }

            var cop = icons[0];
            var eye = Bot.Body.Position + new Vector3(0f, 1.6f, 0f);
            var to = cop.Position - eye;
            var flat = new Vector3(to.X, 0f, to.Z);
            var rifle = g.Player().curWeapon!;
            if (log != null && g.Frames % 60 == 0)
            {
                var cam = GameManager.instance!.playerCamera!.camObst!;
                Log($"  sniping: eye y {eye.Y:0.0}, cop at {cop.Position.X:0.0},{cop.Position.Z:0.0} hp {cop.SceneObject.GetComponent<Sprawl.Game.Character.StatesManager>()!.curHealth}, {flat.Length():0.0} m off, down {MathF.Atan2(-to.Y, flat.Length()) * 180f / MathF.PI:0}, cam fwd y {cam.Forward.Y:0.00}, ammo {rifle.curAmmo}/{rifle.curCarrying} back {backFor:0.0}");
            }

            if (rounds0 >= 0 && rifle.curAmmo < rounds0)
            {
                backFor = 1.6f;
            }

            rounds0 = rifle.curAmmo;
            if (backFor > 0f)
            {
                backFor -= HeadlessGame.FrameSeconds;
                Bot.StopShooting();
                Bot.Hands.Walk(-flat, run: true);
                return;
            }

            var step = Bot.Body.Position + Vector3.Normalize(flat) * 1.2f + new Vector3(0f, 1f, 0f);
            if (Physics.Raycast(step, -Vector3.UnitY, 3f, 1 << Layers.Default, QueryTriggerInteraction.Ignore))
            {
                Bot.StopShooting();
                Bot.Hands.Walk(flat, run: true);
                return;
            }

            Bot.Hands.Walk(Vector3.Zero);
            var down = MathF.Atan2(-to.Y, flat.Length()) * 180f / MathF.PI;
            if (down < 32f)
            {
                Bot.ShootAt(cop);
            }
            else
            {
                Bot.StopShooting();
            }
        }), "the cop is dead");
        Bot.StopShooting();

        // His escort fires up at the roof's edge: back from it, out of their sight, before going to the helicopter.
        var street = Bot.Icons("enemyIcon") is { Count: > 0 } escort ? escort[0].Position : Bot.Body.Position + Bot.Body.Forward * 20f;
        var away = Bot.Body.Position - street;
        Bot.Play(() => false, 2.5f, () => Bot.Hands.Walk(new Vector3(away.X, 0f, away.Z), run: true));
        ok = ok && Step(Board(boarding), "back in the helicopter");
        ok = ok && Step(Fly(Bot.ArrowGoal, () => Bot.Heli is { IsOnGround: true } h && Bot.ArrowGoal() is { } pad && Vector3.Distance(h.Transform.Position, pad) < 12f), "at the helipad");
        ok = ok && Step(LeaveHelicopter() && Bot.Play(() => Profile.successRunning, 20f, () =>
        {
            if (Bot.ArrowGoal() is { } p)
            {
                Bot.WalkTo(p);
            }
        }), "out at the pad");
        return ok && Paid(7);
    }

    /// <summary>At the wheel, drives at every enemy the minimap shows within <paramref name="metres"/> of <paramref name="around"/> until none is left.</summary>
    bool RunOver(Vector3 around, float metres)
    {
        var until = g.Engine.Clock.Time + 150.0;
        return Bot.Play(() => Enemies(around, metres) == null || g.Engine.Clock.Time > until, 150f, () => RamFrame(around, metres)) && Enemies(around, metres) == null;
    }

    void RamFrame(Vector3 around, float metres)
    {
        Trace();

        if (Bot.Car is { smoke: true })
        {
            Bot.GetOut();
        }

        if (Bot.Car == null)
        {
            Bot.BoardCar(null, 30f, Free);
            return;
        }

        if (Enemies(around, metres) is { } e)
        {
            if (log != null && g.Frames % 60 == 0 && Bot.Car is { } c)
            {
                var brain = e.SceneObject.GetComponent<AIManager>()!;
                Log($"  ram {e.SceneObject.Name} at {e.Position.X:0.0},{e.Position.Z:0.0} state {brain.aiState} hp {brain.states.curHealth}; car at {c.Transform.Position.X:0.0},{c.Transform.Position.Y:0.00},{c.Transform.Position.Z:0.0} v {c.GetComponent<Rigidbody>()!.Velocity.Length():0.0} fwd {c.Transform.Forward.X:0.00},{c.Transform.Forward.Z:0.00}");
            }

            Bot.DriveTo(e.Position, cruise: 16f, arriveMetres: 0f, ram: true);
        }
    }

    Sprawl.Engine.Scene.Transform? Enemies(Vector3 around, float metres)
    {
        foreach (var e in Bot.Icons("enemyIcon"))
        {
            if (Vector3.Distance(e.Position, around) < metres && e.SceneObject.GetComponent<Sprawl.Game.Character.StatesManager>() is { states.isDead: false })
            {
                return e;
            }
        }

        return null;
    }

    /// <summary>Walks to the helicopter's door (where the arrow points, or where it stands) and gets in.</summary>
    bool Board(Sprawl.Game.Vehicles.DriveVehicle boarding) => Bot.Play(() => Bot.Heli != null && boarding.playerHeliStatus == Sprawl.Game.Vehicles.PlayerHeliStatus.Idle && !boarding.blackPanel!.SceneObject.ActiveSelf, 120f, () =>
    {
        Trace();
        var heli = NearestHelicopter();
        if (heli == null)
        {
            Bot.Hands.Stop();
            return;
        }

        if (boarding.getInHelicShown)
        {
            Bot.Hands.Stop();
            if (g.Frames % 20 == 0)
            {
                g.Controls.Press(Sprawl.Engine.Input.InputBindings.GetInOut);
            }

            return;
        }

        Bot.WalkTo(Handle(heli.Transform)?.Position ?? heli.Transform.Position);
    });

    /// <summary>The nearest pickup in sight (within 30 m).</summary>
    Sprawl.Game.Economy.Item? NearestPickup()
    {
        Sprawl.Game.Economy.Item? best = null;
        foreach (var i in g.All<Sprawl.Game.Economy.Item>())
        {
            if (Bot.FlatDistance(i.Transform.Position) < 30f && (best == null || Bot.FlatDistance(i.Transform.Position) < Bot.FlatDistance(best.Transform.Position)))
            {
                best = i;
            }
        }

        return best;
    }

    /// <summary>The helicopter's door, where its get-in button shows.</summary>
    static Sprawl.Engine.Scene.Transform? Handle(Sprawl.Engine.Scene.Transform t)
    {
        if (t.SceneObject.CompareTag("HelicHandle"))
        {
            return t;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            if (Handle(t.GetChild(i)) is { } h)
            {
                return h;
            }
        }

        return null;
    }

    Sprawl.Game.Vehicles.HelicopterController? NearestHelicopter()
    {
        var list = g.All<Sprawl.Game.Vehicles.HelicopterController>();
        list.Sort((a, b) => Vector3.DistanceSquared(a.Transform.Position, Bot.Body.Position).CompareTo(Vector3.DistanceSquared(b.Transform.Position, Bot.Body.Position)));
        return list.Count > 0 ? list[0] : null;
    }

    bool Fly(Func<Vector3?> goal, Func<bool> landed) => Bot.Play(landed, 300f, () =>
    {
        if (log != null && g.Frames % 180 == 0 && Bot.Heli is { } h)
        {
            Log($"  ... flying {h.Transform.Position} v {h.GetComponent<Rigidbody>()!.Velocity} force {h.EngineForce:0.0} ground {h.IsOnGround} goal {goal()}");
        }

        if (goal() is { } p)
        {
            Bot.FlyTo(p);
        }
        else
        {
            Bot.FlyTo(Bot.Heli?.Transform.Position - new Vector3(0f, 30f, 0f) ?? Bot.Body.Position);
        }
    });

    bool LeaveHelicopter()
    {
        Bot.ReleaseFlight();
        return Bot.Play(() => Bot.Body.Parent == null && !g.Profile().player!.states.isDead, 20f, () =>
        {
            g.Controls.SetButton("HDown", true);
            if (g.Frames % 30 == 0 && GameManager.instance!.outHeli!.ActiveSelf)
            {
                g.Controls.Press(Sprawl.Engine.Input.InputBindings.GetInOut);
            }
        }) && Release();
    }

    bool Release()
    {
        Bot.ReleaseFlight();
        return true;
    }

    bool Mission8Body()
    {

        // Over the bridge and into the compound at the wheel, the last steps to Andy on foot.
        var ok = Step(Travel(Bot.ArrowGoal, () => Bot.ArrowGoal() == null, 900f, leaveCarAt: 8f), "at the final place");
        var panel = Story.finalPanel!;
        ok = ok && Step(Bot.Play(() => panel.ActiveSelf, 30f), "the end of the story");
        ok = ok && Step(Bot.Play(() => !panel.ActiveSelf, 30f, () =>
        {
            if (g.Frames % 40 == 0)
            {
                g.Controls.Press(Sprawl.Game.Missions.Dialogue.DialogeSystem.NextButton);
            }
        }), "the end read");
        return ok && Paid(8);
    }
}
