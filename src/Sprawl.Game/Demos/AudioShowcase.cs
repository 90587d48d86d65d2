using System.Collections;
using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Audio;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Storage;
using Sprawl.Engine.Timing;
using Sprawl.Game.Audio;
using Sprawl.Game.Content.Sounds;

namespace Sprawl.Game.Demos;

/// <summary>
/// A scripted 20-second street scene for checking the sound by ear or by numbers: music throughout, an engine
/// revving (1-6 s), gunfire (6.5-10 s), two explosions (10.5 s, 11.5 s), a police car passing with its siren
/// (12-19 s) and a payout jingle (19.2 s). <see cref="Render"/> mixes it headlessly into a WAV file.
/// </summary>
public sealed class AudioShowcase : Component
{
    public const float Seconds = 20f;

    public AudioSource Music { get; private set; } = null!;

    /// <summary>Builds the scene: the listener at the origin facing +z, and the script.</summary>
    public static AudioShowcase Build(Scene scene) =>
        scene.CreateObject("Audio showcase").AddComponent<AudioShowcase>();

    /// <summary>Runs the scene for <see cref="Seconds"/> at 60 frames a second and writes what it sounds like to <paramref name="wavPath"/>.</summary>
    /// <param name="wavPath">Where the WAV goes.</param>
    /// <param name="sfxDecibels">The "SFX" group's volume; -80 leaves the music alone, to compare against.</param>
    /// <returns>Whether the music was still playing at the end.</returns>
    public static bool Render(string wavPath, float sfxDecibels = 0f)
    {
        SoundRecipes.Install();
        SoundLibrary.WarmUp();

        // Made first by the warm-up, the track is the first the cache lets go when everything does not fit; a
        // track made again on a worker starts silent, and this render runs faster than real time.
        SoundLibrary.Get(SoundNames.MusicNightDrive).MakeInBackground().Wait();
        using var engine = new GameEngine(KeyValueStore.InMemory());
        engine.Scenes.Register(0, "AudioShowcase", s => Build(s));
        using var wav = new WavFileSink(wavPath);
        engine.Audio.AddSink(wav);
        engine.Audio.SetFloat(AudioMixer.SfxName, sfxDecibels);
        engine.Scenes.LoadImmediately(0);
        var frames = (int)(Seconds * 60f);
        for (var i = 0; i < frames; i++)
        {
            engine.Frame(1f / 60f);
        }

        engine.Audio.RemoveSink(wav);
        return engine.Scenes.ActiveScene!.FindObjectOfType<AudioShowcase>()!.Music.IsPlaying;
    }

    protected override void OnCreate()
    {
        SceneObject.AddComponent<AudioListener>();
        var mixer = GameEngine.Current!.Audio;
        Music = Emitter("music", SoundNames.MusicNightDrive, mixer.Music, Vector3.Zero, loop: true, spatial: false);
        Music.Volume = 0.4f;
        Music.Priority = 0;
        Music.Play();
        StartSequence(ScriptIE());
    }

    IEnumerator ScriptIE()
    {
        var mixer = GameEngine.Current!.Audio;
        yield return Wait.Seconds(1f);

        // A parked car two metres ahead: idle, two revs, back to idle.
        var car = Emitter("car", SoundNames.EngineIdle, mixer.Sfx, new Vector3(1f, 0f, 2f), loop: true);
        car.Volume = 0.55f;
        car.Play();
        var rev = 0f;
        while (rev < 5f)
        {
            rev += Time.DeltaTime;
            var k = MathF.Max(0f, MathF.Sin(MathF.PI * (rev - 0.5f) / 2f));
            car.Pitch = 0.7f + (1.6f * k);
            yield return null;
        }

        car.Stop();

        // Gunfire to the right: pistol shots, a rifle burst, a minigun spin.
        var gun = Emitter("gun", SoundNames.Pistol, mixer.Sfx, new Vector3(8f, 0f, 6f), loop: false);
        gun.MinDistance = 10f;
        for (var i = 0; i < 4; i++)
        {
            gun.PlayOneShot(SoundLibrary.Get(SoundNames.Pistol));
            yield return Wait.Seconds(0.35f);
        }

        var rifle = Emitter("rifle", SoundNames.Rifle, mixer.Sfx, new Vector3(-10f, 0f, 12f), loop: false);
        rifle.MinDistance = 12f;
        for (var i = 0; i < 12; i++)
        {
            rifle.PlayOneShot(SoundLibrary.Get(SoundNames.Rifle), 0.9f);
            yield return Wait.Seconds(0.1f);
        }

        gun.PlayOneShot(SoundLibrary.Get(SoundNames.MinigunSpinUp));
        yield return Wait.Seconds(0.9f);
        gun.Clip = SoundLibrary.Get(SoundNames.MinigunLoop);
        gun.Loop = true;
        gun.Play();
        yield return Wait.Seconds(1f);
        gun.Stop();
        gun.PlayOneShot(SoundLibrary.Get(SoundNames.MinigunSpinDown));
        yield return Wait.Seconds(0.35f);

        // A car bomb down the street, then a smaller blast closer by.
        var blast = Emitter("blast", SoundNames.ExplosionBig, mixer.Sfx, new Vector3(-15f, 0f, 25f), loop: false);
        blast.MaxDistance = 300f;
        blast.MinDistance = 20f;
        blast.Play();
        yield return Wait.Seconds(1f);
        var pop = Emitter("pop", SoundNames.ExplosionSmall, mixer.Sfx, new Vector3(12f, 0f, 10f), loop: false);
        pop.MinDistance = 5f;
        pop.Play();
        yield return Wait.Seconds(0.5f);

        // A police car crossing from left to right, 10 m ahead, at 20 m/s (72 km/h).
        var police = Emitter("police", SoundNames.PoliceSiren, mixer.Sfx, new Vector3(-70f, 0f, 10f), loop: true);
        police.MinDistance = 6f;
        police.MaxDistance = 250f;
        police.Play();
        var policeEngine = police.SceneObject.AddComponent<AudioSource>();
        policeEngine.Clip = SoundLibrary.Get(SoundNames.EngineIdle);
        policeEngine.Loop = true;
        policeEngine.SpatialBlend = 1f;
        policeEngine.Pitch = 1.8f;
        policeEngine.Volume = 0.6f;
        policeEngine.OutputGroup = mixer.Sfx;
        policeEngine.Play();
        var driven = 0f;
        while (driven < 7f)
        {
            driven += Time.DeltaTime;
            police.Transform.Position = new Vector3(-70f + (20f * driven), 0f, 10f);
            yield return null;
        }

        police.Stop();
        policeEngine.Stop();
        yield return Wait.Seconds(0.2f);
        var ui = Emitter("ui", SoundNames.Money, mixer.Ui, Vector3.Zero, loop: false, spatial: false);
        ui.Play();
    }

    AudioSource Emitter(string name, string clip, AudioMixerGroup group, Vector3 position, bool loop, bool spatial = true)
    {
        var o = SceneObject.Scene!.CreateObject(name);
        o.Transform.Position = position;
        var s = o.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = SoundLibrary.Get(clip);
        s.Loop = loop;
        s.OutputGroup = group;
        s.SpatialBlend = spatial ? 1f : 0f;
        s.MinDistance = 3f;
        s.MaxDistance = 150f;
        return s;
    }
}
