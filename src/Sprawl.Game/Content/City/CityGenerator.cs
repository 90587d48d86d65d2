using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Navigation;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Game.World.City;

namespace Sprawl.Game.Content.City;

/// <summary>
/// Builds scene 2: the planned city's merged static geometry, the sea and the map picture, the road network,
/// every named place, water volumes, map edges, the island barrier and the navigation data.
/// </summary>
public static class CityGenerator
{
    /// <summary>Layer of triggers (markers, zones, road nodes, water): ignored by shots and sight lines.</summary>
    public const int TriggerLayer = 15;

    // The plan is the same every run, so the pieces that do not belong to a scene are made once per process:
    // other people's tests load scene 2 many times.
    // Shares of a first build's time taken by each step (planning, meshing, the walkable mesh, the chunks).
    const float StepPlanned = 0.16f;
    const float StepMeshed = 0.4f;
    const float StepWalkable = 0.81f;
    const float StepChunks = 0.9f;

    static CityLayout? cachedLayout;
    static List<(string Name, Mesh Mesh)>? cachedMeshes;
    static Mesh? cachedMap;
    static Mesh? cachedSea;
    static Mesh? cachedAirliner;
    static NavMeshData? cachedNav;
    static Dictionary<string, List<CityBox>>? cachedSolids;

    static int standInDepth;

    /// <summary>The scene builder registered for build index 2.</summary>
    public static void BuildCity(Scene scene)
    {
        foreach (var _ in BuildCitySteps(scene))
        {
        }
    }

    /// <summary>
    /// The city built in steps, each yielding how much of the work is done (0 to 1), so the loading screen's bar
    /// moves with it; the first build in a run plans and meshes the city, later ones take those from the cache.
    /// </summary>
    public static IEnumerable<float> BuildCitySteps(Scene scene)
    {
        if (standInDepth > 0)
        {
            PlaceholderScenes.BuildCity(scene);
            yield return 1f;
            yield break;
        }

        foreach (var p in BuildSteps(scene, useCache: true))
        {
            yield return p;
        }
    }

    /// <summary>
    /// While the returned scope lives, scene 2 is the small flat stand-in street round the origin instead of the
    /// city: for tests that lay out their own roads or walls next to the player.
    /// </summary>
    public static IDisposable StandInStreet()
    {
        standInDepth++;
        return new Scope();
    }

    sealed class Scope : IDisposable
    {
        bool done;

        public void Dispose()
        {
            if (!done)
            {
                done = true;
                standInDepth--;
            }
        }
    }

    internal static CityLayout Layout => cachedLayout ??= CityPlanner.Plan();

    internal static void Build(Scene scene, bool useCache)
    {
        foreach (var _ in BuildSteps(scene, useCache))
        {
        }
    }

    static IEnumerable<float> BuildSteps(Scene scene, bool useCache)
    {
        if (!useCache)
        {
            cachedLayout = null;
            cachedMeshes = null;
            cachedMap = null;
            cachedSea = null;
            cachedAirliner = null;
            cachedNav = null;
            cachedSolids = null;
        }

        var layout = Layout;
        yield return StepPlanned;
        var meshes = cachedMeshes ??= CityMeshBuilder.Build(layout);
        yield return StepMeshed;
        var nav = cachedNav ??= CityNavigationBuilder.Build(layout);
        scene.GetSystem<NavigationSystem>().Data = nav;
        yield return StepWalkable;

        var city = scene.CreateObject("City");
        var places = city.AddComponent<CityPlaces>();
        var streaming = city.AddComponent<CityColliderStreaming>();
        var streamed = new Dictionary<(int, int), List<Collider>>();
        void Stream(Vector3 at, Collider c)
        {
            var key = CityMeshBuilder.ChunkOf(at.X, at.Z);
            if (!streamed.TryGetValue(key, out var list))
            {
                list = new List<Collider>();
                streamed[key] = list;
            }

            list.Add(c);
        }

        var staticRoot = scene.CreateObject("StaticGeometry", city.Transform);
        var material = new Material(Color.White, "city");
        var glow = new Material(Color.White, "city-glow") { Lit = false };
        var solids = cachedSolids ??= CityMeshBuilder.SolidsByChunk(layout);
        foreach (var (name, mesh) in meshes)
        {
            var chunk = scene.CreateObject(name, staticRoot.Transform);
            var r = chunk.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = name.EndsWith(CityMeshBuilder.GlowSuffix, StringComparison.Ordinal) ? glow : material;
            r.IsStatic = true;
            if (solids.TryGetValue(name, out var boxes))
            {
                foreach (var box in boxes)
                {
                    var c = chunk.AddComponent<BoxCollider>();
                    c.Center = box.Centre;
                    c.Size = box.Size;
                    c.SurfaceTag = box.Surface.Length > 0 ? box.Surface : "street";
                    if (name != "Ground")
                    {
                        Stream(box.Centre, c);
                    }
                }
            }
        }

        AddFurniture(scene, layout, city.Transform, Stream);
        yield return StepChunks;
        var sea = scene.CreateObject("Sea", city.Transform);
        sea.Transform.Position = new Vector3(0f, CityPlanner.WaterSurface, 0f);
        var seaRenderer = sea.AddComponent<MeshRenderer>();
        seaRenderer.Mesh = cachedSea ??= CityMeshBuilder.FromBoxes(
            [new CityBox(new Vector3(-250f, 0f, -425f), new Vector3(6000f, 0f, 5000f), Color.FromHex(0x2f6f8f), false, "", true)], "Sea");
        seaRenderer.Material = material;
        seaRenderer.IsStatic = true;

        var map = scene.CreateObject("CityMap", city.Transform);
        map.Layer = CityMapPicture.MapLayer;
        map.Transform.Position = new Vector3(0f, CityMapPicture.Height, 0f);
        var mapRenderer = map.AddComponent<MeshRenderer>();
        mapRenderer.Mesh = cachedMap ??= CityMapPicture.Build(layout);
        mapRenderer.Material = new Material(Color.White, "map") { Lit = false };
        mapRenderer.IsStatic = true;

        CityRoadNetwork.Build(scene, layout, city.Transform, places, Stream);
        AddPlaces(scene, layout, city.Transform, places);
        AddWaterAndEdges(scene, layout, city.Transform, places);

        var airliner = scene.CreateObject("mis1Obj", city.Transform);
        var fly = layout.Place("mis1Obj");
        airliner.Transform.Position = fly.Position;
        airliner.Transform.Rotation = MathUtil.Euler(0f, fly.Yaw, 0f);
        var airlinerRenderer = airliner.AddComponent<MeshRenderer>();
        airlinerRenderer.Mesh = cachedAirliner ??= CityMeshBuilder.FromBoxes(CityPlanner.AirlinerBoxes(Vector3.Zero), "Airliner");
        airlinerRenderer.Material = material;
        airliner.SetActive(false);
        places.AddSpot("mis1Obj", airliner.Transform);

        AddSunCameraAndPlayer(scene, layout);
        scene.CreateObject("StreetLighting", city.Transform).AddComponent<StreetLighting>().LampHeads = layout.LampHeads;

        foreach (var ((x, z), colliders) in streamed)
        {
            var min = new Vector2(x, z) * CityMeshBuilder.ChunkMetres;
            streaming.AddChunk(min, min + new Vector2(CityMeshBuilder.ChunkMetres), colliders);
        }

        var start = layout.Place("PlayerStart").Position;
        streaming.SettleAround(new Vector2(start.X, start.Z));
        yield return 1f;
    }

    /// <summary>The furniture's solid parts, on the loose-props layer so the walkers' feelers pass them by, and the
    /// pool that stands the breakable things round the camera.</summary>
    static void AddFurniture(Scene scene, CityLayout layout, Transform city, Action<Vector3, Collider> stream)
    {
        var root = scene.CreateObject("Furniture", city);
        var byChunk = new Dictionary<(int, int), SceneObject>();
        foreach (var box in layout.PropColliders)
        {
            var key = CityMeshBuilder.ChunkOf(box.Centre.X, box.Centre.Z);
            if (!byChunk.TryGetValue(key, out var holder))
            {
                holder = scene.CreateObject($"Furniture_{key.Item1}_{key.Item2}", root.Transform);
                holder.Layer = Layers.Ragdoll;
                byChunk[key] = holder;
            }

            var trimmed = CityMeshBuilder.ColliderBox(box);
            var c = holder.AddComponent<BoxCollider>();
            c.Center = trimmed.Centre;
            c.Size = trimmed.Size;
            stream(box.Centre, c);
        }

        var spots = new List<RoadsideProps.Spot>();
        foreach (var p in layout.Props)
        {
            if (p.Breakable)
            {
                spots.Add(new RoadsideProps.Spot(CityProps.KindOf(p.Kind), p.Position, p.Yaw));
            }
        }

        var pool = root.AddComponent<RoadsideProps>();
        pool.Spots = spots;
        pool.PoolSizes = CityProps.PoolSizes;
        pool.Build = CityProps.Build;
    }

    static void AddPlaces(Scene scene, CityLayout layout, Transform city, CityPlaces places)
    {
        var root = scene.CreateObject("Places", city);
        foreach (var (name, p) in layout.Places)
        {
            if (name == "mis1Obj")
            {
                continue;
            }

            var o = Spot(scene, name, p, root.Transform);
            places.AddSpot(name, o.Transform);
        }

        foreach (var (list, items) in layout.Lists)
        {
            var parent = scene.CreateObject(list, root.Transform);
            foreach (var p in items)
            {
                var o = Spot(scene, p.Name, p, parent.Transform);
                places.AddToList(list, o.Transform);
            }

            // Way-points and start markers wait for the story to switch them on.
            if (list is "points" or "missions")
            {
                foreach (var t in places.List(list))
                {
                    t.SceneObject.SetActive(false);
                }
            }
        }

        // The barrier on the bridge's west end: solid, full height, so nothing crosses before the finale.
        var br = layout.Bridge;
        var barrier = scene.CreateObject("stopSecondIsland", city);
        barrier.Transform.Position = new Vector3(br.MinX + CityNavigationBuilder.BarrierInset, 15f, (br.MinZ + br.MaxZ) / 2f);
        barrier.Transform.LocalScale = new Vector3(1.5f, 30f, br.Depth);
        barrier.AddComponent<MeshRenderer>().Material = new Material(Color.FromHex(0xb04030), "barrier");
        barrier.AddComponent<BoxCollider>();
        places.AddSpot("stopSecondIsland", barrier.Transform);
    }

    static SceneObject Spot(Scene scene, string name, CityPlace p, Transform parent)
    {
        var o = scene.CreateObject(name, parent);
        o.Transform.Position = p.Position;
        o.Transform.Rotation = MathUtil.Euler(0f, p.Yaw, 0f);
        if (p.Size != default)
        {
            // Sizes are planned along the world axes (job zones must stay axis-aligned); turn them into local ones.
            o.Layer = TriggerLayer;
            var v = o.AddComponent<CityVolume>();
            var quarter = (int)MathF.Round(p.Yaw / 90f) & 1;
            v.Size = quarter == 1 ? new Vector3(p.Size.Z, p.Size.Y, p.Size.X) : p.Size;
            v.Centre = new Vector3(0f, p.Size.Y / 2f + 0.1f, 0f);
            Trigger(o, v);
        }

        return o;
    }

    static void Trigger(SceneObject o, CityVolume v)
    {
        var c = o.AddComponent<BoxCollider>();
        c.IsTrigger = true;
        c.Center = v.Centre;
        c.Size = v.Size;
    }

    static void AddWaterAndEdges(Scene scene, CityLayout layout, Transform city, CityPlaces places)
    {
        var water = scene.CreateObject("WaterVolumes", city);
        for (var i = 0; i < layout.Water.Count; i++)
        {
            var w = layout.Water[i];
            var o = scene.CreateObject($"Water_{i}", water.Transform);
            o.Layer = TriggerLayer;

            // The volume's transform height is the water surface; the box reaches down to the sea bed.
            o.Transform.Position = new Vector3(w.Rect.Centre.X, w.Surface, w.Rect.Centre.Y);
            var v = o.AddComponent<CityVolume>();
            // Trimmed at the edges so the volume never touches the quay walls (see CityMeshBuilder).
            v.Size = new Vector3(w.Rect.Width - 0.2f, w.Surface - w.Bottom - 0.2f, w.Rect.Depth - 0.2f);
            v.Centre = new Vector3(0f, -(w.Surface - w.Bottom) / 2f, 0f);
            Trigger(o, v);
            places.AddToList("water", o.Transform);
        }

        var edges = scene.CreateObject("MapBlocks", city);
        (Vector3 Centre, Vector3 Size, bool X)[] blocks =
        [
            (new(CityPlanner.WorldMinX - 15f, 0f, -425f), new(30f, 600f, 2400f), true),
            (new(CityPlanner.WorldMaxX + 15f, 0f, -425f), new(30f, 600f, 2400f), true),
            (new(-250f, 0f, CityPlanner.WorldMinZ - 15f), new(3800f, 600f, 30f), false),
            (new(-250f, 0f, CityPlanner.WorldMaxZ + 15f), new(3800f, 600f, 30f), false),
        ];
        foreach (var (centre, size, x) in blocks)
        {
            var o = scene.CreateObject("MapBlock", edges.Transform);
            o.Layer = TriggerLayer;
            o.Transform.Position = centre;
            o.AddComponent<World.MapBlock>().X = x;
            var v = o.AddComponent<CityVolume>();
            v.Size = size;
            Trigger(o, v);
            places.AddToList("mapBlocks", o.Transform);
        }
    }

    static void AddSunCameraAndPlayer(Scene scene, CityLayout layout)
    {
        var sun = scene.CreateObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;

        var start = layout.Place("PlayerStart");
        var facing = MathUtil.Euler(0f, start.Yaw, 0f);

        // Stand-ins until the player's own rig arrives: the "GG" body at the scene-start spot and a camera behind it.
        var player = scene.CreateObject("Player");
        player.Tag = "GG";
        player.Layer = 10;
        player.Transform.Position = start.Position + new Vector3(0f, 0.9f, 0f);
        player.Transform.Rotation = facing;
        player.Transform.LocalScale = new Vector3(0.6f, 1.8f, 0.4f);
        player.AddComponent<MeshRenderer>().Material = new Material(Color.FromHex(0xd04a3a), "player");

        var cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Position = start.Position + Vector3.Transform(new Vector3(0f, 3f, -7f), facing);
        cam.Transform.LookAt(start.Position + new Vector3(0f, 1.5f, 0f) + Vector3.Transform(new Vector3(0f, 0f, 10f), facing));
        var c = cam.AddComponent<Camera>();
        c.FarClip = 500f;
        c.CullingMask = ~(1u << CityMapPicture.MapLayer);
        scene.GetSystem<RenderSettings>().Sky = CitySky.Build(CityPlanner.DefaultSeed);
        TimeOfDay.Apply(scene, DayTime.Day, c);
    }
}
