using System.Numerics;
using Sprawl.Engine.Animation;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Character;
using Sprawl.Game.Character.Figures;
using Sprawl.Game.Combat;
using Sprawl.Game.Testing;

namespace Sprawl.Game.Tests.OnFoot;

/// <summary>
/// Aiming at a wall 20 m away: where the crosshair's ray meets it, the shot ray, the barrel's line and a
/// launcher's first stretch of arc must meet it too, and the aiming figure must sit in the frame beside the
/// crosshair, not around the camera.
/// </summary>
public class AimGeometryTests
{
    const float Near = 0.05f;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(11)]
    [InlineData(15)]
    [InlineData(20)]
    [InlineData(18)]
    [InlineData(17)]
    [InlineData(19)]
    public void TheShotTheBarrelAndTheCrosshairMeetAt20Metres(int weaponId)
    {
        using var g = OnFootGame.City(standInStreet: true);
        if (weaponId != 0)
        {
            g.Profile().TakeWeapon(weaponId, 2, true);
        }

        g.Equip(weaponId);
        var player = g.Player();
        var rig = g.Scene.FindObjectOfType<CameraHandler>()!;
        // Aim a little up and to the side, so nothing lines up by accident with the world's axes.
        rig.LookAngle = 23f;
        rig.TiltAngle = -4f;
        g.Controls.SetButton("Zoom", true);
        g.Advance(1f);

        var eye = rig.camObst!;
        var flat = Vector3.Normalize(eye.Forward with { Y = 0f });
        var wall = g.Scene.CreateObject("Wall");
        wall.Transform.SetPositionAndRotation(player.Transform.Position + flat * 20f + new Vector3(0f, 2f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(flat.X, flat.Z)));
        wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 12f, 0.4f);
        g.Advance(1f);

        var mask = unchecked((int)player.ignoreLayers);
        Assert.True(Physics.Raycast(eye.Position, eye.Forward, out var cross, 60f, mask, QueryTriggerInteraction.Ignore));
        Assert.Same(wall, cross.Collider.SceneObject);
        var crosshair = cross.Point;

        var type = player.curWeapon!.w_actual.weaponType;
        if (type is WeaponType.pistol or WeaponType.rifle or WeaponType.minigun)
        {
            var pivot = player.a_hook!.aimPivot!;
            var origin = pivot.Position + pivot.Forward * 0.5f;
            Assert.True(Physics.Raycast(origin, player.inp.aimPosition - origin, out var shot, 60f, mask, QueryTriggerInteraction.Ignore));
            Assert.InRange(Vector3.Distance(shot.Point, crosshair), 0f, Near);
        }

        var model = player.curWeapon.m_instance;
        if (model != null && type is not (WeaponType.rocket or WeaponType.melee))
        {
            var muzzle = model.Transform.Find("muzzle") ?? model.Transform;
            Assert.InRange(DistanceFromLine(crosshair, muzzle.Position, model.Transform.Forward), 0f, Near);
        }

        if (type == WeaponType.rocket)
        {
            var path = model!.GetComponent<BulletPath>()!;
            Assert.True(path.grenadePathLength >= 2);
            Assert.InRange(DistanceFromLine(crosshair, path.grenadePath[0], path.grenadePath[1] - path.grenadePath[0]), 0f, Near);
        }

        // Through a scope the figure is out of the picture on purpose.
        if (!player.curWeapon.w_actual.scope)
        {
            AssertFramedBesideTheCrosshair(player, rig);
        }
    }

    /// <summary>The head is inside the picture, away from the crosshair's line, and the camera is clear of the body.</summary>
    static void AssertFramedBesideTheCrosshair(StatesManager player, CameraHandler rig)
    {
        var eye = rig.camObst!;
        var figure = (Figure)player.anim!;
        var head = figure.Bone(HumanBone.Head)!.Position + new Vector3(0f, 0.12f, 0f);
        var local = Vector3.Transform(head - eye.Position, Quaternion.Inverse(eye.Rotation));
        Assert.True(local.Z > 0.5f, $"head {local} is not in front of the camera");
        var tanHalfV = MathF.Tan(rig.mainCamera!.FieldOfView * 0.5f * MathF.PI / 180f);
        // The narrowest window the game opens in is 4:3.
        var tanHalfH = tanHalfV * 4f / 3f;
        Assert.InRange(local.X / local.Z, -tanHalfH * 0.9f, tanHalfH * 0.9f);
        Assert.InRange(local.Y / local.Z, -tanHalfV * 0.9f, tanHalfV * 0.9f);
        Assert.True(DistanceFromLine(head, eye.Position, eye.Forward) > 0.25f, "the head covers the crosshair");
        Assert.True(Vector3.Distance(eye.Position, figure.Bone(HumanBone.Chest)!.Position) > 0.8f, "the camera is inside the body");
    }

    static float DistanceFromLine(Vector3 point, Vector3 origin, Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        var v = point - origin;
        return (v - d * Vector3.Dot(v, d)).Length();
    }
}
