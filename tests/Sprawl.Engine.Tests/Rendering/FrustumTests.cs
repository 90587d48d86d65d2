/*
 * Tests which points and boxes a camera's view volume takes in, for perspective and orthographic
 * views, and how a turned camera maps world points to its viewport. The point and box tests share
 * View, while the others build their own frustum.
 */
using System.Numerics;
using Sprawl.Engine.Rendering;

namespace Sprawl.Engine.Tests.Rendering;

public class FrustumTests
{
    // A camera at the origin looking along +z with a 60 degree vertical view, 16:9, clipping at 0.3 and 100 m.
    static readonly Frustum View = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, 16f / 9f, 0.3f, 100f);

    /// <summary>
    /// At z = 10 the view reaches 10 × tan 30° = 5.77 up and down and 5.77 × 16 / 9 = 10.26 to each
    /// side, so x = 10 is in and y = 7 is out.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]
    [InlineData(0f, 0f, 150f, false)]
    [InlineData(0f, 0f, 99f, true)]
    [InlineData(20f, 0f, 10f, false)]
    [InlineData(10f, 0f, 10f, true)]
    [InlineData(0f, 7f, 10f, false)]
    [InlineData(0f, 5f, 10f, true)]
    [InlineData(-10f, 0f, 10f, true)]
    public void APointIsInsideOnlyWithinTheViewAndClipDistances(float x, float y, float z, bool inside) =>
        Assert.Equal(inside, View.Contains(new Vector3(x, y, z)));

    [Fact]
    public void ABoxStraddlingAnEdgeCounts()
    {
        Assert.True(View.Intersects(new Vector3(5, -1, 9), new Vector3(15, 1, 11)));
        Assert.False(View.Intersects(new Vector3(30, -1, 9), new Vector3(40, 1, 11)));
    }

    [Fact]
    public void ACameraTurnedRightSeesWhatIsOnItsRight()
    {
        using var t = new Core.TestEngine(s =>
        {
            var o = s.CreateObject("cam");
            o.Transform.Rotation = Sprawl.Engine.Maths.MathUtil.Euler(0, 90, 0);
            o.AddComponent<Camera>();
        });
        var cam = t.Scene.Find("cam")!.GetComponent<Camera>()!;
        var f = cam.GetFrustum();
        Assert.True(f.Contains(new Vector3(10, 0, 0)));
        Assert.False(f.Contains(new Vector3(-10, 0, 0)));
        // The turn takes forward from +z to +x and right from +x to -z. X is 0.5 at the centre,
        // and Z is the distance ahead.
        var vp = cam.WorldToViewportPoint(new Vector3(10, 0, 0));
        Assert.Equal(0.5f, vp.X, 0.001f);
        Assert.Equal(10f, vp.Z, 0.001f);
        Assert.True(cam.WorldToViewportPoint(new Vector3(10, 0, -2)).X > 0.5f, "a point to the camera's right reads right of centre");
    }

    [Fact]
    public void AnOrthographicTopDownViewCoversItsSizeOnly()
    {
        var top = new Frustum(new Vector3(0, 40, 0), -Vector3.UnitY, Vector3.UnitZ, 60f, 1f, 0.3f, 200f, orthographic: true, orthoHeight: 100f);
        // 100 m across means 50 to each side of the axis; the last point is above the camera, so
        // behind it.
        Assert.True(top.Contains(new Vector3(45, 0, -45)));
        Assert.False(top.Contains(new Vector3(55, 0, 0)));
        Assert.False(top.Contains(new Vector3(0, 50, 0)));
    }
}
