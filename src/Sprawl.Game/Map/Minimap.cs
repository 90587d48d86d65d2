using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;

namespace Sprawl.Game.Map;

/// <summary>
/// The HUD's minimap: a top-down camera over the player, the player's marker and an icon per tracked object, all
/// placed in the band under the world that only the map cameras see. Far objects are pinned to the rim.
/// </summary>
public sealed class Minimap : Component
{
    public const float MarkerHeight = -80f;
    public const float IconHeight = -90f;
    public const float CameraHeight = 40f;

    /// <summary>Objects beyond this many metres sit on the rim in their direction.</summary>
    public const float RimRadius = 46f;

    static readonly Vector3 SmallScale = new(3.6f, 3.6f, 1.2f);
    static readonly Vector3 BigScale = new(15f, 15f, 1.2f);

    public static Minimap? inst;
    public static Transform? tr;

    public Transform? playerIndicatorTransform;
    public Transform? player;

    /// <summary>The minimap picture on the HUD; it stays unturned because the map camera turns instead.</summary>
    public RectTransform? map;
    public Transform? cam;
    public Transform? mapCam;

    /// <summary>
    /// Other screen cameras that can stand in for <see cref="cam"/> (the vehicle camera while driving), found when
    /// the scene starts; the first enabled one orients the map.
    /// </summary>
    public readonly List<Camera> views = [];

    Camera? mapCamera;

    /// <summary>Icons stand at big-map size and place between <see cref="ForBigMap"/>(true) and (false).</summary>
    bool bigMap;

    /// <summary>
    /// An icon's child by this name is its art for the world map, larger than the minimap's; it shows only while the
    /// world map's picture is drawn.
    /// </summary>
    public const string BigArtName = "bigArt";

    /// <summary>Icon kinds 0 to 5: enemy, mission, save house, side job, car, ATM.</summary>
    public const int IconKinds = 6;

    public Func<Scene, SceneObject>? radiusIcon;
    public Func<Scene, SceneObject>? enemyIcon;
    public Func<Scene, SceneObject>? missionIcon;
    public Func<Scene, SceneObject>? saveIcon;
    public Func<Scene, SceneObject>? repeatMisIcon;
    public Func<Scene, SceneObject>? carIcon;
    public Func<Scene, SceneObject>? atmIcon;

    public List<Transform> police = [];
    public List<Transform> policeRadius = [];
    public List<Transform> objs = [];
    public List<Transform> objsIcons = [];

    protected override void OnCreate()
    {
        tr = Transform;
        inst = this;
    }

    protected override void OnDestroy()
    {
        if (inst == this)
        {
            inst = null;
            tr = null;
        }
    }

    public void AddObject(Transform pol, int id)
    {
        // An unknown kind has no icon: tracking it would leave the two lists out of step.
        if (pol == null || objs.Contains(pol) || id < 0 || id >= IconKinds)
        {
            return;
        }

        objs.Add(pol);
        objsIcons.Add(CreateIcon(IconFor(id), pol.Position.X, pol.Position.Z));
    }

    public void RemoveObject(Transform? pol) => Remove(pol, objs, objsIcons);

    public void AddPolice(Transform pol)
    {
        if (pol == null)
        {
            return;
        }

        police.Add(pol);
        policeRadius.Add(CreateIcon(radiusIcon, pol.Position.X, pol.Position.Z));
    }

    public void RemovePolice(Transform? pol) => Remove(pol, police, policeRadius);

    public void RemoveAll()
    {
        objs.Clear();
        foreach (var icon in objsIcons)
        {
            DestroyIcon(icon);
        }

        objsIcons.Clear();
    }

    public void ForBigMap(bool high)
    {
        // Until the big map's picture is drawn the tick must not pin or turn the icons back.
        bigMap = high;
        ShowBigArt(playerIndicatorTransform, high);
        foreach (var icon in objsIcons)
        {
            ShowBigArt(icon, high);
        }

        if (!high)
        {
            if (playerIndicatorTransform != null)
            {
                playerIndicatorTransform.LocalScale = SmallScale;
            }

            foreach (var icon in objsIcons)
            {
                icon.LocalScale = SmallScale;
            }

            return;
        }

        if (playerIndicatorTransform != null)
        {
            playerIndicatorTransform.LocalScale = BigScale;
        }

        DropGone(objs, objsIcons);
        var flat = MathUtil.Euler(90f, 0f, 0f);
        for (var i = 0; i < objs.Count; i++)
        {
            var p = objs[i].Position;
            objsIcons[i].Position = new Vector3(p.X, IconHeight, p.Z);
            objsIcons[i].Rotation = flat;
            objsIcons[i].LocalScale = BigScale;
        }
    }

    static void ShowBigArt(Transform? icon, bool on)
    {
        var art = icon != null && icon.SceneObject.IsAlive ? icon.Find(BigArtName) : null;
        if (art != null && art.SceneObject.ActiveSelf != on)
        {
            art.SceneObject.SetActive(on);
        }
    }

    protected override void OnFirstFrame()
    {
        var cameras = new List<Camera>();
        SceneObject.Scene!.FindObjectsOfType(cameras, includeInactive: true);
        foreach (var c in cameras)
        {
            if (c.TargetTexture != null || (mapCam != null && c.Transform == mapCam))
            {
                continue;
            }

            // The band under the world is for the map cameras only.
            c.CullingMask &= ~(1u << Layers.MapIcons);
            if (cam == null || c.Transform != cam)
            {
                views.Add(c);
            }
        }
    }

    protected override void OnLateFrame() => Tick();

    /// <summary>The yaw of the camera the player is looking through: <see cref="cam"/> unless another view has taken over.</summary>
    float ViewYaw()
    {
        var main = Exists(cam) ? cam!.SceneObject.GetComponent<Camera>() : null;
        if (main == null || !main.IsActiveAndEnabled)
        {
            foreach (var v in views)
            {
                if (v.Alive() && v.IsActiveAndEnabled)
                {
                    return MathUtil.ToEuler(v.Transform.Rotation).Y;
                }
            }
        }

        return Exists(cam) ? MathUtil.ToEuler(cam!.Rotation).Y : 0f;
    }

    /// <summary>Places camera, marker, discs and icons for the current poses of player and camera.</summary>
    public void Tick()
    {
        if (!Exists(player) || bigMap)
        {
            return;
        }

        // The map camera turns, not the picture, so the square picture keeps filling its frame.
        var camYaw = ViewYaw();

        var pp = player!.Position;
        var markerPos = new Vector3(pp.X, MarkerHeight, pp.Z);
        if (Exists(playerIndicatorTransform))
        {
            playerIndicatorTransform!.Position = markerPos;
            playerIndicatorTransform.Rotation = MathUtil.Euler(90f, MathUtil.ToEuler(player.Rotation).Y, 0f);
        }

        if (Exists(mapCam))
        {
            // No picture is drawn while the HUD hides the frame (menus, cut-scenes).
            mapCamera ??= mapCam!.SceneObject.GetComponent<Camera>();
            if (mapCamera != null && map != null)
            {
                mapCamera.Enabled = map.SceneObject.ActiveInHierarchy;
            }

            mapCam!.Position = new Vector3(pp.X, CameraHeight, pp.Z);
            mapCam.Rotation = MathUtil.Euler(90f, camYaw, 0f);
        }

        DropGone(police, policeRadius);
        for (var i = 0; i < police.Count; i++)
        {
            var p = police[i].Position;
            policeRadius[i].Position = new Vector3(p.X, IconHeight, p.Z);
        }

        DropGone(objs, objsIcons);
        var upright = MathUtil.Euler(90f, camYaw, 0f);
        for (var i = 0; i < objs.Count; i++)
        {
            var p = objs[i].Position;
            var d = p - pp;
            Vector3 at;
            if (d.LengthSquared() < RimRadius * RimRadius)
            {
                at = new Vector3(p.X, IconHeight, p.Z);
            }
            else
            {
                at = markerPos + RimRadius * Vector3.Normalize(d);
                at.Y = MarkerHeight;
            }

            objsIcons[i].Position = at;
            objsIcons[i].Rotation = upright;
        }
    }

    Func<Scene, SceneObject>? IconFor(int id) => id switch
    {
        0 => enemyIcon,
        1 => missionIcon,
        2 => saveIcon,
        3 => repeatMisIcon,
        4 => carIcon,
        _ => atmIcon,
    };

    Transform CreateIcon(Func<Scene, SceneObject>? template, float x, float z)
    {
        var position = new Vector3(x, IconHeight, z);
        var rotation = MathUtil.Euler(90f, 0f, 0f);
        var icon = template != null
            ? SceneObject.Scene!.Instantiate(template, position, rotation, Transform)
            : SceneObject.Scene!.CreateObject("icon", Transform);
        icon.Transform.Position = position;
        icon.Transform.Rotation = rotation;
        icon.Transform.LocalScale = SmallScale;
        return icon.Transform;
    }

    static void Remove(Transform? pol, List<Transform> tracked, List<Transform> icons)
    {
        if (pol == null)
        {
            return;
        }

        var i = tracked.IndexOf(pol);
        if (i < 0)
        {
            return;
        }

        tracked.RemoveAt(i);
        DestroyIcon(icons[i]);
        icons.RemoveAt(i);
    }

    /// <summary>
    /// Callers are meant to take their objects off the map before destroying them; one that forgets must not leave
    /// its icon frozen on the map or break the tick, so its entry goes here.
    /// </summary>
    static void DropGone(List<Transform> tracked, List<Transform> icons)
    {
        for (var i = tracked.Count - 1; i >= 0; i--)
        {
            if (!Exists(tracked[i]))
            {
                tracked.RemoveAt(i);
                DestroyIcon(icons[i]);
                icons.RemoveAt(i);
            }
        }
    }

    static bool Exists(Transform? t) => t != null && t.SceneObject.IsAlive;

    static void DestroyIcon(Transform icon)
    {
        if (Exists(icon))
        {
            icon.SceneObject.Destroy();
        }
    }
}
