/*
 * Tests the HUD's weapon panel, health figures and hurt pointer. The scene tests each build a
 * fresh city game, set input or player state, run frames, then read the widget's own fields.
 * Changes to the player reach the widgets only when a frame runs, so a Step or Advance stands
 * between each change and its check. The bearing test is plain arithmetic and starts no game.
 */
using System.Numerics;
using Sprawl.Engine.Input;
using Sprawl.Game.Combat;
using Sprawl.Game.Frontend.Hud;
using Sprawl.Game.Tests.OnFoot;

namespace Sprawl.Game.Tests.Ui;

public class HudReadoutTests
{
    /// <summary>
    /// The two "walk" rows bracket the delay: half a second of walking leaves the panel open, two
    /// seconds shuts it. The "nothing" row shows that time alone does not.
    /// </summary>
    [Theory]
    [InlineData("Fire", 0.2f, false)]
    [InlineData("Zoom", 0.2f, false)]
    [InlineData(InputBindings.NextWeapon, 0.2f, false)]
    [InlineData("walk", 2f, false)]
    [InlineData("walk", 0.5f, true)]
    [InlineData("nothing", 5f, true)]
    public void TheOpenWeaponPanelClosesOnceThePlayerGetsOnWithIt(string action, float seconds, bool stillOpen)
    {
        using var g = OnFootGame.City();
        var panel = g.Scene.FindObjectOfType<AnimationWeapon>()!;
        panel.WeaponType();
        g.Step();
        Assert.True(panel.WT);
        if (action == "walk")
        {
            g.Controls.SetAxis("Vertical", 1f);
        }
        else if (action != "nothing")
        {
            g.Controls.Press(action);
        }

        g.Advance(seconds);
        Assert.Equal(stillOpen, panel.WT);
        Assert.Equal(stillOpen, panel.panel!.ActiveSelf);
    }

    [Fact]
    public void TheHealthFiguresFollowThePlayerAndPulseWhenLow()
    {
        using var g = OnFootGame.City();
        var readout = g.Scene.FindObjectOfType<HealthReadout>()!;
        var player = g.Player();
        g.Step();
        Assert.Equal(player.curHealth.ToString(System.Globalization.CultureInfo.InvariantCulture), readout.healthText!.Value);
        Assert.False(readout.armorRow!.ActiveSelf);
        Assert.False(readout.Low);

        player.curHealth = player.maxHealth / 5;
        player.curArmor = 30;
        g.Step();
        Assert.Equal((player.maxHealth / 5).ToString(System.Globalization.CultureInfo.InvariantCulture), readout.healthText.Value);
        Assert.Equal("30", readout.armorText!.Value);
        Assert.True(readout.armorRow.ActiveSelf);
        Assert.True(readout.Low);
        var first = readout.healthArc!.Color;
        g.Advance(0.25f);
        Assert.NotEqual(first, readout.healthArc.Color);
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(-1f, 0f, -90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(1f, 1f, 45f)]
    public void TheHurtPointerTakesTheBearingFromTheView(float x, float z, float degrees)
    {
        // The heights differ (-0.3 against 5), so the whole-number results also prove that height
        // does not count.
        var bearing = HurtIndicator.BearingDegrees(new Vector3(0f, -0.3f, 1f), new Vector3(x, 5f, z));
        // 180 and -180 degrees are the same bearing, so that row compares only the size.
        Assert.Equal(degrees, MathF.Abs(degrees) == 180f ? MathF.Abs(bearing) : bearing, 3);
    }

    [Fact]
    public void AHitReddensTheEdgesAndPointsToTheAttackerThenFades()
    {
        using var g = OnFootGame.City();
        var hurt = g.Scene.FindObjectOfType<HurtIndicator>()!;
        var player = g.Player();
        g.Step();
        Assert.Equal(0f, hurt.edges!.Alpha);

        var view = hurt.view!;
        // Turns the flattened view direction a quarter to the right: (0, 0, 1) gives (1, 0, 0).
        var right = Vector3.Normalize(new Vector3(view.Forward.Z, 0f, -view.Forward.X));
        player.blood!.From(player.Transform.Position + right * 10f);
        player.GetHit(g.Weapon(0), fromGG: false, idShooter: 1);
        g.Step();
        Assert.True(hurt.edges.Alpha > 0.9f);
        Assert.True(hurt.pointerGroup!.Alpha > 0.9f);
        // Adding 360 before the remainder makes -90 and 270 read alike.
        Assert.Equal(270f, (hurt.pointer!.LocalRotationDegrees + 360f) % 360f, 1);

        g.Advance(2f);
        Assert.Equal(0f, hurt.edges.Alpha);
        Assert.Equal(0f, hurt.pointerGroup.Alpha);
    }
}
