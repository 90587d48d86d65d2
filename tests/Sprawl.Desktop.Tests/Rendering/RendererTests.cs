/*
 * Draws small scenes with SceneRenderer in a real raylib window and checks the result by
 * visibility flags, by the renderer's counters or by pixels read back from the screen. A test
 * registers its scene as number 0, loads it and draws frames through Frame or AfterFrame; the
 * engine's Render hook leads from there to the renderer. The window belongs to the class fixture
 * and outlives the tests, while engine and renderer are made anew for each one, so counters and
 * uploads start fresh.
 */
using System.Numerics;
using Raylib_cs;
using Sprawl.Desktop.Rendering;
using Sprawl.Engine;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Storage;
using EngineCamera = Sprawl.Engine.Rendering.Camera;
using EngineColor = Sprawl.Engine.Rendering.Color;
using Material = Sprawl.Engine.Rendering.Material;

namespace Sprawl.Desktop.Tests.Rendering;

/// <summary>The renderer in this process, drawing into a hidden window.</summary>
public sealed class RendererTests : IDisposable, IClassFixture<HiddenWindow>
{
    readonly GameEngine engine;
    readonly SceneRenderer renderer;

    /// <summary>
    /// Taking the fixture as a parameter makes xUnit open the window first; the renderer needs its
    /// GL context. The window itself is not used here.
    /// </summary>
    public RendererTests(HiddenWindow window)
    {
        _ = window;
        HookErrors.Rethrow = true;
        // The same test as in HiddenWindow: without a display no window was opened, so no renderer
        // can be built. The fields stay null, and Dispose checks for that.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            engine = null!;
            renderer = null!;
            return;
        }

        engine = new GameEngine(KeyValueStore.InMemory());
        renderer = new SceneRenderer();
        engine.Render = () => renderer.Draw(engine.Scenes);
    }

    public void Dispose()
    {
        if (renderer == null)
        {
            return;
        }

        // The fixture closes the window only after the last test of the class, so the GL context
        // still exists when the renderer gives up its resources.
        renderer.Dispose();
        engine.Dispose();
    }

    /// <summary>
    /// The step is a fixed 1/60 s whatever the real time, so a count of frames is also a span of
    /// game time.
    /// </summary>
    void Frame()
    {
        Raylib.BeginDrawing();
        engine.Frame(1f / 60f);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Mesh and material stay at the component's defaults; callers change them through the returned
    /// renderer. The name matters where a test looks the object up again with Find.
    /// </summary>
    static MeshRenderer Box(Scene s, string name, Vector3 at, bool isStatic = false, int layer = 0)
    {
        var o = s.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.IsStatic = isStatic;
        return r;
    }

    [DisplayFact]
    public void OnlyRenderersInsideAnEnabledCameraViewAreMarkedVisible()
    {
        engine.Scenes.Register(0, "t", s =>
        {
            var cam = s.CreateObject("cam");
            // Every layer but 9. The "masked" box stands well within the view, so only this mask
            // can hide it.
            cam.AddComponent<EngineCamera>().CullingMask = ~(1u << 9);
            Box(s, "ahead", new Vector3(0, 0, 10));
            Box(s, "behind", new Vector3(0, 0, -10));
            Box(s, "static ahead", new Vector3(2, 0, 30), isStatic: true);
            Box(s, "static aside", new Vector3(200, 0, 5), isStatic: true);
            Box(s, "masked", new Vector3(0, 1, 12), layer: 9);
            Box(s, "too far", new Vector3(0, 0, 1500));

            // A disabled camera looking the other way sees nothing.
            var back = s.CreateObject("back");
            back.Transform.Rotation = MathUtil.Euler(0, 180, 0);
            // If this camera counted, "behind" would be marked visible in the first frame.
            back.AddComponent<EngineCamera>().Enabled = false;
        });
        var scene = engine.Scenes.LoadImmediately(0);
        Frame();
        bool Seen(string n) => scene.Find(n)!.GetComponent<MeshRenderer>()!.IsVisible;
        Assert.True(Seen("ahead"));
        Assert.True(Seen("static ahead"));
        Assert.False(Seen("behind"));
        Assert.False(Seen("static aside"));
        Assert.False(Seen("masked"));
        Assert.False(Seen("too far"));

        // Turning round swaps them; a render-texture camera counts as well.
        scene.Find("cam")!.Transform.Rotation = MathUtil.Euler(0, 180, 0);
        var map = scene.CreateObject("map");
        map.Transform.Position = new Vector3(200, 40, 5);
        map.Transform.Rotation = MathUtil.Euler(90, 0, 0);
        var top = map.AddComponent<EngineCamera>();
        top.Orthographic = true;
        // The camera hangs 40 above "static aside" and looks straight down, so that box is in its
        // view while the main camera still misses it.
        top.OrthographicSize = 30f;
        top.TargetTexture = new RenderTexture(64, 64);
        Frame();
        Assert.False(Seen("ahead"));
        Assert.True(Seen("behind"));
        Assert.True(Seen("static aside"));
        // The map camera joined after the first frame, so only the second has drawn into its
        // texture.
        Assert.Equal(1, top.TargetTexture.RenderCount);
        Assert.True(SceneRenderer.TryGetTexture(top.TargetTexture, out _));

        // A disabled camera asked for one picture draws exactly once.
        top.Enabled = false;
        top.Render();
        Frame();
        Frame();
        // One picture from the frame while it was enabled and one on request make 2. A request
        // that was not used up by the first of these frames would make 3.
        Assert.Equal(2, top.TargetTexture.RenderCount);
    }

    [DisplayFact]
    public void MeshesOverSixteenBitIndicesAreDrawnInPiecesNotDropped()
    {
        // A 200 x 180 grid of separate quads: 144 000 vertices, static and moving.
        var b = new MeshBuilder();
        for (var x = 0; x < 200; x++)
        {
            for (var z = 0; z < 180; z++)
            {
                // Four vertices of its own for each quad: 200 * 180 * 4 = 144,000, more than twice
                // the 65,536 that a 16-bit index can reach.
                b.AddQuad(new(x, 0, z), new(x + 1, 0, z), new(x + 1, 0, z + 1), new(x, 0, z + 1), Vector3.UnitY, EngineColor.White);
            }
        }

        var big = b.ToMesh("big");
        engine.Scenes.Register(0, "t", s =>
        {
            var cam = s.CreateObject("cam");
            cam.Transform.Position = new Vector3(100, 60, -40);
            cam.Transform.LookAt(new Vector3(100, 0, 90));
            cam.AddComponent<EngineCamera>();
            Box(s, "static", Vector3.Zero, isStatic: true).Mesh = big;
            Box(s, "moving", new Vector3(0, 5, 0)).Mesh = big;
        });
        var scene = engine.Scenes.LoadImmediately(0);
        Frame();
        // Vertices shared across a split are copied into both pieces.
        Assert.InRange(renderer.StaticVertexCount, big.Positions.Length, big.Positions.Length + 16);
        Assert.True(scene.Find("moving")!.GetComponent<MeshRenderer>()!.IsVisible);
        // 144,000 / 65,536 is about 2.2, so each mesh needs three batches, and the static and the
        // moving one together at least six draws. Fewer would mean that part of a mesh was left
        // out.
        Assert.True(renderer.DrawCalls >= 6, $"{renderer.DrawCalls} draw calls for two meshes of three batches each");
    }

    /// <summary>Draws one frame and reads back the colour at the middle of the screen.</summary>
    Raylib_cs.Color CentreAfterFrame() => AfterFrame(0.5f, 0.5f);

    /// <summary>Draws one frame and reads back the colour at a point given as fractions of the width and height
    /// (0, 0 the top left).</summary>
    Raylib_cs.Color AfterFrame(float x, float y)
    {
        Raylib.BeginDrawing();
        engine.Frame(1f / 60f);
        // raylib gathers its own drawing in a batch; it has to be flushed before the read, or what
        // is still waiting would be missing from the picture. The read itself comes before
        // EndDrawing, which swaps the buffers.
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        // Scaling by size less one keeps 1.0 on the last pixel. In a picture of 320 x 180 the
        // middle is (159, 89).
        var c = Raylib.GetImageColor(img, (int)(x * (img.Width - 1)), (int)(y * (img.Height - 1)));
        // The picture is native memory that the garbage collector does not free.
        Raylib.UnloadImage(img);
        Raylib.EndDrawing();
        return c;
    }

    [DisplayFact]
    public void TheSkyFillsOnlyWhatTheWorldLeavesUncoveredWithItsGradientAndSun()
    {
        engine.Scenes.Register(0, "t", s =>
        {
            var cam = s.CreateObject("cam").AddComponent<EngineCamera>();
            cam.ClearColor = EngineColor.Black;
            cam.FarClip = 200f;
            var ground = Box(s, "ground", new Vector3(0f, -1f, 100f));
            ground.Transform.LocalScale = new Vector3(400f, 0.5f, 200f);
            // Unlit, so the ground shows its plain green whatever the sun's direction and the
            // pixel limits below hold.
            ground.Material = new Material(new EngineColor(0f, 1f, 0f)) { Lit = false };
            var sun = s.CreateObject("sun").AddComponent<Light>();
            sun.Type = LightType.Directional;
            s.GetSystem<RenderSettings>().Sky = new Sky
            {
                Horizon = new EngineColor(1f, 0f, 0f),
                Zenith = new EngineColor(0f, 0f, 1f),
                SunColor = EngineColor.White,
                SunGlow = 0f,
            };
        });
        var scene = engine.Scenes.LoadImmediately(0);
        var cam = scene.Find("cam")!.Transform;
        var sun = scene.Find("sun")!.Transform;

        // Looking level, the sun behind: ground below, the horizon colour just above it, bluer higher up.
        cam.Rotation = Quaternion.Identity;
        // The light falls 40 degrees downwards along +Z, which puts the sun up behind a camera
        // looking along +Z, out of all three samples.
        sun.Rotation = MathUtil.Euler(40f, 0f, 0f);
        // With a level camera the horizon lies at half height, row 89 of 180. The samples fall on
        // row 161 in the ground, row 80 just above the horizon and row 3 near the top.
        var ground = AfterFrame(0.5f, 0.9f);
        var low = AfterFrame(0.5f, 0.45f);
        var high = AfterFrame(0.5f, 0.02f);
        Assert.True(ground.G > 200 && ground.R < 60, $"ground {ground.R},{ground.G},{ground.B}: the sky painted over the world");
        Assert.True(low.R > high.R && high.B > low.B && low.R > 150, $"low {low.R},{low.G},{low.B}, high {high.R},{high.G},{high.B}: no gradient from the horizon up");

        // Turned to face the sun: its disc in the middle.
        cam.Rotation = MathUtil.Euler(-40f, 180f, 0f);
        // Pitched up 40 degrees and turned by 180, the camera looks straight against the light's
        // direction, so the disc must cover the centre pixel.
        var disc = CentreAfterFrame();
        Assert.True(disc.R > 240 && disc.G > 240 && disc.B > 240, $"disc {disc.R},{disc.G},{disc.B}");
    }

    [DisplayFact]
    public void AShakeMovesThePictureButNotTheCameraTransform()
    {
        engine.Scenes.Register(0, "t", s =>
        {
            var cam = s.CreateObject("cam");
            cam.AddComponent<EngineCamera>().ClearColor = EngineColor.Black;
            cam.AddComponent<CameraShake>();

            // A thin white post straight ahead: any sway takes it off the centre pixel.
            var post = Box(s, "post", new Vector3(0, 0, 10));
            post.Transform.LocalScale = new Vector3(0.3f, 10f, 0.3f);
            post.Material = new Material(EngineColor.White) { Lit = false };
        });
        var scene = engine.Scenes.LoadImmediately(0);
        // The post has to be in the centre before the shake starts, or the count below would prove
        // nothing.
        Assert.True(CentreAfterFrame().R > 200);
        CameraShake.Instance!.StartShake(20f, 2f, 0f);
        var offCentre = 0;
        for (var i = 0; i < 20; i++)
        {
            // The post is white and the cleared background black, so a dark centre means that the
            // picture has moved.
            offCentre += CentreAfterFrame().R < 50 ? 1 : 0;
        }

        // A swaying picture passes through the centre now and then, so more than half of the
        // frames is asked for, not all of them.
        Assert.True(offCentre > 10, $"the post stayed centred in {20 - offCentre} of 20 shaken frames");
        // The sway belongs to the drawn view alone; anything that reads the camera's position must
        // not see it.
        Assert.Equal(Vector3.Zero, scene.Find("cam")!.Transform.Position);
    }

    [DisplayFact]
    public void ACameraKeepingTheColoursStillDrawsInFrontOfWhatEarlierCamerasDrew()
    {
        engine.Scenes.Register(0, "t", s =>
        {
            // The world camera sees a near white wall; the overlay camera, drawn after it without clearing
            // colours, sees only a red box further away on its own layer.
            var world = s.CreateObject("world").AddComponent<EngineCamera>();
            world.CullingMask = 1u;
            world.ClearColor = EngineColor.Black;
            // The wall stands at 3 and the box at 10. Were the wall's depth values kept for the
            // overlay camera, they would hide the box, so depth has to be cleared even though the
            // colours are not.
            var wall = Box(s, "wall", new Vector3(0, 0, 3));
            wall.Transform.LocalScale = new Vector3(8f, 8f, 0.2f);
            wall.Material = new Material(EngineColor.White) { Lit = false };

            var overlay = s.CreateObject("overlay").AddComponent<EngineCamera>();
            overlay.CullingMask = 1u << 5;
            overlay.Depth = 1f;
            overlay.ClearsColor = false;
            var box = Box(s, "box", new Vector3(0, 0, 10), layer: 5);
            box.Material = new Material(new EngineColor(1f, 0f, 0f)) { Lit = false };
        });
        var scene = engine.Scenes.LoadImmediately(0);
        var c = CentreAfterFrame();
        // Red is high in both the white wall and the red box; green tells them apart.
        Assert.True(c.R > 200 && c.G < 60, $"centre {c.R},{c.G},{c.B}: the overlay's box should show over the wall");

        // Away from the box the world camera's picture is kept.
        scene.Find("box")!.Transform.Position = new Vector3(30, 0, 10);
        c = CentreAfterFrame();
        Assert.True(c.R > 200 && c.G > 200, $"centre {c.R},{c.G},{c.B}: the wall should be kept");
    }

    [DisplayFact]
    public void StaticAndMovingBoxesLookSolidFromEverySide()
    {
        // Baked and streamed geometry both leave out faces turned away from the eye: from any side, and in an
        // orthographic view, the face towards the camera must still be there.
        engine.Scenes.Register(0, "t", s =>
        {
            var cam = s.CreateObject("cam").AddComponent<EngineCamera>();
            cam.ClearColor = EngineColor.Black;
            // Raised: boxes standing on the ground are baked without their bottom.
            var baked = Box(s, "baked", new Vector3(0f, 10f, 0f), isStatic: true);
            baked.Transform.LocalScale = new Vector3(4f, 3f, 5f);
            baked.Material = new Material(new EngineColor(1f, 0f, 0f)) { Lit = false };
            var moving = Box(s, "moving", new Vector3(40f, 10f, 0f));
            // The negative scale mirrors the box and so reverses the winding of its triangles, a
            // case that leaving out faces turned away has to allow for.
            moving.Transform.LocalScale = new Vector3(4f, 3f, -5f);
            moving.Material = new Material(new EngineColor(0f, 1f, 0f)) { Lit = false };
        });
        var scene = engine.Scenes.LoadImmediately(0);
        var cam = scene.Find("cam")!;
        Vector3[] sides = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var (target, red) in new[] { (new Vector3(0f, 10f, 0f), true), (new Vector3(40f, 10f, 0f), false) })
        {
            foreach (var ortho in new[] { false, true })
            {
                foreach (var side in sides)
                {
                    var c = cam.GetComponent<EngineCamera>()!;
                    c.Orthographic = ortho;
                    c.OrthographicSize = 10f;
                    cam.Transform.Position = target + side * 12f;
                    // The up direction must not run along the line of sight. Seen from above or
                    // below, Y would do so, and Z takes its place.
                    cam.Transform.Rotation = MathUtil.LookRotation(target - cam.Transform.Position, MathF.Abs(side.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY);
                    var px = CentreAfterFrame();
                    // Two boxes, two projections and six sides give 24 views. Each looks for its
                    // own box's colour, so the other box or the black background cannot pass for
                    // it.
                    var seen = red ? px.R > 200 && px.G < 60 : px.G > 200 && px.R < 60;
                    Assert.True(seen, $"{(red ? "baked" : "moving")} box from {side} ({(ortho ? "orthographic" : "perspective")}): {px.R},{px.G},{px.B}");
                }
            }
        }
    }

    [DisplayFact]
    public void MovingMeshesAreDrawnByMatrixOneDrawPerShape()
    {
        engine.Scenes.Register(0, "t", s =>
        {
            var cam = s.CreateObject("cam");
            cam.Transform.Position = new Vector3(10, 8, -25);
            cam.Transform.LookAt(new Vector3(10, 0, 10));
            cam.AddComponent<EngineCamera>();
            for (var i = 0; i < 40; i++)
            {
                // Boxes of every size share the unit box; wheels built alike share one upload.
                var box = Box(s, $"box{i}", new Vector3(i % 8 * 3, 0.5f, i / 8 * 3));
                // Five widths from 0.5 to 1.7. The sizes differ but the shape does not, so size
                // must travel in the matrix and not in the vertices.
                box.Mesh = Engine.Rendering.Mesh.Box(new Vector3(0.5f + (i % 5 * 0.3f), 1f, 0.8f));
                box.Material = new Material(EngineColor.Lerp(EngineColor.Red, EngineColor.Blue, i / 40f));
                // Whole-number division lays out rows of eight: number 39 stands in column 7 of
                // row 4, at x 21 and z 12.
                Box(s, $"wheel{i}", new Vector3(i % 8 * 3, 1.5f, i / 8 * 3)).Mesh = Engine.Rendering.Mesh.Cylinder(0.3f, 0.2f, 12);
            }
        });
        engine.Scenes.LoadImmediately(0);
        Frame();
        Frame();
        Assert.Equal(0, renderer.StreamedVertices);
        Assert.Equal(80, renderer.DrawnObjects);
        // 40 boxes and 40 wheels are 80 objects but only two shapes. Drawing object by object
        // would need 80 calls; the limit of 4 leaves a little room above one per shape.
        Assert.InRange(renderer.DrawCalls, 1, 4);
    }

    [DisplayFact]
    public void AChangedMeshReplacesItsUploadAndOneChangingEveryFrameIsStreamed()
    {
        // Filled in by the scene's build function, so they are usable only after LoadImmediately.
        MeshRenderer once = null!, often = null!;
        engine.Scenes.Register(0, "t", s =>
        {
            var cam = s.CreateObject("cam");
            cam.Transform.Position = new Vector3(0, 3, -10);
            cam.AddComponent<EngineCamera>();
            once = Box(s, "once", new Vector3(-2, 0, 0));
            once.Mesh = Engine.Rendering.Mesh.Cylinder(0.5f, 1f, 10);
            often = Box(s, "often", new Vector3(2, 0, 0));
            often.Mesh = Engine.Rendering.Mesh.Cylinder(0.5f, 1f, 14);
        });
        var scene = engine.Scenes.LoadImmediately(0);
        Frame();
        Assert.Equal(2, renderer.MeshUploads);

        // Rebuilt every frame (a ribbon following the aim, say): one upload at most, the rest streamed.
        for (var i = 0; i < 120; i++)
        {
            var m = Engine.Rendering.Mesh.Cylinder(0.5f + i * 0.01f, 1f, 14);
            // Set changes the data inside the same Mesh object, so the renderer has to notice new
            // contents and cannot go by the object alone.
            often.Mesh.Set(m.Positions, m.Normals, m.Indices);
            Frame();
            // "once" keeps its upload throughout. "often" may still hold its own or have lost it,
            // hence 1 or 2, but 120 changes must not pile up uploads.
            Assert.InRange(renderer.MeshUploads, 1, 2);
        }

        Assert.True(renderer.StreamedVertices > 0);

        // Left alone again, it goes back to its matrix and one upload.
        for (var i = 0; i <= InstancedMeshes.ChangingFrames; i++)
        {
            // The loop runs ChangingFrames + 1 times, so the last change lies past the limit when
            // the counters are read.
            Frame();
        }

        Assert.Equal(0, renderer.StreamedVertices);
        Assert.Equal(2, renderer.MeshUploads);

        // Changed after a long while: the new data replaces the old upload, it is not added beside it.
        for (var k = 0; k < 3; k++)
        {
            var m = Engine.Rendering.Mesh.Cylinder(0.8f + k * 0.1f, 1f, 10);
            once.Mesh.Set(m.Positions, m.Normals, m.Indices);
            for (var i = 0; i <= InstancedMeshes.ChangingFrames; i++)
            {
                Frame();
            }

            // Uploads added beside the old ones would make this 3, 4 and 5 over the three rounds.
            Assert.Equal(2, renderer.MeshUploads);
        }

        // Destroyed: its upload is let go once nothing has drawn it for a while.
        scene.Find("once")!.Destroy();
        // The 300 frames beyond the limit are slack, so the test does not depend on the exact
        // frame in which the upload is let go.
        for (var i = 0; i <= InstancedMeshes.UnusedFrames + 300; i++)
        {
            Frame();
        }

        // What remains is the upload of "often", which is still being drawn.
        Assert.Equal(1, renderer.MeshUploads);
        Assert.Equal(0, renderer.StreamedVertices);
    }

    [DisplayFact]
    public void AMergedMeshThatCanBeRemadeLetsGoOfItsDataOnceBakedAndIsRemadeForARebuild()
    {
        // Counts the calls of the function below, as a check on the mesh's own Remakes from
        // outside.
        var made = 0;
        var block = new Engine.Rendering.Mesh(
            () =>
            {
                made++;
                var b = new MeshBuilder();
                b.AddBox(new Vector3(0, 2, 0), new Vector3(6, 4, 6), EngineColor.Gray);
                b.AddBox(new Vector3(30, 2, 0), new Vector3(6, 4, 6), EngineColor.Gray);
                var m = b.ToMesh("block");
                return new MeshData(m.Positions, m.Normals, m.Indices, m.Colors);
            },
            "block");
        // Built directly from its data, without a function to make it again, so the renderer must
        // not let its data go.
        var plain = Engine.Rendering.Mesh.Box(new Vector3(2, 2, 2));
        engine.Scenes.Register(0, "t", s =>
        {
            var cam = s.CreateObject("cam");
            cam.Transform.Position = new Vector3(15, 20, -40);
            cam.Transform.LookAt(new Vector3(15, 0, 0));
            cam.AddComponent<EngineCamera>();
            Box(s, "block", Vector3.Zero, isStatic: true).Mesh = block;
            Box(s, "plain", new Vector3(10, 1, 10), isStatic: true).Mesh = plain;
        });
        var scene = engine.Scenes.LoadImmediately(0);
        Frame();
        var vertices = renderer.StaticVertexCount;
        Assert.True(block.DataReleased);
        Assert.False(plain.DataReleased);

        // Reading it (as the chunk's rebuild does) makes it again; baked again, it is let go again.
        scene.Find("plain")!.Transform.Position += new Vector3(1, 0, 0);
        // Moving "plain" makes the chunk it shares with "block" dirty. The rebuild needs the
        // vertices of both, although "block" itself has not changed.
        Frame();
        Assert.Equal(1, block.Remakes);
        Assert.True(block.DataReleased);
        // The chunk is baked anew with the same two meshes; a different count would mean that one
        // was lost or baked twice.
        Assert.Equal(vertices, renderer.StaticVertexCount);
        Assert.True(scene.Find("block")!.GetComponent<MeshRenderer>()!.IsVisible);
        // Once for the first bake and once for the rebuild, while Remakes counts only the second.
        Assert.Equal(2, made);
    }

    [DisplayFact]
    public void AStaticChangeRebuildsOnlyTheChunksItTouches()
    {
        engine.Scenes.Register(0, "t", s =>
        {
            var cam = s.CreateObject("cam");
            cam.Transform.Position = new Vector3(300, 200, -300);
            cam.Transform.LookAt(new Vector3(300, 0, 0));
            cam.AddComponent<EngineCamera>().FarClip = 1000f;
            for (var i = 0; i < 4; i++)
            {
                // The boxes stand at x 20, 220, 420 and 620, far enough apart for a chunk each.
                Box(s, $"s{i}", new Vector3(i * 200 + 20, 0, 20), isStatic: true);
            }
        });
        var scene = engine.Scenes.LoadImmediately(0);
        Frame();
        var first = renderer.StaticChunksRebuilt;
        Assert.Equal(4, first);
        Frame();
        // The counter runs on from frame to frame, so an unchanged value means that a steady frame
        // rebuilt nothing.
        Assert.Equal(first, renderer.StaticChunksRebuilt);

        // Within its chunk: that chunk alone. Into another: the one it left and the one it joined.
        var moving = scene.Find("s1")!;
        moving.Transform.Position += new Vector3(3, 0, 0);
        Frame();
        Assert.Equal(first + 1, renderer.StaticChunksRebuilt);
        moving.Transform.Position = new Vector3(500, 0, 20);
        Frame();
        // The running total so far is 4 for the first bake, 5 after the move within a chunk and 7
        // after the move from x 223 to 500.
        Assert.Equal(first + 3, renderer.StaticChunksRebuilt);
        Assert.True(moving.GetComponent<MeshRenderer>()!.IsVisible);

        // Switched off: its chunk goes; the others stay as they were.
        scene.Find("s2")!.SetActive(false);
        Frame();
        Assert.Equal(first + 4, renderer.StaticChunksRebuilt);
        Frame();
        // A chunk that lost its box counts once, in the frame after the change; it must not be
        // looked at as changed again in later frames.
        Assert.Equal(first + 4, renderer.StaticChunksRebuilt);
    }

    [DisplayFact]
    public void SteadyFramesAllocateNothingInTheRenderer()
    {
        engine.Scenes.Register(0, "t", s =>
        {
            var cam = s.CreateObject("cam");
            cam.Transform.Position = new Vector3(0, 5, -20);
            cam.AddComponent<EngineCamera>();
            cam.AddComponent<CameraShake>().StartShake(1f, 3f, 0f);
            var map = s.CreateObject("map");
            map.Transform.Position = new Vector3(0, 40, 0);
            map.Transform.Rotation = MathUtil.Euler(90, 0, 0);
            var top = map.AddComponent<EngineCamera>();
            top.Orthographic = true;
            top.TargetTexture = new RenderTexture(64, 64);
            top.Fog = false;
            for (var i = 0; i < 40; i++)
            {
                // The scene mixes static and moving boxes, shadows, glass, particles, a flare, a
                // line, a sprite and a second camera with a texture, so that an allocation in any
                // of these drawing paths shows up below.
                Box(s, "b", new Vector3(i % 8 * 6, 2, i / 8 * 6), isStatic: true).Material = new Material(EngineColor.Gray) { Texture = ProceduralTexture.Windows };
                Box(s, "d", new Vector3(i % 8 * 6, 0.5f, i / 8 * 6 - 3)).SceneObject.AddComponent<BlobShadow>();
            }

            Box(s, "glass", new Vector3(0, 1, 0)).Material = new Material(EngineColor.Blue.WithAlpha(0.5f)) { Transparent = true };
            var fx = s.CreateObject("fx");
            fx.AddComponent<ParticleSystem>().EmissionRate = 50f;
            fx.AddComponent<ParticleSystem>().Additive = true;
            fx.AddComponent<LensFlare>();
            var lamp = fx.AddComponent<Light>();
            lamp.Range = 20f;
            var line = s.CreateObject("line").AddComponent<LineRenderer>();
            line.SetPositions([Vector3.Zero, new Vector3(0, 3, 3), new Vector3(0, 0, 6)]);
            s.CreateObject("sprite").AddComponent<SpriteRenderer>().Shape = SpriteShape.Disc;
            var sun = s.CreateObject("sun").AddComponent<Light>();
            sun.Type = LightType.Directional;
        });
        engine.Scenes.LoadImmediately(0);
        // The warm-up runs for 130 / 60, about 2.2 s of game time, so that first-use work and
        // growing buffers are over before the measurement starts.
        for (var i = 0; i < 130; i++)
        {
            Frame();
        }

        // Only allocations on this thread are counted, so other threads of the test host do not
        // disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++)
        {
            Raylib.BeginDrawing();
            // Calls the renderer directly and not through Frame, so the engine's own update work
            // stays out of the measurement and the scene stands still.
            renderer.Draw(engine.Scenes);
            Raylib.EndDrawing();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards the zero above: a renderer that drew nothing would allocate nothing either.
        Assert.True(renderer.DrawCalls > 0);
    }
}
