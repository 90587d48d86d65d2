using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Audio;

/// <summary>
/// The ears of the scene, normally on the active camera. When several are enabled the most recently enabled one
/// hears; with none, the mixer falls back to the main camera.
/// </summary>
public sealed class AudioListener : Component
{
    AudioMixer? mixer;

    protected override void OnEnable()
    {
        mixer = GameEngine.Current?.Audio;
        mixer?.AddListener(this);
    }

    protected override void OnDisable()
    {
        mixer?.RemoveListener(this);
        mixer = null;
    }
}
