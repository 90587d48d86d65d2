using Sprawl.Engine;
using Sprawl.Engine.Audio;
using Sprawl.Engine.Scene;
using Sprawl.Game.Audio;

namespace Sprawl.Game.Content.Sounds;

/// <summary>
/// The scene's audio manager: six emitters routed to the mixer's groups (music and menu music to "Music"; the
/// action channel and the typing loop to "UI", so the menu can silence "SFX" and still click; the siren and the
/// one-shot template to "SFX") and the clip names it plays.
/// </summary>
public static class AudioManagerSetup
{
    public static AudioManager Build(Scene scene)
    {
        var mixer = GameEngine.Current?.Audio;
        var root = scene.CreateObject("AudioManager");

        // The manager reads its clip lists in its creation hook, so they are set in the same build batch.
        scene.BeginBatch();
        try
        {
            var m = root.AddComponent<AudioManager>();
            m.source = Emitter(root, "source", mixer?.Sfx, loop: false, spatial: true);
            m.action = Emitter(root, "action", mixer?.Ui, loop: false, spatial: false);
            m.music = Emitter(root, "music", mixer?.Music, loop: false, spatial: false);
            m.menuMus = Emitter(root, "menuMus", mixer?.Music, loop: true, spatial: false);
            m.text = Emitter(root, "text", mixer?.Ui, loop: true, spatial: false);
            m.text.Clip = m.clipSource(SoundNames.Typing);
            m.policeSiren = Emitter(root, "policeSiren", mixer?.Sfx, loop: true, spatial: false);
            m.policeSiren.Clip = m.clipSource(SoundNames.PoliceSiren);
            m.policeRadio = SoundNames.PoliceRadio;
            m.musicClips = SoundNames.Playlist;
            m.menu = SoundNames.MusicMenu;
            m.clicks = [SoundNames.UiClick, SoundNames.WeaponClick];
            return m;
        }
        finally
        {
            scene.EndBatch();
        }
    }

    static AudioSource Emitter(SceneObject root, string name, AudioMixerGroup? group, bool loop, bool spatial)
    {
        var o = root.Scene!.CreateObject(name, root.Transform);
        var s = o.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Loop = loop;
        s.OutputGroup = group;
        s.SpatialBlend = spatial ? 1f : 0f;
        return s;
    }
}
