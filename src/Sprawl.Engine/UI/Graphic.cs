using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.UI;

/// <summary>Something the UI draws in its element's rectangle: an image or a text.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;

    /// <summary>False lets pointers pass through this graphic (labels on buttons, decorations).</summary>
    public bool RaycastTarget = true;

    /// <summary>The element this graphic fills (added with the graphic when missing).</summary>
    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Tint applied on top of <see cref="Color"/> by a button's pressed or disabled look.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Colour, tint and the canvas groups' alpha from the last layout, as drawn.</summary>
    public Color DrawnColor(float groupAlpha) =>
        new(Color.R * Tint.R, Color.G * Tint.G, Color.B * Tint.B, Math.Clamp(Color.A * Tint.A * groupAlpha, 0f, 1f));

    /// <summary>
    /// Fades <see cref="Color"/>'s alpha to <paramref name="alpha"/> over <paramref name="seconds"/>, on real
    /// time when <paramref name="ignoreTimeScale"/> (loading overlays fade while the game is paused). A new fade
    /// replaces a running one; zero seconds sets it at once.
    /// </summary>
    public void CrossFadeAlpha(float alpha, float seconds, bool ignoreTimeScale)
    {
        var scene = SceneObject.Scene;
        if (scene == null || !float.IsFinite(alpha))
        {
            return;
        }

        scene.GetSystem<UISystem>().StartFade(this, Math.Clamp(alpha, 0f, 1f), seconds, ignoreTimeScale);
    }

    protected override void OnCreate()
    {
        if (SceneObject.GetComponent<RectTransform>() == null)
        {
            SceneObject.AddComponent<RectTransform>();
        }
    }
}
