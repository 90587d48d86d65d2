using System.Numerics;
using Sprawl.Engine.Audio;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Core.Pools;

namespace Sprawl.Game.Vehicles;

/// <summary>One gun of the tank, at its muzzle: fires a straight rocket from the "TankRocket" pool with a flash.</summary>
public sealed class WeaponLauncher : Component
{
    public float FireRate = 0.1f;
    public float Spread = 1f;
    public float ForceShoot = 8000f;
    public List<AudioClip> SoundGun = [];
    public bool shake;
    public float nextFireTime;
    public bool OnActive;
    public AudioSource? audioSource;

    /// <summary>Raised with the rocket each time one is launched.</summary>
    public event Action<SceneObject>? Launched;

    protected override void OnFirstFrame() => audioSource ??= GetComponent<AudioSource>();

    /// <summary>
    /// Fires when the clock has passed the last shot by more than <see cref="FireRate"/>; because the reference
    /// moves on by the rate again after each shot, shots come at most every two rates.
    /// </summary>
    public void Shoot()
    {
        var now = Time.Now;
        if (now <= nextFireTime + FireRate)
        {
            return;
        }

        nextFireTime = now;
        if (shake)
        {
            CameraShake.Instance?.ShakeOnce(4f, 6f, 0.2f, 1.2f);
        }

        var muzzle = ObjectPooler.Play("Muzzle", Transform.Position, Transform.Rotation);
        muzzle?.Transform.SetParent(Transform, true);

        var direction = Transform.Forward + new Vector3(
            SceneRandom.Range(-Spread, Spread),
            SceneRandom.Range(-Spread, Spread),
            SceneRandom.Range(-Spread, Spread)) / 100f;
        var rocket = ObjectPooler.instance?.SpawnFromPool("TankRocket", Transform.Position, MathUtil.LookRotation(direction));
        if (rocket != null)
        {
            rocket.GetComponent<Rigidbody>()?.AddForce(direction * ForceShoot);
            Launched?.Invoke(rocket);
        }

        if (SoundGun.Count > 0 && audioSource != null)
        {
            audioSource.PlayOneShot(SoundGun[SceneRandom.Range(0, SoundGun.Count - 1)]);
        }

        nextFireTime += FireRate;
    }
}
