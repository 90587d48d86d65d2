using System.Collections;
using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Character;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World.Police;

namespace Sprawl.Game.World;

/// <summary>
/// The recycler on every pooled character and vehicle (and on wrecks): watches the distance to the player and
/// whether the body is on screen, and sends the object back to its pool, destroys it, or has the spawner move it
/// somewhere out of sight. Counters are lowered only for objects the spawner counted, and never below zero.
/// </summary>
public sealed class DestroySceneObject : Component
{
    public float clearDistance = 150f;
    public float anotherDist;
    public SceneObject? myRoot;
    public MeshRenderer? myBody;
    public bool human;
    public bool vehicle;
    public bool wreckage;
    public bool destroyObject;

    /// <summary>Set by whoever raised a population counter for this object; only then does a release lower it.</summary>
    public bool counted;

    /// <summary>The spawner that relocates calm far objects; without one they are pooled instead.</summary>
    public ISpawnRelocator? spawner;

    public CarComponents? cc;
    public IBikeComponents? bc;
    public StatesManager? sm;
    public IPooledBrain? aim;
    public AIVehicle? aiv;
    public float dis;
    public bool wait;

    /// <summary>Some camera sees the body this frame.</summary>
    public bool BodySeen => myBody != null && myBody.Alive() && myBody.IsVisible;

    protected override void OnEnable()
    {
        wait = false;
        StartSequence(WaitIE(), nameof(WaitIE));
    }

    protected override void OnFirstFrame() => EnsureParts();

    bool partsFound;

    /// <summary>
    /// Finds the sibling components. A crew member is seated, and its recycler switched off, in the frame it leaves
    /// the pool, so its first frame may never come before the vehicle releases it; without its brain it would go
    /// back as a pedestrian, counted off the wrong counter.
    /// </summary>
    void EnsureParts()
    {
        if (partsFound)
        {
            return;
        }

        partsFound = true;

        // The recycler sits on the root it recycles; the transform's root would be the car for a crew member
        // whose first frame comes while seated, and recycling him would pool the car as a person.
        myRoot ??= SceneObject;
        cc = GetComponent<CarComponents>();
        bc = GetComponent<IBikeComponents>();
        sm = GetComponent<StatesManager>();
        aim = GetComponent<IPooledBrain>();
        aiv = GetComponent<AIVehicle>();
        dis = clearDistance * clearDistance;
    }

    protected override void OnFrame()
    {
        var player = GameManager.instance?.player;
        if (player == null || !player.SceneObject.Alive() || !wait)
        {
            return;
        }

        var d2 = Vector3.DistanceSquared(Transform.Position, player.Position);
        var unseen = !BodySeen;
        var stars = PoliceManager.instance?.stars ?? 0;

        if (sm != null && (sm.states.isDead || aim?.aiState == AIStates.walkAway))
        {
            if (unseen)
            {
                if (destroyObject)
                {
                    DestroyRoot();
                }
                else
                {
                    ReleaseCharacter();
                }
            }

            return;
        }

        if (vehicle && aiv != null && aiv.policeAI && stars > 0)
        {
            if (d2 > anotherDist && unseen)
            {
                if (destroyObject)
                {
                    DestroyRoot();
                }
                else
                {
                    ReleaseVehicleWithCrew(stopForPlayer: true);
                }

                return;
            }

            anotherDist = MathUtil.LerpUnclamped(anotherDist, dis, MathUtil.Clamp01(0.5f * Time.DeltaTime));
            return;
        }

        anotherDist = MathUtil.LerpUnclamped(anotherDist, dis, MathUtil.Clamp01(0.5f * Time.DeltaTime));

        // Two cars nose to nose in one lane back up and come on again for ever; out of sight, a car that has
        // reached no new node for a while goes the way of a far one.
        if (vehicle && aiv != null && unseen && d2 > JamNearMetres * JamNearMetres && Jammed())
        {
            if (destroyObject)
            {
                DestroyRoot();
            }
            else if (aiv.react || stars > 0 || spawner == null)
            {
                ReleaseVehicleWithCrew(stopForPlayer: true);
            }
            else
            {
                aiv.mHealth = aiv.health;
                var before = Transform.Position;
                spawner.ChangeVehicleTransform(myRoot!);

                // No node to move it to (the player far from any road): a fresh car will come instead.
                if (Transform.Position == before)
                {
                    ReleaseVehicleWithCrew(stopForPlayer: true);
                }
            }

            return;
        }

        if (d2 <= dis || myBody == null || !unseen)
        {
            return;
        }

        if (wreckage)
        {
            DestroyRoot();
        }

        if (human)
        {
            if (destroyObject)
            {
                DestroyRoot();
            }
            else if (aim?.policeAI == true || aim?.aiState != AIStates.walk || stars > 0 || spawner == null)
            {
                ReleaseCharacter();
            }
            else
            {
                spawner.ChangeHumanTransorm(myRoot!);
            }
        }

        if (vehicle)
        {
            if (destroyObject)
            {
                DestroyRoot();
            }
            else if (aiv == null || aiv.react || stars > 0 || spawner == null)
            {
                ReleaseVehicleWithCrew(stopForPlayer: true);
            }
            else
            {
                aiv.mHealth = aiv.health;
                spawner.ChangeVehicleTransform(myRoot!);
            }
        }
    }

    /// <summary>Seconds a driven traffic car may go without reaching a new node before it counts as jammed.</summary>
    public const float JamSeconds = 15f;

    /// <summary>
    /// A jammed car this near the player is part of the street he is standing in (often it is simply waiting for
    /// him to step out of its way); cleared away, it vanished the moment he looked aside.
    /// </summary>
    public const float JamNearMetres = 40f;

    Transform? jamNode;
    float jamSince;

    bool Jammed()
    {
        if (aiv!.policeAI || aiv.vehicleStatus != VehicleStatus.AI)
        {
            jamNode = null;
            return false;
        }

        var now = Time.TimeSinceLevelLoad;
        if (aiv.currentNode != jamNode)
        {
            jamNode = aiv.currentNode;
            jamSince = now;
            return false;
        }

        return now - jamSince > JamSeconds;
    }

    /// <summary>Recycles now, without distance or visibility tests; a vehicle holding the player always stays.</summary>
    public void Pooling()
    {
        EnsureParts();
        if (sm != null && (sm.states.isDead || aim?.aiState == AIStates.walkAway))
        {
            if (destroyObject)
            {
                DestroyRoot();
            }
            else
            {
                ReleaseCharacter();
            }

            return;
        }

        if (wreckage)
        {
            DestroyRoot();
            return;
        }

        if (human)
        {
            if (destroyObject)
            {
                DestroyRoot();
            }
            else
            {
                ReleaseCharacter();
            }

            return;
        }

        if (vehicle)
        {
            if (HoldsPlayer())
            {
                return;
            }

            if (destroyObject)
            {
                DestroyRoot();
            }
            else
            {
                ReleaseVehicleWithCrew(stopForPlayer: true);
            }

            GameManager.instance?.getInVehicle?.SetActive(false);
        }
    }

    /// <summary>Recycling becomes allowed one second from now.</summary>
    public void StartWait()
    {
        wait = false;
        StartSequence(WaitIE(), nameof(WaitIE));
    }

    IEnumerator WaitIE()
    {
        yield return Wait.Seconds(1f);
        wait = true;
    }

    void DestroyRoot() => (myRoot ?? SceneObject).Destroy();

    void ReleaseCharacter()
    {
        EnsureParts();
        var root = myRoot ?? SceneObject;
        var pooler = PoolerForAI.instance;
        if (aim != null && aim.policeAI)
        {
            if (counted && PoliceManager.instance != null)
            {
                PoliceManager.instance.curPolice = Math.Max(0, PoliceManager.instance.curPolice - 1);
            }

            pooler?.ReturnInPool(PoliceKind(aim.hashPolice), root);
        }
        else
        {
            if (counted && GameManager.instance != null)
            {
                GameManager.instance.currentHumans = Math.Max(0, GameManager.instance.currentHumans - 1);
            }

            pooler?.ReturnInPool(PoolObjs.humans, root);
        }

        counted = false;
    }

    void ReleaseVehicleWithCrew(bool stopForPlayer)
    {
        EnsureParts();
        if (stopForPlayer && HoldsPlayer())
        {
            return;
        }

        var pooler = PoolerForAI.instance;
        foreach (var seat in Seats())
        {
            if (seat == null || seat.ChildCount == 0)
            {
                continue;
            }

            var occupant = seat.GetChild(0).SceneObject;
            var recycler = occupant.GetComponent<DestroySceneObject>();
            if (recycler != null)
            {
                recycler.ReleaseCharacter();
            }
            else
            {
                pooler?.ReturnInPool(PoolObjs.humans, occupant);
            }
        }

        var root = myRoot ?? SceneObject;
        if (aiv != null && aiv.policeAI)
        {
            if (!aiv.notPol && counted && PoliceManager.instance != null)
            {
                PoliceManager.instance.curPoliceCars = Math.Max(0, PoliceManager.instance.curPoliceCars - 1);
            }

            pooler?.ReturnInPool(aiv.hashPolVehicle switch { 3 => PoolObjs.soldVeh, 2 => PoolObjs.swatVeh, _ => PoolObjs.polVeh }, root);
        }
        else
        {
            if (counted && GameManager.instance != null)
            {
                GameManager.instance.currentVehicles = Math.Max(0, GameManager.instance.currentVehicles - 1);
            }

            pooler?.ReturnInPool(PoolObjs.vehicles, root);
        }

        counted = false;
    }

    bool HoldsPlayer()
    {
        EnsureParts();
        foreach (var seat in Seats())
        {
            if (seat != null && seat.ChildCount > 0 && seat.GetChild(0).SceneObject.CompareTag("GG"))
            {
                return true;
            }
        }

        return false;
    }

    readonly List<Transform> seats = new(4);

    /// <summary>A car's seats, or a motorbike's one seat.</summary>
    List<Transform> Seats()
    {
        seats.Clear();
        if (cc != null)
        {
            seats.AddRange(cc.sitPoint);
        }

        if (bc?.sitPoint is { } saddle)
        {
            seats.Add(saddle);
        }

        return seats;
    }

    static PoolObjs PoliceKind(int hashPolice) => hashPolice switch
    {
        3 => PoolObjs.soldiers,
        2 => PoolObjs.swats,
        _ => PoolObjs.polices,
    };
}
