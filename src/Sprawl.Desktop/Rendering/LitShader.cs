using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Sprawl.Desktop.Rendering;

/// <summary>
/// The two shaders everything is drawn with. Software GL pays for every instruction on every pixel, so the work
/// is split where it is cheapest: ambient and sun per vertex (exact on the flat faces the city is made of), one
/// generic grid pattern per pixel driven by a small table (windows, bricks, tiles, grain), point and spot lights
/// from the light map (one texture read per pixel) only where some are near, and fog that is full at the camera's far clip. The effects shader draws
/// unlit billboards, sprites, lines and shadows. Each carries only the values its pixels use, since the rasteriser
/// sets up every one of them for every triangle. Vertex texcoord2.x picks the pattern (+16 marks unlit),
/// texcoord2.y scales it; texcoord is the 0..1 position on billboards.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>Most lights the renderer picks for a view (the quality level may allow fewer).</summary>
    public const int MaxLights = 8;

    const string VertexSource = """
        #version 330
        #define LIGHT_MAP 1
        #define PATTERNS 1
        #define SLIM (LIGHT_MAP == 0 && PATTERNS == 0)
        #define GLASS_ALPHA 0.5
        #define INSTANCED 0
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #if INSTANCED
        // Moving meshes drawn by matrix: placement (game space to raylib space), tint, pattern and scale per object.
        in mat4 instanceTransform;
        in vec4 instanceTint;
        in vec2 instancePattern;
        #endif
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float windowLights;
        #if SLIM
        out vec4 fragPos;
        out vec4 fragColor;
        #else
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragLight;
        out vec3 fragGlow;
        flat out vec3 fragKind;
        #endif

        float hash(vec3 p)
        {
            p = fract(p * 0.1031);
            p += dot(p, p.zyx + 31.32);
            return fract((p.x + p.y) * p.z);
        }

        void main()
        {
            #if INSTANCED
            vec3 pos = (instanceTransform * vec4(vertexPosition, 1.0)).xyz;
            mat3 m3 = mat3(instanceTransform);
            // The inverse transpose of rotation times scale is rotation over scale: the columns' squared lengths.
            vec3 s2 = vec3(dot(m3[0], m3[0]), dot(m3[1], m3[1]), dot(m3[2], m3[2]));
            vec3 n = normalize(m3 * (vertexNormal / s2));
            vec4 vcol = clamp(vertexColor * instanceTint, 0.0, 1.0);
            vec2 code = instancePattern;
            #else
            vec3 pos = vertexPosition;
            vec3 n = vertexNormal;
            vec4 vcol = vertexColor;
            vec2 code = vertexTexCoord2;
            #endif
            float unlit = step(15.5, code.x);
            vec3 light = mix(ambientGround, ambientSky, 0.5 + 0.5 * n.y) + sunColor * max(dot(n, -sunDir), 0.0);
            light = mix(light, vec3(1.0), unlit);

            // Window glass (marked by its alpha) is opaque, and at night some stretches of it are lit from
            // inside: chosen per few metres of facade, warm or cool, so towers read as lived-in floors.
            float glass = 1.0 - step(0.1, abs(vcol.a - GLASS_ALPHA));
            float h = hash(floor(pos / vec3(7.0, 3.4, 7.0)) + 0.5);
            vec3 warm = mix(vec3(1.0, 0.78, 0.45), vec3(0.75, 0.85, 1.0), step(0.8, fract(h * 7.0)));
            vec3 glow = warm * (glass * step(h, windowLights * 1.5) * step(0.001, windowLights) * (0.45 + 0.4 * fract(h * 13.0)));
            vec4 base = vcol * colDiffuse;
            base.a = mix(base.a, colDiffuse.a, glass);
            #if SLIM
            // Plain surfaces with no light near: colour and light folded together per vertex, so each triangle
            // carries eight values instead of sixteen (the rasteriser sets up every one of them per triangle).
            fragColor = vec4(base.rgb * light + glow, base.a);
            fragPos = vec4(pos, 1.0 - 0.35 * max(unlit, step(0.01, glow.r)));
            #else
            fragLight = light;
            fragGlow = glow;
            fragKind = vec3(code.x - 16.0 * unlit, max(code.y, 0.01), unlit);
            fragPos = pos;
            fragNormal = n;
            fragColor = vec4(vcol.rgb, mix(vcol.a, 1.0, glass));
            #endif
            gl_Position = mvp * vec4(pos, 1.0);
        }
        """;
    const string EffectsVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec2 vertexTexCoord2;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 fragPos;
        out vec4 fragColor;
        out vec2 fragUv;
        flat out vec3 fragKind;
        void main()
        {
            float unlit = step(15.5, vertexTexCoord2.x);
            fragKind = vec3(vertexTexCoord2.x - 16.0 * unlit, max(vertexTexCoord2.y, 0.01), unlit);
            fragPos = vertexPosition;
            fragColor = vertexColor;
            fragUv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Fog from the camera's distance: none before fogRange.x, full at fogRange.y (the far clip). Every fragment
    // shader takes it from here, in place of its FOG_FUNCTION line.
    const string FogFunction = """
        uniform vec3 camPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        float fogAt(float dist)
        {
            return clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        }
        """;

    const string WorldFragmentSource = """
        #version 330
        #define LIGHT_MAP 1
        #define PATTERNS 1
        #define SLIM (LIGHT_MAP == 0 && PATTERNS == 0)
        FOG_FUNCTION
        out vec4 finalColor;
        #if SLIM
        in vec4 fragPos;
        in vec4 fragColor;
        void main()
        {
            float fog = fogAt(length(fragPos.xyz - camPos));
            finalColor = vec4(mix(fragColor.rgb, fogColor, fog * fragPos.w), fragColor.a);
        }
        #else
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragLight;
        in vec3 fragGlow;
        flat in vec3 fragKind;
        uniform vec4 colDiffuse;
        uniform float windowLights;
        #if LIGHT_MAP
        // The lamps' light on the ground around the camera: rgb square-root coded, alpha the lamp's height.
        // lightMapArea: game-space x and z of its corner, 1 / its size in metres, the brightest light it holds.
        uniform sampler2D lightMap;
        uniform vec4 lightMapArea;
        #endif

        // Arithmetic-only hash: software GL turns sin() into a long polynomial.
        float hash(vec2 p)
        {
            vec3 p3 = fract(vec3(p.xyx) * 0.1031);
            p3 += dot(p3, p3.yzx + 33.33);
            return fract((p3.x + p3.y) * p3.z);
        }

        void main()
        {
            vec4 base = fragColor * colDiffuse;
            vec3 n = fragNormal;
            vec3 d3 = fragPos - camPos;
            float dist = length(d3);
            vec3 emissive = vec3(0.0);
            #if PATTERNS
            int k = int(fragKind.x + 0.5);
            if (k > 0 && k < 5) {
                // A: cell width, cell height (scale units), opening x from, x to. B: opening y from, y to, row offset,
                // surfaces (0 walls, 1 floors, 2 both). C: opening colour and strength. D: variation, glows at
                // night, first row with openings, inverted.
                vec4 A = vec4(0.16, 0.16, 2.0, 2.0);
                vec4 B = vec4(2.0, 2.0, 0.0, 2.0);
                vec4 C = vec4(0.0);
                vec4 D = vec4(0.07, 0.0, -1e6, 0.0);
                if (k == 1) {
                    A = vec4(0.9, 1.0, 0.2, 0.8); B = vec4(0.3, 0.78, 0.0, 0.0);
                    C = vec4(0.11, 0.14, 0.19, 1.0); D = vec4(0.12, 1.0, 1.0, 0.0);
                } else if (k == 2) {
                    A = vec4(1.0, 0.5, 0.0, 0.93); B = vec4(0.0, 0.86, 0.5, 0.0);
                    C = vec4(0.72, 0.7, 0.66, 0.55); D = vec4(0.14, 0.0, -1e6, 1.0);
                } else if (k == 3) {
                    A = vec4(1.0, 1.0, 0.95, 1.1); B = vec4(0.0, 1.1, 0.5, 1.0);
                    C = vec4(0.35, 0.35, 0.35, 0.35); D = vec4(0.1, 0.0, -1e6, 0.0);
                }
                float wall = step(abs(n.y), 0.5);
                float applies = B.w > 1.5 ? 1.0 : (B.w > 0.5 ? 1.0 - wall : wall);
                vec2 along = vec2(-n.z, n.x);
                vec2 uv = mix(fragPos.xz, vec2(dot(fragPos.xz, along), fragPos.y), wall);
                vec2 w = uv / (fragKind.y * A.xy);
                w.x += B.z * mod(floor(w.y), 2.0);
                vec2 cell = floor(w);
                vec2 f = w - cell;
                float open = step(A.z, f.x) * step(f.x, A.w) * step(B.x, f.y) * step(f.y, B.y);
                open = mix(open, 1.0 - open, D.w) * step(D.z, cell.y);
                float h = hash(cell + floor(fragPos.xz * 0.02) * 17.0);
                float detail = 1.0 - smoothstep(110.0, 300.0, dist);
                float amount = mix(C.w * 0.3 * step(D.z, cell.y), open * C.w, detail) * applies;
                base.rgb = mix(base.rgb, C.rgb * (0.75 + 0.5 * h), amount);
                base.rgb *= 1.0 + D.x * (h - 0.5) * applies * detail;
                float lit = step(h, windowLights);
                vec3 warm = mix(vec3(1.0, 0.78, 0.45), vec3(0.75, 0.85, 1.0), step(0.8, fract(h * 7.0)));
                emissive = warm * amount * D.y * mix(windowLights * 0.35, lit, detail) * (0.6 + 0.4 * fract(h * 13.0));
            }
            #endif

            vec3 light = fragLight;
            #if LIGHT_MAP
            if (fragKind.z < 0.5) {
                vec2 uv = vec2(fragPos.x - lightMapArea.x, -fragPos.z - lightMapArea.y) * lightMapArea.z;
                vec4 lm = texture(lightMap, uv);
                float lampY = lm.a * MAX_HEIGHT;
                // Full up to a little under the lamp, none above its head, none far beneath it (a bridge's lamps
                // do not light the water); upward faces as the ground, the rest about half.
                float reach = clamp((lampY + 1.5 - fragPos.y) * 0.3333, 0.0, 1.0) * clamp((fragPos.y - lampY + 14.0) * 0.5, 0.0, 1.0);
                light += lm.rgb * lm.rgb * (lightMapArea.w * reach * (0.45 + 0.55 * max(n.y, 0.0)));
            }
            #endif

            vec3 col = base.rgb * light + emissive + fragGlow;
            float fog = fogAt(dist) * (1.0 - 0.35 * fragKind.z);
            finalColor = vec4(mix(col, fogColor, fog), base.a);
        }
        #endif
        """;

    const string EffectsFragmentSource = """
        #version 330
        in vec3 fragPos;
        in vec4 fragColor;
        in vec2 fragUv;
        flat in vec3 fragKind;
        uniform vec4 colDiffuse;
        FOG_FUNCTION
        out vec4 finalColor;
        void main()
        {
            vec4 c = fragColor * colDiffuse;
            int k = int(fragKind.x + 0.5);
            float r = length(fragUv * 2.0 - 1.0);
            if (k == 5) {
                float s = clamp(1.0 - r, 0.0, 1.0);
                c.a *= min(1.0, s * s * 1.6);
            } else if (k == 6) {
                c.a *= step(r, 1.0);
            } else if (k == 7) {
                c.a *= step(fragUv.y, 1.0 - abs(fragUv.x - 0.5) * 2.0);
            }
            float fog = fogAt(length(fragPos - camPos));
            finalColor = vec4(mix(c.rgb, fogColor, fog * 0.7), c.a * (1.0 - fog * 0.5));
        }
        """;

    // Four world shaders: with and without the light map, with and without patterns. Software GL runs both sides
    // of a per-pixel branch, so only separate programs actually save the work.
    const int Kinds = 2;

    /// <summary>Texture slot the light map is bound to (the material's emission map, which nothing else uses).</summary>
    public const int LightMapSlot = (int)MaterialMapIndex.Emission;

    readonly Program[] worlds = new Program[Kinds * 2];
    readonly Raylib_cs.Material[] worldMaterials = new Raylib_cs.Material[Kinds * 2];

    // The same four for meshes drawn by matrix (see InstancedMeshes).
    readonly Program[] instanced = new Program[Kinds * 2];
    readonly List<Program> all = new();
    readonly Program effects;

    public unsafe LitShader()
    {
        for (var i = 0; i < worlds.Length; i++)
        {
            var patterns = i >= Kinds;
            var lit = i % Kinds == 1;
            worlds[i] = new Program(Raylib.LoadShaderFromMemory(Variant(VertexSource, lit, patterns), Variant(WorldFragmentSource, lit, patterns)));
            worldMaterials[i] = Raylib.LoadMaterialDefault();
            worldMaterials[i].Shader = worlds[i].Shader;
            if (lit)
            {
                // Raylib binds a material's maps to their slots when it draws; the shader reads this one as the light map.
                var sh = worlds[i].Shader;
                sh.Locs[(int)ShaderLocationIndex.MapEmission] = worlds[i].LightMap;
                worldMaterials[i].Shader = sh;
                var slot = LightMapSlot;
                Raylib.SetShaderValue(sh, worlds[i].LightMap, slot, ShaderUniformDataType.Int);
            }
        }

        for (var i = 0; i < instanced.Length; i++)
        {
            var patterns = i >= Kinds;
            var lit = i % Kinds == 1;
            var vertex = Variant(VertexSource, lit, patterns).Replace("#define INSTANCED 0", "#define INSTANCED 1", StringComparison.Ordinal);
            instanced[i] = new Program(Raylib.LoadShaderFromMemory(vertex, Variant(WorldFragmentSource, lit, patterns)));
            if (lit)
            {
                var slot = LightMapSlot;
                Raylib.SetShaderValue(instanced[i].Shader, instanced[i].LightMap, slot, ShaderUniformDataType.Int);
            }
        }

        effects = new Program(Raylib.LoadShaderFromMemory(EffectsVertexSource, WithFog(EffectsFragmentSource)));
        all.AddRange(worlds);
        all.AddRange(instanced);
        all.Add(effects);
        EffectsMaterial = Raylib.LoadMaterialDefault();
        EffectsMaterial.Shader = effects.Shader;
        WorldMaterial = worldMaterials[0];
        PatternMaterial = worldMaterials[Kinds];
        InstancedShader = instanced[0].Shader;
        InstancedPatternShader = instanced[Kinds].Shader;
    }

    static string WithFog(string source) => source.Replace("FOG_FUNCTION", FogFunction, StringComparison.Ordinal);

    static string Variant(string source, bool lightMap, bool patterns) => WithFog(source)
        .Replace("#define GLASS_ALPHA 0.5", "#define GLASS_ALPHA " + Engine.Rendering.Material.GlassAlpha.ToString("R", CultureInfo.InvariantCulture), StringComparison.Ordinal)
        .Replace("MAX_HEIGHT", LightMap.MaxHeightMetres.ToString("0.0##", CultureInfo.InvariantCulture), StringComparison.Ordinal)
        .Replace("#define LIGHT_MAP 1", lightMap ? "#define LIGHT_MAP 1" : "#define LIGHT_MAP 0", StringComparison.Ordinal)
        .Replace("#define PATTERNS 1", patterns ? "#define PATTERNS 1" : "#define PATTERNS 0", StringComparison.Ordinal);

    /// <summary>The world shader for plain surfaces and the light map set by the last <see cref="SetLightMap"/>.</summary>
    public Raylib_cs.Material WorldMaterial;

    /// <summary>The same for surfaces with a procedural texture.</summary>
    public Raylib_cs.Material PatternMaterial;

    public Raylib_cs.Material EffectsMaterial;

    /// <summary>The world shaders for meshes drawn by matrix, plain and patterned, as <see cref="SetLightMap"/> chose.</summary>
    public Shader InstancedShader;

    public Shader InstancedPatternShader;

    /// <summary>Does this shader read the light map (so needs it bound).</summary>
    public bool UsesLightMap(Shader shader) => shader.Id == worldMaterials[1].Shader.Id || shader.Id == worldMaterials[1 + Kinds].Shader.Id
        || shader.Id == instanced[1].Shader.Id || shader.Id == instanced[1 + Kinds].Shader.Id;

    /// <summary>The world shader without the light map, for geometry no chosen light reaches.</summary>
    public Raylib_cs.Material Unlit(bool patterned) => worldMaterials[patterned ? Kinds : 0];

    public void SetScene(Vector3 sunDir, Vector3 sunColor, Vector3 ambientSky, Vector3 ambientGround, float windowLights)
    {
        foreach (var p in all)
        {
            p.Set(p.SunDir, sunDir);
            p.Set(p.SunColor, sunColor);
            p.Set(p.AmbientSky, ambientSky);
            p.Set(p.AmbientGround, ambientGround);
            if (p.WindowLights >= 0)
            {
                Raylib.SetShaderValue(p.Shader, p.WindowLights, windowLights, ShaderUniformDataType.Float);
            }
        }
    }

    public void SetView(Vector3 camPos, Vector3 fogColor, float fogStart, float fogEnd)
    {
        foreach (var p in all)
        {
            p.Set(p.CamPos, camPos);
            p.Set(p.FogColor, fogColor);
            Raylib.SetShaderValue(p.Shader, p.FogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
        }
    }

    /// <summary>
    /// Turns the light map on (<paramref name="texture"/> read over <paramref name="area"/>, see
    /// <see cref="LightMap.Area"/>) or off: the world materials are then the shaders with or without it.
    /// </summary>
    public unsafe void SetLightMap(bool on, Texture2D texture, Vector4 area)
    {
        var v = on ? 1 : 0;
        WorldMaterial = worldMaterials[v];
        PatternMaterial = worldMaterials[v + Kinds];
        InstancedShader = instanced[v].Shader;
        InstancedPatternShader = instanced[v + Kinds].Shader;
        if (!on)
        {
            return;
        }

        foreach (var i in (ReadOnlySpan<int>)[v, v + Kinds])
        {
            worldMaterials[i].Maps[LightMapSlot].Texture = texture;
            Raylib.SetShaderValue(worlds[i].Shader, worlds[i].LightMapArea, area, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(instanced[i].Shader, instanced[i].LightMapArea, area, ShaderUniformDataType.Vec4);
        }
    }

    public void Dispose()
    {
        foreach (var p in all)
        {
            Raylib.UnloadShader(p.Shader);
        }
    }

    sealed class Program
    {
        public Program(Shader shader)
        {
            Shader = shader;
            SunDir = Raylib.GetShaderLocation(shader, "sunDir");
            SunColor = Raylib.GetShaderLocation(shader, "sunColor");
            AmbientSky = Raylib.GetShaderLocation(shader, "ambientSky");
            AmbientGround = Raylib.GetShaderLocation(shader, "ambientGround");
            CamPos = Raylib.GetShaderLocation(shader, "camPos");
            FogColor = Raylib.GetShaderLocation(shader, "fogColor");
            FogRange = Raylib.GetShaderLocation(shader, "fogRange");
            WindowLights = Raylib.GetShaderLocation(shader, "windowLights");
            LightMap = Raylib.GetShaderLocation(shader, "lightMap");
            LightMapArea = Raylib.GetShaderLocation(shader, "lightMapArea");
        }

        public Shader Shader { get; }

        public int SunDir { get; }

        public int SunColor { get; }

        public int AmbientSky { get; }

        public int AmbientGround { get; }

        public int CamPos { get; }

        public int FogColor { get; }

        public int FogRange { get; }

        public int WindowLights { get; }

        public int LightMap { get; }

        public int LightMapArea { get; }

        public void Set(int location, Vector3 value)
        {
            if (location >= 0)
            {
                Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);
            }
        }
    }
}
