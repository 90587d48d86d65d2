/*
 * Holds the car designs as shared CarShape records and groups them into a civilian list and a full
 * list. The positional numbers are length, width, body height, cabin length, cabin height and
 * cabin offset, followed by the paint; the braces override CarShape's defaults where a kind
 * differs. Static fields initialise from top to bottom, so a new kind must stand above both
 * arrays, or they would hold null in its place.
 */
using Sprawl.Engine.Rendering;
using Sprawl.Game.World;

namespace Sprawl.Game.Content.Vehicles;

/// <summary>Every car the city uses, each with its own silhouette and colours.</summary>
public static class CarKinds
{
    public static readonly CarShape Sedan = new("Sedan", 4.5f, 1.8f, 0.7f, 2.3f, 0.55f, -0.2f, Color.FromHex(0x2f5d9e));
    public static readonly CarShape Hatchback = new("Hatchback", 3.8f, 1.7f, 0.75f, 2.1f, 0.6f, -0.45f, Color.FromHex(0xc8362f));
    public static readonly CarShape Coupe = new("Coupe", 4.3f, 1.85f, 0.55f, 1.7f, 0.45f, -0.35f, Color.FromHex(0xe3b21c)) { Power = 140f };
    /// <summary>
    /// The 1.6 m cabin and the 1.9 m bed take 3.5 m of the 5.0 m length, so a change to one of
    /// these means checking the other two.
    /// </summary>
    public static readonly CarShape Pickup = new("Pickup", 5.0f, 1.9f, 0.8f, 1.6f, 0.6f, 0.7f, Color.FromHex(0x4f7a3a))
    {
        Mass = 1900f,
        CargoLength = 1.9f,
        CargoHeight = 0.35f,
        CargoColor = Color.FromHex(0x3b5c2b),
    };

    public static readonly CarShape Taxi = new("Taxi", 4.6f, 1.8f, 0.7f, 2.3f, 0.55f, -0.2f, Color.FromHex(0xf2c12e))
    {
        Type = VehicleType.Taxi,
        RoofSign = true,
        Stripe = true,
        StripeColor = Color.FromHex(0x1a1a1a),
    };

    public static readonly CarShape CargoTruck = new("CargoTruck", 6.2f, 2.2f, 0.9f, 1.5f, 0.8f, 2.0f, Color.FromHex(0xe8e6df))
    {
        Type = VehicleType.Cargo,
        Mass = 3500f,
        Power = 160f,
        CargoLength = 4.0f,
        CargoHeight = 1.6f,
        CargoColor = Color.FromHex(0xd9d4c7),
    };

    /// <summary>
    /// Mass and Health are not set here, so they stay at the defaults of 1500 and 1000, which
    /// SwatVan and ArmyTruck both raise.
    /// </summary>
    public static readonly CarShape PoliceCar = new("PoliceCar", 4.7f, 1.85f, 0.7f, 2.3f, 0.55f, -0.2f, Color.FromHex(0xf4f4f4))
    {
        Seats = 4,
        PoliceAI = true,
        PoliceKind = 1,
        LightBar = true,
        Stripe = true,
        StripeColor = Color.FromHex(0x1f3f8f),
        Power = 150f,
    };

    public static readonly CarShape SwatVan = new("SwatVan", 5.4f, 2.1f, 1.0f, 3.9f, 0.9f, -0.5f, Color.FromHex(0x22262b))
    {
        Seats = 4,
        PoliceAI = true,
        PoliceKind = 2,
        LightBar = true,
        Mass = 3000f,
        Power = 170f,
        Health = 2000f,
    };

    public static readonly CarShape ArmyTruck = new("ArmyTruck", 5.8f, 2.3f, 1.0f, 1.6f, 0.8f, 1.7f, Color.FromHex(0x4b5320))
    {
        Seats = 4,
        PoliceAI = true,
        PoliceKind = 3,
        Mass = 4000f,
        Power = 180f,
        Health = 2500f,
        CargoLength = 3.4f,
        CargoHeight = 1.4f,
        CargoColor = Color.FromHex(0x5b6330),
    };

    /// <summary>The civilian traffic mix.</summary>
    public static readonly CarShape[] Traffic = [Sedan, Hatchback, Coupe, Pickup, Taxi, CargoTruck];

    /// <summary>
    /// Repeats Traffic's six kinds, then adds the three with PoliceAI set. The list is written out
    /// by hand, so a kind added to Traffic must be added here as well.
    /// </summary>
    public static readonly CarShape[] All = [Sedan, Hatchback, Coupe, Pickup, Taxi, CargoTruck, PoliceCar, SwatVan, ArmyTruck];
}
