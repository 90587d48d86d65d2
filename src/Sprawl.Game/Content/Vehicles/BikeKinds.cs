/*
 * Defines two motorbike shapes that differ in paint and mass, and lists them together.
 */
using Sprawl.Engine.Rendering;

namespace Sprawl.Game.Content.Vehicles;

/// <summary>Every motorbike the city uses.</summary>
public static class BikeKinds
{
    public static readonly BikeShape Sport = new("Sport", Color.FromHex(0xc8242c));
    public static readonly BikeShape Roadster = new("Roadster", Color.FromHex(0x2a3f6e)) { Mass = 260f };

    /// <summary>
    /// Must stay below both shapes: static fields initialise in textual order, so above them it
    /// would hold nulls.
    /// </summary>
    public static readonly BikeShape[] All = [Sport, Roadster];
}
