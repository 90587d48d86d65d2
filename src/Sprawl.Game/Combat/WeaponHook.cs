/*
 * Ties a weapon model to its effects and sound. Init gathers the muzzle flashes and launcher path
 * from the model and creates the sound emitter; Shoot then drives the first two, and PlayAudio
 * uses the emitter. Call Init first, once the object is in a scene.
 */
using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Audio;
using Sprawl.Engine.Scene;
using Sprawl.Game.Audio;
using Sprawl.Game.Core.Variables;

namespace Sprawl.Game.Combat;

/// <summary>The hook on a weapon model: grip point, muzzle effects, launcher path and the weapon's sound emitter.</summary>
public sealed class WeaponHook : Component
{
    public Transform? leftHandIK;
    public BoolVariable? scope;
    public string mixer = "SFX";
    public List<MuzzleFlash> particles = new();
    public IBulletPath? path;
    public AudioSource? source;

    /// <summary>Where and how the last sound was asked for; the audio layer plays it.</summary>
    public string? lastClip;
    public float lastPitch = 1f;
    public float lastSpatialBlend;
    public int soundsPlayed;

    bool initialised;

    public void Init()
    {
        // A second run would add another audio holder and replace the source.
        if (initialised)
        {
            return;
        }

        initialised = true;
        var audio = SceneObject.Scene!.CreateObject("audio holder", Transform);
        audio.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        source = audio.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 1f;
        // Looked up once, so changing mixer after Init does not reroute this source.
        source.OutputGroup = GameEngine.Current?.Audio.FindGroup(mixer);
        path = SceneObject.GetComponentInChildren<IBulletPath>(true);
        particles.Clear();
        SceneObject.GetComponentsInChildren(particles, true);
    }

    public void Shoot()
    {
        // An unset scope counts as unscoped; scoping skips only the flashes, and the launcher path
        // still fires.
        if (scope == null || !scope.value)
        {
            for (var i = 0; i < particles.Count; i++)
            {
                particles[i].Play();
            }
        }

        path?.ShootGrenade();
    }

    public void PlayAudio(AudioHolder? a, float s)
    {
        if (a == null)
        {
            return;
        }

        var random = SceneObject.Scene!.Random;
        var clip = a.RandomClip(random);
        // With no clip, the last request and the count stay as they were.
        if (clip == null)
        {
            return;
        }

        lastPitch = a.RandomPitch(random);
        lastSpatialBlend = s;
        lastClip = clip;
        soundsPlayed++;
        // The request is already recorded, so soundsPlayed also counts clips the library lacks.
        if (source != null && SoundLibrary.Has(clip))
        {
            source.Pitch = lastPitch;
            source.SpatialBlend = s;
            source.PlayOneShot(SoundLibrary.Get(clip));
        }
    }
}
