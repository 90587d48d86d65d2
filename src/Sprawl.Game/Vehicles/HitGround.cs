using Sprawl.Engine.Rendering;

namespace Sprawl.Game.Vehicles;

/// <summary>A ground surface the wheels know: whether it raises dust, its sounds and the dust colour.</summary>
public sealed class HitGround
{
    public string tag = "street";
    public bool grounded;
    public string brakeSound = "";
    public string groundSound = "";
    public Color brakeColor = new(0.5f, 0.5f, 0.5f, 1f);
}
