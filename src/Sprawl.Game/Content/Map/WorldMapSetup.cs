using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;
using Sprawl.Game.Content.City;
using Sprawl.Game.Map;

namespace Sprawl.Game.Content.Map;

/// <summary>
/// The world map: a top-down camera over the whole playable rectangle that draws the map band once into a texture
/// when the pause menu opens, and the zoomable, pannable view that shows it.
/// </summary>
public static class WorldMapSetup
{
    /// <summary>Texture size: the rectangle's 3500 m by 2150 m at about 1.7 m a pixel.</summary>
    public const int TextureWidth = 2048;
    public const int TextureHeight = 1258;

    public const float MinX = CityPlanner.WorldMinX;
    public const float MaxX = CityPlanner.WorldMaxX;
    public const float MinZ = CityPlanner.WorldMinZ;
    public const float MaxZ = CityPlanner.WorldMaxZ;

    /// <summary>The sea around the land, as the map picture paints it.</summary>
    public static readonly Color SeaColor = Color.FromHex(0x3d7fa8);

    /// <summary>The camera that draws the big map; built switched off, drawn once on request.</summary>
    public static Camera BuildCamera(Scene scene)
    {
        var o = scene.CreateObject("BigMapCamera");
        o.Layer = Layers.MapIcons;
        o.Transform.Position = new Vector3((MinX + MaxX) / 2f, Minimap.CameraHeight, (MinZ + MaxZ) / 2f);

        // North (+z) up on the picture, east to the right.
        o.Transform.Rotation = MathUtil.Euler(90f, 0f, 0f);
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = MaxZ - MinZ;
        cam.CullingMask = 1u << Layers.MapIcons;
        cam.NearClip = 1f;
        cam.FarClip = 200f;
        cam.Fog = false;
        cam.Depth = -11f;
        cam.ClearColor = SeaColor;
        cam.TargetTexture = new RenderTexture(TextureWidth, TextureHeight, "world map");
        cam.Aspect = TextureWidth / (float)TextureHeight;
        cam.Enabled = false;
        return cam;
    }

    /// <summary>
    /// The map view: a masked viewport of <paramref name="size"/> (the picture's proportions suit it best) holding
    /// the picture, which fills it at zoom 1.
    /// </summary>
    public static PinchOfZoom BuildView(Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Camera bigCam)
    {
        var frame = UIBuild.Image("BigMap", parent, anchor, position, size, SeaColor, Sprite.Rounded(10));
        var viewport = UIBuild.Stretched("Viewport", frame.Transform);
        viewport.OffsetMin = new Vector2(6, 6);
        viewport.OffsetMax = new Vector2(-6, -6);
        var hit = viewport.SceneObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        viewport.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;

        var content = UIBuild.Element("MapPicture", viewport.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(12, 12));
        content.Pivot = new Vector2(0.5f, 0.5f);
        var picture = content.SceneObject.AddComponent<RawImage>();
        picture.Texture = bigCam.TargetTexture;

        var view = frame.SceneObject.AddComponent<PinchOfZoom>();
        view.Viewport = viewport;
        view.Content = content;
        view.Inertia = false;

        // A notch of the wheel is a tenth on the axis: a quarter more or less per notch.
        view._mouseWheelSensitivity = 2.5f;
        return view;
    }

    /// <summary>Where a world point lies on the picture, 0..1 from its lower-left corner.</summary>
    public static Vector2 PicturePoint(Vector3 world) => new((world.X - MinX) / (MaxX - MinX), (world.Z - MinZ) / (MaxZ - MinZ));
}
