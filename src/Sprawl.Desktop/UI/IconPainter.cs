/*
 * Turns an icon kind into a handful of filled shapes and hands them to a UiPainter. Draw first
 * stores the target box's centre and size, then a switch runs the shape calls for that kind, with
 * coordinates written as fractions of the box. Small helpers turn those fractions into
 * element-space points and sizes through P and S before calling the painter. Shapes are issued
 * back to front, so a dark cut-out must follow the shape it cuts into. Text in an icon goes out
 * through a callback, because nothing here handles fonts.
 */
using System.Numerics;
using Raylib_cs;
using Sprawl.Engine.UI;

namespace Sprawl.Desktop.UI;

/// <summary>
/// The procedural icon set, drawn in one colour (with darker cut-outs) inside a box. Each icon is made of a
/// few filled shapes in a unit box (-0.5..0.5, y up), so it stays sharp at any size and turns with its element.
/// </summary>
internal sealed class IconPainter
{
    readonly UiPainter p;
    /// <summary>
    /// Scratch list that Poly and Star clear and refill on each call, so icons don't need a new
    /// list per outline. The painter is given this very list, so its contents hold only until the
    /// next Poly or Star.
    /// </summary>
    readonly List<Vector2> points = new();
    /// <summary>
    /// The centre and size of the box being drawn, set at the start of Draw and read by the
    /// helpers. Before the first Draw both are zero, which would collapse each shape to a single
    /// point.
    /// </summary>
    Vector2 centre;
    Vector2 size;

    public IconPainter(UiPainter painter)
    {
        p = painter;
    }

    /// <summary>Draws <paramref name="kind"/> filling <paramref name="box"/> (element space).</summary>
    public void Draw(IconKind kind, UIRect box, Color color, Action<string, Vector2, float, Color> drawLabel)
    {
        // These two must be set before any shape call, since P, S, Round and Line read them rather
        // than taking the box as a parameter.
        centre = box.Center;
        size = box.Size;
        // The cut-out colour keeps about a third of each channel and the full alpha, so it follows
        // the icon's own hue and fades with it. The cast drops the fraction: a channel of 255
        // gives 89.25, stored as 89.
        var dark = new Color((byte)(color.R * 0.35f), (byte)(color.G * 0.35f), (byte)(color.B * 0.35f), color.A);
        // There is no default case, so a kind not listed here draws nothing.
        switch (kind)
        {
            case IconKind.Star:
                Star(0, 0, 0.5f, 0.2f, color);
                break;
            case IconKind.StarOutline:
                // A rim of the colour round a dark inside, readable on light and dark ground alike.
                Star(0, 0, 0.5f, 0.2f, color);
                // The inner star has nearly the same proportions as the outer one, so the rim
                // looks even all round. Its alpha is cut to 80% (255 becomes 204), which lets some
                // of the colour beneath show through.
                Star(0, -0.01f, 0.36f, 0.145f, new Color((byte)(color.R * 0.25f), (byte)(color.G * 0.25f), (byte)(color.B * 0.25f), (byte)(color.A * 0.8f)));
                break;
            case IconKind.Money:
                Circle(0, 0, 0.48f, color);
                // Dark disc over the full one, then a smaller coloured disc on top: what stays
                // visible is a coloured rim from 0.38 to 0.48 and a dark ring from 0.33 to 0.38.
                Circle(0, 0, 0.38f, dark);
                Circle(0, 0, 0.33f, color);
                // The label size is passed in element units, here half the box height, so the sign
                // scales with the icon. Box width has no effect on it.
                drawLabel("$", P(0, 0), 0.5f * size.Y, dark);
                break;
            case IconKind.Fist:
                Round(-0.3f, -0.35f, 0.32f, 0.12f, 0.1f, color);
                for (var i = 0; i < 4; i++)
                {
                    // Fingers are 0.15 wide at a pitch of 0.155, leaving a hairline gap of 0.005
                    // between them. The last one (i = 3) runs from 0.165 to 0.315, just inside the
                    // palm's right edge at 0.32.
                    Round(-0.3f + i * 0.155f, 0.02f, -0.3f + i * 0.155f + 0.15f, 0.34f, 0.07f, color);
                }

                Round(-0.44f, -0.18f, -0.22f, 0.12f, 0.08f, color);
                Line(-0.16f, 0.06f, 0.3f, 0.06f, 0.03f, dark);
                break;
            case IconKind.Pistol:
                Rect(-0.42f, 0.06f, 0.42f, 0.26f, color);
                Poly(color, (-0.36f, 0.08f), (-0.08f, 0.08f), (-0.16f, -0.4f), (-0.42f, -0.4f));
                Ring(0.0f, -0.04f, 0.1f, 0.05f, dark);
                Rect(0.3f, 0.26f, 0.36f, 0.32f, color);
                break;
            case IconKind.Revolver:
                // Long barrel, round cylinder, hammer, curved grip.
                Rect(-0.12f, 0.1f, 0.48f, 0.2f, color);
                Circle(-0.1f, 0.1f, 0.14f, color);
                Circle(-0.1f, 0.1f, 0.05f, dark);
                Rect(-0.3f, 0.18f, -0.2f, 0.26f, color);
                Poly(color, (-0.34f, 0.12f), (-0.14f, 0.02f), (-0.22f, -0.42f), (-0.44f, -0.36f));
                Ring(-0.02f, -0.06f, 0.08f, 0.04f, color);
                break;
            case IconKind.Smg:
                // Short boxy body, stub barrel, magazine straight down through the grip.
                Round(-0.34f, -0.02f, 0.28f, 0.22f, 0.04f, color);
                Rect(0.28f, 0.06f, 0.46f, 0.14f, color);
                Rect(-0.1f, -0.46f, 0.06f, -0.02f, color);
                Line(-0.1f, -0.12f, 0.06f, -0.12f, 0.03f, dark);
                Ring(0.14f, -0.06f, 0.07f, 0.035f, color);
                break;
            case IconKind.MachinePistol:
                // Slim body, curved magazine ahead of the trigger, folded wire stock.
                Rect(-0.22f, 0.04f, 0.42f, 0.16f, color);
                // The three strokes share end points, so the stock reads as one bent wire. Move a
                // shared point in both strokes or the wire breaks.
                Line(-0.22f, 0.14f, -0.48f, 0.14f, 0.035f, color);
                Line(-0.48f, 0.14f, -0.48f, -0.02f, 0.035f, color);
                Line(-0.48f, -0.02f, -0.22f, 0.06f, 0.035f, color);
                Poly(color, (-0.2f, 0.06f), (-0.08f, 0.06f), (-0.14f, -0.3f), (-0.26f, -0.28f));
                Poly(color, (0.08f, 0.06f), (0.2f, 0.06f), (0.3f, -0.3f), (0.17f, -0.33f));
                break;
            case IconKind.Carbine:
                // Straight body with a top rail, long straight magazine, skeleton stock.
                Rect(-0.16f, 0.0f, 0.34f, 0.16f, color);
                Rect(-0.12f, 0.16f, 0.28f, 0.2f, color);
                Rect(0.34f, 0.05f, 0.5f, 0.11f, color);
                Line(-0.16f, 0.12f, -0.48f, 0.12f, 0.04f, color);
                // The upright reaches 0.02 past the centre lines of both struts, so their square
                // ends are covered at the corners.
                Line(-0.48f, 0.14f, -0.48f, -0.14f, 0.05f, color);
                Line(-0.48f, -0.12f, -0.16f, 0.02f, 0.04f, color);
                Rect(0.04f, -0.38f, 0.14f, 0.0f, color);
                Poly(color, (-0.14f, 0.0f), (-0.04f, 0.0f), (-0.08f, -0.24f), (-0.18f, -0.24f));
                break;
            case IconKind.AssaultRifle:
                // Carry handle on top, triangular front sight, straight magazine, solid stock.
                Rect(-0.22f, 0.02f, 0.5f, 0.1f, color);
                Rect(-0.22f, -0.02f, 0.16f, 0.14f, color);
                // The bar and the two posts after it leave an opening between 0.14 and 0.2, which
                // is what makes this a handle and not a solid block.
                Rect(-0.16f, 0.2f, 0.1f, 0.25f, color);
                Rect(-0.16f, 0.14f, -0.12f, 0.25f, color);
                Rect(0.06f, 0.14f, 0.1f, 0.25f, color);
                Poly(color, (0.3f, 0.1f), (0.36f, 0.1f), (0.33f, 0.22f));
                Poly(color, (-0.5f, -0.14f), (-0.22f, -0.02f), (-0.22f, 0.12f), (-0.5f, 0.08f));
                Rect(0.02f, -0.32f, 0.12f, -0.02f, color);
                Poly(color, (-0.16f, -0.02f), (-0.06f, -0.02f), (-0.1f, -0.24f), (-0.2f, -0.24f));
                break;
            case IconKind.Rifle:
                Rect(-0.2f, 0.02f, 0.5f, 0.12f, color);
                Rect(-0.25f, -0.02f, 0.2f, 0.16f, color);
                Poly(color, (-0.5f, -0.12f), (-0.22f, 0.0f), (-0.22f, 0.14f), (-0.5f, 0.08f));
                Poly(color, (0.0f, -0.02f), (0.12f, -0.02f), (0.16f, -0.34f), (0.05f, -0.36f));
                Poly(color, (-0.16f, -0.02f), (-0.06f, -0.02f), (-0.1f, -0.24f), (-0.2f, -0.24f));
                break;
            case IconKind.Shotgun:
                Rect(-0.15f, 0.06f, 0.5f, 0.12f, color);
                Rect(-0.15f, -0.02f, 0.46f, 0.04f, color);
                Poly(color, (-0.5f, -0.16f), (-0.12f, -0.02f), (-0.12f, 0.12f), (-0.5f, 0.04f));
                Rect(0.08f, -0.08f, 0.3f, -0.02f, color);
                break;
            case IconKind.Sniper:
                Rect(-0.2f, -0.02f, 0.5f, 0.06f, color);
                Poly(color, (-0.5f, -0.18f), (-0.18f, -0.04f), (-0.18f, 0.08f), (-0.5f, 0.02f));
                Rect(-0.14f, 0.12f, 0.2f, 0.22f, color);
                Circle(0.22f, 0.17f, 0.07f, color);
                // A short post from the barrel's top edge (0.06) to the scope's bottom edge
                // (0.12); without it the scope would float.
                Rect(-0.02f, 0.06f, 0.04f, 0.12f, color);
                Poly(color, (-0.12f, -0.02f), (-0.02f, -0.02f), (-0.06f, -0.26f), (-0.16f, -0.26f));
                break;
            case IconKind.Minigun:
                for (var i = 0; i < 3; i++)
                {
                    // Barrels are 0.06 thick at a pitch of 0.09, so 0.03 of background shows
                    // between them. They start at -0.05, inside the body that ends at 0, so no gap
                    // opens where they meet.
                    Rect(-0.05f, -0.02f + i * 0.09f, 0.5f, 0.04f + i * 0.09f, color);
                }

                Round(-0.35f, -0.12f, 0.0f, 0.28f, 0.06f, color);
                Rect(-0.5f, 0.02f, -0.34f, 0.12f, color);
                Poly(color, (-0.25f, -0.12f), (-0.12f, -0.12f), (-0.16f, -0.38f), (-0.28f, -0.38f));
                break;
            case IconKind.RocketLauncher:
                Rect(-0.45f, -0.04f, 0.3f, 0.12f, color);
                Poly(color, (0.3f, -0.1f), (0.44f, 0.04f), (0.3f, 0.18f));
                Rect(-0.5f, -0.08f, -0.42f, 0.16f, color);
                Poly(color, (-0.1f, -0.04f), (0.02f, -0.04f), (-0.02f, -0.3f), (-0.14f, -0.3f));
                break;
            case IconKind.Grenade:
                Ellipse(0, -0.1f, 0.3f, 0.36f, color);
                Rect(-0.1f, 0.22f, 0.1f, 0.34f, color);
                Poly(color, (0.04f, 0.34f), (0.1f, 0.34f), (0.34f, 0.12f), (0.28f, 0.08f));
                Ring(-0.14f, 0.38f, 0.09f, 0.04f, color);
                Line(-0.28f, -0.1f, 0.28f, -0.1f, 0.03f, dark);
                break;
            case IconKind.FlameThrower:
                Round(-0.48f, -0.3f, -0.2f, 0.2f, 0.12f, color);
                Rect(-0.2f, -0.04f, 0.26f, 0.08f, color);
                Poly(color, (0.26f, -0.1f), (0.5f, 0.02f), (0.26f, 0.14f));
                Poly(color, (0.0f, -0.04f), (0.1f, -0.04f), (0.06f, -0.26f), (-0.04f, -0.26f));
                break;
            case IconKind.MarkerEnemy:
                Circle(0, 0, 0.48f, color);
                // The dark face goes over the disc, and the eyes then go over the face in the
                // icon's colour, so this order matters.
                Circle(0, 0.04f, 0.28f, dark);
                Circle(-0.1f, 0.06f, 0.07f, color);
                Circle(0.1f, 0.06f, 0.07f, color);
                Rect(-0.1f, -0.22f, 0.1f, -0.14f, dark);
                break;
            case IconKind.MarkerMission:
                Circle(0, 0.14f, 0.34f, color);
                // The triangle's top corners lie just inside the disc, which is 0.3 wide to each
                // side at that height, so disc and point join into one pin.
                Poly(color, (-0.28f, -0.02f), (0.28f, -0.02f), (0, -0.5f));
                Circle(0, 0.14f, 0.14f, dark);
                break;
            case IconKind.MarkerSave:
                Poly(color, (-0.5f, 0.02f), (0, 0.46f), (0.5f, 0.02f));
                Rect(-0.36f, -0.44f, 0.36f, 0.04f, color);
                Rect(-0.1f, -0.44f, 0.1f, -0.12f, dark);
                break;
            case IconKind.MarkerJob:
                Rect(-0.36f, -0.48f, -0.28f, 0.46f, color);
                Poly(color, (-0.28f, 0.46f), (0.44f, 0.24f), (-0.28f, 0.02f));
                break;
            // Both kinds share one drawing, so a change here shows in both.
            case IconKind.MarkerCar:
            case IconKind.Car:
                Round(-0.48f, -0.16f, 0.48f, 0.1f, 0.06f, color);
                Poly(color, (-0.28f, 0.08f), (0.24f, 0.08f), (0.14f, 0.3f), (-0.18f, 0.3f));
                Poly(dark, (-0.2f, 0.12f), (-0.03f, 0.12f), (-0.03f, 0.26f), (-0.14f, 0.26f));
                Poly(dark, (0.02f, 0.12f), (0.18f, 0.12f), (0.11f, 0.26f), (0.02f, 0.26f));
                Circle(-0.26f, -0.18f, 0.12f, dark);
                Circle(0.26f, -0.18f, 0.12f, dark);
                Circle(-0.26f, -0.18f, 0.06f, color);
                Circle(0.26f, -0.18f, 0.06f, color);
                break;
            case IconKind.MarkerAtm:
                Round(-0.48f, -0.32f, 0.48f, 0.32f, 0.08f, color);
                drawLabel("ATM", P(0, 0), 0.34f * size.Y, dark);
                break;
            case IconKind.MarkerPlayer:
                Poly(color, (0, 0.5f), (0.38f, -0.42f), (0, -0.2f), (-0.38f, -0.42f));
                break;
            case IconKind.Heart:
                Circle(-0.2f, 0.12f, 0.25f, color);
                Circle(0.2f, 0.12f, 0.25f, color);
                // The top corners sit at 0.44, almost exactly where the two circles' outer edges
                // are at that height (about 0.437), so the sides run on without a step.
                Poly(color, (-0.44f, 0.04f), (0.44f, 0.04f), (0, -0.46f));
                break;
            case IconKind.Shield:
                Poly(color, (-0.4f, 0.4f), (0.4f, 0.4f), (0.38f, -0.05f), (0, -0.48f), (-0.38f, -0.05f));
                // The dark panel covers only the right part, from -0.02 to 0.32, giving a two-tone
                // shield with a coloured rim on that side.
                Poly(dark, (-0.02f, 0.32f), (0.32f, 0.32f), (0.3f, -0.04f), (-0.02f, -0.38f));
                break;
            case IconKind.Crosshair:
                Ring(0, 0, 0.3f, 0.04f, color);
                Line(0, 0.14f, 0, 0.5f, 0.05f, color);
                Line(0, -0.14f, 0, -0.5f, 0.05f, color);
                Line(0.14f, 0, 0.5f, 0, 0.05f, color);
                Line(-0.14f, 0, -0.5f, 0, 0.05f, color);
                Circle(0, 0, 0.04f, color);
                break;
            case IconKind.ArrowUp:
                Poly(color, (-0.45f, -0.25f), (0, 0.3f), (0.45f, -0.25f));
                break;
            case IconKind.ArrowDown:
                Poly(color, (-0.45f, 0.25f), (0.45f, 0.25f), (0, -0.3f));
                break;
            case IconKind.ArrowLeft:
                Poly(color, (0.25f, 0.45f), (0.25f, -0.45f), (-0.3f, 0));
                break;
            case IconKind.ArrowRight:
                Poly(color, (-0.25f, 0.45f), (0.3f, 0), (-0.25f, -0.45f));
                break;
            case IconKind.Check:
                Line(-0.4f, 0.0f, -0.1f, -0.32f, 0.16f, color);
                // Starts left of where the first stroke ends, so the two thick strokes overlap and
                // fill the corner of the tick.
                Line(-0.16f, -0.32f, 0.42f, 0.36f, 0.16f, color);
                break;
            case IconKind.Close:
                Line(-0.36f, -0.36f, 0.36f, 0.36f, 0.14f, color);
                Line(-0.36f, 0.36f, 0.36f, -0.36f, 0.14f, color);
                break;
            case IconKind.Menu:
                for (var i = -1; i <= 1; i++)
                {
                    // Three bars 0.14 high with centres 0.3 apart: i = 1 spans 0.23 to 0.37, and
                    // 0.16 stays clear between bars.
                    Round(-0.42f, i * 0.3f - 0.07f, 0.42f, i * 0.3f + 0.07f, 0.06f, color);
                }

                break;
            case IconKind.Cart:
                Poly(color, (-0.42f, 0.3f), (0.46f, 0.3f), (0.34f, -0.12f), (-0.3f, -0.12f));
                Line(-0.5f, 0.42f, -0.38f, 0.3f, 0.06f, color);
                Circle(-0.22f, -0.32f, 0.1f, color);
                Circle(0.26f, -0.32f, 0.1f, color);
                break;
            case IconKind.Run:
                Circle(0.12f, 0.36f, 0.11f, color);
                Line(0.08f, 0.2f, -0.04f, -0.1f, 0.12f, color);
                // The hip (-0.04, -0.1) ends the torso and starts both legs, and the knee (0.22,
                // -0.3) joins the front leg's halves. Change a joint in each stroke that uses it.
                Line(-0.04f, -0.1f, 0.22f, -0.3f, 0.1f, color);
                Line(0.22f, -0.3f, 0.16f, -0.48f, 0.1f, color);
                Line(-0.04f, -0.1f, -0.3f, -0.26f, 0.1f, color);
                Line(0.06f, 0.14f, 0.3f, 0.02f, 0.08f, color);
                Line(0.06f, 0.14f, -0.22f, 0.12f, 0.08f, color);
                break;
            case IconKind.Crouch:
                Circle(0.0f, 0.22f, 0.11f, color);
                Line(0.0f, 0.08f, -0.14f, -0.14f, 0.12f, color);
                Line(-0.14f, -0.14f, 0.16f, -0.22f, 0.1f, color);
                Line(0.16f, -0.22f, 0.1f, -0.46f, 0.1f, color);
                Line(-0.04f, 0.0f, 0.26f, -0.04f, 0.08f, color);
                Rect(-0.46f, -0.5f, 0.46f, -0.44f, color);
                break;
            case IconKind.Reload:
                // Ring draws only full turns, so this open arc calls the painter directly, with
                // inner and outer radii of 0.26 and 0.38.
                p.Arc(P(0, 0), S(0.26f), S(0.38f), 110f, 280f, color);
                Poly(color, (-0.34f, 0.1f), (-0.02f, 0.26f), (-0.2f, 0.5f));
                break;
            case IconKind.Aim:
                Ring(0, 0, 0.42f, 0.06f, color);
                Ring(0, 0, 0.2f, 0.05f, color);
                Circle(0, 0, 0.05f, color);
                break;
            case IconKind.Map:
                Poly(color, (-0.48f, -0.36f), (-0.16f, -0.26f), (-0.16f, 0.4f), (-0.48f, 0.3f));
                // The middle panel is dark and slants the opposite way to its neighbours, which
                // gives the zigzag of a folded sheet.
                Poly(dark, (-0.14f, -0.26f), (0.14f, -0.36f), (0.14f, 0.3f), (-0.14f, 0.4f));
                Poly(color, (0.16f, -0.36f), (0.48f, -0.26f), (0.48f, 0.4f), (0.16f, 0.3f));
                break;
        }
    }

    /// <summary>
    /// Maps a unit-box point to element space without flipping y. With centre (100, 50) and size
    /// (40, 20), P(0.5, -0.5) gives (120, 40).
    /// </summary>
    Vector2 P(float u, float v) => centre + new Vector2(u * size.X, v * size.Y);

    /// <summary>
    /// Scales a radius separately for each axis, so circles and rings stretch into ellipses in a
    /// box that isn't square, and keep touching the same fractions of its sides.
    /// </summary>
    Vector2 S(float r) => new(r * size.X, r * size.Y);

    /// <summary>
    /// Takes corners in order around the edge. The calls use both directions: the up arrow runs
    /// clockwise, the rocket's nose anticlockwise.
    /// </summary>
    void Poly(Color color, params ReadOnlySpan<(float U, float V)> pts)
    {
        points.Clear();
        foreach (var (u, v) in pts)
        {
            points.Add(P(u, v));
        }

        p.Convex(points, color);
    }

    /// <summary>
    /// Takes the lower-left corner, then the upper-right, in unit coordinates.
    /// </summary>
    void Rect(float u0, float v0, float u1, float v1, Color color)
    {
        var a = P(u0, v0);
        var b = P(u1, v1);
        p.Rect(a.X, a.Y, b.X, b.Y, color);
    }

    void Round(float u0, float v0, float u1, float v1, float r, Color color)
    {
        var a = P(u0, v0);
        var b = P(u1, v1);
        // The corner radius follows the shorter side, so corners stay circular in a stretched box:
        // r = 0.1 in a 60 by 30 box gives 3 on both axes.
        var outline = p.RoundedOutline(a.X, a.Y, b.X, b.Y, r * MathF.Min(size.X, size.Y));
        p.Convex(outline, color);
    }

    void Circle(float u, float v, float r, Color color) => p.Ellipse(P(u, v), S(r), color);

    void Ellipse(float u, float v, float ru, float rv, Color color) => p.Ellipse(P(u, v), new Vector2(ru * size.X, rv * size.Y), color);

    /// <summary>A ring of radius <paramref name="r"/> and band <paramref name="band"/>.</summary>
    void Ring(float u, float v, float r, float band, Color color) =>
        p.Arc(P(u, v), S(r - band * 0.5f), S(r + band * 0.5f), 0f, 360f, color);

    /// <summary>
    /// The width scales with the shorter side while the end points scale per axis, so strokes have
    /// the same thickness in every direction even when the box is stretched.
    /// </summary>
    void Line(float u0, float v0, float u1, float v1, float width, Color color) =>
        p.Line(P(u0, v0), P(u1, v1), width * MathF.Min(size.X, size.Y), color);

    /// <summary>
    /// Ten points, alternating between the outer and inner radius, make five tips.
    /// </summary>
    void Star(float u, float v, float outer, float inner, Color color)
    {
        points.Clear();
        for (var i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36 degrees anticlockwise. For radii 0.5 and 0.2, i = 0
            // gives the top tip (0, 0.5) and i = 1 the notch at about (-0.118, 0.162).
            var a = MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? outer : inner;
            points.Add(P(u + MathF.Cos(a) * r, v + MathF.Sin(a) * r));
        }

        // The outline is concave at each notch, so it is filled as a fan from the centre, from
        // which every edge is in view, and not through Convex.
        p.Fan(P(u, v), points, color);
    }
}
