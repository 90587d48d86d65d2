/*
 * Builds the touch controls under a parent the caller supplies and returns the stick and the
 * buttons by name, so a layout can adjust them afterwards. Build creates the look pad first, then
 * the stick through Stick, then one button per entry of ButtonPlaces. Only the pad, the stick's
 * base and the button discs are meant to take touches; the decoration on top has its raycasts
 * switched off.
 */
using System.Numerics;
using Sprawl.Engine.Input;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;

namespace Sprawl.Game.Content.Ui;

/// <summary>
/// The on-foot touch controls every layout shares: the look pad over the right half, the move stick bottom-left
/// and the round buttons ("Fire", "Zoom", "Run", "Crouch", "Reload") bottom-right.
/// </summary>
internal static class TouchControlsLayout
{
    /// <summary>
    /// At is a button's centre measured from the bottom right corner, so x is negative: Fire, 220
    /// wide at -240, covers -350 to -130. Names must be unique, as each is also the dictionary key
    /// and the ButtonName.
    /// </summary>
    static readonly (string Name, Vector2 At, float Size, IconKind Icon)[] ButtonPlaces =
    [
        ("Fire", new(-240, 240), 220, IconKind.Crosshair),
        ("Zoom", new(-490, 150), 150, IconKind.Aim),
        ("Run", new(-490, 360), 150, IconKind.Run),
        ("Crouch", new(-240, 470), 150, IconKind.Crouch),
        ("Reload", new(-700, 150), 130, IconKind.Reload),
    ];

    public static (Joystick Stick, Dictionary<string, SceneObject> Buttons) Build(Transform parent)
    {
        // The look pad sits behind the buttons.
        var pad = UIBuild.Image("TouchPad", parent, new Vector2(1, 0), Vector2.Zero, new Vector2(960, 1080), Color.Clear);
        // Replaces the corner anchor given above with the right half of the parent at full height.
        pad.RectTransform.AnchorMin = new Vector2(0.5f, 0);
        pad.RectTransform.AnchorMax = new Vector2(1, 1);
        pad.RectTransform.Pivot = new Vector2(1, 0);
        // With stretched anchors this is added to the anchored area, so zero makes the pad fill it
        // exactly and the 960 x 1080 above no longer counts.
        pad.RectTransform.SizeDelta = Vector2.Zero;
        pad.SceneObject.AddComponent<TouchPad>();

        var joystick = Stick(parent, "jsk", Vector2.Zero, new Vector2(270, 270));

        var buttons = new Dictionary<string, SceneObject>(ButtonPlaces.Length);
        foreach (var (name, at, size, icon) in ButtonPlaces)
        {
            var b = UIBuild.Image(name, parent, new Vector2(1, 0), at, new Vector2(size, size), new Color(1, 1, 1, 0.2f), Sprite.Circle);
            b.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            UIBuild.Image("Rim", b.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size), new Color(1, 1, 1, 0.55f), Sprite.Ring(0.05f)).RaycastTarget = false;
            var glyph = UIBuild.Image("Icon", b.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size * 0.5f, size * 0.5f), Color.White, Sprite.Of(icon));
            glyph.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            // Lets a press on the icon reach the disc beneath, which carries the TouchButton.
            glyph.RaycastTarget = false;
            b.SceneObject.AddComponent<TouchButton>().ButtonName = name;
            buttons[name] = b.SceneObject;
        }

        return (joystick, buttons);
    }

    /// <summary>An on-screen stick with its rim and knob, reporting "Horizontal" and "Vertical" until renamed.</summary>
    public static Joystick Stick(Transform parent, string name, Vector2 anchor, Vector2 at)
    {
        // The disc is the touch area and holds the Joystick; at (270, 270) its 320 width spans 110
        // to 430.
        var stick = UIBuild.Image(name, parent, anchor, at, new Vector2(320, 320), new Color(1, 1, 1, 0.16f), Sprite.Circle);
        stick.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        UIBuild.Image("Rim", stick.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320, 320), new Color(1, 1, 1, 0.5f), Sprite.Ring(0.04f)).RaycastTarget = false;
        var knob = UIBuild.Image("Knob", stick.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 130), new Color(1, 1, 1, 0.75f), Sprite.Circle);
        knob.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        knob.RaycastTarget = false;
        var joystick = stick.SceneObject.AddComponent<Joystick>();
        joystick.Knob = knob.RectTransform;
        return joystick;
    }
}
