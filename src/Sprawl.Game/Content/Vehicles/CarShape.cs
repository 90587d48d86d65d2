using Sprawl.Engine.Rendering;
using Sprawl.Game.World;

namespace Sprawl.Game.Content.Vehicles;

/// <summary>The look and tuning of one kind of car: sizes in metres, colours, extras and its driving data.</summary>
public sealed record CarShape(
    string Name,
    float Length,
    float Width,
    float BodyHeight,
    float CabinLength,
    float CabinHeight,
    float CabinOffset,
    Color Paint)
{
    public Color Trim { get; init; } = Color.FromHex(0x2a2d31);
    public float Mass { get; init; } = 1500f;
    public float Health { get; init; } = 1000f;
    public float Power { get; init; } = 120f;
    public int Seats { get; init; } = 2;
    public VehicleType Type { get; init; } = VehicleType.None;
    public bool PoliceAI { get; init; }
    public int PoliceKind { get; init; }

    /// <summary>An open cargo bed or a box behind the cabin, metres long (0 for none).</summary>
    public float CargoLength { get; init; }
    public float CargoHeight { get; init; }
    public Color CargoColor { get; init; } = Color.FromHex(0x8a8f96);
    public bool RoofSign { get; init; }
    public bool LightBar { get; init; }
    public bool Stripe { get; init; }
    public Color StripeColor { get; init; } = Color.White;
}
