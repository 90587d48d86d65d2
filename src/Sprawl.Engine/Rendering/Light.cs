using Sprawl.Engine.Scene;

namespace Sprawl.Engine.Rendering;

public enum LightType
{
    Directional,
    Point,
    Spot,
}

/// <summary>A light; directional lights shine along the object's forward axis.</summary>
public sealed class Light : Component, IHostDrawn
{
    public LightType Type { get; set; } = LightType.Point;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    public float Range { get; set; } = 10f;

    public float SpotAngle { get; set; } = 30f;
}
