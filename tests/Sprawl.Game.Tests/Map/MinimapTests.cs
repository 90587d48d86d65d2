/*
 * Checks the city's minimap: a camera above the player draws only the icon layer into a texture,
 * and icons follow tracked objects in a band below the world. City starts the game and clears the
 * icons the map already has; a test then adds its own objects and calls Tick, steps frames or
 * switches to the big map before it reads where the icons are. On the minimap a near icon lies at
 * y -90, and one pinned to the rim at -80.
 */
using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;
using Sprawl.Game.Map;
using Sprawl.Game.Testing;

namespace Sprawl.Game.Tests.Map;

public class MinimapTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose it, which the tests do through a using
    /// variable they never read.
    /// </summary>
    static (HeadlessGame Game, Minimap Map, Transform Player) City()
    {
        var game = HeadlessGame.Start(2);
        game.Step(2);

        // The city's own icons (the cash machines) are dropped, so the tests count only what they track.
        Minimap.inst!.RemoveAll();
        // Two frames let the removal take effect before a test starts counting.
        game.Step(2);
        return (game, Minimap.inst!, game.FindWithTag("GG")!.Transform);
    }

    [Fact]
    public void TheMapCameraHangsOverThePlayerLookingDownAndTurnsWithTheGameplayCamera()
    {
        var (game, map, player) = City();
        using var _ = game;
        var cam = Camera.Main!;
        // Yaw 90 points the gameplay camera along +X, so +X must be up on the map. The pitch of 10
        // must not tilt the map camera, which still looks straight down.
        cam.Transform.Rotation = MathUtil.Euler(10f, 90f, 0f);
        var tracked = game.Scene.CreateObject("tracked");
        tracked.Transform.Position = player.Position + new Vector3(10f, 0f, 0f);
        map.AddObject(tracked.Transform, 3);
        map.Tick();

        var mapCam = map.mapCam!;
        var p = player.Position;
        Assert.Equal(new Vector3(p.X, 40f, p.Z), mapCam.Position);
        Assert.True(Vector3.Distance(new Vector3(0, -1, 0), mapCam.Forward) < 1e-4f, "looks straight down");
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), mapCam.Up) < 1e-4f, "the view direction (yaw 90, east) points up on the picture");

        var camera = mapCam.SceneObject.GetComponent<Camera>()!;
        // The mask holds the single bit for MapIcons, so the map camera draws icons and nothing of
        // the streets.
        Assert.Equal(1u << Layers.MapIcons, camera.CullingMask);
        Assert.False(cam.SeesLayer(Layers.MapIcons), "the gameplay camera never sees the band under the world");
        var frame = game.Find("BorderMap")!;
        var picture = frame.GetComponentInChildren<RawImage>(false)!;
        // The frame shows the very texture the map camera renders into, so while the frame is
        // hidden the camera can be off.
        Assert.Same(camera.TargetTexture, picture.Texture);
        Assert.True(camera.Enabled);
        frame.SetActive(false);
        game.Step(1);
        Assert.False(camera.Enabled, "a hidden minimap is not drawn");
        frame.SetActive(true);
        game.Step(1);
        Assert.True(camera.Enabled);

        var icon = map.objsIcons[0];
        Assert.True(Vector3.Distance(new Vector3(0, -1, 0), icon.Forward) < 1e-4f && Vector3.Distance(new Vector3(1, 0, 0), icon.Up) < 1e-4f, "icons lie flat, upright on the turned picture");

        var marker = map.playerIndicatorTransform!;
        Assert.Equal(-80f, marker.Position.Y);
        // The marker takes the player's yaw, not the camera's, so it shows which way the player
        // faces.
        Assert.Equal(MathUtil.ToEuler(player.Rotation).Y, MathUtil.ToEuler(marker.Rotation).Y, 2);
    }

    [Fact]
    public void WhileDrivingTheVehicleCameraOrientsTheMapAndNeverSeesTheBand()
    {
        var (game, map, _) = City();
        using var __ = game;
        var onFoot = Camera.Main!;
        var vehicleView = game.Find("VehicleCamera")!.GetComponentInChildren<Camera>(true)!;
        Assert.False(vehicleView.SeesLayer(Layers.MapIcons));

        // Only one of these two cameras is enabled at a time, and the map must take its direction
        // from that one. Yaw 180 faces -Z, so -Z is up on the picture.
        onFoot.Enabled = false;
        vehicleView.Enabled = true;
        vehicleView.Transform.Rotation = MathUtil.Euler(15f, 180f, 0f);
        map.Tick();
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), map.mapCam!.Up) < 1e-4f, "facing south puts south up");
    }

    /// <summary>
    /// A near object keeps its offset from the player at height -90. One too far away is drawn in
    /// to 46 units on the same bearing and raised to -80: 40 along z stays 40, while 100 along z
    /// and 200 along x both become 46.
    /// </summary>
    [Theory]
    [InlineData(0f, 40f, 0f, 40f, -90f)]
    [InlineData(0f, 100f, 0f, 46f, -80f)]
    [InlineData(-30f, 0f, -30f, 0f, -90f)]
    [InlineData(200f, 0f, 46f, 0f, -80f)]
    public void NearObjectsShowAtTheirSpotAndFarOnesArePinnedToTheRim(float dx, float dz, float iconX, float iconZ, float iconY)
    {
        var (game, map, player) = City();
        using var _ = game;
        var p = player.Position;
        var target = game.Scene.CreateObject("target");
        target.Transform.Position = new Vector3(p.X + dx, p.Y, p.Z + dz);
        map.AddObject(target.Transform, 1);
        map.Tick();

        var icon = map.objsIcons[0].Position;
        // Read again after the tick, since the icon's offset is measured from where the player
        // stands then.
        p = player.Position;
        Assert.Equal(p.X + iconX, icon.X, 2);
        Assert.Equal(p.Z + iconZ, icon.Z, 2);
        Assert.Equal(iconY, icon.Y);
    }

    [Fact]
    public void TrackingKeepsTheFirstIconDropsDestroyedObjectsAndRemoveAllSparesPoliceDiscs()
    {
        var (game, map, player) = City();
        using var _ = game;
        var near = player.Position + new Vector3(5f, 0f, 5f);
        var a = game.Scene.CreateObject("a");
        a.Transform.Position = near;
        var b = game.Scene.CreateObject("b");
        b.Transform.Position = near;
        var officer = game.Scene.CreateObject("officer");
        officer.Transform.Position = near;

        map.AddObject(a.Transform, 0);
        // Adding an object that is already tracked changes nothing: type 5 is ignored, and the one
        // icon is still the enemyIcon that type 0 gave.
        map.AddObject(a.Transform, 5);
        Assert.Single(map.objsIcons);
        Assert.Equal("enemyIcon", map.objsIcons[0].SceneObject.Name);

        map.AddObject(b.Transform, 2);
        // Fetched now because the map's list will lose it. The object is only destroyed, not
        // removed from the map, and the map must drop both entry and icon by itself.
        var bIcon = map.objsIcons[1].SceneObject;
        b.Destroy();
        game.Step(2);
        Assert.Equal([a.Transform], map.objs);
        Assert.False(bIcon.IsAlive, "the destroyed object's icon goes with it");

        // Police discs live in policeRadius, apart from the icons, so RemoveAll empties objs but
        // leaves the disc, which still follows the officer when it moves 3 along x.
        map.AddPolice(officer.Transform);
        var aIcon = map.objsIcons[0].SceneObject;
        map.RemoveAll();
        game.Step(2);
        Assert.Empty(map.objs);
        Assert.False(aIcon.IsAlive);
        officer.Transform.Position += new Vector3(3f, 0f, 0f);
        game.Step(1);
        Assert.Equal(officer.Transform.Position.X, map.policeRadius[0].Position.X, 3);

        // The first transform is no longer tracked and the second call gets null; both must pass
        // without an exception. After the officer's removal no disc is left.
        map.RemoveObject(a.Transform);
        map.RemovePolice(null);
        map.RemovePolice(officer.Transform);
        Assert.Empty(map.policeRadius);
    }

    [Fact]
    public void TheBigMapShowsFarIconsAtTheirOwnSpotNorthUpAndLargeUntilSwitchedBack()
    {
        var (game, map, player) = City();
        using var _ = game;
        var far = game.Scene.CreateObject("far");
        far.Transform.Position = player.Position + new Vector3(0f, 0f, 300f);
        map.AddObject(far.Transform, 5);

        // The object is 300 away, far past the minimap's rim of 46, but the big map pins nothing.
        // The icon is moved by this call itself, with no Tick between it and the checks.
        map.ForBigMap(true);
        var icon = map.objsIcons[0];
        Assert.Equal(new Vector3(far.Transform.Position.X, -90f, far.Transform.Position.Z), icon.Position);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), icon.Up) < 1e-4f, "north up");
        Assert.Equal(new Vector3(15f, 15f, 1.2f), icon.LocalScale);
        Assert.Equal(new Vector3(15f, 15f, 1.2f), map.playerIndicatorTransform!.LocalScale);

        map.ForBigMap(false);
        map.Tick();
        Assert.Equal(new Vector3(3.6f, 3.6f, 1.2f), icon.LocalScale);
        // Pinned icon and player marker both lie at y -80, so this distance is purely horizontal
        // and equals the rim's 46.
        Assert.Equal(46f, Vector3.Distance(icon.Position, map.playerIndicatorTransform.Position), 2);
    }

    [Fact]
    public void TheWorldMapDrawsTheIconsWithTheirLargerArtOnlyForItsPicture()
    {
        var (game, map, player) = City();
        using var _ = game;
        var atm = game.Scene.CreateObject("atm");
        atm.Transform.Position = player.Position + new Vector3(20f, 0f, 0f);
        map.AddObject(atm.Transform, 5);
        // The larger art is a child of the icon that exists even while switched off, so it can be
        // looked up in either mode.
        SceneObject Art(Transform icon) => icon.Find(Minimap.BigArtName)!.SceneObject;
        var icon = map.objsIcons[0];
        Assert.False(Art(icon).ActiveSelf);

        map.ForBigMap(true);
        Assert.True(Art(icon).ActiveSelf);
        Assert.True(Art(map.playerIndicatorTransform!).ActiveSelf);
        // The art's size is the icon's own sprite size times BigMapArt, which keeps its
        // proportions.
        Assert.Equal(icon.SceneObject.GetComponent<SpriteRenderer>()!.Size * Sprawl.Game.Content.Map.MinimapSetup.BigMapArt, Art(icon).GetComponent<SpriteRenderer>()!.Size);

        map.ForBigMap(false);
        Assert.False(Art(icon).ActiveSelf);
        Assert.False(Art(map.playerIndicatorTransform!).ActiveSelf);
    }
}
