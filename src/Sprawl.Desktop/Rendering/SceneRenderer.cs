using System.Numerics;
using System.Runtime;
using Raylib_cs;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using EngineCamera = Sprawl.Engine.Rendering.Camera;
using EngineColor = Sprawl.Engine.Rendering.Color;
using EngineLight = Sprawl.Engine.Rendering.Light;
using RlColor = Raylib_cs.Color;

namespace Sprawl.Desktop.Rendering;

/// <summary>
/// Draws the loaded scenes with raylib. Each frame it sorts each scene's host-drawn components (renderers,
/// cameras, lights, effects) once, then draws each camera: render-texture cameras first (minimap, world map), then the screen
/// cameras, lowest depth first. Static geometry comes from merged chunks, everything else is streamed through
/// vertex batches, so a camera costs a handful of draw calls. The z mirror lives in <see cref="RaylibSpace"/>.
/// Steady frames allocate nothing: every list and array here is reused.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    // A sun of intensity 1 plus the sky's ambient lights a roof facing it to about 1, so colours keep their hue
    // instead of washing out to white.
    const float SunScale = 0.75f;

    // Software GL bins triangles on this thread and rasterises them on its workers only when flushed; handing
    // it the frame in parts of about this many triangles lets the workers colour one part while this thread
    // prepares the next, instead of all of it waiting for the swap.
    const int FlushTriangles = 3000;

    static readonly Comparison<EngineCamera> ByDepth = (a, b) => a.Depth.CompareTo(b.Depth);

    readonly LitShader shader = new();
    readonly StaticGeometry statics = new();
    readonly VertexBatch opaque = new();
    readonly VertexBatch blendedLit = new();
    readonly VertexBatch blended = new();
    readonly VertexBatch additive = new();
    // Sized for a full city population up front: growing a list while people and cars spawn would allocate in
    // the middle of play.
    const int ListCapacity = 4096;

    readonly List<StaticGeometry.Chunk> drawOrder = new(ListCapacity);
    readonly List<Scene> scenes = new();
    readonly List<EngineCamera> cameras = new();
    readonly List<EngineCamera> screenCameras = new();
    readonly List<MeshRenderer> staticRenderers = new(ListCapacity);
    readonly List<MeshRenderer> dynamicRenderers = new(ListCapacity);
    readonly List<MeshRenderer> transparentRenderers = new(ListCapacity);
    readonly List<EngineLight> lights = new(ListCapacity);
    readonly List<ParticleSystem> particles = new(ListCapacity);
    readonly List<LineRenderer> lines = new(ListCapacity);
    readonly List<SpriteRenderer> sprites = new(ListCapacity);
    readonly List<LensFlare> flares = new(ListCapacity);
    readonly List<BlobShadow> shadows = new(ListCapacity);
    readonly List<CameraShake> shakes = new();
    readonly List<MeshRenderer> visibleMeshes = new(ListCapacity);
    readonly List<SpriteRenderer> visibleSprites = new(ListCapacity);
    readonly Vector4[] lightColor = new Vector4[LitShader.MaxLights];
    readonly Vector4[] lightDir = new Vector4[LitShader.MaxLights];
    readonly float[] lightScore = new float[LitShader.MaxLights];
    readonly Vector4[] chosenLightSpheres = new Vector4[LitShader.MaxLights];
    readonly LightMap lightMap = new();
    readonly SkyPainter skyPainter = new();
    readonly InstancedMeshes instanced = new();
    readonly Action<Shader> prepareInstanced;
    int chosenLights;
    Vector3 eyeForSort;
    int trianglesSinceFlush;

    // The camera being drawn is a map camera: nothing is left out for distance.
    bool orthographicView;

    public SceneRenderer()
    {
        opaque.Material = shader.WorldMaterial;
        blendedLit.Material = shader.WorldMaterial;
        blended.Material = shader.EffectsMaterial;
        additive.Material = shader.EffectsMaterial;
        prepareInstanced = PrepareInstanced;
        byDistance = (a, b) =>
        {
            // Near chunks first so the depth test rejects hidden pixels before they are shaded; the ground and
            // other chunk-spanning pieces last for the same reason.
            if (a.Large != b.Large)
            {
                return a.Large ? 1 : -1;
            }

            var da = Vector3.DistanceSquared(Vector3.Clamp(eyeForSort, a.Min, a.Max), eyeForSort);
            var db = Vector3.DistanceSquared(Vector3.Clamp(eyeForSort, b.Min, b.Max), eyeForSort);
            return da.CompareTo(db);
        };
    }

    readonly Comparison<StaticGeometry.Chunk> byDistance;

    const long CompactAfterReleasedBytes = 16L << 20;

    /// <summary>Where raylib binds the second texture coordinates, which carry the material code.</summary>
    const int CodeAttribute = 5;

    /// <summary>Draw calls issued by the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Dynamic renderers drawn by the last frame, over every camera.</summary>
    public int DrawnObjects { get; private set; }

    /// <summary>Vertices streamed by the last frame (dynamic objects, particles, lines, sprites).</summary>
    public int StreamedVertices { get; private set; }

    /// <summary>Times a merged static mesh let go of its data once baked.</summary>
    public int StaticDataReleased => statics.DataReleased;

    /// <summary>Moving meshes uploaded to be drawn by matrix, held now.</summary>
    public int MeshUploads => instanced.Uploads;

    /// <summary>Vertices in the merged static chunks.</summary>
    public int StaticVertexCount => statics.VertexCount;

    /// <summary>How many times the static chunks have been rebuilt.</summary>
    public int StaticRebuilds => statics.Rebuilds;

    /// <summary>Static chunks rebuilt (or emptied) over all rebuilds: a change rebuilds only the chunks it touches.</summary>
    public int StaticChunksRebuilt => statics.ChunksRebuilt;

    /// <summary>Of those, the small detail that distant chunks leave out.</summary>
    public int StaticDetailVertexCount => statics.DetailVertexCount;

    /// <summary>Mirrors z: the one conversion from game space to raylib space.</summary>
    public static Vector3 ToRaylib(Vector3 v) => RaylibSpace.Point(v);

    public static Quaternion ToRaylib(Quaternion q) => RaylibSpace.Rotation(q);

    public static RlColor ToRaylib(EngineColor c) => VertexBatch.ToBytes(c);

    /// <summary>The GPU texture behind a render texture once a camera has drawn into it.</summary>
    public static bool TryGetTexture(RenderTexture texture, out Texture2D result)
    {
        if (texture.HostData is RenderTexture2D target)
        {
            result = target.Texture;
            return true;
        }

        result = default;
        return false;
    }

    /// <summary>Draws every enabled camera of the loaded scenes.</summary>
    public void Draw(SceneManager manager)
    {
        manager.GetLoadedScenes(scenes);
        DrawScenes(scenes, manager.ActiveScene);
    }

    /// <summary>Draws every enabled camera of <paramref name="loaded"/>.</summary>
    public void Draw(IEnumerable<Scene> loaded)
    {
        scenes.Clear();
        scenes.AddRange(loaded);
        DrawScenes(scenes, scenes.Count > 0 ? scenes[^1] : null);
    }

    void DrawScenes(List<Scene> list, Scene? active)
    {
        DrawCalls = 0;
        DrawnObjects = 0;
        Gather(list);
        foreach (var r in visibleMeshes)
        {
            r.IsVisible = false;
        }

        foreach (var s in visibleSprites)
        {
            s.IsVisible = false;
        }

        visibleMeshes.Clear();
        visibleSprites.Clear();
        statics.Update(staticRenderers);
        if (statics.ReleasedBytes > CompactAfterReleasedBytes)
        {
            // A city's worth of mesh data just let go (a scene's first frame): without a compacting collection the
            // freed large arrays would keep their memory until much later, or never give it back.
            statics.ReleasedBytes = 0;
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        if (QualitySettings.ExpensiveChangesPending)
        {
            QualitySettings.ExpensiveChangesApplied();
        }

        opaque.BeginFrame();
        instanced.BeginFrame();
        blendedLit.BeginFrame();
        blended.BeginFrame();
        additive.BeginFrame();
        SetSceneUniforms(active);

        cameras.Sort(ByDepth);
        screenCameras.Clear();
        foreach (var cam in cameras)
        {
            if (cam.TargetTexture == null)
            {
                screenCameras.Add(cam);
                continue;
            }

            var target = Target(cam.TargetTexture);
            cam.Aspect = cam.TargetTexture.Width / (float)cam.TargetTexture.Height;
            Raylib.BeginTextureMode(target);
            if (cam.ClearsColor)
            {
                Raylib.ClearBackground(ToRaylib(cam.ClearColor));
            }
            else
            {
                GlCalls.ClearDepth();
            }

            DrawCamera(cam, shake: false);
            Raylib.EndTextureMode();
            cam.TargetTexture.MarkRendered();
            cam.ClearRenderRequest();
        }

        var cleared = false;
        foreach (var cam in screenCameras)
        {
            cam.Aspect = Raylib.GetScreenWidth() / (float)Math.Max(1, Raylib.GetScreenHeight());
            if (!cleared || cam.ClearsColor)
            {
                Raylib.ClearBackground(ToRaylib(cam.ClearColor));
                cleared = true;
            }
            else
            {
                // Drawn over the earlier cameras' picture, but not hidden behind what they drew.
                GlCalls.ClearDepth();
            }

            DrawCamera(cam, shake: !cam.Orthographic);
            cam.ClearRenderRequest();
        }

        if (!cleared)
        {
            Raylib.ClearBackground(RlColor.Black);
        }

        DrawCalls += opaque.DrawCalls + instanced.DrawCalls + blendedLit.DrawCalls + blended.DrawCalls + additive.DrawCalls;
        StreamedVertices = opaque.StreamedVertices + blendedLit.StreamedVertices + blended.StreamedVertices + additive.StreamedVertices;
    }

    void Gather(List<Scene> list)
    {
        cameras.Clear();
        staticRenderers.Clear();
        dynamicRenderers.Clear();
        transparentRenderers.Clear();
        lights.Clear();
        particles.Clear();
        lines.Clear();
        sprites.Clear();
        flares.Clear();
        shadows.Clear();
        shakes.Clear();
        foreach (var scene in list)
        {
            var comps = scene.HostComponents;
            for (var j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                var o = c.SceneObject;
                if (!c.IsAlive || !o.IsAlive || !o.ActiveInHierarchy)
                {
                    continue;
                }

                if (c is EngineCamera cam)
                {
                    if (cam.Enabled || cam.RenderRequested)
                    {
                        cameras.Add(cam);
                    }

                    continue;
                }

                if (!c.Enabled)
                {
                    continue;
                }

                switch (c)
                {
                    case MeshRenderer r when r.IsStatic:
                        staticRenderers.Add(r);
                        break;
                    case MeshRenderer r when r.Material.Transparent:
                        transparentRenderers.Add(r);
                        break;
                    case MeshRenderer r:
                        dynamicRenderers.Add(r);
                        break;
                    case EngineLight l:
                        lights.Add(l);
                        break;
                    case ParticleSystem p:
                        particles.Add(p);
                        break;
                    case LineRenderer l:
                        lines.Add(l);
                        break;
                    case SpriteRenderer s:
                        sprites.Add(s);
                        break;
                    case LensFlare f:
                        flares.Add(f);
                        break;
                    case BlobShadow b:
                        shadows.Add(b);
                        break;
                    case CameraShake k:
                        shakes.Add(k);
                        break;
                }
            }
        }
    }

    void SetSceneUniforms(Scene? active)
    {
        var sunDir = Vector3.Normalize(new Vector3(-0.3f, -0.8f, 0.4f));
        var sunColor = new Vector3(0.85f, 0.82f, 0.75f) * SunScale;
        foreach (var l in lights)
        {
            if (l.Type == LightType.Directional)
            {
                sunDir = l.Transform.Forward;
                sunColor = new Vector3(l.Color.R, l.Color.G, l.Color.B) * (l.Intensity * SunScale);
                break;
            }
        }

        var settings = active?.TryGetSystem<RenderSettings>();
        var sky = settings?.AmbientSky ?? RenderSettings.DefaultAmbientSky;
        var ground = settings?.AmbientGround ?? RenderSettings.DefaultAmbientGround;
        shader.SetScene(
            Vector3.Normalize(RaylibSpace.Direction(sunDir)),
            sunColor,
            new Vector3(sky.R, sky.G, sky.B),
            new Vector3(ground.R, ground.G, ground.B),
            settings?.WindowLights ?? 0f);
        paintedSky = settings?.Sky;
        toSun = -sunDir;
        fogColorOverride = settings?.FogColor ?? paintedSky?.Horizon;
        fogStartFraction = settings?.FogStartFraction ?? 0.35f;
    }

    Sky? paintedSky;
    Vector3 toSun;
    EngineColor? fogColorOverride;
    float fogStartFraction;

    void DrawCamera(EngineCamera cam, bool shake)
    {
        var t = cam.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        if (shake)
        {
            foreach (var s in shakes)
            {
                pos += Vector3.Transform(s.PositionOffset, rot);
                rot *= s.RotationOffset;
            }
        }

        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        // A map camera looks straight down on a picture far wider than any draw distance: its box does the culling.
        var far = cam.Orthographic ? cam.FarClip : MathF.Min(cam.FarClip, QualitySettings.DrawDistance);
        var reach = cam.Orthographic ? float.PositiveInfinity : far;
        orthographicView = cam.Orthographic;
        var near = MathF.Max(0.01f, cam.NearClip);
        var frustum = new Frustum(pos, forward, up, cam.FieldOfView, cam.Aspect, near, far, cam.Orthographic, cam.OrthographicSize);
        var camera = new Camera3D
        {
            Position = RaylibSpace.Point(pos),
            Target = RaylibSpace.Point(pos + forward),
            Up = RaylibSpace.Direction(up),
            FovY = cam.Orthographic ? cam.OrthographicSize : cam.FieldOfView,
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };

        // Fog reaches full strength at the far clip, so geometry fades out instead of popping at the edge.
        var fogColor = fogColorOverride ?? cam.ClearColor;
        if (cam.Fog)
        {
            shader.SetView(RaylibSpace.Point(pos), new Vector3(fogColor.R, fogColor.G, fogColor.B), far * fogStartFraction, far * 0.98f);
        }
        else
        {
            shader.SetView(RaylibSpace.Point(pos), Vector3.Zero, 1e7f, 1e7f + 1f);
        }

        SelectLights(pos, frustum, cam.CullingMask, cam.Orthographic);
        facing = new FacingView(RaylibSpace.Point(pos), RaylibSpace.Direction(forward), cam.Orthographic);
        opaque.Cull = facing;
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(camera);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        // Opaque: merged chunks, then streamed dynamic objects.
        var mask = cam.CullingMask;
        drawOrder.Clear();
        foreach (var chunk in statics.Chunks)
        {
            if ((mask & (1u << chunk.Layer)) != 0 && InReach(pos, chunk.Min, chunk.Max, reach) && frustum.Intersects(chunk.Min, chunk.Max))
            {
                drawOrder.Add(chunk);
            }
        }

        eyeForSort = pos;
        drawOrder.Sort(byDistance);
        foreach (var chunk in drawOrder)
        {
            if (chunk.Transparent)
            {
                continue;
            }

            DrawChunk(chunk, pos, frustum);
            foreach (var member in chunk.Members)
            {
                if (!member.Renderer.IsVisible && frustum.Intersects(member.Min, member.Max))
                {
                    member.Renderer.IsVisible = true;
                    visibleMeshes.Add(member.Renderer);
                }
            }
        }

        EndBaked();
        AddRenderers(dynamicRenderers, opaque, mask, pos, reach, frustum, byMatrix: true);
        Flush(opaque);
        instanced.Draw(shader.InstancedShader, shader.InstancedPatternShader, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()), prepareInstanced);
        FlushDriver();

        // The sky goes behind everything, after it: only the pixels the world left uncovered are painted.
        if (paintedSky != null && !cam.Orthographic && cam.Fog && cam.ClearsColor)
        {
            skyPainter.Draw(paintedSky, pos, forward, right, up, cam.FieldOfView, cam.Aspect, toSun);
        }

        // Blended: transparent chunks and objects, blob shadows, smoke, lines, sprites; no depth writes.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        for (var i = drawOrder.Count - 1; i >= 0; i--)
        {
            if (drawOrder[i].Transparent)
            {
                DrawChunk(drawOrder[i], pos, frustum);
            }
        }

        EndBaked();
        AddRenderers(transparentRenderers, blendedLit, mask, pos, reach, frustum);
        Flush(blendedLit);
        if (QualitySettings.Shadows)
        {
            AddShadows(mask, pos, far, frustum);
        }

        AddParticles(false, mask, pos, right, up, far, frustum);
        AddLines(false, mask, pos);
        AddSprites(false, mask, right, up, frustum);
        Flush(blended);
        Raylib.EndBlendMode();

        Raylib.BeginBlendMode(BlendMode.Additive);
        AddParticles(true, mask, pos, right, up, far, frustum);
        AddLines(true, mask, pos);
        AddSprites(true, mask, right, up, frustum);
        if (!cam.Orthographic)
        {
            AddFlares(mask, pos, forward, right, up, cam.FieldOfView, far, frustum);
        }

        Flush(additive);
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        FlushDriver();
    }

    void Submitted(int triangles)
    {
        trianglesSinceFlush += triangles;
        if (trianglesSinceFlush >= FlushTriangles)
        {
            FlushDriver();
        }
    }

    void FlushDriver()
    {
        if (trianglesSinceFlush > 0)
        {
            EndBaked();
            GlCalls.Flush();
            trianglesSinceFlush = 0;
        }
    }

    void Flush(VertexBatch batch)
    {
        var before = batch.StreamedTriangles;
        batch.DrawStreamed();
        trianglesSinceFlush += batch.StreamedTriangles - before;
    }

    void DrawChunk(StaticGeometry.Chunk chunk, Vector3 eye, in Frustum frustum)
    {

        var main = chunk.Main;
        if (main.Meshes.Count > 0 && frustum.Intersects(main.Min, main.Max))
        {
            var lit = Lights(main.Min, main.Max);
            foreach (var m in main.Meshes)
            {
                DrawBaked(m, lit);
            }
        }

        var detail = chunk.Detail;
        if (detail.Meshes.Count > 0 && InReach(eye, detail.Min, detail.Max, orthographicView ? float.PositiveInfinity : QualitySettings.DetailDistance) && frustum.Intersects(detail.Min, detail.Max))
        {
            var lit = Lights(detail.Min, detail.Max);
            foreach (var m in detail.Meshes)
            {
                DrawBaked(m, lit);
            }
        }
    }

    uint bakedShader;

    // The camera being drawn, for skipping baked runs and streamed triangles that face away from it.
    FacingView facing;

    /// <summary>
    /// Draws a baked chunk mesh with the shader and matrices set once for a run of them: every uniform upload
    /// makes software GL set its whole state up again for the next draw, which cost as much as the triangles.
    /// </summary>
    unsafe void DrawBaked(VertexBatch.BakedMesh m, bool lit)
    {
        var sh = (!lit ? shader.Unlit(m.Patterned) : m.Patterned ? shader.PatternMaterial : shader.WorldMaterial).Shader;
        if (sh.Id != bakedShader)
        {
            bakedShader = sh.Id;
            Rlgl.EnableShader(sh.Id);
            if (lit)
            {
                Rlgl.ActiveTextureSlot(LitShader.LightMapSlot);
                Rlgl.EnableTexture(lightMap.Texture.Id);
                Rlgl.ActiveTextureSlot(0);
            }

            var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
            Rlgl.SetUniformMatrix(sh.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
            var white = Vector4.One;
            Rlgl.SetUniform(sh.Locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        }

        if (!Rlgl.EnableVertexArray(m.Mesh.VaoId))
        {
            return;
        }

        if (m.Code is { } code)
        {
            // Read by every vertex of a mesh that stores no codes of its own.
            Rlgl.SetVertexAttributeDefault(CodeAttribute, &code, (int)ShaderAttributeDataType.Vec2, 2);
        }

        // Runs facing away from the eye are skipped; neighbouring runs that are drawn go in one call.
        var ranges = m.Ranges;
        var start = -1;
        var end = -1;
        for (var i = 0; i <= ranges.Length; i++)
        {
            var draw = i < ranges.Length && ranges[i].MayFace(facing);
            if (draw && start >= 0 && ranges[i].FirstIndex == end)
            {
                end += ranges[i].IndexCount;
                continue;
            }

            if (start >= 0)
            {
                GlCalls.DrawElements(start, end - start);
                DrawCalls++;
                Submitted((end - start) / 3);
                start = -1;
            }

            if (draw)
            {
                start = ranges[i].FirstIndex;
                end = start + ranges[i].IndexCount;
            }
        }
    }

    /// <summary>Ends a run of <see cref="DrawBaked"/> before anything drawn the usual raylib way.</summary>
    void EndBaked()
    {
        if (bakedShader != 0)
        {
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
            Rlgl.ActiveTextureSlot(LitShader.LightMapSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
            bakedShader = 0;
        }
    }

    /// <summary>
    /// Does any light chosen for this camera reach the box. Chunks no light reaches are drawn with the shader
    /// without the light map, which at night is most of what is on screen.
    /// </summary>
    bool Lights(Vector3 min, Vector3 max)
    {
        for (var i = 0; i < chosenLights; i++)
        {
            var s = chosenLightSpheres[i];
            if (InReach(new Vector3(s.X, s.Y, s.Z), min, max, s.W))
            {
                return true;
            }
        }

        return false;
    }

    static bool InReach(Vector3 eye, Vector3 min, Vector3 max, float far)
    {
        var closest = Vector3.Clamp(eye, min, max);
        return Vector3.DistanceSquared(closest, eye) <= far * far;
    }

    /// <summary>Uniforms the instanced shaders take from the draw, set as each is bound.</summary>
    unsafe void PrepareInstanced(Shader sh)
    {
        var white = Vector4.One;
        Rlgl.SetUniform(sh.Locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        if (shader.UsesLightMap(sh))
        {
            Rlgl.ActiveTextureSlot(LitShader.LightMapSlot);
            Rlgl.EnableTexture(lightMap.Texture.Id);
            Rlgl.ActiveTextureSlot(0);
        }
    }

    void AddRenderers(List<MeshRenderer> list, VertexBatch batch, uint mask, Vector3 eye, float far, in Frustum frustum, bool byMatrix = false)
    {
        foreach (var r in list)
        {
            if ((mask & (1u << r.SceneObject.Layer)) == 0)
            {
                continue;
            }

            var world = StaticGeometry.WorldMatrix(r.Transform);
            Bounds.Of(r.Mesh, world, out var min, out var max);
            if (!InReach(eye, min, max, far) || !frustum.Intersects(min, max))
            {
                continue;
            }

            if (!r.IsVisible)
            {
                r.IsVisible = true;
                visibleMeshes.Add(r);
            }

            var mat = r.Material;
            DrawnObjects++;
            if (byMatrix && instanced.Add(r.Mesh, world, MaterialCodes.VertexColor(mat), MaterialCodes.Pattern(mat), MaterialCodes.Scale(mat)))
            {
                continue;
            }

            batch.AddMesh(r.Mesh, world, MaterialCodes.VertexColor(mat), MaterialCodes.Pattern(mat), MaterialCodes.Scale(mat));
        }
    }

    void AddShadows(uint mask, Vector3 eye, float far, in Frustum frustum)
    {
        var pattern = (float)TexturePattern.SoftDisc + MaterialCodes.Unlit;
        foreach (var s in shadows)
        {
            if ((mask & (1u << s.SceneObject.Layer)) == 0)
            {
                continue;
            }

            var g = s.GroundPoint();
            var size = s.Size * 1.25f;
            var reach = MathF.Max(size.X, size.Y);
            if (Vector3.DistanceSquared(g, eye) > far * far * 0.25f || !frustum.IntersectsSphere(g, reach))
            {
                continue;
            }

            var f = s.Transform.Forward;
            f.Y = 0f;
            f = f.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(f);
            var r = new Vector3(f.Z, 0f, -f.X);
            var hx = r * (size.X / 2f);
            var hz = f * (size.Y / 2f);
            var c = VertexBatch.ToBytes(new EngineColor(0f, 0f, 0f, s.Opacity));
            blended.Quad(g - hx - hz, g + hx - hz, g + hx + hz, g - hx + hz, Vector3.UnitY, c, pattern);
        }
    }

    void AddParticles(bool add, uint mask, Vector3 eye, Vector3 right, Vector3 up, float far, in Frustum frustum)
    {
        var batch = add ? additive : blended;
        var pattern = (float)TexturePattern.SoftDisc + MaterialCodes.Unlit;
        var normal = Vector3.Cross(up, right);
        foreach (var ps in particles)
        {
            if (ps.Additive != add || ps.ParticleCount == 0 || (mask & (1u << ps.SceneObject.Layer)) == 0)
            {
                continue;
            }

            var local = ps.SimulationSpace == ParticleSimulationSpace.Local;
            var origin = ps.Transform.Position;
            if (Vector3.DistanceSquared(origin, eye) > far * far || !frustum.IntersectsSphere(origin, 30f))
            {
                continue;
            }

            var span = ps.Particles;
            for (var i = 0; i < span.Length; i++)
            {
                ref readonly var p = ref span[i];
                var at = local ? ps.Transform.TransformPoint(p.Position) : p.Position;
                var h = ps.SizeOf(p) / 2f;
                var col = VertexBatch.ToBytes(ps.ColorOf(p));
                var rx = right * h;
                var uy = up * h;
                batch.Quad(at - rx - uy, at + rx - uy, at + rx + uy, at - rx + uy, normal, col, pattern);
            }
        }
    }

    void AddLines(bool add, uint mask, Vector3 eye)
    {
        var batch = add ? additive : blended;
        var pattern = MaterialCodes.Unlit;
        foreach (var l in lines)
        {
            if (l.Additive != add || l.PositionCount < 2 || (mask & (1u << l.SceneObject.Layer)) == 0)
            {
                continue;
            }

            var n = l.PositionCount;
            for (var i = 0; i < n - 1; i++)
            {
                var a = l.WorldPosition(i);
                var b = l.WorldPosition(i + 1);
                var ta = i / (float)(n - 1);
                var tb = (i + 1) / (float)(n - 1);
                var d = b - a;
                if (d.LengthSquared() < 1e-10f)
                {
                    continue;
                }

                var side = Vector3.Cross(d, eye - (a + b) / 2f);
                side = side.LengthSquared() < 1e-10f ? Vector3.UnitY : Vector3.Normalize(side);
                var wa = side * (l.StartWidth + (l.EndWidth - l.StartWidth) * ta) / 2f;
                var wb = side * (l.StartWidth + (l.EndWidth - l.StartWidth) * tb) / 2f;
                if (!batch.Reserve(4, 2))
                {
                    continue;
                }

                var ca = VertexBatch.ToBytes(EngineColor.Lerp(l.StartColor, l.EndColor, ta));
                var cb = VertexBatch.ToBytes(EngineColor.Lerp(l.StartColor, l.EndColor, tb));
                var nrm = Vector3.Normalize(eye - a);
                var v = batch.Vertex(a - wa, nrm, ca, new Vector2(0, ta), pattern, 1f);
                batch.Vertex(a + wa, nrm, ca, new Vector2(1, ta), pattern, 1f);
                batch.Vertex(b + wb, nrm, cb, new Vector2(1, tb), pattern, 1f);
                batch.Vertex(b - wb, nrm, cb, new Vector2(0, tb), pattern, 1f);
                batch.Triangle(v, v + 1, v + 2);
                batch.Triangle(v, v + 2, v + 3);
            }
        }
    }

    void AddSprites(bool add, uint mask, Vector3 right, Vector3 up, in Frustum frustum)
    {
        var batch = add ? additive : blended;
        foreach (var s in sprites)
        {
            if (s.Additive != add || (mask & (1u << s.SceneObject.Layer)) == 0)
            {
                continue;
            }

            var t = s.Transform;
            Vector3 a, b, c, d;
            var h = s.Size / 2f;
            if (s.Billboard)
            {
                var scale = t.LossyScale;
                var rx = right * (h.X * scale.X);
                var uy = up * (h.Y * scale.Y);
                var p = t.Position;
                a = p - rx - uy;
                b = p + rx - uy;
                c = p + rx + uy;
                d = p - rx + uy;
            }
            else
            {
                a = t.TransformPoint(new Vector3(-h.X, -h.Y, 0));
                b = t.TransformPoint(new Vector3(h.X, -h.Y, 0));
                c = t.TransformPoint(new Vector3(h.X, h.Y, 0));
                d = t.TransformPoint(new Vector3(-h.X, h.Y, 0));
            }

            var min = Vector3.Min(Vector3.Min(a, b), Vector3.Min(c, d));
            var max = Vector3.Max(Vector3.Max(a, b), Vector3.Max(c, d));
            if (!frustum.Intersects(min, max))
            {
                continue;
            }

            if (!s.IsVisible)
            {
                s.IsVisible = true;
                visibleSprites.Add(s);
            }

            batch.Quad(a, b, c, d, -t.Forward, VertexBatch.ToBytes(s.Color), MaterialCodes.Pattern(s.Shape));
        }
    }

    void AddFlares(uint mask, Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, float fov, float far, in Frustum frustum)
    {
        var pattern = (float)TexturePattern.SoftDisc + MaterialCodes.Unlit;
        var tan = MathF.Tan(fov * MathF.PI / 360f);
        foreach (var f in flares)
        {
            if (f.Brightness <= 0f || (mask & (1u << f.SceneObject.Layer)) == 0)
            {
                continue;
            }

            var p = f.Transform.Position;
            var dist = Vector3.Dot(p - eye, forward);
            if (dist <= 0.5f || dist > far || !frustum.Contains(p))
            {
                continue;
            }

            // Pulled towards the eye so the glow is not cut by the lamp's own housing.
            var toEye = Vector3.Normalize(eye - p);
            p += toEye * MathF.Min(0.6f, dist * 0.5f);
            var h = f.ScreenSize * f.Brightness * dist * tan;
            var rx = right * h;
            var uy = up * h;
            var col = VertexBatch.ToBytes(f.Color.WithAlpha(MathF.Min(1f, f.Brightness)));
            additive.Quad(p - rx - uy, p + rx - uy, p + rx + uy, p - rx + uy, toEye, col, pattern);
        }
    }

    /// <summary>
    /// Picks the lights nearest the camera that reach into its view (up to the quality level's budget) and lays
    /// them into the light map. Orthographic cameras (the maps) draw no lights.
    /// </summary>
    void SelectLights(Vector3 eye, in Frustum frustum, uint mask, bool orthographic)
    {
        var count = 0;
        var budget = orthographic ? 0 : Math.Min(QualitySettings.PointLights, LitShader.MaxLights);
        foreach (var l in lights)
        {
            if (budget == 0)
            {
                break;
            }

            if (l.Type == LightType.Directional || l.Intensity <= 0f || l.Range <= 0f || (mask & (1u << l.SceneObject.Layer)) == 0)
            {
                continue;
            }

            var p = l.Transform.Position;
            if (!frustum.IntersectsSphere(p, l.Range))
            {
                continue;
            }

            var score = Vector3.Distance(p, eye) - l.Range;
            var slot = count;
            if (count == budget)
            {
                // Full: replace the furthest if this one is nearer.
                slot = 0;
                for (var i = 1; i < count; i++)
                {
                    if (lightScore[i] > lightScore[slot])
                    {
                        slot = i;
                    }
                }

                if (lightScore[slot] <= score)
                {
                    continue;
                }
            }
            else
            {
                count++;
            }

            lightScore[slot] = score;
            chosenLightSpheres[slot] = new Vector4(p, l.Range);
            lightColor[slot] = new Vector4(l.Color.R * l.Intensity, l.Color.G * l.Intensity, l.Color.B * l.Intensity, 1f);
            var cos = l.Type == LightType.Spot ? MathF.Cos(l.SpotAngle * MathF.PI / 360f) : -2f;
            lightDir[slot] = new Vector4(l.Transform.Forward, cos);
        }

        chosenLights = count;
        if (count > 0)
        {
            lightMap.Build(eye, count, chosenLightSpheres, lightColor, lightDir);
        }

        shader.SetLightMap(count > 0, lightMap.Texture, lightMap.Area);
        opaque.Material = shader.WorldMaterial;
        opaque.PatternMaterial = shader.PatternMaterial;
        blendedLit.Material = shader.WorldMaterial;
        blendedLit.PatternMaterial = shader.PatternMaterial;
    }

    /// <summary>The GPU target behind a render texture, made on first use and kept (boxed once) in its host data.</summary>
    static RenderTexture2D Target(RenderTexture texture)
    {
        if (texture.HostData is not RenderTexture2D target)
        {
            target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            texture.HostData = target;
        }

        return target;
    }

    public void Dispose()
    {
        statics.Dispose();
        lightMap.Dispose();
        skyPainter.Dispose();
        instanced.Dispose();
        opaque.Dispose();
        blendedLit.Dispose();
        blended.Dispose();
        additive.Dispose();
        shader.Dispose();
    }
}
