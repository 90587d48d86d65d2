/*
 * Checks when the wreck of an exploded car leaves the world, using a headless game that each test
 * case starts afresh and disposes. Both tests make wrecks through BlowUp, set the visibility of a
 * wreck's body by hand and step the game, then compare which wrecks are alive with the yard's
 * count. Visibility and distance must be set before the steps meant to act on them.
 */
using System.Numerics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Content.Vehicles;
using Sprawl.Game.Core.Profile;
using Sprawl.Game.Testing;
using Sprawl.Game.World;

namespace Sprawl.Game.Tests.World;

/// <summary>Wrecks and what they carry leave the world by their recyclers, the clean-ups and the yard's limit.</summary>
public sealed class WreckTests : IDisposable
{
    readonly HeadlessGame game = Sprawl.Game.Tests.City.StandInStreet.Start();

    public void Dispose() => game.Dispose();

    Transform Player => game.FindWithTag("GG")!.Transform;

    /// <summary>A parked car blown up at <paramref name="at"/>; returns its wreck.</summary>
    DestroySceneObject BlowUp(Vector3 at)
    {
        var car = game.Scene.Instantiate(VehicleTemplates.Prefix + CarKinds.Sedan.Name, at, Quaternion.Identity);
        var v = car.GetComponent<AIVehicle>()!;
        v.awakeInit = true;
        game.Step(1);
        v.HitVehicle(v.health * 2f, null, fromGG: true);
        var wrecks = new List<DestroySceneObject>();
        game.Scene.FindObjectsOfType(wrecks);
        // Wrecks from earlier calls may still be in the scene, so this relies on the search
        // listing the newest last.
        return wrecks.Last(w => w.wreckage);
    }

    public enum Place
    {
        NearInView,
        NearOutOfSight,
        FarInView,
        FarOutOfSight,
        AtACleanUp,
    }

    [Theory]
    [InlineData(Place.NearInView, true)]
    [InlineData(Place.NearOutOfSight, true)]
    [InlineData(Place.FarInView, true)]
    [InlineData(Place.FarOutOfSight, false)]
    [InlineData(Place.AtACleanUp, false)]
    public void AWreckStaysWhileThePlayerIsNearOrSeesItAndGoesWithEverythingItCarries(Place place, bool stays)
    {
        var wreck = BlowUp(Player.Position + new Vector3(0f, 1f, 30f));
        // Gathered while the wreck exists, since its children cannot be reached through it once it
        // is gone.
        var carried = new List<SceneObject>();
        for (var i = 0; i < wreck.Transform.ChildCount; i++)
        {
            carried.Add(wreck.Transform.GetChild(i).SceneObject);
        }

        var body = wreck.myBody!;
        body.IsVisible = place is Place.NearInView or Place.FarInView;
        game.Advance(1.5f);
        if (place is Place.FarInView or Place.FarOutOfSight)
        {
            // The wreck lies 30 ahead on Z, so moving 400 the same way leaves the two about 370
            // apart.
            Player.Position += new Vector3(0f, 0f, 400f);
        }

        if (place == Place.AtACleanUp)
        {
            // The wreck is near and out of view, as in NearOutOfSight where it stays, so its
            // removal comes from this call.
            game.FindWithTag("GG")!.GetComponent<PlayerManager>()!.DestroingObjects(false);
        }

        game.Advance(1f);
        Assert.Equal(stays, wreck.Alive());
        // Assert.All passes on an empty list, so without this a wreck carrying nothing would prove
        // nothing.
        Assert.NotEmpty(carried);
        Assert.All(carried, c => Assert.Equal(stays, c.Alive()));
        Assert.Equal(stays ? 1 : 0, game.Scene.GetSystem<WreckYard>().Count);
    }

    [Fact]
    public void PastTheLimitTheOldestWreckOutOfSightGoes()
    {
        var made = new List<DestroySceneObject>();
        for (var i = 0; i < WreckYard.MaxWrecks; i++)
        {
            made.Add(BlowUp(Player.Position + new Vector3(-60f + 10f * i, 1f, 40f)));
        }

        // The oldest is in view, so the second oldest makes room.
        made[0].myBody!.IsVisible = true;
        // One more than MaxWrecks, which forces the yard to choose a wreck to drop.
        made.Add(BlowUp(Player.Position + new Vector3(0f, 1f, -40f)));
        game.Step(1);

        Assert.Equal(WreckYard.MaxWrecks, game.Scene.GetSystem<WreckYard>().Count);
        Assert.True(made[0].Alive());
        Assert.False(made[1].Alive());
        Assert.All(made.Skip(2), w => Assert.True(w.Alive()));
    }
}
