using System.Globalization;
using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;

namespace Sprawl.Game.Missions;

/// <summary>
/// The 3D arrow in front of the player that points at the current goal, with the distance read-out in the HUD.
/// Switched on with a target, retargeted and switched off by the story and its actors.
/// </summary>
public sealed class NavigationArrow : Component
{
    /// <summary>Distances up to this many metres keep their read-out text once made, so the arrow allocates nothing.</summary>
    const int CachedMetres = 10000;

    static readonly string?[] MetreTexts = new string?[CachedMetres];

    public static NavigationArrow? inst;

    public Transform? arrow;
    public Transform? target;
    public SceneObject? meter;
    public bool rotate;
    public Text? textMeters;

    /// <summary>The read-out as shown, kept for the HUD and for checks.</summary>
    public string meterLabel = "";

    /// <summary>
    /// The camera that draws the arrow over the world (its layer alone), riding on whichever of
    /// <see cref="views"/> is showing the game, so a wall between the camera and the player never hides the arrow.
    /// </summary>
    public Camera? overlay;

    /// <summary>The game's cameras the arrow may be seen through (on foot, in a vehicle); a cutscene hides it.</summary>
    public Camera[] views = [];

    protected override void OnCreate()
    {
        inst = this;
        textMeters ??= meter?.GetComponentInChildren<Text>(includeInactive: true);
    }

    protected override void OnDestroy()
    {
        if (inst == this)
        {
            inst = null;
        }
    }

    public void RotateOnOff(Transform? t, bool on)
    {
        if (on)
        {
            rotate = true;
            target = t;
            arrow?.SceneObject.SetActive(true);
            SetLabel("");
            meter?.SetActive(true);
        }
        else
        {
            rotate = false;
            arrow?.SceneObject.SetActive(false);
            meter?.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        if (!rotate || arrow == null)
        {
            return;
        }

        // A goal destroyed while the arrow pointed at it leaves nothing to point at: the arrow goes off.
        if (target == null || !target.SceneObject.IsAlive)
        {
            RotateOnOff(null, false);
            return;
        }

        var to = target.Position - arrow.Position;
        if (to.LengthSquared() > 1e-8f)
        {
            arrow.Rotation = MathUtil.LookRotation(to, Vector3.UnitY, arrow.Rotation);
        }

        SetLabel(MetresText(MathUtil.RoundToInt(to.Length())));
    }

    protected override void OnLateFrame()
    {
        if (overlay == null)
        {
            return;
        }

        var view = rotate && arrow != null && arrow.SceneObject.ActiveInHierarchy ? Showing() : null;
        if (view == null)
        {
            if (overlay.Enabled)
            {
                overlay.Enabled = false;
            }

            return;
        }

        var t = overlay.Transform;
        if (t.Parent != view.Transform)
        {
            t.SetParent(view.Transform, false);
            t.LocalPosition = Vector3.Zero;
            t.LocalRotation = Quaternion.Identity;
        }

        overlay.FieldOfView = view.FieldOfView;
        overlay.Depth = view.Depth + 1f;
        overlay.Enabled = true;
    }

    /// <summary>The game camera drawing the screen now, or null (a cutscene, a menu camera).</summary>
    Camera? Showing()
    {
        Camera? best = null;
        for (var i = 0; i < views.Length; i++)
        {
            var v = views[i];
            if (v != null && v.IsAlive && v.Enabled && v.SceneObject.ActiveInHierarchy && v.TargetTexture == null && (best == null || v.Depth > best.Depth))
            {
                best = v;
            }
        }

        return best;
    }

    /// <summary>Whole metres with at least two digits and " m" (7 reads 07 m).</summary>
    public static string MetresText(int metres)
    {
        if (metres < 0 || metres >= CachedMetres)
        {
            return Format(metres);
        }

        return MetreTexts[metres] ??= Format(metres);
    }

    static string Format(int metres) => metres.ToString("00", CultureInfo.InvariantCulture) + " m";

    void SetLabel(string text)
    {
        if (ReferenceEquals(text, meterLabel))
        {
            return;
        }

        meterLabel = text;
        textMeters?.Value = text;
    }
}
