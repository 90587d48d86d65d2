/*
 * Runs the headless city and checks the key hints on screen: which rows fit a moment, how a used
 * hint makes room for the next, where the rows lie relative to the player, and how they follow
 * rebinding. A test starts a city, switches hub UI objects or presses controls, advances the game
 * so the hints can react, and then reads the active rows through Shown. The hub is read from a
 * static instance, so the city has to be started first.
 */
using System.Numerics;
using Sprawl.Engine.Input;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Frontend.Hud;

namespace Sprawl.Game.Tests.OnFoot;

public class KeyHintsTests
{
    static KeyHints Hints(Sprawl.Game.Testing.HeadlessGame g) => g.Scene.FindObjectOfType<KeyHints>()!;

    /// <summary>
    /// Builds "key action" strings from the rows whose own scene object is active, so the expected
    /// texts in the tests must match a whole row, spaces included.
    /// </summary>
    static string[] Shown(KeyHints h) => h.hints.Where(x => x.Row!.SceneObject.ActiveSelf).Select(x => $"{x.Key} {x.Action}").ToArray();

    [Theory]
    [InlineData("on foot", "W A S D move", "F get out")]
    [InlineData("at a door", "F get in", "F get out")]
    [InlineData("in a car", "F get out", "W A S D move")]
    [InlineData("at the helicopter", "F get in", "E / Q engine up / down")]
    [InlineData("flying", "E / Q engine up / down", "W / S drive")]
    [InlineData("in the tank", "Left click fire", "E / Q engine up / down")]
    public void TheHintsFitTheMoment(string moment, string shown, string hidden)
    {
        using var g = OnFootGame.City();
        var hub = GameManager.instance!;
        // The root stays null for moments without a vehicle UI. "on foot" then matches no branch
        // below and keeps the hub as the city started it.
        var root = moment switch { "in a car" => hub.Car_UI, "flying" => hub.Heli_UI, "in the tank" => hub.Tank_UI, _ => null };
        if (moment == "at a door")
        {
            hub.getInVehicle!.SetActive(true);
        }
        else if (moment == "at the helicopter")
        {
            hub.getInHelic!.SetActive(true);
        }
        else if (root != null)
        {
            hub.TPS_UI!.SetActive(false);
            root.SetActive(true);
        }

        g.Advance(1f);
        Assert.Contains(shown, Shown(Hints(g)));
        Assert.DoesNotContain(hidden, Shown(Hints(g)));
        Assert.InRange(Shown(Hints(g)).Length, 1, Hints(g).shown);
    }

    [Fact]
    public void AHintFadesOnceUsedAndTheNextOneTakesItsPlace()
    {
        using var g = OnFootGame.City();
        g.Advance(1f);
        // Both checks matter before the key press: they show that "Shift run" was waiting for a
        // free place, so its later appearance is caused by the used Tab hint leaving.
        Assert.Contains("Tab next weapon", Shown(Hints(g)));
        Assert.DoesNotContain("Shift run", Shown(Hints(g)));
        g.Controls.Press(InputBindings.NextWeapon);
        g.Advance(1.5f);
        Assert.DoesNotContain("Tab next weapon", Shown(Hints(g)));
        Assert.Contains("Shift run", Shown(Hints(g)));
    }

    [Fact]
    public void TheHintsStayClearOfThePlayer()
    {
        using var g = OnFootGame.City();
        g.Advance(1f);
        var camera = GameManager.instance!.playerCamera!.mainCamera!;
        var player = g.FindWithTag("GG")!.Transform;
        var screen = g.Controls.Pointers.ScreenSize;
        // The bounds start inverted so that the first projected point replaces both of them.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var side in new[] { -0.4f, 0.4f })
        {
            foreach (var height in new[] { 0f, 1.85f })
            {
                // Four points span an upright rectangle 0.8 wide and 1.85 high, centred on the
                // player and facing along their own right axis.
                var v = camera.WorldToViewportPoint(player.Position + player.Right * side + new Vector3(0f, height, 0f));
                var p = new Vector2(v.X * screen.X, v.Y * screen.Y);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var h in Hints(g).hints.Where(x => x.Row!.SceneObject.ActiveSelf))
        {
            h.Row!.GetScreenCorners(corners);
            // Corners 0 and 2 serve as the row's lowest and highest X and Y. Rectangles overlap
            // when they cross on both axes; edges that merely touch pass.
            var overlaps = corners[0].X < max.X && corners[2].X > min.X && corners[0].Y < max.Y && corners[2].Y > min.Y;
            Assert.False(overlaps, $"the hint '{h.Key} {h.Action}' covers the player");
        }
    }

    [Fact]
    public void TheHintsAndTheDoorButtonShowTheKeysAsRebound()
    {
        using var g = OnFootGame.City();
        var hub = GameManager.instance!;
        hub.getInVehicle!.SetActive(true);
        g.Advance(0.5f);
        Assert.Contains("W A S D move", Shown(Hints(g)));
        Assert.Contains("F get in", Shown(Hints(g)));

        // One of the four movement keys changes, so the row must be rebuilt key by key: "W A S D"
        // becomes "I A S D".
        g.Controls.Keys.Bind("Forward", "I");
        g.Controls.Keys.Bind(InputBindings.GetInOut, "G");
        g.Step();
        Assert.Contains("I A S D move", Shown(Hints(g)));
        Assert.Contains("G get in", Shown(Hints(g)));
        var row = Hints(g).hints.First(h => h.Action == "get in").Row!;
        // The key stands inside a colour tag in the row's text, so the closing tag right after G
        // proves that the key itself changed.
        Assert.Contains("G</color>", row.SceneObject.GetComponentInChildren<Sprawl.Engine.UI.Text>()!.Value);
        var label = hub.getInVehicle.Transform.Find("Key")!.SceneObject.GetComponent<Sprawl.Engine.UI.Text>()!;
        Assert.Equal("G", label.Value);

        g.Controls.Keys.ResetToDefaults();
        g.Step();
        Assert.Equal("F", label.Value);
    }
}
