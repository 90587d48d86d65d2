using System.Numerics;
using Raylib_cs;
using Sprawl.Engine.Scene;
using EngineCamera = Sprawl.Engine.Rendering.Camera;
using EngineColor = Sprawl.Engine.Rendering.Color;
using EngineLight = Sprawl.Engine.Rendering.Light;
using LightType = Sprawl.Engine.Rendering.LightType;
using MeshRenderer = Sprawl.Engine.Rendering.MeshRenderer;

namespace Sprawl.Desktop.Rendering;

/// <summary>
/// Draws the engine's rendering data with raylib. The game's space is left-handed (z forward); raylib's is
/// right-handed, so every position, direction and rotation has its z mirrored here and nowhere else.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragPos;
        void main()
        {
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            fragPos = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragPos;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 camPos;
        uniform vec3 fogColor;
        uniform float fogEnd;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            float sky = 0.5 + 0.5 * n.y;
            vec3 base = fragColor.rgb * colDiffuse.rgb;
            vec3 lit = base * (0.30 + 0.25 * sky + 0.75 * diffuse);
            float dist = length(fragPos - camPos);
            float fog = clamp((dist - fogEnd * 0.4) / (fogEnd * 0.6), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), fragColor.a * colDiffuse.a);
        }
        """;

    readonly Shader shader;
    readonly int lightDirLoc;
    readonly int camPosLoc;
    readonly int fogColorLoc;
    readonly int fogEndLoc;
    readonly List<EngineCamera> cameras = new();
    readonly List<MeshRenderer> renderers = new();
    readonly List<EngineLight> lights = new();

    public SceneRenderer()
    {
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        lightDirLoc = Raylib.GetShaderLocation(shader, "lightDir");
        camPosLoc = Raylib.GetShaderLocation(shader, "camPos");
        fogColorLoc = Raylib.GetShaderLocation(shader, "fogColor");
        fogEndLoc = Raylib.GetShaderLocation(shader, "fogEnd");
    }

    /// <summary>Mirrors z: the one conversion from game space to raylib space.</summary>
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Quaternion ToRaylib(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    public static Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp(c.R * 255f, 0f, 255f),
        (byte)Math.Clamp(c.G * 255f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f, 0f, 255f),
        (byte)Math.Clamp(c.A * 255f, 0f, 255f));

    /// <summary>Draws every enabled camera of the loaded scenes, lowest depth first.</summary>
    public void Draw(IEnumerable<Scene> scenes)
    {
        cameras.Clear();
        renderers.Clear();
        lights.Clear();
        foreach (var s in scenes)
        {
            s.FindObjectsOfType(cameras);
            s.FindObjectsOfType(renderers);
            s.FindObjectsOfType(lights);
        }

        cameras.Sort((a, b) => a.Depth.CompareTo(b.Depth));
        var sunDir = new Vector3(-0.3f, -0.8f, 0.4f);
        foreach (var l in lights)
        {
            if (l.Type == LightType.Directional)
            {
                sunDir = l.Transform.Forward;
                break;
            }
        }

        var first = true;
        foreach (var cam in cameras)
        {
            if (first)
            {
                Raylib.ClearBackground(ToRaylib(cam.ClearColor));
                first = false;
            }

            DrawCamera(cam, Vector3.Normalize(ToRaylib(sunDir)));
        }

        if (first)
        {
            Raylib.ClearBackground(Color.Black);
        }
    }

    void DrawCamera(EngineCamera cam, Vector3 sunDir)
    {
        var t = cam.Transform;
        var pos = ToRaylib(t.Position);
        var camera = new Camera3D
        {
            Position = pos,
            Target = ToRaylib(t.Position + t.Forward),
            Up = ToRaylib(t.Up),
            FovY = cam.FieldOfView,
            Projection = cam.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        Raylib.SetShaderValue(shader, lightDirLoc, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, camPosLoc, pos, ShaderUniformDataType.Vec3);
        var fog = cam.ClearColor;
        Raylib.SetShaderValue(shader, fogColorLoc, new Vector3(fog.R, fog.G, fog.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogEndLoc, cam.FarClip, ShaderUniformDataType.Float);

        Raylib.BeginMode3D(camera);
        Raylib.BeginShaderMode(shader);
        foreach (var r in renderers)
        {
            if ((cam.CullingMask & (1u << r.SceneObject.Layer)) == 0)
            {
                continue;
            }

            var tr = r.Transform;
            var size = tr.LossyScale * (r.Mesh.BoundsMax - r.Mesh.BoundsMin);
            var q = ToRaylib(tr.Rotation);
            ToAxisAngle(q, out var axis, out var degrees);
            Rlgl.PushMatrix();
            var p = ToRaylib(tr.Position);
            Rlgl.Translatef(p.X, p.Y, p.Z);
            Rlgl.Rotatef(degrees, axis.X, axis.Y, axis.Z);
            Raylib.DrawCube(Vector3.Zero, MathF.Abs(size.X), MathF.Abs(size.Y), MathF.Abs(size.Z), ToRaylib(r.Material.Color));
            Rlgl.PopMatrix();
            r.IsVisible = true;
        }

        Raylib.EndShaderMode();
        Raylib.EndMode3D();
    }

    static void ToAxisAngle(Quaternion q, out Vector3 axis, out float degrees)
    {
        q = Quaternion.Normalize(q);
        if (q.W < 0)
        {
            q = Quaternion.Negate(q);
        }

        var s = MathF.Sqrt(MathF.Max(0f, 1f - q.W * q.W));
        degrees = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f)) * 180f / MathF.PI;
        axis = s < 1e-5f ? Vector3.UnitY : new Vector3(q.X / s, q.Y / s, q.Z / s);
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
