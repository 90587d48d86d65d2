namespace Sprawl.Engine.Animation;

/// <summary>How a layer combines with the layers below it.</summary>
public enum LayerBlending
{
    /// <summary>Replaces the lower layers' values on every channel the layer's motion writes, by the layer weight.</summary>
    Override,

    /// <summary>Adds its values (rotations multiplied in, positions added) on top of the lower layers.</summary>
    Additive,
}
