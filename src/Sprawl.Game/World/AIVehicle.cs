/*
 * Drives traffic and police cars, and keeps health for them and for vehicles the player drives.
 * While the driver is active, each physics tick casts feeler rays, turns their hits and the stuck
 * timers into throttle and brake, steers by the last target angle, then aims at the next road node
 * or, for police, straight at the player. That new angle takes effect one tick later. Node
 * following picks a way at junctions and stops at lights. Damage comes in through collisions or
 * direct calls and ends in one explosion per life, which empties the seats and releases the car.
 * Init must run before each reuse.
 */
using System.Globalization;
using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Character;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Vehicles;

namespace Sprawl.Game.World;

/// <summary>
/// On every car and motorbike: who drives it, the traffic driver itself (node following, lanes, lights,
/// feelers, backing up) and the vehicle's health with smoke and explosion. The car physics applies
/// <see cref="AIAccel"/>, <see cref="AISteer"/> and <see cref="AIBrake"/> while the status is AI.
/// </summary>
public sealed class AIVehicle : Component, ITachometerSource
{
    public VehicleStatus vehicleStatus = VehicleStatus.Player;
    public VehicleType vehicleType;
    public bool policeAI;
    public bool awakeInit;
    public bool destroyAfterCrash;
    public float forwardSpeed = 1f;
    public float steerSpeed = 1f;
    /// <summary>
    /// Radius around the front point within which a node counts as reached; it is squared before
    /// the comparison, so it is a plain distance here.
    /// </summary>
    public float nextNodeDistance = 10f;
    public float rayCastLentgh = 1f;
    public float rayCastBackLentgh = 1f;
    /// <summary>
    /// Spreads the two side feelers without changing their length: at 1 they point 45 degrees
    /// outwards, since their local direction is (3, 0, 3) or its mirror.
    /// </summary>
    public float rayCastAngle = 1f;
    public Transform? raycastPoint;
    public int layerMask = ~0;
    /// <summary>
    /// Used instead of layerMask when policeAI is set, so a pursuing car can look for other
    /// obstacles than ordinary traffic does.
    /// </summary>
    public int policeLayerMask = ~0;
    /// <summary>
    /// Full health, the reference for the smoke threshold and for the undamaged test; the running
    /// value is mHealth.
    /// </summary>
    public float health;
    public float explsRadius = 15f;
    public int hashPolVehicle;
    public SceneObject? destrBody;

    /// <summary>Builds the wreck that replaces the car; it is placed at <see cref="destrBody"/>'s pose.</summary>
    public Func<Scene, SceneObject>? destrBodyFactory;
    public SceneObject? smokeParticle;
    public Engine.Audio.AudioSource? horn;
    public bool drawGozmos = true;
    public bool AIActive = true;

    public Transform? currentNode;
    public Transform? lastNode;
    public Transform? nextNode;
    public Node? nodeComponenet;
    /// <summary>
    /// Direction along the current road: Left follows each node's nextNode, Right its previousNode.
    /// With Center, nextNode is left as it is.
    /// </summary>
    public WayMove wayMove = WayMove.Center;
    /// <summary>
    /// The nodeState of the node where the car entered its road. AIControl compares it with the
    /// state of the node reached, to tell the light ahead from the one at the entrance.
    /// </summary>
    public string myStatue = "";
    public bool oneWay;
    /// <summary>
    /// Sideways offset added to the target's local X when aiming. It stays the same from node to
    /// node until widthDistanceRefrash draws another.
    /// </summary>
    public float widthDistance;
    /// <summary>
    /// Written but not used for the draw, which has its own literal 3 as lower bound; changing this
    /// field alone does not move the lane.
    /// </summary>
    public float minWidthDistance;
    /// <summary>
    /// Doubles as the memory of the width last drawn for: as long as it equals the node's width,
    /// the lane offset is kept.
    /// </summary>
    public float maxWidthDistance;

    public float AIAccel;
    public float AISteer;
    public bool AIBrake;
    /// <summary>
    /// Only read by this class, to ease off above 10 and to brake for the rear feeler; whatever
    /// moves the car has to keep it current.
    /// </summary>
    public float vehicleSpeed;
    /// <summary>
    /// True from the moment a light stops this car until its next tick. Cars behind read it in
    /// Feelers to tell a queue from an obstacle.
    /// </summary>
    public bool trafficStop;
    public bool stop;
    /// <summary>
    /// Set once the occupants have been told of a shooter. Init starts it at policeAI, so police
    /// occupants get no Reaction message from HitVehicle.
    /// </summary>
    public bool react;
    public bool notPol;
    public float currentFwdSpeed;
    public float raycastSteer;
    public float targetAngle;
    public float RightHitDistance;
    public float LeftHitDistance;
    public bool hitting;
    /// <summary>
    /// Seconds gathered towards the next feeler cast, compared with 0.1.
    /// </summary>
    public float wR;
    public float waitingTime;
    /// <summary>
    /// The stuck state, covering the wait, the braking and the backing up, not just the reverse
    /// gear itself. Forward throttle is off as long as it is set.
    /// </summary>
    public bool RearGear;
    /// <summary>
    /// Seconds spent braking before reversing. Any value other than 0 also mirrors the steering,
    /// and 3 or more turns on reverse throttle.
    /// </summary>
    public float stopTimer;
    /// <summary>
    /// Seconds the way has been clear while stuck; a new hit puts it back to zero.
    /// </summary>
    public float hittingTimer;
    public int randomWays;
    /// <summary>
    /// The junction guard in AIControl is waysActive, not this field.
    /// </summary>
    public bool wayActive;
    /// <summary>
    /// True once a way has been drawn for the current junction. Without it, AIControl would draw
    /// again on every tick until the car reached the chosen node.
    /// </summary>
    public bool waysActive;
    public Transform? player;
    /// <summary>
    /// Remaining health, filled by Init or by the awakeInit start. One of them must run before any
    /// hit, because HitVehicle explodes the car at zero or less.
    /// </summary>
    public float mHealth;
    public bool smoke;
    public bool dead;

    /// <summary>
    /// This class only hands the gear and engine values on to the tachometer and does not compute
    /// them.
    /// </summary>
    public bool automaticGear;
    public bool neutralGear;
    public int currentGear;
    public float motorRPM;
    public float powerShift;

    /// <summary>
    /// The interface needs properties, which fields cannot implement, so explicit members forward
    /// to the fields of the same name.
    /// </summary>
    int ITachometerSource.currentGear => currentGear;

    float ITachometerSource.vehicleSpeed => vehicleSpeed;

    bool ITachometerSource.automaticGear => automaticGear;

    bool ITachometerSource.neutralGear => neutralGear;

    float ITachometerSource.motorRPM => motorRPM;

    /// <summary>Raised once when the vehicle explodes (pools, missions and the player's boarding listen).</summary>
    public event Action<AIVehicle>? Exploded;

    /// <summary>Number of explosions since the last <see cref="Init"/>; more than one would be a fault.</summary>
    public int ExplosionCount { get; private set; }

    /// <summary>The template's cruising speed: a driver's fright raises <see cref="forwardSpeed"/>, and a pooled car gets this back when it is placed anew.</summary>
    public float designForwardSpeed;

    /// <summary>
    /// Must be captured before anything raises forwardSpeed, or the raised value would become the
    /// template's speed.
    /// </summary>
    protected override void OnCreate() => designForwardSpeed = forwardSpeed;

    /// <summary>
    /// Indexed by feeler number: ahead, left, behind, right. The side feelers start one local unit
    /// out from the centre.
    /// </summary>
    static readonly Vector3[] FeelerOrigins = [Vector3.Zero, new(-1, 0, 0), Vector3.Zero, new(1, 0, 0)];

    protected override void OnFirstFrame()
    {
        // For a vehicle that starts without a driver: AIActive goes off and the tick does nothing.
        // Leave awakeInit unset on a car that goes through Init before its first frame, as this
        // would switch its driver off again.
        if (awakeInit)
        {
            stop = notPol = AIActive = smoke = dead = hitting = false;
            player = RoadLinks.Player(SceneObject.Scene)?.Transform;
            mHealth = health;
        }
    }

    /// <summary>Prepares a pooled vehicle for traffic driving once the placer has set its nodes and direction.</summary>
    public void Init()
    {
        react = policeAI;
        player = RoadLinks.Player(SceneObject.Scene)?.Transform;
        var car = GetComponent<CarComponents>();
        if (car != null)
        {
            foreach (var door in car.doors)
            {
                if (door.door.Alive())
                {
                    // Identity is taken as the closed pose, so a door left swung open in the
                    // previous use is shut along with its flag.
                    door.door!.Transform.LocalRotation = Quaternion.Identity;
                }

                door.open = false;
            }
        }

        AIActive = true;
        stop = false;
        notPol = false;
        vehicleStatus = VehicleStatus.AI;
        if (currentNode.IsAlive() && currentNode!.SceneObject.GetComponent<Node>() is { mode: Node.OneWay })
        {
            oneWay = true;
        }

        currentFwdSpeed = forwardSpeed;
        mHealth = health;
        smoke = false;
        smokeParticle?.SetActive(false);
        dead = false;
        hitting = false;
        RightHitDistance = LeftHitDistance = 0f;
        wR = 0f;
        waitingTime = 0f;
        RearGear = false;
        stopTimer = 0f;
        hittingTimer = 0f;
        raycastSteer = 0f;
        AISteer = 0f;
        ExplosionCount = 0;
    }

    protected override void OnPhysicsTick()
    {
        if (!AIActive)
        {
            return;
        }

        var dt = Time.DeltaTime;
        // Brake, traffic stop and speed are worked out afresh each tick. The steps below only add
        // reasons to brake or slow down, so skipping this reset would leave the car braking for
        // good.
        AIBrake = false;
        trafficStop = false;
        currentFwdSpeed = forwardSpeed;
        if (raycastSteer != 0f)
        {
            raycastSteer = MathUtil.SmoothStep(raycastSteer, 0f, dt * 10f);
        }

        Feelers(dt);

        var bumper = raycastPoint ?? Transform;
        // 25 is 5 units squared. Only an undamaged car halts for the player; after any hit mHealth
        // differs from health and the car drives on past them.
        if (player.IsAlive() && Vector3.DistanceSquared(bumper.Position, player!.Position) < 25f && mHealth == health)
        {
            AIBrake = true;
        }

        if (stop)
        {
            AIBrake = true;
        }

        // Getting unstuck runs in steps: coast for the drawn wait, brake for about three seconds
        // if still blocked, then reverse. One second without a hit ends it at any point after the
        // wait.
        if (RearGear)
        {
            if (waitingTime > 0f)
            {
                waitingTime = MathF.Max(0f, waitingTime - dt);
            }
            else if (hitting)
            {
                // The timer runs just past 3 and then stops growing. From there the brake is no
                // longer set here and the reverse throttle below takes over.
                if (stopTimer <= 3f)
                {
                    stopTimer += dt;
                    AIBrake = true;
                }

                hittingTimer = 0f;
            }
            else
            {
                // stopTimer keeps its value during this second, so a car that was reversing goes
                // on backing away a little after the obstacle is gone.
                hittingTimer += dt;
                if (hittingTimer >= 1f)
                {
                    stopTimer = 0f;
                    RearGear = false;
                }
            }
        }

        if (!AIBrake && !RearGear)
        {
            // With currentFwdSpeed at 20, traffic gets 0.4, police 0.67 and a reversing car -0.2.
            AIAccel = currentFwdSpeed / (policeAI ? 30f : 50f);
        }
        else if (stopTimer >= 3f)
        {
            AIAccel = currentFwdSpeed / -100f;
        }
        else
        {
            AIAccel = 0f;
        }

        // A left hit at 8 gives (10 - 8) * 50 = 100 to ease towards, already the limit of the
        // target angle; nearer hits therefore only bring the swerve on faster.
        raycastSteer = MathUtil.SmoothStep(raycastSteer, (RightHitDistance + LeftHitDistance) * 50f, dt * 7f);
        if (stopTimer == 0f)
        {
            AISteer = MathUtil.SmoothStep(AISteer, targetAngle / 40f, steerSpeed / (policeAI ? 2f : 3f));
        }
        else
        {
            // The sign flips because the wheels turn the car the other way in reverse: a target 20
            // degrees to the right gives 0.5 forwards and -0.5 here.
            AISteer = MathUtil.SmoothStep(AISteer, targetAngle / -40f, steerSpeed / 3f);
        }

        Vector3? target = null;
        // Police skip AIControl altogether, so they follow no nodes and stop at no lights. If
        // there is no live target, the last targetAngle stays in force.
        if (policeAI)
        {
            if (player.IsAlive())
            {
                target = player!.Position;
            }
        }
        else
        {
            AIControl();
            if (nextNode.IsAlive())
            {
                target = nextNode!.Position;
            }
        }

        if (target is { } t)
        {
            var p = Transform.InverseTransformPoint(t);
            // Angle in the car's own frame, positive towards local +X. A node 10 ahead with a lane
            // offset of 3 gives atan2(3, 10), about 17 degrees.
            targetAngle = MathF.Atan2(p.X + widthDistance, p.Z) * MathUtil.Rad2Deg;
            targetAngle = MathUtil.Clamp(targetAngle + raycastSteer, -100f, 100f);
        }
    }

    void Feelers(float dt)
    {
        // After wR is reset the rays rest until more than 0.1 seconds have gathered, and the
        // earlier results stand meanwhile. While hitting remains true there is no reset, and the
        // rays are cast every tick.
        if (wR <= 0.1f)
        {
            wR += dt;
            return;
        }

        var from = raycastPoint ?? Transform;
        var mask = policeAI ? policeLayerMask : layerMask;
        for (var i = 0; i < 4; i++)
        {
            var local = i switch
            {
                0 => new Vector3(0, 0, 5f * rayCastLentgh),
                1 => new Vector3(-3f * rayCastAngle, 0, 3f * rayCastLentgh),
                2 => new Vector3(0, 0, -rayCastBackLentgh * rayCastLentgh),
                _ => new Vector3(3f * rayCastAngle, 0, 3f * rayCastLentgh),
            };

            // The behind feeler's length is the negative of its factor; a negative length hits nothing, which
            // the rest of the tick treats as an ordinary miss.
            var length = i switch
            {
                0 => 5f * rayCastLentgh,
                2 => -rayCastBackLentgh * rayCastLentgh,
                _ => 3f * rayCastLentgh,
            };

            var origin = from.TransformPoint(FeelerOrigins[i]);
            var direction = MathUtil.SafeNormalize(from.TransformDirection(local));
            if (!FeelerCast(origin, direction, length, mask, out var distance, out var hitObject))
            {
                hitting = false;
                RightHitDistance = LeftHitDistance = 0f;
                continue;
            }

            hitting = true;
            switch (i)
            {
                case 0:
                    LeftHitDistance = 5f;
                    if (distance < 2.5f)
                    {
                        GetStuck(5f, 10f);
                    }

                    break;
                case 1:
                    // Positive on the left and negative on the right, so their sum steers away
                    // from the obstacle, and more strongly the nearer it is: 2 units away gives 8
                    // here and -8 on the right.
                    LeftHitDistance = 10f - distance;
                    if (vehicleSpeed > 10f)
                    {
                        // Lowers the speed for this tick alone, since the next tick starts again
                        // from forwardSpeed.
                        currentFwdSpeed -= 1f;
                    }

                    if (distance < 0.5f)
                    {
                        GetStuck(2f, 5f);
                    }

                    break;
                case 2:
                    if (vehicleSpeed > 0f)
                    {
                        AIBrake = true;
                    }

                    break;
                default:
                    RightHitDistance = distance - 10f;
                    if (vehicleSpeed > 10f)
                    {
                        currentFwdSpeed -= 1f;
                    }

                    if (distance < 0.5f)
                    {
                        GetStuck(2.5f, 5f);
                    }

                    break;
            }

            var other = hitObject?.Transform.Root.SceneObject.GetComponent<AIVehicle>();
            // Copies the brake of a car waiting at a light. A rotation dot above 0.5 means the
            // headings differ by less than 120 degrees: same direction gives 1, crossing at a
            // right angle about 0.71, oncoming 0 and is ignored.
            if (other != null && other != this && other.trafficStop && MathF.Abs(Quaternion.Dot(other.Transform.Rotation, Transform.Rotation)) > 0.5f)
            {
                AIBrake = other.AIBrake;
            }
        }

        if (!hitting)
        {
            wR = 0f;
        }
    }

    /// <summary>One feeler ray; the physics seam the driver looks through.</summary>
    bool FeelerCast(Vector3 origin, Vector3 direction, float length, int mask, out float distance, out SceneObject? hitObject)
    {
        distance = 0f;
        hitObject = null;
        // Tested before the probe, so a replaced query is not called with a zero or negative
        // length either.
        if (length <= 0f)
        {
            return false;
        }

        var probe = feelerProbe;
        if (probe != null)
        {
            return probe(origin, direction, length, mask, out distance, out hitObject);
        }

        if (!Physics.Raycast(origin, direction, out var hit, length, mask, QueryTriggerInteraction.Ignore))
        {
            return false;
        }

        distance = hit.Distance;
        hitObject = hit.Collider.SceneObject;
        return true;
    }

    /// <summary>Replaces the feelers' physics ray, so tests can put obstacles where they want them.</summary>
    internal delegate bool FeelerQuery(Vector3 origin, Vector3 direction, float length, int mask, out float distance, out SceneObject? hitObject);

    internal FeelerQuery? feelerProbe;

    void GetStuck(float minWait, float maxWait)
    {
        // The wait is drawn and the horn sounded only on entering the stuck state. Feelers can
        // call this every tick, and would otherwise restart the wait and honk without end.
        if (waitingTime == 0f && !RearGear)
        {
            waitingTime = SceneRandom.Range(minWait, maxWait);
            Honk();
        }

        RearGear = true;
    }

    /// <summary>Raised when the driver sounds the horn (the horn emitter plays it).</summary>
    public event Action? Honked;

    void Honk()
    {
        horn?.Play();
        Honked?.Invoke();
    }

    /// <summary>Node following: reach nodes, choose ways at junctions, wait at lights.</summary>
    public void AIControl()
    {
        var bumper = raycastPoint ?? Transform;
        if (nextNode.IsAlive() && Vector3.DistanceSquared(bumper.Position, nextNode!.Position) < nextNodeDistance * nextNodeDistance)
        {
            var isJunction = nextNode.SceneObject.GetComponent<WaysControl>() != null;
            if (nextNode != currentNode)
            {
                if (isJunction)
                {
                    // Stored before currentNode is overwritten: RandomWay compares the ways with
                    // lastNode to avoid turning back.
                    lastNode = currentNode;
                }

                currentNode = nextNode;
            }
        }

        if (!currentNode.IsAlive())
        {
            return;
        }

        var junction = currentNode!.SceneObject.GetComponent<WaysControl>();
        if (junction != null)
        {
            if (!waysActive)
            {
                // The junction stays currentNode until the chosen node is reached, so nextNode is
                // the only thing steering the car across.
                nextNode = RandomWay(junction);
                waysActive = true;
            }

            return;
        }

        nodeComponenet = currentNode.SceneObject.GetComponent<Node>();
        if (nodeComponenet == null)
        {
            return;
        }

        widthDistanceRefrash(nodeComponenet);
        // Only opposite states stop the car. Having entered at a NextPoint end, it passes that
        // node's light and halts at the PreviousPoint end, whose light guards the junction ahead.
        if (nodeComponenet.trafficMode != TrafficMode.Go
            && ((nodeComponenet.nodeState == Node.NextPoint && myStatue == Node.PreviousPoint)
                || (nodeComponenet.nodeState == Node.PreviousPoint && myStatue == Node.NextPoint)))
        {
            trafficStop = true;
            AIBrake = true;
            currentFwdSpeed = -1f;
        }

        switch (wayMove)
        {
            case WayMove.Left:
                lastNode = currentNode;
                nextNode = nodeComponenet.nextNode;
                break;
            case WayMove.Right:
                lastNode = currentNode;
                nextNode = nodeComponenet.previousNode;
                break;
        }

        waysActive = false;
    }

    /// <summary>
    /// Picks the way to leave a junction by. Never the way the car came from unless it is the only one; gives
    /// up drawing after 16 tries so a junction whose ways are all unset or all the way back cannot hang the game.
    /// </summary>
    public Transform? RandomWay(WaysControl junction)
    {
        var maxWays = Math.Clamp(junction.ways, 1, 4);
        var taken = 0;
        if (maxWays == 1)
        {
            taken = junction.way1.IsAlive() ? 1 : 0;
        }
        else
        {
            for (var attempt = 0; attempt < 16 && taken == 0; attempt++)
            {
                var r = SceneRandom.Range(1, maxWays);
                randomWays = r;
                var way = junction.Way(r);
                if (way.IsAlive() && way != lastNode)
                {
                    taken = r;
                }
            }

            // Random draws can miss a usable way, so the ways are then tried in order; turning
            // back through way1 comes last.
            for (var k = 1; k <= maxWays && taken == 0; k++)
            {
                var way = junction.Way(k);
                if (way.IsAlive() && way != lastNode)
                {
                    taken = k;
                }
            }

            if (taken == 0 && junction.way1.IsAlive())
            {
                taken = 1;
            }
        }

        if (taken == 0)
        {
            // No way is usable, so the present target and direction are kept.
            return nextNode;
        }

        var chosen = junction.Way(taken)!;
        oneWay = junction.WayModeOf(taken) == 0;
        // Direction depends on the object's name: a node named "1" is the start of its road and is
        // followed through nextNode, one named "7" through previousNode. Renaming road nodes
        // changes how cars drive.
        var startsHere = int.TryParse(chosen.SceneObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) && index == 1;
        wayMove = startsHere || oneWay ? WayMove.Left : WayMove.Right;
        myStatue = chosen.SceneObject.GetComponent<Node>()?.nodeState ?? "";
        // Makes the stored width differ from the node's, so the refresh below draws a new lane
        // even when the roads are equally wide: 8 becomes 7.9 and no longer matches.
        maxWidthDistance -= 0.1f;
        if (lastNode.IsAlive() && lastNode!.SceneObject.GetComponent<Node>() is { } last)
        {
            widthDistanceRefrash(last);
        }

        return chosen;
    }

    /// <summary>Draws a new lane offset when the road width changes.</summary>
    public void widthDistanceRefrash(Node node)
    {
        var width = node.widthDistance;
        if (oneWay)
        {
            if (maxWidthDistance == width)
            {
                return;
            }

            maxWidthDistance = width;
            // A one-way road may be used across its full width, on both sides of the node line.
            widthDistance = SceneRandom.Range(-width, width);
        }
        else
        {
            minWidthDistance = 3f;
            if (maxWidthDistance == width)
            {
                return;
            }

            maxWidthDistance = MathUtil.Clamp(width, 3f, 20f);
            // On a two-way road the offset is always positive, which keeps the car to one side: a
            // width of 8 gives a lane between 3 and 8.
            widthDistance = SceneRandom.Range(3f, maxWidthDistance);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider;
        if (other == null || other.SceneObject.Layer == 12)
        {
            return;
        }

        // 100 is a relative speed of 10 squared. Every harder impact costs the same 20, so at a
        // health of 100 the fourth starts the smoke and the fifth explodes the car.
        if (collision.RelativeVelocity.LengthSquared() > 100f)
        {
            // The collider may sit on a child object, hence the second look at the root. The last
            // argument credits the damage to the player when they drive the other vehicle.
            var otherVehicle = other.SceneObject.GetComponent<AIVehicle>() ?? other.SceneObject.Transform.Root.SceneObject.GetComponent<AIVehicle>();
            HitVehicle(20f, null, otherVehicle != null && otherVehicle != this && otherVehicle.vehicleStatus == VehicleStatus.Player);
        }
    }

    /// <summary>Takes damage: occupants react to a shooter once, smoke below a third, explosion at zero.</summary>
    public void HitVehicle(float damage, Transform? shooter, bool fromGG)
    {
        mHealth -= damage;
        if (vehicleStatus == VehicleStatus.AI && !react && shooter != null)
        {
            react = true;
            // Occupants returns one shared list that each call clears, so it is copied before
            // messages go out that may lead back here or change the seats.
            foreach (var occupant in Occupants().ToArray())
            {
                occupant.SendMessage(VehicleMessages.Reaction, shooter);
            }
        }

        if (mHealth < health / 3f && !smoke)
        {
            smokeParticle?.SetActive(true);
            smoke = true;
        }

        if (mHealth <= 0f && !dead)
        {
            DestroyVehicle(fromGG);
            dead = true;
        }
    }

    /// <summary>Explodes: shake, blast, wreck, "BigExpl", occupants killed, back to the pool.</summary>
    public void DestroyVehicle(bool fromGG)
    {
        // Once per life: the blast and the occupants' deaths below can call back into this car.
        if (ExplosionCount > 0)
        {
            return;
        }

        // Set before the blast, which can damage this very car; HitVehicle then finds it dead
        // already.
        dead = true;
        ExplosionCount++;
        var position = Transform.Position;
        VehicleExplosion.Blast(this, position, fromGG);

        SceneObject? wreck = null;
        if (destrBodyFactory != null)
        {
            // destrBody gives only the pose; without it the wreck appears where the car stands.
            var pose = destrBody ?? SceneObject;
            wreck = SceneObject.Scene!.Instantiate(destrBodyFactory, pose.Transform.Position, pose.Transform.Rotation);
            wreck.SetActive(true);
            var recycler = wreck.GetComponent<DestroySceneObject>();
            if (recycler != null)
            {
                SceneObject.Scene.GetSystem<WreckYard>().Add(recycler);
            }
        }

        VehicleExplosion.Effect("BigExpl", position + new Vector3(0, 1, 0));

        foreach (var occupant in Occupants().ToArray())
        {
            // Detached with the world pose kept, before the car is released, so that occupants do
            // not go back to the pool with it.
            occupant.Transform.SetParent(null, true);
            var states = occupant.GetComponent<StatesManager>();
            if (occupant.Tag == "GG")
            {
                var boarding = occupant.GetComponent<DriveVehicle>();
                boarding?.DeathInCar();
                boarding?.HandBackCamera();
                // The player's own death is passed as false whatever caused the blast, so it is
                // not credited to them.
                states?.DeathInVehicle(false);
            }
            else if (states != null)
            {
                states.DeathInVehicle(fromGG);
            }
            else
            {
                occupant.SendMessage(VehicleMessages.DeathInVehicle, fromGG);
            }
        }

        if (wreck != null)
        {
            if (smokeParticle != null)
            {
                var s = SceneObject.Scene!.CreateObject("Smoke", wreck.Transform);
                s.Transform.Position = smokeParticle.Transform.Position;
            }

            VehicleExplosion.ThrowUp(wreck);
        }

        // Nobody can get into a wreck: the button shown at its door goes, whatever the blast did to the player.
        GameManager.instance?.getInVehicle?.SetActive(false);

        // Set before listeners run, so they see a car without a driver. Release comes last because
        // the car may be reused once it is back in the pool.
        vehicleStatus = VehicleStatus.EmptyOn;
        Exploded?.Invoke(this);
        VehicleExplosion.Release(this);
    }

    /// <summary>
    /// Reused between calls to avoid an allocation; a caller that keeps the result or acts on
    /// occupants must copy it first.
    /// </summary>
    readonly List<SceneObject> occupants = new(4);

    /// <summary>Everyone sitting in the vehicle: each car seat's first child, or a motorbike's rider.</summary>
    public List<SceneObject> Occupants()
    {
        occupants.Clear();
        var car = GetComponent<CarComponents>();
        if (car != null)
        {
            foreach (var seat in car.sitPoint)
            {
                if (seat.IsAlive() && seat.ChildCount > 0)
                {
                    // Only the first child counts as the occupant, so nothing else may be parented
                    // to a seat ahead of the person.
                    occupants.Add(seat.GetChild(0).SceneObject);
                }
            }
        }

        var bikeSeat = GetComponent<IBikeComponents>()?.sitPoint;
        if (bikeSeat.IsAlive() && bikeSeat!.ChildCount > 0)
        {
            occupants.Add(bikeSeat.GetChild(0).SceneObject);
        }

        return occupants;
    }
}
