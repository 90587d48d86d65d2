using System.Collections;
using System.Numerics;
using Sprawl.Engine;
using Sprawl.Engine.Audio;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;

namespace Sprawl.Game.Audio;

/// <summary>
/// The scene's non-positional sound channels: the action channel for interface and feedback sounds, the game
/// music playlist, the menu music, the dialogue typing loop and the police siren; it also places short-lived
/// positional emitters for one-shot world sounds. Volumes come through the mixer groups the settings drive.
/// Clips are names of the synthesised sound library.
/// </summary>
public sealed class AudioManager : Component
{
    public const string MusicKey = "Mus";

    /// <summary>A fade-in raises the volume by this much per frame while it is at most <see cref="FadeCeiling"/>.</summary>
    public const float FadeStep = 0.02f;
    public const float FadeCeiling = 0.9f;

    public static AudioManager? inst;

    /// <summary>Template for positional one-shots: its settings are copied onto each placed emitter.</summary>
    public AudioSource? source;
    public AudioSource? action;
    public AudioSource? music;
    public AudioSource? menuMus;
    public AudioSource? text;
    public AudioSource? policeSiren;
    public string[] policeRadio = [];
    public string[] musicClips = [];
    public string? menu;

    /// <summary>Element 0: button click; element 1: weapon button click.</summary>
    public string[] clicks = [];

    /// <summary>Index of the current playlist track, kept in "Mus".</summary>
    public int curMusic;

    /// <summary>Where each track comes from; the library by default, so tests can hand in short clips.</summary>
    public Func<string, AudioClip?> clipSource = Resolve;

    SequenceHandle? musicFade;
    SequenceHandle? menuFade;

    protected override void OnCreate()
    {
        inst = this;
        var store = GameEngine.Current?.Store;
        curMusic = store == null ? 0 : ReadMus(store.GetInt(MusicKey, 0), musicClips.Length);
    }

    protected override void OnDestroy()
    {
        if (inst == this)
        {
            inst = null;
        }
    }

    protected override void OnFrame()
    {
        if (music == null || musicClips.Length == 0 || music.IsPlaying || (menuMus != null && menuMus.IsPlaying))
        {
            return;
        }

        // A paused track is the menu's doing: it comes back when the menu closes.
        if (music.IsPaused)
        {
            return;
        }

        curMusic = curMusic + 1 >= musicClips.Length || curMusic < -1 ? 0 : curMusic + 1;
        var clip = clipSource(musicClips[curMusic]);
        if (clip == null)
        {
            return;
        }

        music.Clip = clip;
        music.Play();
        GameEngine.Current?.Store.SetInt(MusicKey, curMusic);
    }

    /// <summary>Plays <paramref name="clip"/> once on the action channel at <paramref name="volume"/>.</summary>
    public void ActionSound(string? clip, float volume)
    {
        if (action != null && clip != null)
        {
            action.PlayOneShot(clipSource(clip), volume);
        }
    }

    public void Click() => ActionSound(clicks.Length > 0 ? clicks[0] : null, 1f);

    public void WeaponClick() => ActionSound(clicks.Length > 1 ? clicks[1] : null, 1f);

    /// <summary>Plays radio line <paramref name="num"/>; a number without a line plays nothing.</summary>
    public void PoliceTalk(int num)
    {
        if (num >= 0 && num < policeRadio.Length)
        {
            ActionSound(policeRadio[num], 1f);
        }
    }

    /// <summary>On starts the siren unless it already sounds; off stops it if it does.</summary>
    public void SirenSound(bool on)
    {
        if (policeSiren == null)
        {
            return;
        }

        if (on && !policeSiren.IsPlaying)
        {
            policeSiren.Play();
        }
        else if (!on && policeSiren.IsPlaying)
        {
            policeSiren.Stop();
        }
    }

    /// <summary>Starts or stops the dialogue typing loop.</summary>
    public void TextAudio(bool play)
    {
        if (text == null)
        {
            return;
        }

        if (play)
        {
            text.Play();
        }
        else
        {
            text.Stop();
        }
    }

    /// <summary>
    /// Plays <paramref name="clip"/> once at <paramref name="position"/> from a copy of <see cref="source"/>, which
    /// is destroyed when the clip has played.
    /// </summary>
    public void InstSource(string clip, Vector3 position)
    {
        var scene = SceneObject.Scene;
        var c = clipSource(clip);
        if (scene == null || c == null)
        {
            return;
        }

        var o = scene.CreateObject("one-shot " + clip);
        o.Transform.Position = position;
        var e = o.AddComponent<AudioSource>();
        if (source != null)
        {
            e.Volume = source.Volume;
            e.Pitch = source.Pitch;
            e.SpatialBlend = source.SpatialBlend;
            e.MinDistance = source.MinDistance;
            e.MaxDistance = source.MaxDistance;
            e.RolloffMode = source.RolloffMode;
            e.OutputGroup = source.OutputGroup;
            e.Priority = source.Priority;
        }

        e.Clip = c;
        e.Play();
        o.Destroy(c.Length);
    }

    /// <summary>The menu opens: the game music holds where it is and the menu music fades in.</summary>
    public void PlayMenuMusic()
    {
        music?.Pause();
        musicFade?.Stop();
        if (menuMus != null)
        {
            menuFade?.Stop();
            menuFade = StartSequence(SmoothVolumeStart(menuMus, menu), nameof(SmoothVolumeStart));
        }
    }

    /// <summary>The menu closes: the menu music holds and the game music fades back in.</summary>
    public void ExitMenu()
    {
        menuMus?.Pause();
        menuFade?.Stop();
        if (music != null)
        {
            musicFade?.Stop();
            musicFade = StartSequence(SmoothVolumeStart(music, null), nameof(SmoothVolumeStart));
        }
    }

    /// <summary>
    /// Fades <paramref name="emitter"/> in from silence: resumed if held, started otherwise, then 0.02 louder
    /// each frame while at most 0.9, then full.
    /// </summary>
    public IEnumerator SmoothVolumeStart(AudioSource emitter, string? clip)
    {
        if (clip != null)
        {
            emitter.Clip = clipSource(clip);
        }

        emitter.Volume = 0f;
        if (emitter.IsPaused)
        {
            emitter.UnPause();
        }
        else if (!emitter.IsPlaying)
        {
            emitter.Play();
        }

        // Counted in whole steps (float sums of 0.02 would cross 0.9 a frame early): the volume is raised while it
        // is at most 0.9, which is 46 times, and then set to full.
        for (var step = 1; (step - 1) * FadeStep <= FadeCeiling + 1e-4f; step++)
        {
            emitter.Volume = step * FadeStep;
            yield return null;
        }

        emitter.Volume = 1f;
    }

    /// <summary>The stored track index if it names a track, else -1 so the first track played is 0.</summary>
    public static int ReadMus(int stored, int trackCount)
    {
        if (stored >= 0 && stored < trackCount)
        {
            return stored;
        }

        if (stored != 0 || trackCount > 0)
        {
            Sprawl.Engine.Platform.Log.Warn($"Stored music track {stored} is not one of {trackCount}; starting from the first.");
        }

        return -1;
    }

    static AudioClip? Resolve(string name) => SoundLibrary.Has(name) ? SoundLibrary.Get(name) : null;
}
