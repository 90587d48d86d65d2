using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.World.City;

/// <summary>
/// Lights the street lamps while the scene's windows are lit and puts them out by day. The lamp posts stay in the
/// merged static meshes; this hangs lights and glows under the heads nearest the camera. The city has thousands of
/// lamps, so rather than an object each, a pool of glows follows the camera round town and a few lights go to the
/// nearest heads in view (the renderer lights at most eight anyway). Any enabled light costs the day frame the
/// per-pixel light shader, so the pool is only made the first night and is inactive whenever it is day; one check
/// a frame here switches it, instead of every lamp polling.
/// </summary>
public sealed class StreetLighting : Component
{
    public static readonly Color LampColor = Color.FromHex(0xffc27a);

    public const float RangeMetres = 15f;

    public const float Intensity = 3.4f;

    /// <summary>Wide enough that the pools of neighbouring lamps meet on the pavement, narrow enough to spare the
    /// facades above the heads.</summary>
    public const float SpotAngleDegrees = 130f;

    /// <summary>A few more than the renderer's largest light budget, so its own pick of the nearest in view still
    /// finds lamps when some of ours stand just outside the picture.</summary>
    public const int LightCount = 12;

    /// <summary>Enough to reach the fog at the far clip even downtown, where lamps stand closest.</summary>
    public const int GlowCount = 512;

    /// <summary>How far the camera moves before the glows are dealt out again; the furthest of them are so deep in
    /// the fog by then that the swap does not show.</summary>
    const float GlowRepickMetres = 10f;

    /// <summary>How far the camera moves, or how far its view turns (as the change of its unit forward), before
    /// the lights are dealt out again.</summary>
    const float LightRepickMetres = 0.5f;

    const float LightRepickTurn = 0.05f;

    /// <summary>Where each lamp's light hangs, set by the city builder.</summary>
    public IReadOnlyList<Vector3> LampHeads { get; set; } = [];

    SceneObject? pool;
    Vector3[] heads = [];
    Transform[] lights = [];
    Transform[] glows = [];
    float[] distances = [];
    int[] byDistance = [];
    readonly float[] lightDistances = new float[LightCount];
    readonly int[] nearestLights = new int[LightCount];
    Camera? camera;
    Vector3 glowsFrom;
    Vector3 lightsFrom;
    Vector3 lightsFacing;
    bool lit;

    protected override void OnFrame()
    {
        var night = SceneObject.Scene?.TryGetSystem<RenderSettings>()?.WindowLights > 0f;
        if (night != lit)
        {
            lit = night;
            if (night && pool == null)
            {
                pool = BuildPool();
            }

            pool?.SetActive(night);

            // Dealt out afresh at dusk: the camera may have crossed town by day.
            glowsFrom = new Vector3(float.MaxValue);
            lightsFrom = glowsFrom;
        }

        if (lit)
        {
            Follow();
        }
    }

    void Follow()
    {
        if (camera == null || !camera.IsActiveAndEnabled)
        {
            camera = Camera.Main;
            if (camera == null)
            {
                return;
            }
        }

        var t = camera.Transform;
        var eye = t.Position;
        if (Vector3.DistanceSquared(eye, glowsFrom) > GlowRepickMetres * GlowRepickMetres)
        {
            glowsFrom = eye;
            DealGlows(eye);
        }

        var facing = t.Forward;
        if (Vector3.DistanceSquared(eye, lightsFrom) > LightRepickMetres * LightRepickMetres
            || Vector3.DistanceSquared(facing, lightsFacing) > LightRepickTurn * LightRepickTurn)
        {
            lightsFrom = eye;
            lightsFacing = facing;
            DealLights(eye, facing);
        }
    }

    void DealGlows(Vector3 eye)
    {
        var n = heads.Length;
        for (var i = 0; i < n; i++)
        {
            distances[i] = Vector3.DistanceSquared(heads[i], eye);
            byDistance[i] = i;
        }

        Array.Sort(distances, byDistance, 0, n);
        for (var i = 0; i < glows.Length; i++)
        {
            glows[i].Position = heads[byDistance[i]];
        }
    }

    /// <summary>The nearest heads not behind the camera (counting their reach), as the renderer will choose among them.</summary>
    void DealLights(Vector3 eye, Vector3 facing)
    {
        var count = 0;
        for (var i = 0; i < heads.Length; i++)
        {
            var to = heads[i] - eye;
            if (Vector3.Dot(to, facing) < -RangeMetres)
            {
                continue;
            }

            // Insertion into the short sorted list; the furthest falls off the end.
            var d = to.LengthSquared();
            int slot;
            if (count < LightCount)
            {
                slot = count++;
            }
            else if (d < lightDistances[LightCount - 1])
            {
                slot = LightCount - 1;
            }
            else
            {
                continue;
            }

            while (slot > 0 && lightDistances[slot - 1] > d)
            {
                lightDistances[slot] = lightDistances[slot - 1];
                nearestLights[slot] = nearestLights[slot - 1];
                slot--;
            }

            lightDistances[slot] = d;
            nearestLights[slot] = i;
        }

        for (var i = 0; i < lights.Length; i++)
        {
            var on = i < count;
            lights[i].SceneObject.SetActive(on);
            if (on)
            {
                lights[i].Position = heads[nearestLights[i]];
            }
        }
    }

    SceneObject BuildPool()
    {
        var scene = SceneObject.Scene!;
        var root = scene.CreateObject("StreetLamps", Transform);

        // Built switched off, so the new objects are activated in one sweep rather than one by one.
        root.SetActive(false);
        heads = [.. LampHeads];
        var n = heads.Length;
        distances = new float[n];
        byDistance = new int[n];
        lights = new Transform[Math.Min(LightCount, n)];
        var down = MathUtil.Euler(90f, 0f, 0f);
        for (var i = 0; i < lights.Length; i++)
        {
            var o = scene.CreateObject("StreetLampLight", root.Transform);
            o.Transform.Rotation = down;
            var light = o.AddComponent<Light>();
            light.Type = LightType.Spot;
            light.Color = LampColor;
            light.Intensity = Intensity;
            light.Range = RangeMetres;
            light.SpotAngle = SpotAngleDegrees;
            lights[i] = o.Transform;
            o.SetActive(false);
        }

        glows = new Transform[Math.Min(GlowCount, n)];
        for (var i = 0; i < glows.Length; i++)
        {
            var o = scene.CreateObject("StreetLampGlow", root.Transform);

            // The hot core keeps its size on screen, so lamps far down a street still read as lit; the halo is
            // world-sized and shrinks with distance, so a far row of lamps does not melt into one smear.
            var core = o.AddComponent<LensFlare>();
            core.Color = Color.FromHex(0xffe0b0);
            core.Brightness = 0.5f;
            core.ScreenSize = 0.02f;

            var halo = o.AddComponent<SpriteRenderer>();
            halo.Shape = SpriteShape.Glow;
            halo.Billboard = true;
            halo.Additive = true;
            halo.Size = new Vector2(2.6f, 2.6f);
            halo.Color = LampColor.WithAlpha(0.55f);
            o.Transform.Position = heads[i];
            glows[i] = o.Transform;
        }

        return root;
    }
}
