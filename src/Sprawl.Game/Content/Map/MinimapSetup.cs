using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;
using Sprawl.Game.Character;
using Sprawl.Game.Map;
using SpriteShape = Sprawl.Engine.Rendering.SpriteShape;

namespace Sprawl.Game.Content.Map;

/// <summary>
/// Builds the minimap for a city scene: the top-down camera drawing the map band into a texture, the picture in
/// the HUD's minimap frame, the player's arrow and the icon shapes of every kind.
/// </summary>
public static class MinimapSetup
{
    /// <summary>Side of the minimap texture in pixels; the frame shows it at about 310 canvas pixels.</summary>
    public const int TextureSize = 256;

    /// <summary>Metres shown from edge to edge: a little more than the rim diameter so pinned icons stay inside.</summary>
    public const float ViewSize = 100f;

    const int MapLayer = Layers.MapIcons;

    public static Minimap Build(Scene scene, SceneObject? borderMap, Transform player, Camera? gameplayCamera)
    {
        if (gameplayCamera != null)
        {
            // The band under the world is for the map cameras only.
            gameplayCamera.CullingMask &= ~(1u << MapLayer);
            var rig = gameplayCamera.SceneObject.GetComponentInParent<CameraHandler>();
            if (rig != null)
            {
                rig.normalMask &= ~(1u << MapLayer);
                rig.scopeMask &= ~(1u << MapLayer);
            }
        }

        var texture = new RenderTexture(TextureSize, TextureSize, "minimap");
        var camObject = scene.CreateObject("MapCamera");
        camObject.Layer = MapLayer;
        var mapCamera = camObject.AddComponent<Camera>();
        mapCamera.Orthographic = true;
        mapCamera.OrthographicSize = ViewSize;
        mapCamera.CullingMask = 1u << MapLayer;
        mapCamera.NearClip = 1f;
        mapCamera.FarClip = 200f;
        mapCamera.Fog = false;
        mapCamera.Depth = -10f;
        mapCamera.ClearColor = Color.FromHex(0x3d7fa8);
        mapCamera.TargetTexture = texture;

        var rootObject = scene.CreateObject("Minimap");
        rootObject.Layer = MapLayer;
        var minimap = rootObject.AddComponent<Minimap>();
        minimap.player = player;
        minimap.cam = gameplayCamera?.Transform;
        minimap.mapCam = camObject.Transform;
        minimap.radiusIcon = s =>
        {
            var disc = Icon(s, "policeRadius", SpriteShape.Disc, PoliceColor, 6f);
            disc.AddComponent<World.Police.PoliceFlashingLight>();
            return disc;
        };
        minimap.enemyIcon = s => KindIcon(s, 0);
        minimap.missionIcon = s => KindIcon(s, 1);
        minimap.saveIcon = s => KindIcon(s, 2);
        minimap.repeatMisIcon = s => KindIcon(s, 3);
        minimap.carIcon = s => KindIcon(s, 4);
        minimap.atmIcon = s => KindIcon(s, 5);

        var marker = Icon(scene, "PlayerIndicator", SpriteShape.Arrow, Color.White, 2f);
        marker.Transform.SetParent(rootObject.Transform, false);
        marker.Transform.LocalScale = new Vector3(3.6f, 3.6f, 1.2f);
        minimap.playerIndicatorTransform = marker.Transform;

        var frame = borderMap?.Transform.Find("map");
        if (frame != null)
        {
            // The world arrow replaces the frame's fixed centre marker, which cannot show where the player faces.
            frame.Find("PlayerIndicator")?.SceneObject.SetActive(false);
            var picture = UIBuild.Stretched("MapPicture", frame);
            var raw = picture.SceneObject.AddComponent<RawImage>();
            raw.Texture = texture;
            raw.RaycastTarget = false;
            minimap.map = frame.SceneObject.GetComponent<RectTransform>();
        }

        return minimap;
    }

    /// <summary>How each icon kind looks on both maps (and in the world map's legend): name, shape, colour, label.</summary>
    public static readonly (string Name, SpriteShape Shape, Color Color, string Label)[] Kinds =
    [
        ("enemyIcon", SpriteShape.Disc, Color.FromHex(0xe0473c), "Target"),
        ("missionIcon", SpriteShape.Disc, Color.FromHex(0xf5c242), "Mission"),
        ("saveIcon", SpriteShape.Square, Color.FromHex(0x4fc3f7), "Save house"),
        ("repeatMisIcon", SpriteShape.Disc, Color.FromHex(0x9ccc65), "Job"),
        ("carIcon", SpriteShape.Square, Color.White, "Car"),
        ("atmIcon", SpriteShape.Square, Color.FromHex(0x66bb6a), "ATM"),
    ];

    /// <summary>The police disc's colour (it flashes over it).</summary>
    public static readonly Color PoliceColor = new(0.2f, 0.45f, 1f, 0.35f);

    static SceneObject KindIcon(Scene scene, int kind) => Icon(scene, Kinds[kind].Name, Kinds[kind].Shape, Kinds[kind].Color, 1.6f);

    /// <summary>
    /// How much larger an icon is drawn on the world map than its minimap art. The world map's icon scale is only four
    /// times the minimap's for a picture forty times as wide, so at that scale alone an icon was three pixels across.
    /// </summary>
    public const float BigMapArt = 4f;

    static SceneObject Icon(Scene scene, string name, SpriteShape shape, Color color, float size)
    {
        var o = scene.CreateObject(name);
        o.Layer = MapLayer;
        Art(o, shape, color, size);

        // The world map's art, shown only while its picture is drawn (Minimap.ForBigMap).
        var big = scene.CreateObject(Minimap.BigArtName);
        big.Layer = MapLayer;
        big.Transform.SetParent(o.Transform, false);
        Art(big, shape, color, size * BigMapArt);
        big.SetActive(false);
        return o;
    }

    static void Art(SceneObject o, SpriteShape shape, Color color, float size)
    {
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Shape = shape;
        sprite.Color = color;
        sprite.Size = new Vector2(size, size);
    }
}
