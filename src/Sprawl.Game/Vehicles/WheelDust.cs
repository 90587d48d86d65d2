using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Vehicles;

/// <summary>A wheel's dust or skid effect: whether it emits, its colour and the sound it plays.</summary>
public sealed class WheelDust : Component
{
    public bool emitting;
    public Color startColor = Color.White;
    public string clip = "";
    public bool playing;
    public float volume;
}
