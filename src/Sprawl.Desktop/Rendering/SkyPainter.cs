using System.Numerics;
using Raylib_cs;
using Sprawl.Engine.Rendering;
using EngineColor = Sprawl.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Sprawl.Desktop.Rendering;

/// <summary>
/// Paints a scene's <see cref="Sky"/> into what the opaque world left uncovered: one quad over the view whose
/// pixels sit on the far plane, so the depth test lets the sky colour only the pixels no wall, road or car took
/// (software GL then shades a sky pixel once at most), and the clouds the same way in front of it. The gradient,
/// sun disc, glow and stars are worked out per pixel from the view direction; the clouds are one mesh, centred on
/// the eye and turned by the sky's drift, rebuilt only when the sky's colours or clouds change.
/// </summary>
internal sealed unsafe class SkyPainter : IDisposable
{
    const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 camPos;
        out vec3 fragDir;
        out vec4 fragColor;
        void main()
        {
            fragDir = vertexPosition - camPos;
            fragColor = vertexColor;
            // On the far plane: drawn only where the depth buffer is still clear.
            gl_Position = (mvp * vec4(vertexPosition, 1.0)).xyww;
        }
        """;

    const string SkyFragmentSource = """
        #version 330
        in vec3 fragDir;
        in vec4 fragColor;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        // x: cosine of the disc's radius, y: of its soft edge, z: glow strength, w: share of points with a star.
        uniform vec4 sunShape;
        out vec4 finalColor;

        float hash(vec3 p)
        {
            p = fract(p * 0.1031);
            p += dot(p, p.zyx + 31.32);
            return fract((p.x + p.y) * p.z);
        }

        void main()
        {
            vec3 d = normalize(fragDir);
            // Starts a little under the horizon and eases in, so the fogged ground's far edge seen from high up
            // meets a soft band rather than a line.
            float up = 1.0 - clamp((d.y + 0.06) * 1.6, 0.0, 1.0);
            vec3 c = mix(zenith, horizon, up * up);
            float s = dot(d, sunDir);
            float near = max(s, 0.0);
            near *= near;
            near *= near;
            c = mix(c, sunColor, sunShape.z * near * near);
            c = mix(c, sunColor, smoothstep(sunShape.y, sunShape.x, s));
            float star = step(1.0 - sunShape.w, hash(floor(d * 240.0))) * clamp(d.y * 6.0 - 0.3, 0.0, 1.0);
            finalColor = vec4(c + star * 0.75, 1.0);
        }
        """;

    const string CloudFragmentSource = """
        #version 330
        in vec3 fragDir;
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(fragColor.rgb, 1.0);
        }
        """;

    // Corners of the lumps' low-poly shape: a flat base, a full waist and a narrower shoulder under a top point.
    const int Sides = 7;
    static readonly (float Radius, float Height)[] Rings = [(0.82f, -0.32f), (1f, 0.05f), (0.68f, 0.62f)];

    readonly Shader sky;
    readonly Shader cloud;
    readonly Raylib_cs.Material cloudMaterial;
    readonly int camPosSky;
    readonly int camPosCloud;
    readonly int zenith;
    readonly int horizon;
    readonly int sunDir;
    readonly int sunColor;
    readonly int sunShape;
    RlMesh clouds;
    bool hasClouds;
    Sky? builtFor;
    int builtCount;
    (EngineColor, EngineColor, EngineColor) builtColours;

    public SkyPainter()
    {
        sky = Raylib.LoadShaderFromMemory(VertexSource, SkyFragmentSource);
        cloud = Raylib.LoadShaderFromMemory(VertexSource, CloudFragmentSource);
        cloudMaterial = Raylib.LoadMaterialDefault();
        cloudMaterial.Shader = cloud;
        camPosSky = Raylib.GetShaderLocation(sky, "camPos");
        camPosCloud = Raylib.GetShaderLocation(cloud, "camPos");
        zenith = Raylib.GetShaderLocation(sky, "zenith");
        horizon = Raylib.GetShaderLocation(sky, "horizon");
        sunDir = Raylib.GetShaderLocation(sky, "sunDir");
        sunColor = Raylib.GetShaderLocation(sky, "sunColor");
        sunShape = Raylib.GetShaderLocation(sky, "sunShape");
    }

    /// <summary>
    /// Paints <paramref name="s"/> for a perspective view from <paramref name="eye"/> (game space) with the given
    /// axes; <paramref name="toSun"/> points at the sun. Call inside the 3D mode, after the opaque world.
    /// </summary>
    public void Draw(Sky s, Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, float fieldOfView, float aspect, Vector3 toSun)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var rlEye = RaylibSpace.Point(eye);

        Raylib.BeginShaderMode(sky);
        Set(sky, camPosSky, rlEye);
        Set(sky, zenith, s.Zenith);
        Set(sky, horizon, s.Horizon);
        Set(sky, sunDir, Vector3.Normalize(RaylibSpace.Direction(toSun)));
        Set(sky, sunColor, s.SunColor);
        var radius = s.SunSize * MathF.PI / 180f;
        var shape = new Vector4(MathF.Cos(radius), MathF.Cos(radius * 1.2f), s.SunGlow, s.Stars);
        Raylib.SetShaderValue(sky, sunShape, shape, ShaderUniformDataType.Vec4);

        // A little wider than the view, a couple of metres out: well inside the near and far clips.
        var ty = MathF.Tan(fieldOfView * MathF.PI / 360f) * 1.1f;
        var tx = ty * aspect;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Corner(eye, forward - right * tx - up * ty);
        Corner(eye, forward + right * tx - up * ty);
        Corner(eye, forward + right * tx + up * ty);
        Corner(eye, forward - right * tx + up * ty);
        Rlgl.End();
        Raylib.EndShaderMode();

        if (s.Clouds.Count > 0)
        {
            EnsureClouds(s, toSun);
            Set(cloud, camPosCloud, rlEye);
            var turn = Raymath.MatrixRotateY(s.CloudTurn * MathF.PI / 180f);
            Raylib.DrawMesh(clouds, cloudMaterial, Raymath.MatrixMultiply(turn, Raymath.MatrixTranslate(rlEye.X, rlEye.Y, rlEye.Z)));
        }

        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    static void Corner(Vector3 eye, Vector3 direction)
    {
        var p = RaylibSpace.Point(eye + direction * 2f);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static void Set(Shader shader, int location, Vector3 v) => Raylib.SetShaderValue(shader, location, v, ShaderUniformDataType.Vec3);

    static void Set(Shader shader, int location, EngineColor c) => Set(shader, location, new Vector3(c.R, c.G, c.B));

    // Faces are lit by how far they turn up and towards where the sun stood when the mesh was made; the drift is
    // a few degrees a minute, so that light stays right for as long as anyone watches.
    void EnsureClouds(Sky s, Vector3 toSun)
    {
        var colours = (s.CloudLight, s.CloudShade, s.Horizon);
        if (hasClouds && builtFor == s && builtCount == s.Clouds.Count && builtColours == colours)
        {
            return;
        }

        if (hasClouds)
        {
            Raylib.UnloadMesh(clouds);
        }

        builtFor = s;
        builtCount = s.Clouds.Count;
        builtColours = colours;
        var perPuff = Sides * (Rings.Length * 2) * 3;
        var puffs = 0;
        foreach (var c in s.Clouds)
        {
            puffs += c.Puffs.Count;
        }

        var sun = Vector3.Normalize(new Vector3(toSun.X, MathF.Max(toSun.Y, 0.2f), toSun.Z));
        var tris = new List<(Vector3 A, Vector3 B, Vector3 C, RlColor Colour)>(puffs * perPuff / 3);
        var ring = new Vector3[Sides * Rings.Length];
        var k = 0;
        foreach (var c in s.Clouds)
        {
            // Clouds low over the horizon sink into its haze.
            var elevation = c.Position.Y / MathF.Max(1f, c.Position.Length());
            var haze = 1f - Math.Clamp((elevation - 0.02f) / 0.3f, 0f, 1f);
            foreach (var p in c.Puffs)
            {
                var twist = k++ * 1.3f;
                var centre = c.Position + p.Offset;
                for (var r = 0; r < Rings.Length; r++)
                {
                    for (var i = 0; i < Sides; i++)
                    {
                        var a = twist + i * MathF.Tau / Sides;
                        ring[r * Sides + i] = centre + new Vector3(MathF.Cos(a) * Rings[r].Radius * p.Radii.X, Rings[r].Height * p.Radii.Y, MathF.Sin(a) * Rings[r].Radius * p.Radii.Z);
                    }
                }

                var bottom = centre + new Vector3(0f, Rings[0].Height * p.Radii.Y, 0f);
                var top = centre + new Vector3(0f, p.Radii.Y, 0f);
                var last = (Rings.Length - 1) * Sides;
                for (var i = 0; i < Sides; i++)
                {
                    var j = (i + 1) % Sides;
                    Face(bottom, ring[j], ring[i]);
                    for (var r = 0; r + 1 < Rings.Length; r++)
                    {
                        Face(ring[r * Sides + i], ring[r * Sides + j], ring[(r + 1) * Sides + j]);
                        Face(ring[r * Sides + i], ring[(r + 1) * Sides + j], ring[(r + 1) * Sides + i]);
                    }

                    Face(ring[last + i], ring[last + j], top);
                }

                void Face(Vector3 a, Vector3 b, Vector3 d)
                {
                    var normal = Vector3.Normalize(Vector3.Cross(b - a, d - a));
                    if (Vector3.Dot(normal, (a + b + d) / 3f - centre) < 0f)
                    {
                        normal = -normal;
                    }

                    var lit = Math.Clamp(0.35f + 0.45f * normal.Y + 0.35f * Vector3.Dot(normal, sun), 0f, 1f);
                    var shade = Mix(s.CloudShade, s.CloudLight, lit);
                    tris.Add((a, b, d, VertexBatch.ToBytes(Mix(shade, s.Horizon, haze * 0.85f))));
                }
            }
        }

        var m = new RlMesh(tris.Count * 3, tris.Count);
        m.AllocVertices();
        m.AllocColors();
        var pos = m.VerticesAs<Vector3>();
        var col = m.ColorsAs<RlColor>();
        var n = 0;
        foreach (var (a, b, d, colour) in tris)
        {
            foreach (var v in (ReadOnlySpan<Vector3>)[a, b, d])
            {
                pos[n] = RaylibSpace.Point(v);
                col[n++] = colour;
            }
        }

        Raylib.UploadMesh(ref m, false);
        VertexBatch.FreeCpuCopies(ref m, keepIndices: false);
        clouds = m;
        hasClouds = true;
    }

    static EngineColor Mix(EngineColor a, EngineColor b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    public void Dispose()
    {
        if (hasClouds)
        {
            Raylib.UnloadMesh(clouds);
        }

        Raylib.UnloadShader(sky);
        Raylib.UnloadShader(cloud);
    }
}
