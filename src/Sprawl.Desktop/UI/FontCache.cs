using Raylib_cs;

namespace Sprawl.Desktop.UI;

/// <summary>
/// DejaVu Sans (regular and bold) rasterised at the pixel sizes the UI asks for, so text is drawn at its
/// native size and stays crisp from 12 px captions to 200 px headlines. Sizes are bucketed (2 px steps up to 64,
/// then 8 px) to bound the number of atlases; each atlas holds Latin-1 and the punctuation the texts use.
/// </summary>
internal sealed class FontCache : IDisposable
{
    readonly Dictionary<(bool Bold, int Size), Font> fonts = new();
    readonly string regularPath;
    readonly string boldPath;
    readonly int[] codepoints;

    public FontCache()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "Fonts");
        regularPath = Path.Combine(dir, "DejaVuSans.ttf");
        boldPath = Path.Combine(dir, "DejaVuSans-Bold.ttf");
        var cps = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            cps.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            cps.Add(c);
        }

        cps.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25BC]);
        codepoints = cps.ToArray();
    }

    /// <summary>The atlas to draw text of <paramref name="pixelSize"/> with (its base size may differ slightly).</summary>
    public Font Get(float pixelSize, bool bold)
    {
        var size = Bucket(pixelSize);
        if (fonts.TryGetValue((bold, size), out var f))
        {
            return f;
        }

        var path = bold ? boldPath : regularPath;
        if (File.Exists(path))
        {
            f = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        }
        else
        {
            // Missing font files (a broken install): fall back to raylib's built-in font rather than crash.
            f = Raylib.GetFontDefault();
        }

        fonts[(bold, size)] = f;
        return f;
    }

    public void Dispose()
    {
        var fallback = Raylib.GetFontDefault();
        foreach (var f in fonts.Values)
        {
            if (f.Texture.Id != fallback.Texture.Id)
            {
                Raylib.UnloadFont(f);
            }
        }

        fonts.Clear();
    }

    static int Bucket(float px)
    {
        var s = (int)MathF.Round(Math.Clamp(px, 6f, 400f));
        return s <= 64 ? (s + 1) / 2 * 2 : (s + 4) / 8 * 8;
    }
}
