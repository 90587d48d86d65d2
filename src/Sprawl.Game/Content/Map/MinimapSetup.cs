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
            var disc = Icon(s, "policeRadius", SpriteShape.Disc, new Color(0.2f, 0.45f, 1f, 0.35f), 6f);
            disc.AddComponent<World.Police.PoliceFlashingLight>();
            return disc;
        };
        minimap.enemyIcon = s => Icon(s, "enemyIcon", SpriteShape.Disc, Color.FromHex(0xe0473c), 1.6f);
        minimap.missionIcon = s => Icon(s, "missionIcon", SpriteShape.Disc, Color.FromHex(0xf5c242), 1.6f);
        minimap.saveIcon = s => Icon(s, "saveIcon", SpriteShape.Square, Color.FromHex(0x4fc3f7), 1.6f);
        minimap.repeatMisIcon = s => Icon(s, "repeatMisIcon", SpriteShape.Disc, Color.FromHex(0x9ccc65), 1.6f);
        minimap.carIcon = s => Icon(s, "carIcon", SpriteShape.Square, Color.White, 1.6f);
        minimap.atmIcon = s => Icon(s, "atmIcon", SpriteShape.Square, Color.FromHex(0x66bb6a), 1.6f);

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

    static SceneObject Icon(Scene scene, string name, SpriteShape shape, Color color, float size)
    {
        var o = scene.CreateObject(name);
        o.Layer = MapLayer;
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Shape = shape;
        sprite.Color = color;
        sprite.Size = new Vector2(size, size);
        return o;
    }
}
