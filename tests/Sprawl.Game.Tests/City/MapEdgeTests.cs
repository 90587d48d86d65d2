/*
 * Places a loose body 12 m beyond each side of the map in turn and expects it back on the boundary
 * after three steps, with its other coordinate unchanged.
 */
using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Game.Testing;

namespace Sprawl.Game.Tests.City;

public class MapEdgeTests
{
    [Theory]
    [InlineData(-2012f, -300f, -2000f, -300f)]
    [InlineData(1512f, -300f, 1500f, -300f)]
    [InlineData(-500f, -1512f, -500f, -1500f)]
    [InlineData(-500f, 662f, -500f, 650f)]
    public void SomethingThatStraysPastTheEdgeIsPutBackInside(float x, float z, float expectedX, float expectedZ)
    {
        using var game = HeadlessGame.Start(sceneIndex: 2);
        var stray = game.Scene.CreateObject("stray");
        stray.Transform.Position = new Vector3(x, 5f, z);
        stray.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = stray.AddComponent<Rigidbody>();
        // Without gravity the body does not fall during the steps, so the edge handling alone
        // moves it.
        body.UseGravity = false;
        game.Step(3);
        Assert.Equal(expectedX, stray.Transform.Position.X, 1);
        Assert.Equal(expectedZ, stray.Transform.Position.Z, 1);
    }
}
