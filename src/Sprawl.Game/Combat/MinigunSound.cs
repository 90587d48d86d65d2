/*
 * Turns fire input into three barrel sounds: spin-up, loop and spin-down. Each frame OnFrame
 * reduces buttons, character state and queued shots to a held and a released flag, and Play starts
 * a clip when the stage changes. The stage lives in s, the seconds held since spin-up began, and
 * r, true until the loop has started. Release is handled after hold, so if both are set in one
 * frame the spin-down wins and s returns to 0.
 */
using Sprawl.Engine;
using Sprawl.Engine.Audio;
using Sprawl.Engine.Input;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Audio;
using Sprawl.Game.Character;

namespace Sprawl.Game.Combat;

/// <summary>The minigun's barrels spinning up while the trigger is held, looping, and winding down on release.</summary>
public sealed class MinigunSound : Component
{
    /// <summary>0 spin-up, 1 spinning loop, 2 spin-down.</summary>
    public string[] gunClips = [SoundNames.MinigunSpinUp, SoundNames.MinigunLoop, SoundNames.MinigunSpinDown];
    public float s;
    public bool r;
    public StatesManager? character;
    public AudioSource? source;

    // The player's input: a click keeps the barrels turning until its round has left.
    InputHandler? input;
    bool wasQueued;

    /// <summary>The clip last started, for the HUD's debug read-out and checks.</summary>
    public string? playing;

    protected override void OnFrame()
    {
        character ??= Transform.Root.SceneObject.GetComponent<StatesManager>();
        input ??= Transform.Root.SceneObject.GetComponent<InputHandler>();
        var engine = GameEngine.Current;
        if (character == null || engine == null)
        {
            return;
        }

        var controls = engine.Controls;
        var mouse = controls.Mode == InputMode.Desktop;
        var w = character.curWeapon;
        var ammo = w?.curAmmo ?? 0;
        var st = character.states;
        bool held;
        bool released;
        if (mouse)
        {
            held = controls.GetButton(InputBindings.MouseLeft) || controls.GetButton("Fire");
            released = controls.GetButtonUp(InputBindings.MouseLeft) || controls.GetButtonUp("Fire");
        }
        else
        {
            held = controls.GetButton("Fire") && !st.isDead && ammo != 0 && !st.isInteracting;
            // Death or an empty magazine forces a release here; the s != 0 test lets it happen
            // once, since the spin-down zeroes s and would otherwise restart every frame.
            released = controls.GetButtonUp("Fire") || (s != 0f && (st.isDead || (ammo == 0 && !st.isInteracting)));
        }

        // A queued minigun shot counts as held and swallows a button-up, so wasQueued supplies
        // that release later, on the first frame with neither queue nor button.
        var queued = input != null && input.queuedShots > 0 && !st.isDead && w?.w_actual.weaponType == WeaponType.minigun;
        if (queued)
        {
            held = true;
            released = false;
        }
        else if (wasQueued && !held)
        {
            released = true;
        }

        wasQueued = queued;

        if (held)
        {
            if (s == 0f)
            {
                Play(0, loop: false);
                r = true;
            }

            // With 0.25 s frames s reads 0, 0.25, 0.5, 0.75, so the loop starts on the fourth held
            // frame; clearing r keeps it from restarting.
            if (s >= 0.6f && r)
            {
                Play(1, loop: true);
                r = false;
            }

            s += Time.DeltaTime;
        }

        if (released)
        {
            Play(2, loop: false);
            s = 0f;
        }
    }

    void Play(int index, bool loop)
    {
        playing = gunClips[index];
        // A source assigned beforehand keeps its own blend and output group.
        if (source == null)
        {
            source = SceneObject.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.SpatialBlend = 1f;
            source.OutputGroup = GameEngine.Current?.Audio.Sfx;
        }

        source.Stop();
        source.Clip = SoundLibrary.Has(playing) ? SoundLibrary.Get(playing) : null;
        source.Loop = loop;
        source.Play();
    }
}
