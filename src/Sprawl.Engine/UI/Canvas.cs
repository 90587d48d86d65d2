using System.Numerics;
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.UI;

/// <summary>
/// The root of a UI tree drawn over the 3D view. It lays its children out in units of a 1920x1080 reference
/// screen and scales them to the window, blending between matching the width and the height (log-average, so a
/// wider or taller window than 16:9 keeps elements the same size on average). Disable the component (or the
/// object) to hide the whole tree. Higher <see cref="SortOrder"/> draws on top and is hit first.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight = 0.5f;

    public int SortOrder;

    /// <summary>Window size in pixels at the last layout.</summary>
    public Vector2 ScreenSize { get; internal set; } = new(ReferenceWidth, ReferenceHeight);

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var sx = ScreenSize.X / ReferenceWidth;
            var sy = ScreenSize.Y / ReferenceHeight;
            if (sx <= 0f || sy <= 0f)
            {
                return 1f;
            }

            var m = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Pow(2f, MathF.Log2(sx) * (1f - m) + MathF.Log2(sy) * m);
        }
    }

    /// <summary>The canvas's own size in canvas units (the window divided by the scale).</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    internal int RegistrationOrder;

    /// <summary>The graphics of this canvas as the last layout placed them, in draw order.</summary>
    public ListView<UIDrawItem> DrawList => new(Items);

    internal List<UIDrawItem> Items { get; } = new();

    protected override void OnCreate()
    {
        var rt = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        rt.Stretch();
        rt.Pivot = new Vector2(0.5f, 0.5f);
    }

    protected override void OnEnable() => SceneObject.Scene?.GetSystem<UISystem>().AddCanvas(this);

    protected override void OnDisable() => SceneObject.Scene?.TryGetSystem<UISystem>()?.RemoveCanvas(this);
}
