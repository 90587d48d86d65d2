using System.Numerics;
using Raylib_cs;

namespace Sprawl.Desktop.Rendering;

/// <summary>
/// The point and spot lights near the camera, worked out on the CPU as a top-down picture of the light they
/// throw on the ground (one texel per metre, the camera at the middle) that the world shader reads once per
/// pixel. Software GL pays for a per-pixel light loop on every pixel of every surface a light reaches, which
/// doubled the night frame; one texture read costs the same whatever the number of lights. The ground gets
/// exactly the light the loop gave it; walls, cars and people take it from the ground beneath them, fading out
/// above the lamp's head, which is what street lamps and car lamps look like anyway.
/// </summary>
internal sealed unsafe class LightMap : IDisposable
{
    /// <summary>Texels along a side; one per metre.</summary>
    public const int Size = 256;

    /// <summary>Brightest light the picture holds (a lamp's pool under its head is about 1.2).</summary>
    public const float MaxLight = 4f;

    /// <summary>The picture's height channel spans this many metres.</summary>
    public const float MaxHeightMetres = 32f;

    /// <summary>Lights throw on a surface at most this far under them (or the ground, if nearer).</summary>
    const float DropMetres = 8f;

    /// <summary>
    /// The picture moves in steps this long, so it is laid out again only when the lights change or the camera
    /// has gone a step, not every frame it moves; it still reaches 120 m past the camera every way.
    /// </summary>
    const int StepMetres = 16;

    // Square-root coding keeps the dim edges of a pool smooth in eight bits (the shader squares it back); the
    // table saves a square root per channel per texel.
    const int CodeSteps = 4096;
    static readonly byte[] CodeTable = MakeCodeTable();

    readonly byte[] texels = new byte[Size * Size * 4];
    readonly float[] light = new float[Size * Size * 3];
    readonly float[] height = new float[Size * Size];
    readonly Vector4[] lastPos = new Vector4[LitShader.MaxLights];
    readonly Vector4[] lastColor = new Vector4[LitShader.MaxLights];
    readonly Vector4[] lastDir = new Vector4[LitShader.MaxLights];
    int lastCount = -1;
    int originX = int.MinValue;
    int originZ = int.MinValue;
    Texture2D texture;

    // Texels the lights touched last time and this time (x0, z0, x1, z1, inclusive; empty when x0 > x1): only
    // these are cleared, coded and uploaded, since a handful of lamps cover a few per cent of the picture.
    (int X0, int Z0, int X1, int Z1) dirty = Empty;
    static readonly (int, int, int, int) Empty = (Size, Size, -1, -1);

    /// <summary>The texture, made on first use.</summary>
    public Texture2D Texture => texture;

    /// <summary>Game-space x and z of the picture's corner, and texels per metre: what the shader needs to read it.</summary>
    public Vector4 Area => new(originX, originZ, 1f / Size, MaxLight);

    /// <summary>
    /// Lays out the picture around <paramref name="eye"/> for <paramref name="count"/> lights, given in game space
    /// (position and range; colour times intensity; spot axis and cosine of the half angle, -2 for none). Nothing
    /// is worked out again when neither the lights nor the picture's place changed.
    /// </summary>
    public void Build(Vector3 eye, int count, Vector4[] positions, Vector4[] colors, Vector4[] directions)
    {
        var ox = ((int)MathF.Floor(eye.X / StepMetres) * StepMetres) - (Size / 2);
        var oz = ((int)MathF.Floor(eye.Z / StepMetres) * StepMetres) - (Size / 2);
        if (texture.Id == 0)
        {
            var image = Raylib.GenImageColor(Size, Size, Color.Blank);
            texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        }

        if (ox == originX && oz == originZ && Same(count, positions, colors, directions))
        {
            return;
        }

        originX = ox;
        originZ = oz;
        lastCount = count;
        Array.Copy(positions, lastPos, count);
        Array.Copy(colors, lastColor, count);
        Array.Copy(directions, lastDir, count);
        var before = dirty;
        for (var z = before.Z0; z <= before.Z1; z++)
        {
            Array.Clear(light, ((z * Size) + before.X0) * 3, (before.X1 - before.X0 + 1) * 3);
            Array.Clear(height, (z * Size) + before.X0, before.X1 - before.X0 + 1);
        }

        dirty = Empty;
        for (var i = 0; i < count; i++)
        {
            Splat(positions[i], colors[i], directions[i]);
        }

        // Coding the old rectangle again clears what the last lights left there, wherever the picture has moved.
        var x0 = Math.Min(before.X0, dirty.X0);
        var z0 = Math.Min(before.Z0, dirty.Z0);
        var x1 = Math.Max(before.X1, dirty.X1);
        var z1 = Math.Max(before.Z1, dirty.Z1);
        if (x0 > x1 || z0 > z1)
        {
            return;
        }

        var w = x1 - x0 + 1;
        var n = 0;
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var t = (z * Size) + x;
                texels[n++] = Code(light[t * 3]);
                texels[n++] = Code(light[(t * 3) + 1]);
                texels[n++] = Code(light[(t * 3) + 2]);
                texels[n++] = (byte)((Math.Clamp(height[t] / MaxHeightMetres, 0f, 1f) * 255f) + 0.5f);
            }
        }

        fixed (byte* p = texels)
        {
            Raylib.UpdateTextureRec(texture, new Rectangle(x0, z0, w, z1 - z0 + 1), p);
        }
    }

    static byte Code(float value) => value <= 0f ? (byte)0 : CodeTable[Math.Min(CodeSteps - 1, (int)(value * (CodeSteps / MaxLight)))];

    static byte[] MakeCodeTable()
    {
        var t = new byte[CodeSteps];
        for (var i = 0; i < CodeSteps; i++)
        {
            t[i] = (byte)((MathF.Sqrt((i + 0.5f) / CodeSteps) * 255f) + 0.5f);
        }

        return t;
    }

    /// <summary>The same lights as last time, in any order (street lamps are dealt out afresh as the camera moves).</summary>
    bool Same(int count, Vector4[] positions, Vector4[] colors, Vector4[] directions)
    {
        if (count != lastCount)
        {
            return false;
        }

        for (var i = 0; i < count; i++)
        {
            var found = false;
            for (var j = 0; j < count && !found; j++)
            {
                found = positions[i] == lastPos[j] && colors[i] == lastColor[j] && directions[i] == lastDir[j];
            }

            if (!found)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Adds one light over the texels it reaches, with the falloff, cone and facing of the shader's own light
    /// term for ground that faces up. The outermost ring stays dark, so reads past the edge find no light.
    /// </summary>
    void Splat(Vector4 position, Vector4 color, Vector4 direction)
    {
        var p = new Vector3(position.X, position.Y, position.Z);
        var range = position.W;
        var plane = MathF.Max(0f, p.Y - DropMetres);
        var x0 = Math.Max(1, (int)MathF.Floor(p.X - range) - originX);
        var x1 = Math.Min(Size - 2, (int)MathF.Ceiling(p.X + range) - originX);
        var z0 = Math.Max(1, (int)MathF.Floor(p.Z - range) - originZ);
        var z1 = Math.Min(Size - 2, (int)MathF.Ceiling(p.Z + range) - originZ);
        var axis = new Vector3(direction.X, direction.Y, direction.Z);
        var cone = direction.W;
        var ly = p.Y;
        if (x0 > x1 || z0 > z1)
        {
            return;
        }

        dirty = (Math.Min(dirty.X0, x0), Math.Min(dirty.Z0, z0), Math.Max(dirty.X1, x1), Math.Max(dirty.Z1, z1));
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var at = new Vector3(originX + x + 0.5f, plane, originZ + z + 0.5f);
                var d = p - at;
                var len = d.Length();
                if (len >= range)
                {
                    continue;
                }

                var l = d / MathF.Max(len, 0.001f);
                var att = 1f - (len / range);
                att *= att;
                if (cone > -1.5f)
                {
                    att *= SmoothStep(cone, cone + 0.08f, Vector3.Dot(-l, axis));
                }

                var t = (z * Size) + x;
                height[t] = MathF.Max(height[t], ly);
                if (att <= 0f)
                {
                    continue;
                }

                var k = att * (0.25f + (0.75f * MathF.Max(l.Y, 0f)));
                light[t * 3] += color.X * k;
                light[(t * 3) + 1] += color.Y * k;
                light[(t * 3) + 2] += color.Z * k;
            }
        }
    }

    static float SmoothStep(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    public void Dispose()
    {
        if (texture.Id != 0)
        {
            Raylib.UnloadTexture(texture);
        }
    }
}
