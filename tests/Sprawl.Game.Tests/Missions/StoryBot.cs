using System.Globalization;
using System.Numerics;
using Sprawl.Engine.Input;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Map;
using Sprawl.Game.Missions;
using Sprawl.Game.Testing;
using Sprawl.Game.Tests.OnFoot;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World;
using Sprawl.Game.World.City;

namespace Sprawl.Game.Tests.Missions;

/// <summary>
/// A player for the whole story who works only the named controls and reads only what is on screen: the arrow and
/// its read-out, the minimap's icons, the message box, the dialogue panel, what stands in front of him. He plans his
/// ways on the map's data: walks on the walking mesh, drives on the road graph, flies straight.
/// </summary>
sealed class StoryBot
{
    readonly HeadlessGame g;
    readonly ScriptedPlayer hands;
    readonly Routes routes;

    List<Vector3> route = new();
    int next;
    Vector3 routeGoal = new(float.NaN);
    bool routeDriven;
    Vector3 lastProgress;
    float stuck;
    float reverseFor;
    float sideFor;
    float waited;
    float dodgeFor;
    bool replanned;
    int sideTries;
    Vector3 sideFrom = new(float.NaN);

    public StoryBot(HeadlessGame g)
    {
        this.g = g;
        hands = new ScriptedPlayer(g);
        routes = new Routes(g.Scene.FindObjectOfType<CityPlaces>()!);
    }

    public ScriptedPlayer Hands => hands;

    public HeadlessGame Game => g;

    public Transform Body => g.PlayerObject().Transform;

    public string Message => g.Profile().messageLabel;

    /// <summary>The car (or bike) the player sits in, if any.</summary>
    public AIVehicle? Car
    {
        get
        {
            var p = Body.Parent;
            return p == null ? null : p.SceneObject.GetComponentInParent<AIVehicle>();
        }
    }

    public HelicopterController? Heli => Body.Parent == null ? null : Body.Parent.SceneObject.GetComponentInParent<HelicopterController>();

    /// <summary>Runs frames, reading dialogue pages as they come, until <paramref name="done"/>; false on time-out.</summary>
    public bool Play(Func<bool> done, float seconds, Action? eachFrame = null) => hands.Play(done, seconds, () =>
    {
        // A death (or a failed mission) ends whatever he was doing: the mission starts over.
        if (WatchDeaths && g.Profile().deathRunning)
        {
            hands.Stop();
            ReleaseFlight();
            Pedals(0f, 0f);
            throw new Died();
        }

        eachFrame?.Invoke();
    });

    /// <summary>While set, a death in the middle of a step throws <see cref="Died"/>.</summary>
    public bool WatchDeaths;

    /// <summary>The player died (or the mission failed) in the middle of a step.</summary>
    public sealed class Died : Exception
    {
    }

    /// <summary>Where the navigation arrow points, from its direction and read-out; null while it is off.</summary>
    public Vector3? ArrowGoal()
    {
        var arrow = NavigationArrow.inst!;
        if (!arrow.rotate || arrow.arrow == null || arrow.meterLabel.Length < 3)
        {
            return null;
        }

        var metres = float.Parse(arrow.meterLabel.AsSpan(0, arrow.meterLabel.Length - 2), CultureInfo.InvariantCulture);
        return arrow.arrow.Position + arrow.arrow.Forward * metres;
    }

    /// <summary>The minimap's icons of a kind, nearest first.</summary>
    public List<Transform> Icons(string kind)
    {
        var map = Minimap.inst!;
        var list = new List<Transform>();
        for (var i = 0; i < map.objs.Count; i++)
        {
            if (map.objsIcons[i].SceneObject.Name.StartsWith(kind, StringComparison.Ordinal) && map.objs[i].SceneObject.IsAlive)
            {
                list.Add(map.objs[i]);
            }
        }

        list.Sort((a, b) => Vector3.DistanceSquared(a.Position, Body.Position).CompareTo(Vector3.DistanceSquared(b.Position, Body.Position)));
        return list;
    }

    /// <summary>Whether <paramref name="t"/> belongs to someone the minimap marks as an enemy (he is run down, not waited for).</summary>
    public bool IsEnemy(Transform t)
    {
        foreach (var e in Icons("enemyIcon"))
        {
            if (t.IsChildOf(e))
            {
                return true;
            }
        }

        return false;
    }

    public Vector3? MissionIcon() => Icons("missionIcon") is { Count: > 0 } l ? l[0].Position : null;

    static float Flat(Vector3 a, Vector3 b) => Vector3.Distance(new Vector3(a.X, 0f, a.Z), new Vector3(b.X, 0f, b.Z));

    public float FlatDistance(Vector3 p) => Flat(Body.Position, p);

    // ---- on foot ----

    /// <summary>One frame of walking (running while the stamina lasts) along a planned walk to <paramref name="goal"/>.</summary>
    public void WalkTo(Vector3 goal, bool run = true)
    {
        var position = Body.Position;
        if (routeDriven || float.IsNaN(routeGoal.X) || Flat(goal, routeGoal) > 4f || next >= route.Count)
        {
            route = routes.Walk(position, goal);
            route.Add(goal);
            next = 0;
            routeGoal = goal;
            routeDriven = false;
        }

        while (next < route.Count - 1 && Flat(route[next], position) < 1.2f)
        {
            next++;
        }

        Track(position, 1f);
        if (stuck > 1.5f)
        {
            // Caught on something: a step to the side, each time longer and to the other side, then the way is
            // planned again.
            sideTries = lastProgress == sideFrom ? sideTries + 1 : 0;
            sideFrom = lastProgress;
            sideFor = 0.8f * (1 + sideTries % 6);
            stuck = 0f;
            routeGoal = new Vector3(float.NaN);
        }

        var to = route[next] - position;
        if (sideFor > 0f)
        {
            sideFor -= HeadlessGame.FrameSeconds;
            to = sideTries % 2 == 0 ? new Vector3(to.Z, 0f, -to.X) : new Vector3(-to.Z, 0f, to.X);
        }

        hands.Walk(to, run);
    }

    void Track(Vector3 position, float metres)
    {
        if (Vector3.DistanceSquared(position, lastProgress) > metres * metres)
        {
            lastProgress = position;
            stuck = 0f;
        }
        else
        {
            stuck += HeadlessGame.FrameSeconds;
        }
    }

    /// <summary>Walks until within <paramref name="metres"/> of <paramref name="goal"/>.</summary>
    public bool WalkUntil(Func<Vector3?> goal, float metres, float seconds) =>
        Play(() => goal() is { } p && FlatDistance(p) < metres, seconds, () =>
        {
            if (goal() is { } p)
            {
                WalkTo(p);
            }
            else
            {
                hands.Stop();
            }
        });

    /// <summary>
    /// Walks to where <paramref name="where"/> says (the arrow, an icon; the player himself when null), to the driver's
    /// door of the car nearest that place, and gets in with the key.
    /// </summary>
    public bool BoardCar(Func<Vector3?>? where = null, float seconds = 90f, Func<AIVehicle, bool>? which = null)
    {
        AIVehicle? car = null;
        var boarding = Body.SceneObject.GetComponent<DriveVehicle>()!;
        var started = Play(() => Car != null, seconds, () =>
        {
            var place = where?.Invoke() ?? Body.Position;
            if (car == null || !car.SceneObject.IsAlive || car.dead)
            {
                car = FlatDistance(place) < 40f ? NearestCar(place, which, where == null ? 100f : 40f) : null;
                if (car == null)
                {
                    WalkTo(place);
                    return;
                }
            }

            var door = car.GetComponent<CarComponents>()!.doors[0].exit!.Transform.Position;
            if (boarding.getInVehicleShown || boarding.gettingOnCar)
            {
                hands.Stop();
                if (!boarding.gettingOnCar && g.Frames % 20 == 0)
                {
                    g.Controls.Press(InputBindings.GetInOut);
                }

                return;
            }

            WalkTo(door, run: FlatDistance(door) > 6f);
        });

        return started && Play(() => boarding.playerCarStatus == PlayerCarStatus.Sit, 10f);
    }

    /// <summary>The nearest car to <paramref name="place"/> the player could take, within <paramref name="metres"/>.</summary>
    public AIVehicle? NearestCar(Vector3 place, Func<AIVehicle, bool>? which, float metres = 40f)
    {
        var hits = Physics.OverlapSphere(place, metres, 1 << Layers.Vehicle, QueryTriggerInteraction.Ignore);
        AIVehicle? best = null;
        var bestD = float.MaxValue;
        foreach (var h in hits)
        {
            var v = h.Transform.Root.SceneObject.GetComponent<AIVehicle>();
            if (v == null || v.dead || v.smoke || v.GetComponent<CarComponents>() == null || v.policeAI || (which != null && !which(v)))
            {
                continue;
            }

            var d = Vector3.DistanceSquared(v.Transform.Position, place);
            if (d < bestD)
            {
                bestD = d;
                best = v;
            }
        }

        return best;
    }

    /// <summary>Gets out of the vehicle with the key.</summary>
    public bool GetOut() => Play(() => Body.Parent == null && !Body.SceneObject.GetComponent<DriveVehicle>()!.gettingOnCar, 10f, () =>
    {
        Pedals(0f, 0f);
        if (g.Frames % 30 == 0)
        {
            g.Controls.Press(InputBindings.GetInOut);
        }
    });

    // ---- at the wheel ----

    public void Pedals(float throttle, float steer)
    {
        g.Controls.SetAxis("Vertical", throttle);
        g.Controls.SetAxis("Horizontal", steer);
        if (handBrake)
        {
            handBrake = false;
            g.Controls.SetButton(InputBindings.HandBrake, false);
        }
    }

    bool handBrake;

    /// <summary>Stands still: off the pedals, hand brake on (the brake pedal at rest would back the car away).</summary>
    public void Hold()
    {
        g.Controls.SetAxis("Vertical", 0f);
        g.Controls.SetAxis("Horizontal", 0f);
        handBrake = true;
        g.Controls.SetButton(InputBindings.HandBrake, true);
    }

    /// <summary>
    /// One frame of driving towards <paramref name="goal"/>: along the roads, then straight to the goal once it is
    /// near; slows for turns and for anything in front, backs off when stuck. True once stopped at the goal.
    /// </summary>
    public bool DriveTo(Vector3 goal, float cruise = 15f, float arriveMetres = 4f, bool ram = false)
    {
        var car = Car;
        if (car == null)
        {
            return false;
        }

        var t = car.Transform;
        var position = t.Position;
        var body = car.GetComponent<Rigidbody>()!;
        var speed = body.Velocity.Length();
        var forward = Vector3.Normalize(new Vector3(t.Forward.X, 0f, t.Forward.Z));
        var toGoal = Flat(position, goal);
        // Once near, the way is planned again: the colliders there are in the world now, and the last stretch
        // may turn out to be walled.
        var replan = toGoal < 120f && !replanned;
        if (!routeDriven || float.IsNaN(routeGoal.X) || Flat(goal, routeGoal) > 6f || replan)
        {
            replanned = toGoal < 120f;
            route = toGoal < 25f ? new List<Vector3>() : routes.DriveThere(position, goal);

            // Skip the points behind the car.
            var start = 0;
            while (start < route.Count - 1 && Vector3.Dot(route[start] - position, forward) < 0f && Flat(route[start], position) < 40f)
            {
                start++;
            }

            route = route.GetRange(start, route.Count - start);
            route.Add(goal);
            next = 0;
            routeGoal = goal;
            routeDriven = true;
        }

        while (next < route.Count - 1 && (Flat(route[next], position) < 7f || Vector3.Dot(route[next] - position, forward) < 0f && Flat(route[next], position) < 15f))
        {
            next++;
        }

        // The point to steer for lies some way down the route.
        var look = 6f + speed * 0.6f;
        var aim = route[next];
        for (var i = next; i < route.Count; i++)
        {
            aim = route[i];
            if (Flat(route[i], position) > look)
            {
                break;
            }
        }

        var to = aim - position;
        var angle = MathUtil.SignedAngle(forward, Vector3.Normalize(new Vector3(to.X, 0f, to.Z)), Vector3.UnitY);
        var turnAhead = 0f;
        for (var i = next; i + 1 < route.Count && Flat(route[i], position) < 35f; i++)
        {
            var a = route[i] - (i == next ? position : route[i - 1]);
            var b = route[i + 1] - route[i];
            if (a.LengthSquared() > 1f && b.LengthSquared() > 1f)
            {
                turnAhead = MathF.Max(turnAhead, MathF.Abs(MathUtil.SignedAngle(Vector3.Normalize(Flatten(a)), Vector3.Normalize(Flatten(b)), Vector3.UnitY)));
            }
        }

        var wanted = cruise;
        if ((turnAhead > 35f || MathF.Abs(angle) > 30f) && !ram)
        {
            wanted = MathF.Min(wanted, 7f);
        }
        else if (ram && MathF.Abs(angle) > 60f)
        {
            wanted = MathF.Min(wanted, 9f);
        }

        if (toGoal < 25f && !ram)
        {
            wanted = MathF.Min(wanted, MathF.Max(2f, toGoal * 0.35f));
        }

        // Something in front: slow down or stop; a car standing in the way for long is passed on its left.
        var eye = position + forward * 3.8f + new Vector3(0f, 0.9f, 0f);
        var clear = MathF.Max(6f, speed * 1.6f);
        var blocked = false;
        if (Physics.SphereCast(eye, 1.1f, forward, out var hit, clear, 1 << Layers.Vehicle | 1 << Layers.AI | 1 << Layers.Player, QueryTriggerInteraction.Ignore)
            && !hit.Collider.Transform.IsChildOf(t) && hit.Distance > 0f && !IsEnemy(hit.Collider.Transform))
        {
            blocked = true;
            wanted = MathF.Min(wanted, hit.Distance < 6f ? 0f : 3f);
            waited += HeadlessGame.FrameSeconds;
        }
        else
        {
            waited = 0f;
        }

        if (waited > 2.5f && dodgeFor <= 0f)
        {
            dodgeFor = 3f;
            waited = 0f;
        }

        if (dodgeFor > 0f)
        {
            dodgeFor -= HeadlessGame.FrameSeconds;
            angle = MathUtil.SignedAngle(forward, Vector3.Normalize(Flatten(aim - position) - new Vector3(forward.Z, 0f, -forward.X) * 4f), Vector3.UnitY);
            wanted = 4f;
            blocked = false;
        }

        Track(position, 0.5f);
        if (blocked)
        {
            stuck = 0f;
        }
        if (stuck > 3f && reverseFor <= 0f)
        {
            reverseFor = 1.6f;
            stuck = 0f;
        }

        if (reverseFor > 0f)
        {
            reverseFor -= HeadlessGame.FrameSeconds;
            Pedals(-1f, -Math.Sign(angle));
            return false;
        }

        // Ramming someone inside the turning circle only circles him: back off, nose swinging towards him, and go again.
        if (ram && toGoal < 14f && MathF.Abs(angle) > 40f && reverseFor <= 0f)
        {
            reverseFor = 1.4f;
        }

        var steer = Math.Clamp(angle / 30f, -1f, 1f);
        if (toGoal < arriveMetres)
        {
            if (speed > 0.5f)
            {
                Pedals(-1f, 0f);
            }
            else
            {
                Hold();
            }

            return speed < 1f;
        }

        var throttle = speed < wanted ? Math.Clamp(0.35f + (wanted - speed) * 0.25f, 0f, 1f) : speed > wanted + 1.5f ? -1f : 0f;
        if (wanted <= 0f)
        {
            if (speed > 0.3f)
            {
                throttle = -1f;
            }
            else
            {
                Hold();
                return false;
            }
        }

        Pedals(throttle, steer);
        return false;
    }

    /// <summary>Drives until stopped within <paramref name="arriveMetres"/> of the goal.</summary>
    public bool DriveUntil(Func<Vector3?> goal, float seconds, float cruise = 15f, float arriveMetres = 4f, Func<bool>? done = null, Action? eachFrame = null) =>
        Play(() => done?.Invoke() ?? false, seconds, () =>
        {
            eachFrame?.Invoke();
            if (goal() is { } p)
            {
                DriveTo(p, cruise, arriveMetres);
            }
            else
            {
                Hold();
            }
        });

    static Vector3 Flatten(Vector3 v) => new(v.X, 0f, v.Z);

    // ---- in the air ----

    /// <summary>
    /// One frame at the helicopter's controls towards <paramref name="goal"/>: climbs to a cruising height, turns to
    /// face the goal, pushes forward, and over it sinks to a landing. True once it stands on something near the goal.
    /// </summary>
    public bool FlyTo(Vector3 goal, float cruiseHeight = 75f)
    {
        var heli = Heli;
        if (heli == null)
        {
            return false;
        }

        var t = heli.Transform;
        var position = t.Position;
        var body = heli.GetComponent<Rigidbody>()!;
        var v = body.Velocity;
        var horizontal = Flat(position, goal);
        var forward = Vector3.Normalize(Flatten(t.Forward));
        var to = Vector3.Normalize(Flatten(goal - position) + new Vector3(0f, 0f, 1e-4f));

        // A tower in the way (some are higher than it can climb): the heading swings round it, to the freer side.
        var ahead = MathF.Min(45f, horizontal - 5f);
        if (ahead > 5f && Physics.Raycast(position, to, ahead, 1 << Layers.Default, QueryTriggerInteraction.Ignore))
        {
            var left = Vector3.Transform(to, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.8f));
            var right = Vector3.Transform(to, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.8f));
            to = !Physics.Raycast(position, right, ahead, 1 << Layers.Default, QueryTriggerInteraction.Ignore) ? right
                : !Physics.Raycast(position, left, ahead, 1 << Layers.Default, QueryTriggerInteraction.Ignore) ? left
                : -forward;
        }

        var angle = MathUtil.SignedAngle(forward, to, Vector3.UnitY);
        var flatSpeed = Flatten(v).Length();

        var wantHeight = horizontal > 25f ? MathF.Max(cruiseHeight, goal.Y + 20f) : goal.Y + (horizontal > 6f || flatSpeed > 2f ? 8f : -5f);
        var climb = wantHeight - position.Y;
        var wantVy = Math.Clamp(climb * 0.5f, -3f, 5f);
        var up = v.Y < wantVy - 0.5f;
        var down = v.Y > wantVy + 0.5f;
        g.Controls.SetButton("HUp", up);
        g.Controls.SetButton("HDown", down);

        var turn = MathF.Abs(angle) > 6f;
        g.Controls.SetButton("HLeft", turn && angle < 0f);
        g.Controls.SetButton("HRight", turn && angle > 0f);

        // Forward only when facing it and high enough; ease off to stop over it.
        var wantSpeed = horizontal > 60f ? 14f : horizontal * 0.22f;
        var push = MathF.Abs(angle) < 25f && position.Y > goal.Y + 6f && flatSpeed < wantSpeed;
        var brake = flatSpeed > wantSpeed + 2f && Vector3.Dot(Flatten(v), to) > 0f;
        g.Controls.SetButton("HForward", push);
        g.Controls.SetButton("HBack", brake);
        return heli.IsOnGround && horizontal < 12f;
    }

    public void ReleaseFlight()
    {
        foreach (var b in new[] { "HUp", "HDown", "HLeft", "HRight", "HForward", "HBack" })
        {
            g.Controls.SetButton(b, false);
        }
    }

    // ---- fighting ----

    /// <summary>The nearest enemy icon whose body the player can see from his eyes, within <paramref name="metres"/>.</summary>
    public Transform? EnemyInSight(float metres)
    {
        var eye = Body.Position + new Vector3(0f, 1.6f, 0f);
        foreach (var e in Icons("enemyIcon"))
        {
            var states = e.SceneObject.GetComponent<Sprawl.Game.Character.StatesManager>();
            if (states != null && states.states.isDead)
            {
                continue;
            }

            var chest = e.Position + new Vector3(0f, 1.2f, 0f);
            var d = Vector3.Distance(eye, chest);
            if (d > metres)
            {
                break;
            }

            if (!Physics.Raycast(eye, Vector3.Normalize(chest - eye), d - 0.6f, 1 << Layers.Default, QueryTriggerInteraction.Ignore))
            {
                return e;
            }
        }

        return null;
    }

    /// <summary>One frame of shooting at <paramref name="enemy"/>: aims with the mouse and fires once the crosshair is on him.</summary>
    public void ShootAt(Transform enemy, bool hold = false)
    {
        g.Controls.SetButton("Zoom", true);

        // A scoped rifle has few rounds and reaches far: its shot waits until the crosshair is well on the chest.
        var scoped = g.Player().curWeapon?.w_actual.scope == true;
        var on = hands.AimAt(enemy.Position + new Vector3(0f, 1.3f, 0f), scoped ? 0.25f : 1.2f);
        g.Controls.SetButton("Fire", on && (hold || !g.Controls.GetButton("Fire")));
        if (g.Player().curWeapon is { curAmmo: 0 } && g.Frames % 30 == 0)
        {
            g.Controls.Press("Reload");
        }
    }

    public void StopShooting()
    {
        g.Controls.SetButton("Zoom", false);
        g.Controls.SetButton("Fire", false);
        g.Controls.SetAxis("Mouse X", 0f);
        g.Controls.SetAxis("Mouse Y", 0f);
    }

    /// <summary>Takes <paramref name="weapon"/> in hand with the next-weapon key.</summary>
    public bool Take(int weapon) => Play(() => g.Player().curWeapon?.w_actual.id == weapon, 10f, () =>
    {
        if (g.Frames % 40 == 0)
        {
            g.Controls.Press("Tab");
        }
    });
}
