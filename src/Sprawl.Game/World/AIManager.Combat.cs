using System.Collections;
using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Character;
using Sprawl.Game.Combat;
using Sprawl.Game.Core.Pools;
using Sprawl.Game.Vehicles;
using Sprawl.Game.World.Police;

namespace Sprawl.Game.World;

/// <summary>Provocations and their answers: fleeing, punching, shooting, vehicle hits, death and drops.</summary>
public sealed partial class AIManager
{
    /// <summary>Reactions started so far (tests read it).</summary>
    public int reactionsStarted;

    /// <summary>
    /// A provocation: the player shooting or killing near by, a bullet or punch landing, a shot at the vehicle this
    /// character drives. Ignored once the character has been frightened.
    /// </summary>
    public void Reaction(Transform fighterPos, Transform? deathPoint, bool shoot, bool getHit)
    {
        if (fear || !init || dead)
        {
            return;
        }

        reactionsStarted++;
        StartSequence(ReactionIE(fighterPos, deathPoint, shoot, getHit));
    }

    void IShotReaction.Reaction(Transform fighterPos, Transform? deathPoint, bool shoot, bool getHit) => Reaction(fighterPos, deathPoint, shoot, getHit);

    IEnumerator ReactionIE(Transform fighterPos, Transform? deathPoint, bool shoot, bool getHit)
    {
        if (!getHit && !policeAI)
        {
            var source = deathPoint ?? fighterPos;
            if (source == null || !source.SceneObject.Alive() || Vector3.DistanceSquared(source.Position, Transform.Position) > sqrReactDis)
            {
                yield break;
            }
        }

        yield return Wait.Seconds(0.3f);

        // The shooter or the body may have gone in the meantime, or this character may have died.
        if (dead || states.states.isDead || !init || fighterPos == null || !fighterPos.SceneObject.Alive())
        {
            yield break;
        }

        var point = deathPoint != null && deathPoint.SceneObject.Alive() ? deathPoint : fighterPos;
        if (!shoot)
        {
            switch (aiAgressive)
            {
                case AIAgressive.shooter:
                    Attack(fighterPos);
                    break;
                case AIAgressive.puncher:
                    target = fighterPos;
                    ChangeAIState(AIStates.fight);
                    break;
                default:
                    states.inp.moveDirection = Transform.Position - fighterPos.Position;
                    fear = true;
                    ChangeAIState(AIStates.run);
                    break;
            }

            yield break;
        }

        switch (aiState)
        {
            case AIStates.inCar:
                if (aiAgressive == AIAgressive.shooter)
                {
                    target = fighterPos;
                    outShooting = true;
                }
                else
                {
                    if (m_AIVehicle != null)
                    {
                        m_AIVehicle.react = true;
                        m_AIVehicle.forwardSpeed = 8f;
                    }

                    fear = true;
                }

                break;
            case AIStates.onFire:
                break;
            default:
                if (aiAgressive == AIAgressive.shooter)
                {
                    Attack(fighterPos);
                    break;
                }

                states.PlayAudioShot(states.screamAudio);
                if (aiAgressive == AIAgressive.puncher)
                {
                    states.states.isAiming = false;
                }

                Flee(point.Position);
                break;
        }
    }

    void Flee(Vector3 from)
    {
        states.inp.moveDirection = MathUtil.SafeNormalize(Flat(Transform.Position - from));
        fear = true;
        ChangeAIState(AIStates.run);
    }

    void Attack(Transform fighter)
    {
        var police = PoliceManager.instance;
        if (policeAI && police != null && police.canStars && police.stars == 0)
        {
            police.PlusStar(1);
        }

        target = fighter;
        fear = true;
        ChangeAIState(AIStates.shoot);
    }

    /// <summary>
    /// Fists: within about 1.6 m of the target the character squares up and throws one of five punches, the
    /// first a second after contact and then every 2.5 to 3.5 s. The punch animation's hit volume deals the blow.
    /// </summary>
    public void AIPunch(float d)
    {
        var s = states.states;
        if (target != null && mag < 2.6f)
        {
            s.isAiming = true;
            if (p > rr)
            {
                states.anim?.SetFloat("punchRandom", Rng.Range(0, 4));
                states.anim?.SetBool("punch", true);
                rr = Rng.Range(2.5f, 3.5f);
                p = 0f;
                punchesThrown++;
            }
            else
            {
                states.anim?.SetBool("punch", false);
                p += d;
            }

            return;
        }

        s.isAiming = false;
        states.anim?.SetBool("punch", false);
    }

    /// <summary>Punches thrown so far (tests read it).</summary>
    public int punchesThrown;

    /// <summary>Shots fired so far (tests read it).</summary>
    public int shotsFired;

    float BaseShootDistance => policeAI ? policeShootDis : shootDistanceNormal;

    float WidenBy => policeAI ? 4f : 3f;

    /// <summary>
    /// Aims and fires while the target is in range. The range widens once firing starts and narrows back when
    /// the target leaves it, so a character keeps shooting until the target is 3 m (police 4 m) past its range.
    /// </summary>
    public void AIShoot()
    {
        var s = states.states;
        if (!waitSit && target != null)
        {
            if (Physics.Raycast(Transform.Position + heightHead, dir, out var hit, 50f, SightMask, QueryTriggerInteraction.Ignore) && !SeesTarget(hit.Collider))
            {
                s.isAiming = false;
                s.isCrouching = false;
                obst = true;
                Hunt();
                return;
            }
        }

        obst = false;
        if (navAgent != null && navAgent.Enabled)
        {
            SetAgent(false);
        }

        if (target != null && mag < shootDis * shootDis)
        {
            if (shootDis == BaseShootDistance)
            {
                shootDis += WidenBy;
            }

            s.isAiming = true;
            var w = states.curWeapon;
            if (w == null)
            {
                return;
            }

            if (w.curAmmo <= 0)
            {
                states.Reload();
                return;
            }

            if (FireWhenReady(w) && Rng.Range(0, 9) == 9)
            {
                s.isCrouching = !s.isCrouching;
            }

            return;
        }

        s.isAiming = false;
        s.isCrouching = false;
        if (shootDis != BaseShootDistance)
        {
            shootDis -= WidenBy;
        }
    }

    /// <summary>How often a shooter that cannot see its target plans its walk to it anew, s.</summary>
    public const float HuntRepathSeconds = 1f;

    float huntRepathIn;

    /// <summary>
    /// With a wall or a building between them, walking straight at the target only slides the shooter along the
    /// wall; it walks the navigation mesh towards where the target is now instead, until the target is in sight.
    /// </summary>
    void Hunt()
    {
        if (navAgent == null || target == null)
        {
            return;
        }

        if (!navAgent.Enabled)
        {
            SetAgent(true);
            navAgent.IsStopped = false;
            huntRepathIn = 0f;
        }

        huntRepathIn -= delta;
        if (huntRepathIn <= 0f)
        {
            huntRepathIn = HuntRepathSeconds;
            navAgent.SetDestination(target.Position);
        }
    }

    /// <summary>
    /// One shot at the target once three fire intervals of real time have passed since the last and no reload or other
    /// interaction holds the hands: the muzzle, the sound, the recoil and the rays. False when it is not yet time.
    /// </summary>
    public bool FireWhenReady(RuntimeWeapon w)
    {
        var now = Time.RealtimeSinceStartup;
        if (now - w.lastFired <= w.w_actual.fireRate * 3f || states.states.isInteracting)
        {
            return false;
        }

        w.lastFired = now;
        w.ShootWeapon();
        states.a_hook?.RecoilAnim();
        shotsFired++;
        AIHandleShootingLogic(w);
        return true;
    }

    /// <summary>What the line of fire may end on: the player, or a vehicle the player drives.</summary>
    static bool SeesTarget(Collider hit)
    {
        var root = hit.Transform.Root.SceneObject;
        if (root.CompareTag("GG"))
        {
            return true;
        }

        var vehicle = root.GetComponent<AIVehicle>();
        return vehicle != null && vehicle.vehicleStatus == VehicleStatus.Player;
    }

    /// <summary>One ray per pellet from the muzzle height towards the target, spread more the further it is.</summary>
    void AIHandleShootingLogic(RuntimeWeapon w)
    {
        var origin = Transform.Position + heightHead + dir;
        var weapon = w.w_actual;
        for (var i = 0; i < weapon.bulletAmount && target != null; i++)
        {
            var aim = target.Position + heightHead;
            var d = Vector3.Distance(origin, aim);
            var s = weapon.spread * (policeAI ? 0.1f : 0.2f);

            // A weapon with no range gives no spread rather than a NaN ray.
            var k = weapon.range > 0f ? d / weapon.range : 0f;
            var offset = new Vector3(Rng.Range(-s, s), Rng.Range(-s, s), Rng.Range(-s, s)) * k;
            if (!Ballistics.RaycastShoot(origin, aim + offset - origin, weapon.range, states.ignoreEnemiesLayers, out var hit))
            {
                continue;
            }

            var victim = hit.Collider.SceneObject.GetComponentInParent<StatesManager>();
            if (victim != null && victim != states)
            {
                victim.blood?.From(origin);
                victim.GetHit(w, fromGG: false, idShooter: policeAI ? 0 : 1);
            }

            var vehicle = hit.Collider.Transform.Root.SceneObject.GetComponent<VehicleHit>();
            if (vehicle != null)
            {
                vehicle.HitVehicle(weapon.damage, null, false);
                ObjectPooler.Play("Hit", hit.Point, MathUtil.LookRotation(hit.Normal, Vector3.UnitY));
            }
        }
    }

    /// <summary>A vehicle faster than 10 m/s knocks the character down with a blast-sized hit; the player's car counts as the player's kill.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider;
        if (other == null || !other.SceneObject.CompareTag("Vehicle"))
        {
            return;
        }

        var body = other.AttachedRigidbody;
        if (body == null || body.Velocity.LengthSquared() <= 100f)
        {
            return;
        }

        var vehicle = other.SceneObject.GetComponentInParent<AIVehicle>();
        states.ExplosionHit(200f, vehicle != null && vehicle.vehicleStatus == VehicleStatus.Player, true);
    }

    /// <summary>The character has died: events, analytics, the call to the police, leaving a vehicle, drops.</summary>
    public void AIDeath(bool fromGG)
    {
        if (policeAI)
        {
            Send("police_death");
            UnsubscribeInSight();
            RemovePoliceMark();
        }
        else
        {
            Send(mission ? "bandits_death" : "people_death");
        }

        UnsubscribePlayer();
        if (fromGG && policeReaction)
        {
            if (CreateAI.inst != null)
            {
                CreateAI.inst.createPolice = true;
            }

            var police = PoliceManager.instance;
            if (police != null && (policeAI || police.stars == 0))
            {
                police.Killing(1);
            }

            pl?.shootEvent?.Invoke(pl.Transform, Transform, true, false);
        }

        // A body left sitting in a seat would ride on with the car; taxi passengers have no vehicle record but sit too.
        var seated = m_AIVehicle != null || (Transform.Parent != null && states.curState == CharState.car);
        if (seated)
        {
            if (m_AIVehicle != null && m_AIVehicle.Alive())
            {
                m_AIVehicle.vehicleStatus = VehicleStatus.EmptyOn;
            }

            if (carComponents != null || m_AIVehicle == null)
            {
                Transform.Position -= Transform.Right;
            }

            if (dgo != null)
            {
                dgo.wait = false;
                dgo.Enabled = true;
                dgo.StartWait();
            }

            Transform.SetParent(null, true);
        }

        SetRecycler(true);
        SetAgent(false);
        DropItem();
        dead = true;
    }

    /// <summary>Died seated: every vehicle sequence freezes.</summary>
    public void DeathInCar()
    {
        carStat = AICarStatus.Dead;
        bikeStat = AIBikeStatus.Dead;
        taxiStat = AITaxi.Dead;
    }

    /// <summary>Drops made by the last death (tests read it).</summary>
    public readonly List<SceneObject> dropped = new();

    /// <summary>A shooter may leave its weapon's ammunition; everybody but the police leaves money.</summary>
    void DropItem()
    {
        dropped.Clear();
        var items = states.r_manager?.all_items;
        if (items == null)
        {
            return;
        }

        var feet = Transform.Position;
        var ammoDropped = false;
        if (aiAgressive == AIAgressive.shooter && Rng.Range(0, 1) == 0)
        {
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.item == Items.ammo && item.weapon != null && item.weapon.id == hashWeapon)
                {
                    dropped.Add(SceneObject.Scene!.Instantiate(item.build, feet, Quaternion.Identity));
                    ammoDropped = true;
                }
            }
        }

        if (policeAI)
        {
            return;
        }

        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.item != Items.money)
            {
                continue;
            }

            var at = feet;
            if (ammoDropped)
            {
                var side = Rng.OnUnitSphere() * 2f;
                at += new Vector3(side.X, 0f, side.Y);
            }

            dropped.Add(SceneObject.Scene!.Instantiate(item.build, at, Quaternion.Identity));
        }
    }
}
