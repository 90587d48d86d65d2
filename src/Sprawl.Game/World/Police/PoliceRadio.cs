using Sprawl.Engine.Audio;
using Sprawl.Engine.Scene;
using Sprawl.Game.Audio;

namespace Sprawl.Game.World.Police;

/// <summary>
/// The siren and radio channels the wanted level plays through: a looping siren emitter and one emitter for the
/// radio lines, both non-positional.
/// TODO: hand these two channels to the audio manager once it exists; it owns the game's 2D channels.
/// </summary>
public sealed class PoliceRadio : Component, IPoliceRadio
{
    public AudioSource? policeSiren;
    public AudioSource? action;

    /// <summary>Clip names of the radio lines, by number.</summary>
    public string[] policeRadio = [];

    /// <summary>Radio lines asked for, newest last (tests and the debug overlay read it).</summary>
    public readonly List<int> talked = new();

    /// <summary>True while the siren is meant to sound.</summary>
    public bool sirenOn;

    public void SirenSound(bool on)
    {
        sirenOn = on;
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

    public void PoliceTalk(int num)
    {
        talked.Add(num);
        if (action != null && num >= 0 && num < policeRadio.Length && SoundLibrary.Has(policeRadio[num]))
        {
            action.PlayOneShot(SoundLibrary.Get(policeRadio[num]));
        }
    }
}
