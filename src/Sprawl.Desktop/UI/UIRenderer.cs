/*
 * Turns the draw lists of the loaded scenes' canvases into raylib calls. For each item Draw sets
 * the clip and the painter's matrix, then passes the graphic to DrawImage, DrawRaw or DrawText,
 * which work in local units with y upwards and depend on that matrix. Text goes through a
 * TextLayout kept per text component and comes out run by run in DrawRun. Scissor state carries
 * over from item to item and is closed at the end of the pass. The raylib window must be open and
 * a frame begun before anything is drawn.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;
using EngineColor = Sprawl.Engine.Rendering.Color;
using EngineImage = Sprawl.Engine.UI.Image;
using EngineScene = Sprawl.Engine.Scene.Scene;
using EngineText = Sprawl.Engine.UI.Text;

namespace Sprawl.Desktop.UI;

/// <summary>
/// Draws every loaded scene's canvases over the 3D view, lowest sort order first, each graphic where the last
/// layout put it: images (shapes, icons, horizontal, vertical and radial fills), texts in DejaVu Sans at their
/// pixel size, and mask clipping through the scissor rectangle.
/// </summary>
public sealed class UIRenderer : IDisposable
{
    readonly FontCache fonts = new();
    readonly UiPainter painter = new();
    /// <summary>
    /// Created in the constructor because a field initializer cannot refer to another instance
    /// field, and it has to share the painter whose matrix Draw sets.
    /// </summary>
    readonly IconPainter icons;
    readonly List<Canvas> canvases = new();
    readonly List<EngineScene> scenes = new();
    /// <summary>
    /// Holds its keys weakly, so a layout can be collected along with its text component and
    /// nothing has to remove entries.
    /// </summary>
    readonly ConditionalWeakTable<EngineText, TextLayout> layouts = new();
    byte[] partBytes = new byte[256];
    /// <summary>
    /// The delegate is made once and kept, which saves an allocation for each icon drawn.
    /// </summary>
    readonly Action<string, Vector2, float, Color> iconLabel;
    bool scissor;
    /// <summary>
    /// Has meaning only while scissor is true; SetClip leaves the old value behind when it turns
    /// clipping off.
    /// </summary>
    UIRect currentClip;

    public UIRenderer()
    {
        icons = new IconPainter(painter);
        iconLabel = DrawIconLabel;
    }

    /// <summary>Draws the canvases of every loaded scene.</summary>
    public void Draw(SceneManager manager)
    {
        manager.GetLoadedScenes(scenes);
        Draw(scenes);
    }

    void Draw(List<EngineScene> list)
    {
        var height = Raylib.GetScreenHeight();
        painter.ScreenHeight = height;
        canvases.Clear();
        foreach (var s in list)
        {
            var ui = s.TryGetSystem<UISystem>();
            if (ui != null)
            {
                ui.Canvases.CopyTo(canvases);
            }
        }

        // Stable by sort order: equal orders keep scene and creation order.
        for (var i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            var j = i - 1;
            // The strict comparison keeps ties in place: for orders 2, 1, 1 the 2 moves to the end
            // and the two 1s keep their order.
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = c;
        }

        foreach (var canvas in canvases)
        {
            var items = canvas.DrawList;
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                // The list dates from the last layout, so a graphic in it may have been destroyed
                // since.
                if (!item.Graphic.IsAlive || item.Alpha <= 0f)
                {
                    continue;
                }

                // Clip and matrix have to be in place before the switch, since the methods it
                // calls take both as given.
                SetClip(item.HasClip, item.Clip, height);
                painter.Matrix = item.ToScreen;
                switch (item.Graphic)
                {
                    case EngineImage img:
                        DrawImage(img, item);
                        break;
                    case EngineText text:
                        DrawText(text, item);
                        break;
                    case RawImage raw:
                        DrawRaw(raw, item);
                        break;
                }
            }
        }

        // Ends a scissor left open by the last item; otherwise whatever is drawn next, such as the
        // centred plate, would be cut to it.
        SetClip(false, default, height);
    }

    public void Dispose() => fonts.Dispose();

    /// <summary>A line of the host's own (the pause label) in the middle of the window, in the UI's font on a dark plate.</summary>
    public void DrawCentredPlate(string text, int pixelSize)
    {
        var font = fonts.Get(pixelSize, bold: true);
        var size = Raylib.MeasureTextEx(font, text, pixelSize, 0f);
        var x = (Raylib.GetScreenWidth() - size.X) / 2f;
        var y = (Raylib.GetScreenHeight() - size.Y) / 2f;
        // The plate reaches 24 pixels past the text at each side and 12 above and below: a text of
        // 200 by 30 in a 1280 by 720 window gives a plate of 248 by 54 at 516, 333.
        Raylib.DrawRectangleRounded(new Rectangle(x - 24f, y - 12f, size.X + 48f, size.Y + 24f), 0.3f, 8, new Color((byte)0, (byte)0, (byte)0, (byte)170));
        Raylib.DrawTextEx(font, text, new Vector2(x, y), pixelSize, 0f, Color.RayWhite);
    }

    /// <summary>
    /// Clamping comes first because a cast to byte does not saturate. Adding 0.5 rounds to nearest,
    /// so 0.5 gives 128 and 1.2 gives 255.
    /// </summary>
    static Color ToRaylib(EngineColor c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    void SetClip(bool on, UIRect clip, int height)
    {
        if (!on)
        {
            if (scissor)
            {
                Raylib.EndScissorMode();
                scissor = false;
            }

            return;
        }

        // Neighbouring items often share a mask, and changing the scissor makes raylib flush its
        // batch, so an equal clip is left as it is.
        if (scissor && clip == currentClip)
        {
            return;
        }

        if (scissor)
        {
            Raylib.EndScissorMode();
        }

        var x = (int)MathF.Floor(clip.XMin);
        // Clip rectangles have y upwards and raylib's scissor has it downwards from the top: with
        // a height of 720, a clip from 100 to 300 starts at 420.
        var y = (int)MathF.Floor(height - clip.YMax);
        Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
        scissor = true;
        currentClip = clip;
    }

    void DrawImage(EngineImage img, UIDrawItem item)
    {
        var color = ToRaylib(img.DrawnColor(item.Alpha));
        // Tested after rounding, so an alpha too faint to reach 1 of 255 is skipped as well.
        if (color.A == 0)
        {
            return;
        }

        var r = item.Rect;
        var sprite = img.Sprite;
        // Without a sprite the shape is Rectangle, so the branches for other shapes can use the
        // sprite without a null check.
        var shape = sprite?.Shape ?? SpriteShape.Rectangle;
        if (img.PreserveAspect || shape == SpriteShape.Icon)
        {
            var side = MathF.Min(r.Width, r.Height);
            if (img.PreserveAspect || shape == SpriteShape.Icon)
            {
                // Shrinks to a centred square with the shorter side: 100 by 40 becomes 40 by 40.
                r = new UIRect(r.Center.X - side * 0.5f, r.Center.Y - side * 0.5f, side, side);
            }
        }

        // Icons return before the fill is read, so a fill amount has no effect on them.
        if (shape == SpriteShape.Icon)
        {
            icons.Draw(sprite!.Icon, r, color, iconLabel);
            return;
        }

        var filled = img.Type == ImageType.Filled;
        var fill = filled ? img.FillAmount : 1f;
        if (fill <= 0f)
        {
            return;
        }

        if (shape == SpriteShape.Ring)
        {
            var outer = r.Size * 0.5f;
            // Thickness is a fraction of the radius: an outer radius of 50 and a thickness of 0.2
            // leave an inner radius of 40.
            var inner = outer * (1f - sprite!.Thickness);
            if (filled && img.FillMethod == FillMethod.Radial360)
            {
                painter.Arc(r.Center, inner, outer, RadialStart(img.FillOrigin), (img.FillClockwise ? -360f : 360f) * fill, color);
            }
            else
            {
                // A filled ring with a horizontal or vertical method also ends up here and is
                // drawn whole once its fill is above zero.
                painter.Arc(r.Center, inner, outer, 0f, 360f, color);
            }

            return;
        }

        var outline = shape switch
        {
            SpriteShape.Circle => painter.EllipseOutline(r.Center, r.Size * 0.5f),
            SpriteShape.RoundedRectangle => painter.RoundedOutline(r.XMin, r.YMin, r.XMax, r.YMax, sprite!.CornerRadius),
            _ => painter.RoundedOutline(r.XMin, r.YMin, r.XMax, r.YMax, 0f),
        };

        // A full fill needs no cut, so it takes the same path as an unfilled image.
        if (!filled || fill >= 1f)
        {
            painter.Convex(outline, color);
            return;
        }

        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
                // The cut is a share of the rectangle's width, not of the shape's area. From 0 to
                // 200 with a fill of 0.25 the limit is x = 50; origin 1 starts at the right, so
                // normal and limit are both negated and the cut lies at x = 150.
                painter.Convex(img.FillOrigin == 1
                    ? painter.ClipHalfPlane(outline, new Vector2(-1, 0), -(r.XMax - r.Width * fill))
                    : painter.ClipHalfPlane(outline, new Vector2(1, 0), r.XMin + r.Width * fill), color);
                break;
            case FillMethod.Vertical:
                painter.Convex(img.FillOrigin == 1
                    ? painter.ClipHalfPlane(outline, new Vector2(0, -1), -(r.YMax - r.Height * fill))
                    : painter.ClipHalfPlane(outline, new Vector2(0, 1), r.YMin + r.Height * fill), color);
                break;
            case FillMethod.Radial360:
                // The sign of the sweep gives the direction: a quarter fill is -90 degrees
                // clockwise and 90 the other way.
                painter.RadialFill(outline, r.Center, RadialStart(img.FillOrigin), (img.FillClockwise ? -360f : 360f) * fill, color);
                break;
        }
    }

    /// <summary>
    /// A render texture whose host data is a raylib render target; GL textures are stored upside down, so the
    /// source rectangle is flipped.
    /// </summary>
    void DrawRaw(RawImage raw, UIDrawItem item)
    {
        var color = ToRaylib(raw.DrawnColor(item.Alpha));
        if (color.A == 0)
        {
            return;
        }

        var r = item.Rect;
        // With no render target to show, a dark rectangle stands in its place and keeps the drawn
        // alpha, so it fades with its canvas.
        if (raw.Texture?.HostData is not RenderTexture2D target)
        {
            painter.Rect(r.XMin, r.YMin, r.XMax, r.YMax, new Color((byte)20, (byte)24, (byte)28, color.A));
            return;
        }

        var tex = target.Texture;
        var uv = raw.UVRect;
        var src = new Rectangle(uv.X * tex.Width, (1f - uv.YMax) * tex.Height, uv.Width * tex.Width, -uv.Height * tex.Height);
        var s = painter.PixelScale;
        var pivot = painter.ToScreen(Vector2.Zero);
        var dest = new Rectangle(pivot.X, pivot.Y, r.Width * s, r.Height * s);
        // DrawTexturePro places this point of the image at dest and rotates around it. It is the
        // way from the top left corner to the local origin in pixels, y downwards: a rectangle
        // from -50 to 50 by -20 to 20 at scale 2 gives 100, 40.
        var origin = new Vector2(-r.XMin * s, r.YMax * s);
        Raylib.DrawTexturePro(tex, src, dest, origin, -painter.RotationDegrees, color);
    }

    /// <summary>
    /// The mask keeps the origin within 0 to 3, so 4 acts as 0 and -1 as 3.
    /// </summary>
    static float RadialStart(int origin) => (origin & 3) switch
    {
        0 => -90f,
        1 => 0f,
        2 => 90f,
        _ => 180f,
    };

    void DrawText(EngineText text, UIDrawItem item)
    {
        if (text.Value.Length == 0)
        {
            return;
        }

        var baseColor = text.DrawnColor(item.Alpha);
        if (baseColor.A <= 0f)
        {
            return;
        }

        var scale = painter.PixelScale;
        // The scale is a divisor further down, so a collapsed canvas has to leave here.
        if (scale <= 0.0001f)
        {
            return;
        }

        var px = (int)MathF.Round(text.FontSize * scale);
        if (px < 4)
        {
            return;
        }

        var font = fonts.Get(px, text.Bold);
        // The font's own size replaces the requested one, so glyphs are drawn unscaled. It must
        // happen before Matches and Build, which take this size as part of the key.
        px = font.BaseSize > 0 ? font.BaseSize : px;
        var r = item.Rect;
        var widthPx = r.Width * scale;
        var layout = layouts.GetOrCreateValue(text);
        if (!layout.Matches(text.Value, px, widthPx, text.Bold, text.Wrap, text.RichText, text.HangingIndent))
        {
            layout.Build(text.Value, px, widthPx, text.Bold, text.Wrap, text.RichText, fonts, text.HangingIndent);
        }

        // Layout sizes are pixels and positions here are local units, hence the division: 20
        // pixels at scale 2 with a spacing of 1 gives 11.8.
        var lineHeight = px * 1.18f * MathF.Max(0.1f, text.LineSpacing) / scale;
        var total = lineHeight * layout.Lines.Count;
        var (ax, ay) = text.Alignment switch
        {
            TextAnchor.UpperLeft => (0f, 0f),
            TextAnchor.UpperCenter => (0.5f, 0f),
            TextAnchor.UpperRight => (1f, 0f),
            TextAnchor.MiddleLeft => (0f, 0.5f),
            TextAnchor.MiddleCenter => (0.5f, 0.5f),
            TextAnchor.MiddleRight => (1f, 0.5f),
            TextAnchor.LowerLeft => (0f, 1f),
            TextAnchor.LowerCenter => (0.5f, 1f),
            _ => (1f, 1f),
        };
        // In a height of 100, a block of 40 aligned to the middle starts 30 below the top edge. A
        // block taller than the rectangle makes the difference negative and, in the middle, sticks
        // out equally at both ends.
        var top = r.YMax - (r.Height - total) * ay;
        var rotation = -painter.RotationDegrees;
        var color = ToRaylib(baseColor);
        var shadow = text.ShadowOffset;
        // A negative count shows everything. The layout is built from the full text either way, so
        // words do not move while more of them appear.
        var visible = text.VisibleCharacters < 0 ? int.MaxValue : text.VisibleCharacters;
        for (var li = 0; li < layout.Lines.Count; li++)
        {
            var line = layout.Lines[li];
            var lineLeft = r.XMin + (r.Width - layout.LineWidths[li] / scale) * ax;
            // The last term centres the glyph height within the line height.
            var lineTop = top - lineHeight * li - (lineHeight - px / scale) * 0.5f;
            foreach (var run in line)
            {
                // Starts grow from run to run and line to line, so nothing after this one can be
                // visible either.
                if (run.Start >= visible)
                {
                    return;
                }

                // With 7 visible characters, a run of 6 that starts at 5 shows 2.
                var shown = Math.Min(run.Text.Length, visible - run.Start);
                var runFont = run.Bold == text.Bold ? font : fonts.Get(px, run.Bold);
                var local = new Vector2(lineLeft + run.X / scale, lineTop);
                // A tag's colour replaces the text's own but is still scaled by the drawn alpha,
                // so tagged words fade with the rest.
                var runColor = run.Color is { } rc ? new Color(rc.R, rc.G, rc.B, (byte)(rc.A * baseColor.A)) : color;
                if (shadow > 0f)
                {
                    // Drawn before the run so that it lies beneath; the negative y moves it down,
                    // as local y points up.
                    var sp = painter.ToScreen(local + new Vector2(shadow, -shadow));
                    DrawRun(runFont, run.Text, shown, sp, rotation, px, new Color((byte)0, (byte)0, (byte)0, (byte)(runColor.A * 0.6f)));
                }

                DrawRun(runFont, run.Text, shown, painter.ToScreen(local), rotation, px, runColor);
            }
        }
    }

    /// <summary>The first <paramref name="length"/> characters of a run; a part of one is coded into a buffer kept
    /// for the purpose, so a line being typed out makes no string a frame.</summary>
    unsafe void DrawRun(Font font, string run, int length, Vector2 at, float rotation, int px, Color color)
    {
        if (length >= run.Length)
        {
            Raylib.DrawTextPro(font, run, at, Vector2.Zero, rotation, px, 0f, color);
            return;
        }

        // The worst case for UTF-8 plus one byte for the terminator: 10 characters ask for 34
        // bytes. Growing to at least double keeps reallocations rare.
        var need = System.Text.Encoding.UTF8.GetMaxByteCount(length) + 1;
        if (partBytes.Length < need)
        {
            partBytes = new byte[Math.Max(need, partBytes.Length * 2)];
        }

        var n = System.Text.Encoding.UTF8.GetBytes(run.AsSpan(0, length), partBytes);
        // Native code reads up to a zero byte, and the buffer may still hold a longer earlier run,
        // so the end must be written each time.
        partBytes[n] = 0;
        // Pinned so that the garbage collector cannot move the array while raylib reads it.
        fixed (byte* p = partBytes)
        {
            Raylib.DrawTextPro(font, (sbyte*)p, at, Vector2.Zero, rotation, px, 0f, color);
        }
    }

    void DrawIconLabel(string label, Vector2 centreLocal, float heightLocal, Color color)
    {
        var scale = painter.PixelScale;
        var px = (int)MathF.Round(heightLocal * scale);
        // Besides skipping unreadable labels, this returns at a scale of zero, before the
        // divisions below.
        if (px < 4)
        {
            return;
        }

        var font = fonts.Get(px, true);
        px = font.BaseSize > 0 ? font.BaseSize : px;
        var size = Raylib.MeasureTextEx(font, label, px, 0f);
        // From the centre to the top left corner, where raylib starts text: a label of 40 by 20
        // pixels at scale 2 moves by -10 and +5. The painter still has the matrix of the image
        // being drawn, so the label turns with its icon.
        var local = centreLocal + new Vector2(-size.X * 0.5f / scale, size.Y * 0.5f / scale);
        Raylib.DrawTextPro(font, label, painter.ToScreen(local), Vector2.Zero, -painter.RotationDegrees, px, 0f, color);
    }
}
