using System.Numerics;

namespace Sprawl.Game.Content.City;

/// <summary>Every named place, marker and spot the story, jobs and population look up.</summary>
internal sealed partial class CityPlanner
{
    static readonly Vector3 DoorMarker = new(4f, 3f, 4f);
    static readonly Vector3 BayAlongX = new(12f, 4f, 5f);

    /// <summary>The helipad's second pad, from the main one.</summary>
    internal static readonly Vector3 SecondPad = new(30f, 0f, 0f);

    void AddPlaces()
    {
        var home = Main(8, 7);
        var thomas = Main(18, 11);
        var hospital = Main(13, 14);
        var helipad = Main(19, 12);
        var market = Main(7, 14);
        var garage = Main(7, 9);
        var villa = Main(2, 10);
        var warehouse = Main(20, 7);
        var airport = Main(1, 1);
        var range = Main(1, 14);
        var hideout = Main(17, 8);
        var military = Main(8, 1);
        var compound = Island(2, 3);
        home.Feature = "Home";
        thomas.Feature = "Thomas";
        hospital.Feature = "Hospital";
        helipad.Feature = "Helipad";
        market.Feature = "Market";
        garage.Feature = "Garage";
        villa.Feature = "VillaCompound";
        warehouse.Feature = "Warehouse";
        airport.Feature = "Airport";
        range.Feature = "Range";
        hideout.Feature = "Hideout";
        military.Feature = "Military";
        compound.Feature = "Compound";

        // Arrival at the airport terminal: the scene-start spot, mission 0's start and its car.
        var arrival = Side(airport, 0, 0.65f, 3f);
        layout.AddPlace("NewGamePos", arrival, 0f);
        layout.AddPlace("PlayerStart", arrival, 0f);
        var (veh0, veh0Yaw) = Kerbside(airport, 0, 0.7f);
        layout.AddPlace("pos_veh_mis_0", veh0, veh0Yaw);
        layout.AddPlace("mis1Obj", new Vector3(arrival.X - 60f, 70f, arrival.Z - 40f), 80f);

        // Home: the friend's house, which becomes the player's home after mission 0.
        layout.AddPlace("Resp_0", Side(home, 0, 0.5f, 3.2f), OutYaw(0));
        var (homeCar, homeCarYaw) = Kerbside(home, 0, 0.25f);
        layout.AddPlace("Resp_0_Veh", homeCar, homeCarYaw);
        layout.AddPlace("navmeshPoint", Side(home, 0, 0.1f, 2f), 0f);
        var (escortCar, escortYaw) = Kerbside(home, 0, 0.72f);
        layout.AddPlace("Mis5Car", escortCar, escortYaw);
        var (van, vanYaw) = Kerbside(Main(9, 7), 0, 0.5f);
        layout.AddPlace("ParkedCargoVan", van, vanYaw);

        // Way-points 0..12 in the order the story indexes them.
        var points = new (Vector3 Position, float Yaw, Vector3 Size)[13];
        points[0] = (Side(home, 0, 0.5f, 2.5f), 0f, new Vector3(6f, 3f, 5f));
        points[1] = (new Vector3(market.Rect.Centre.X, KerbHeight, market.Rect.Centre.Y), 0f, new Vector3(6f, 3f, 6f));
        points[2] = (new Vector3(warehouse.Rect.MinX + 26f, KerbHeight, warehouse.Rect.Centre.Y), 90f, new Vector3(14f, 4f, 14f));
        points[3] = Bay(thomas, 2, 0.25f);
        points[4] = (new Vector3(villa.Rect.MaxX - 20f, KerbHeight, villa.Rect.Centre.Y), 270f, new Vector3(40f, 5f, 40f));
        points[5] = (new Vector3(garage.Rect.Centre.X, KerbHeight, garage.Rect.MaxZ - 26f), 0f, new Vector3(14f, 4f, 14f));
        points[6] = Bay(Main(11, 9), 0, 0.5f);
        points[7] = Bay(Main(13, 10), 0, 0.5f);
        points[8] = Bay(Main(15, 12), 0, 0.5f);
        points[9] = Bay(Main(16, 13), 0, 0.5f);
        points[10] = Bay(thomas, 2, 0.8f);
        var roof = HospitalRoof(hospital);
        points[11] = (new Vector3(roof.Centre.X, KerbHeight + HospitalRoofHeight, roof.Centre.Y), 0f, new Vector3(20f, 6f, 20f));
        var pad = new Vector3(helipad.Rect.Centre.X, KerbHeight + 0.3f, helipad.Rect.Centre.Y);
        points[12] = (pad, 0f, new Vector3(16f, 4f, 16f));
        for (var i = 0; i < points.Length; i++)
        {
            layout.AddToList("points", i == 0 ? "Mission_0_End" : $"WayPoint_{i}", points[i].Position, points[i].Yaw, points[i].Size);
        }

        // Mission start markers: m0 at the arrival spot, the rest at home or at Thomas's bar.
        var homeStart = Side(home, 0, 0.65f, 2f);
        var thomasStart = Side(thomas, 2, 0.4f, 2f);
        Vector3[] starts = [arrival, homeStart, thomasStart, thomasStart, homeStart, homeStart, thomasStart, thomasStart, homeStart];
        for (var k = 0; k < starts.Length; k++)
        {
            layout.AddToList("missions", $"MissionStart_{k}", starts[k], k == 0 ? 0f : starts[k] == homeStart ? OutYaw(0) : OutYaw(2), k == 0 ? new Vector3(8f, 3f, 8f) : DoorMarker);
        }

        // Thomas's bar in the old town.
        layout.AddPlace("Resp_Tomas", Side(thomas, 2, 0.5f, 3.2f), OutYaw(2));
        var (goods, goodsYaw) = Kerbside(thomas, 1, 0.5f);

        // Save houses: home first, then near Thomas and near the hospital.
        CityBlock[] saveBlocks = [home, Main(17, 11), Main(12, 14)];
        int[] saveSides = [0, 2, 2];
        float[] saveT = [0.35f, 0.5f, 0.5f];
        for (var i = 0; i < saveBlocks.Length; i++)
        {
            layout.AddToList("saves", $"SaveHouse_{i}", Side(saveBlocks[i], saveSides[i], saveT[i], 3f), OutYaw(saveSides[i]), new Vector3(1.5f, 2f, 1.5f));
            layout.AddToList("savePoints", $"SavePoint_{i}", Side(saveBlocks[i], saveSides[i], saveT[i], 1.6f), OutYaw(saveSides[i]));
        }

        // ATMs 0, 1, 2: home, downtown, docks.
        layout.AddToList("atms", "ATM_0", Side(home, 1, 0.5f, 3.5f), OutYaw(1));
        layout.AddToList("atms", "ATM_1", Side(Main(13, 13), 0, 0.5f, 3.5f), OutYaw(0));
        layout.AddToList("atms", "ATM_2", Side(Main(19, 7), 0, 0.5f, 3.5f), OutYaw(0));

        layout.AddToList("shops", "Shop_Guns", Side(Main(12, 13), 2, 0.5f, 3.2f), OutYaw(2));
        layout.AddToList("shops", "Shop_Clothes", Side(Main(9, 13), 0, 0.5f, 3.2f), OutYaw(0));

        // Hospital downtown, with the mission 7 roof next door and the cop's street east of it.
        // Facing along the pavement: the wall a metre behind the door would push the camera into the player's head.
        layout.AddPlace("HospPos", Side(hospital, 2, 0.28f, 2.5f), 90f);
        layout.AddPlace("itemMis7", new Vector3(roof.Centre.X + 4f, KerbHeight + HospitalRoofHeight, roof.Centre.Y + 4f), 0f);
        // The cop's street is the far pavement across from the hospital: a marksman at the roof's edge next door looks
        // down on it at an angle the view can take (straight below the edge it could not).
        var copBlock = Main(14, 14);
        float Along(float z) => (z - copBlock.Rect.MinZ) / copBlock.Rect.Depth;
        var cop = Side(copBlock, 3, Along(roof.MaxZ + 18f), 2f);
        layout.AddToList("spawnPointMis7", "HelipadSpot", pad, 0f);
        layout.AddToList("spawnPointMis7", "HelipadGuard_1", pad + new Vector3(-14f, -0.3f, -8f), 0f);
        layout.AddToList("spawnPointMis7", "HelipadGuard_2", pad + new Vector3(14f, -0.3f, -8f), 0f);
        layout.AddToList("spawnPointMis7", "HelipadGuard_3", pad + new Vector3(0f, -0.3f, -18f), 0f);
        layout.AddToList("spawnPointMis7", "CopSpot", cop, 0f);
        // Two officers walk him to the van: a fight a marksman on the roof can win.
        Vector3[] escorts = [new(-1.4f, 0f, -1.5f), new(1.2f, 0f, -1.8f)];
        for (var i = 0; i < escorts.Length; i++)
        {
            layout.AddToList("spawnPointMis7", $"CopEscort_{i + 1}", cop + escorts[i], 0f);
        }

        var (policeVan, policeVanYaw) = Kerbside(copBlock, 3, Along(cop.Z + 50f));
        layout.AddPlace("PoliceVanMis7", policeVan, policeVanYaw);
        layout.AddToList("mis7Triggers", "Mis7Trig_Ahead", Side(copBlock, 3, Along(cop.Z + 48f), 2f), 0f, new Vector3(6f, 3f, 4f));
        layout.AddToList("mis7Triggers", "Mis7Trig_Behind", Side(copBlock, 3, Along(cop.Z - 35f), 2f), 0f, new Vector3(6f, 3f, 4f));

        // Helipad in the old town, within a short walk of Thomas's bar. The city's own helicopter stands on the
        // second pad, leaving the main one to mission 7's.
        layout.AddPlace("HelicopterSpot", pad + SecondPad, 0f);
        layout.AddPlace("TargPos_2_H", Side(helipad, 2, 0.5f, 2.5f), OutYaw(2));

        // Shooting range: a walled lane, firing point at the east end facing the target field.
        var lane = RangeLane(range);
        var firing = new Vector3(lane.MaxX - 7f, KerbHeight, lane.Centre.Y);
        layout.AddPlace("Resp_TireIn", firing, 270f);
        layout.AddPlace("Resp_TireOut", new Vector3(range.Rect.MaxX - 2.5f, KerbHeight, lane.Centre.Y), 90f);
        (float D, float Side)[] targets =
        [
            (10f, -6f), (12f, -2f), (13f, 2f), (15f, 6f),
            (20f, -12f), (25f, -4f), (30f, 4f), (35f, 12f),
            (60f, -15f), (75f, -5f), (90f, 5f), (110f, 15f),
            (40f, 0f),
        ];
        for (var i = 0; i < targets.Length; i++)
        {
            layout.AddToList("tireSpawns", i == 12 ? "TireCarSpot" : $"TireTarget_{i}", firing + new Vector3(-targets[i].D, 0f, targets[i].Side), 90f);
        }

        // Mission 2: the market square, target 30-60 m from the meeting point.
        layout.AddPlace("targetPos", points[1].Position + new Vector3(40f, 0f, 12f), 270f);

        // Mission 3: the docks warehouse yard and its ambush.
        var yard = points[2].Position;
        layout.AddToList("targetsPosMis3", "GoodsVehicleSpot", goods, goodsYaw);
        Vector3[] ambush = [new(14f, 0f, 38f), new(18f, 0f, -38f), new(-16f, 0f, -40f), new(-14f, 0f, 40f), new(6f, 0f, -18f), new(-6f, 0f, -4f)];
        for (var i = 0; i < ambush.Length; i++)
        {
            var name = i < 4 ? $"Ambusher_{i + 1}" : i == 4 ? "GoodsVehicleAfterAmbush" : "PlayerAfterAmbush";
            layout.AddToList("targetsPosMis3", name, yard + ambush[i], i < 4 ? 180f : 90f);
        }

        // Mission 4: the guarded villa and the garage it is driven to.
        var car4 = new Vector3(villa.Rect.MaxX - 25f, KerbHeight, villa.Rect.Centre.Y);
        layout.AddToList("targetsPosMis4", "VillaCarSpot", car4, 90f);
        Vector3[] guards = [new(10f, 0f, 9f), new(10f, 0f, -9f), new(-12f, 0f, 26f), new(-16f, 0f, -26f)];
        for (var i = 0; i < guards.Length; i++)
        {
            layout.AddToList("targetsPosMis4", $"VillaGuard_{i + 1}", car4 + guards[i], 90f);
        }

        // Mission 5: Andy beside the escort car, then three stops and the enemies at the last one.
        layout.AddToList("targetsPosMis5", "AndyStart", Side(home, 0, 0.74f, 1.2f), 0f);
        CityBlock[] stops = [Main(11, 9), Main(13, 10), Main(15, 12)];
        for (var s = 0; s < stops.Length; s++)
        {
            layout.AddToList("targetsPosMis5", $"AndyStop_{s + 1}", Side(stops[s], 0, 0.5f, 1.5f), 0f);
            if (s < 2)
            {
                layout.AddToList("targetsPosMis5", $"StopCharacter_{s + 1}", Side(stops[s], 0, 0.58f, 2.5f), 270f);
            }
        }

        float[] enemyT = [0.2f, 0.3f, 0.7f, 0.8f, 0.62f];
        for (var i = 0; i < enemyT.Length; i++)
        {
            layout.AddToList("targetsPosMis5", $"StopEnemy_{i + 1}", Side(stops[2], 0, enemyT[i], i == 4 ? 3.5f : 2.5f), 0f);
        }

        // Mission 6: the abandoned factory yard, ambush zones on the approach from the north.
        var hr = hideout.Rect;
        var gateX = (hr.MinX + hr.MaxX) / 2f;
        layout.AddPlace("itemPointMis6", new Vector3(gateX, KerbHeight, hr.MinZ + 28f), 0f);
        var (veh6, veh6Yaw) = Kerbside(hideout, 0, 0.4f);
        layout.AddPlace("vehPosMis6", veh6, veh6Yaw);
        layout.AddToList("mis6Triggers", "Mis6Trig_Street", new Vector3(gateX, 0f, hr.MaxZ + 45f), 0f, new Vector3(14f, 4f, 10f));
        layout.AddToList("mis6Triggers", "Mis6Trig_Gate", new Vector3(gateX, KerbHeight, hr.MaxZ - 6f), 0f, new Vector3(14f, 4f, 8f));
        layout.AddToList("mis6Triggers", "Mis6Trig_Yard", new Vector3(gateX, KerbHeight, hr.MaxZ - 30f), 0f, new Vector3(40f, 4f, 20f));
        for (var i = 0; i < 12; i++)
        {
            var x = hr.MinX + 20f + i * (hr.Width - 40f) / 11f;
            var z = hr.MaxZ - (i % 2 == 0 ? 18f : 34f);
            layout.AddToList("spawnPointsMis6", $"Mis6Spawn_{i}", new Vector3(x, KerbHeight, z), 0f);
        }

        // Mission 8: the compound on the second island.
        var cr = compound.Rect;
        var cx = (cr.MinX + cr.MaxX) / 2f;
        layout.AddPlace("Mis8Final", new Vector3(cx, KerbHeight, cr.MaxZ - 80f), 0f, new Vector3(6f, 3f, 4f));
        layout.AddPlace("Mis8Andy", new Vector3(cx + 5f, KerbHeight, cr.MaxZ - 86f), 180f);
        layout.AddPlace("Mis8Thomas", new Vector3(cx - 5f, KerbHeight, cr.MaxZ - 86f), 180f);
        layout.AddPlace("PlayerPos8", new Vector3(cx, KerbHeight, cr.MaxZ - 115f), 0f);
        layout.AddToList("mis8Triggers", "Mis8Trig_Bridge", new Vector3(island.Land.MinX + 30f, 0f, AvenueZ), 90f, new Vector3(10f, 4f, 14f));
        layout.AddToList("mis8Triggers", "Mis8Trig_Avenue", new Vector3(island.XLines[1], 0f, AvenueZ), 90f, new Vector3(14f, 4f, 14f));
        layout.AddToList("mis8Triggers", "Mis8Trig_Gate", new Vector3(cx, KerbHeight, cr.MinZ + 8f), 0f, new Vector3(14f, 4f, 8f));
        for (var i = 0; i < 12; i++)
        {
            var x = cr.MinX + 25f + i % 6 * (cr.Width - 50f) / 5f;
            // The back row waits in the yard before the house, the front one by the gate.
            var z = i < 6 ? cr.MinZ + 40f : cr.MaxZ - 95f;
            // Facing the gate the player comes through: their cones of view look his way, not at the house.
            layout.AddToList("spawnPointsMis8", $"Mis8Spawn_{i}", new Vector3(x, KerbHeight, z), 180f);
        }

        layout.AddPlace("TankSpot", new Vector3(military.Rect.Centre.X, KerbHeight, military.Rect.Centre.Y), 0f);

        AddJobZones();
        AddPickupsAndParkedCars();
    }

    (Vector3 Position, float Yaw, Vector3 Size) Bay(CityBlock b, int side, float t)
    {
        var p = Side(b, side, t, -2.5f, 0f);
        return (p, 0f, side % 2 == 0 ? BayAlongX : new Vector3(BayAlongX.Z, BayAlongX.Y, BayAlongX.X));
    }

    void AddJobZones()
    {
        (int I, int J, int Side, float T)[] taxi =
        [
            (8, 7, 2, 0.5f), (9, 12, 0, 0.5f), (12, 12, 2, 0.5f), (15, 14, 3, 0.5f), (11, 13, 1, 0.5f), (8, 13, 0, 0.4f),
            (19, 14, 2, 0.5f), (13, 8, 0, 0.5f), (6, 7, 1, 0.5f), (18, 12, 3, 0.5f), (2, 6, 0, 0.5f), (14, 6, 2, 0.5f),
        ];
        (int I, int J, int Side, float T)[] cargoGet = [(16, 1, 0, 0.3f), (16, 1, 0, 0.7f), (20, 7, 3, 0.8f), (19, 9, 3, 0.5f), (13, 2, 0, 0.5f)];
        (int I, int J, int Side, float T)[] cargoSet = [(12, 13, 2, 0.2f), (9, 13, 0, 0.8f), (6, 12, 2, 0.5f), (14, 9, 1, 0.5f), (10, 6, 3, 0.5f), (16, 11, 0, 0.5f), (4, 7, 1, 0.5f)];
        AddZones("taxiZones", "TaxiZone", taxi);
        AddZones("cargoGetPoints", "CargoGet", cargoGet);
        AddZones("cargoSetPoints", "CargoSet", cargoSet);
    }

    void AddZones(string list, string prefix, (int I, int J, int Side, float T)[] zones)
    {
        for (var k = 0; k < zones.Length; k++)
        {
            var z = zones[k];
            var b = Main(z.I, z.J);
            var (_, yaw) = Kerbside(b, z.Side, z.T);

            // Thin kerbside strips: the car's passenger side has to touch the kerb to stop in them.
            var size = z.Side % 2 == 0 ? new Vector3(16f, 2f, 1.5f) : new Vector3(1.5f, 2f, 16f);
            var atKerb = Side(b, z.Side, z.T, -1f, 0f);
            layout.AddToList(list, $"{prefix}_{k}", atKerb, yaw, size);
        }
    }

    void AddPickupsAndParkedCars()
    {
        layout.AddToList("pickups", "Pickup_Health_0", Side(Main(13, 14), 2, 0.1f, 2f), 0f);
        layout.AddToList("pickups", "Pickup_Health_1", Side(Main(8, 7), 3, 0.5f, 2f), 0f);
        layout.AddToList("pickups", "Pickup_Armor_0", Side(Main(10, 8), 0, 0.5f, 2f), 0f);
        layout.AddToList("pickups", "Pickup_Star_0", Side(Main(17, 12), 2, 0.5f, 2f), 0f);
        layout.AddToList("pickups", "Pickup_Money_0", Side(Main(7, 14), 1, 0.5f, 2f), 0f);
        layout.AddToList("pickups", "Pickup_Money_1", Side(Main(14, 12), 3, 0.5f, 2f), 0f);
        layout.AddToList("pickups", "Pickup_Money_2", Side(Main(5, 6), 0, 0.5f, 2f), 0f);

        (int I, int J, int Side, float T)[] parked =
        [
            (7, 7, 0, 0.3f), (9, 8, 2, 0.6f), (10, 10, 1, 0.4f), (12, 11, 3, 0.6f), (14, 13, 0, 0.3f), (16, 14, 2, 0.7f),
            (18, 13, 1, 0.3f), (19, 10, 0, 0.6f), (15, 5, 2, 0.4f), (11, 5, 1, 0.7f), (5, 10, 0, 0.5f), (3, 7, 2, 0.4f),
            (6, 13, 1, 0.6f), (9, 14, 3, 0.4f), (12, 8, 0, 0.7f), (17, 6, 3, 0.5f),
        ];
        for (var k = 0; k < parked.Length; k++)
        {
            var (p, yaw) = Kerbside(Main(parked[k].I, parked[k].J), parked[k].Side, parked[k].T);
            layout.AddToList("parkedCars", $"ParkedCar_{k}", p, yaw);
        }
    }
}
