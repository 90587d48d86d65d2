/*
 * Drives a UIRenderer by hand inside the hidden window and judges text by the pixels that reach
 * the screen. The constructor connects the engine's Render callback to the renderer, so each
 * engine.Frame call in InkBetween draws the loaded scene, and InkBetween turns the picture into a
 * share of lit columns. The test shortens and lengthens one label through VisibleCharacters,
 * measures where ink appears, and checks that redrawing the growing text allocates nothing.
 */
using System.Numerics;
using Raylib_cs;
using Sprawl.Desktop.UI;
using Sprawl.Engine;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Storage;
using Sprawl.Engine.UI;

namespace Sprawl.Desktop.Tests.Rendering;

/// <summary>Labels drawn by the UI renderer into a hidden window.</summary>
public sealed class TextDrawingTests : IDisposable, IClassFixture<HiddenWindow>
{
    readonly GameEngine engine = null!;
    readonly UIRenderer ui = null!;

    public TextDrawingTests(HiddenWindow window)
    {
        _ = window;
        HookErrors.Rethrow = true;
        // With no display the engine and renderer stay null, which is why Dispose uses
        // null-conditional calls.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return;
        }

        engine = new GameEngine(KeyValueStore.InMemory());
        engine.Controls.Pointers.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        ui = new UIRenderer();
        engine.Render = () => ui.Draw(engine.Scenes);
    }

    public void Dispose()
    {
        ui?.Dispose();
        engine?.Dispose();
    }

    /// <summary>The share of the window's columns, from <paramref name="from"/> to <paramref name="to"/> across,
    /// that hold any lit pixel on the middle rows.</summary>
    float InkBetween(float from, float to)
    {
        // The whole measurement stays between BeginDrawing and EndDrawing, so the pixels are read
        // before the buffers are swapped.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        engine.Frame(1f / 60f);
        // Raylib batches its draw calls; without this flush the readback could miss text still
        // waiting in the batch.
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        var inked = 0;
        var x0 = (int)(from * img.Width);
        var x1 = (int)(to * img.Width);
        for (var x = x0; x < x1; x++)
        {
            for (var y = img.Height / 4; y < img.Height * 3 / 4; y++)
            {
                if (Raylib.GetImageColor(img, x, y).R > 100)
                {
                    inked++;
                    // One lit pixel is enough for a column, so the result measures horizontal
                    // reach and not stroke thickness.
                    break;
                }
            }
        }

        Raylib.UnloadImage(img);
        Raylib.EndDrawing();
        // An empty range such as 0 to 0 divides by 1 and gives 0.
        return inked / (float)Math.Max(1, x1 - x0);
    }

    [DisplayFact]
    public void ALineTypedOutShowsOnlyItsFirstLettersAndMakesNoStringALetter()
    {
        Text label = null!;
        engine.Scenes.Register(0, "t", s =>
        {
            var canvas = UIBuild.Canvas(s, "canvas");
            label = UIBuild.Label("line", canvas.Transform, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(1800f, 500f), "MMMM MMMM", 220f);
        });
        engine.Scenes.LoadImmediately(0);

        Assert.True(InkBetween(0.55f, 0.75f) > 0.5f, "the whole line should reach past the middle");
        label.VisibleCharacters = 4;
        Assert.True(InkBetween(0.03f, 0.2f) > 0.5f, "the first word should show");
        Assert.Equal(0f, InkBetween(0.55f, 1f));

        // Typing on letter by letter lays the line out once and draws it without making strings.
        InkBetween(0f, 0f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The label has nine characters: 5 adds the space and 6 to 9 reveal the second word.
        for (var n = 5; n <= 9; n++)
        {
            label.VisibleCharacters = n;
            Raylib.BeginDrawing();
            // Calling the renderer directly keeps the engine frame and the screen readback out of
            // the allocation count.
            ui.Draw(engine.Scenes);
            Raylib.EndDrawing();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(InkBetween(0.55f, 0.75f) > 0.5f);
    }
}
