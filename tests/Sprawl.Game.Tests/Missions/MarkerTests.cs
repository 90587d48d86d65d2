/*
 * Checks what a mission marker does when the player or a car under his control stands on it: open
 * its dialogue, run its end event, or show a message instead. Each test builds its own street
 * game, puts a marker some metres from the player with Away, sets the marker's flags before
 * anything touches it, and then brings the player or a PlayerCar to it and steps the game. Count
 * serves as the end event where the number of runs matters. The star count has to be set before
 * the marker is reached, because it decides between acceptance and refusal.
 */
using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Game.Missions;
using Sprawl.Game.Missions.Events;
using Sprawl.Game.Tests.OnFoot;
using Sprawl.Game.World;
using Sprawl.Game.World.Police;

namespace Sprawl.Game.Tests.Missions;

public class MarkerTests
{
    const string Refusal = "Lose your police tail";

    /// <summary>
    /// An end event whose only effect is a tally, so a test can tell one firing from two.
    /// </summary>
    sealed class Count : EventSystem
    {
        public int runs;

        public override void Something() => runs++;
    }

    /// <summary>A box "car" the player drives: tagged, with the traffic component saying the player has it.</summary>
    static (SceneObject Car, Rigidbody Body) PlayerCar(Sprawl.Game.Testing.HeadlessGame g, Vector3 at, int colliders = 1)
    {
        var car = g.Scene.CreateObject("TestCar");
        car.Tag = "Vehicle";
        car.Layer = Layers.Vehicle;
        car.Transform.Position = at;
        var body = car.AddComponent<Rigidbody>();
        // Without gravity the body does not fall, and the velocity a test writes stays horizontal.
        body.UseGravity = false;
        body.Mass = 1000f;
        for (var i = 0; i < colliders; i++)
        {
            var part = g.Scene.CreateObject("part " + i, car.Transform);
            part.Tag = "Vehicle";
            // The boxes are 1.2 long and 1.2 apart, so they touch end to end: with three, the
            // centres lie at z -1.2, 0 and 1.2. A single box sits at -1.2, behind the car's
            // origin.
            part.Transform.LocalPosition = new Vector3(0f, 0.8f, i * 1.2f - 1.2f);
            part.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 1.2f);
        }

        car.AddComponent<AIVehicle>().vehicleStatus = VehicleStatus.Player;
        return (car, body);
    }

    /// <summary>
    /// Measured along x from where the player stands at the moment of the call, so the same x gives
    /// another place once he has moved.
    /// </summary>
    static Vector3 Away(Sprawl.Game.Testing.HeadlessGame g, float x) => g.PlayerObject().Transform.Position + new Vector3(x, 0f, 0f);

    /// <summary>
    /// The rows cover no stars, a star that is refused, and a star that is let through by
    /// withStars.
    /// </summary>
    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, false, false)]
    [InlineData(1, true, true)]
    public void AStartMarkerTakesThePlayerOnlyWithoutStarsUnlessItAllowsThem(int stars, bool withStars, bool accepted)
    {
        using var g = StoryGame.Street();
        var at = Away(g, 12f);
        var m = g.Marker(at);
        m.dialoge = StoryGame.Lines(new EndDialoge_3(), "Welcome.");
        m.withStars = withStars;
        m.textMes = Refusal;
        m.timeMes = 3f;
        var profile = g.Profile();
        profile.money = 77;
        PoliceManager.instance!.stars = stars;

        g.PlayerTo(at);
        g.Step(2);
        Assert.Equal(accepted, g.Dialogue().IsShowing);
        Assert.Equal(accepted, g.Frozen());
        // Being accepted and being saved are separate results. The 77 reaches the store in the row
        // with no stars and withStars off; the row that lets a star through opens the dialogue
        // too, yet the key still reads its default 0.
        Assert.Equal(stars == 0 && !withStars ? 77 : 0, g.Store.GetInt("M_money", 0));
        if (!accepted)
        {
            Assert.Equal(Refusal, profile.messageLabel);

            // The marker stays live: back without the police, the player is taken.
            PoliceManager.instance.stars = 0;
            // He now stands on the marker, so -12 takes him back to about where he began. Going
            // off and on again makes the second try a fresh arrival.
            g.PlayerTo(Away(g, -12f));
            g.PlayerTo(at);
            g.Step(2);
            Assert.True(g.Dialogue().IsShowing);
            Assert.True(g.Frozen());
        }
    }

    /// <summary>
    /// The speed limit lies between the rows: a car held at 4 inside the marker passes without
    /// firing, one that drops to 3 fires it.
    /// </summary>
    [Theory]
    [InlineData(4f, 4f, 0)]
    [InlineData(4f, 3f, 1)]
    public void AnInCarMarkerFiresOnceWhenTheCarSlowsInsideIt(float through, float inside, int fires)
    {
        using var g = StoryGame.Street();
        var at = Away(g, 30f);
        var m = g.Marker(at);
        m.inCar = true;
        m.outCar = false;
        // Saving is switched off, so this test is about the end event and the freeze alone.
        m.save = false;
        var end = new Count();
        m.endDial = end;
        var (car, body) = PlayerCar(g, at + new Vector3(-8f, 0f, 0f));

        // Six seconds at 4 m/s is 24 m, which carries the fast car from 8 m before the marker to
        // well beyond it. The slow row leaves the loop on the first run of the event.
        for (var t = 0f; t < 6f && end.runs == 0; t += Sprawl.Game.Testing.HeadlessGame.FrameSeconds)
        {
            var x = car.Transform.Position.X - at.X;
            // The velocity is written again before each step, so the car has the row's speed
            // whatever the physics did to it. It changes 2 m short of the marker's centre.
            body.Velocity = new Vector3(x > -2f ? inside : through, 0f, 0f);
            g.Step(1);
        }

        Assert.Equal(fires, end.runs);
        Assert.Equal(fires == 1, g.Frozen());
        if (fires == 1)
        {
            // Still inside and crawling: done holds it until the marker is re-armed.
            Story.Resume();
            body.Velocity = new Vector3(0.5f, 0f, 0f);
            g.Advance(1f);
            Assert.Equal(1, end.runs);
            // The car has not left the marker, so the second run shows that InitTrig is enough by
            // itself and no new entry is needed.
            m.InitTrig();
            g.Step(3);
            Assert.Equal(2, end.runs);
        }
    }

    [Fact]
    public void AWantedDriverWaitingInAnInCarMarkerGetsItsMessageOnce()
    {
        using var g = StoryGame.Street();
        var at = Away(g, 30f);
        var m = g.Marker(at);
        m.inCar = true;
        m.outCar = false;
        m.textMes = Refusal;
        m.timeMes = 3f;
        m.endDial = new Count();
        PoliceManager.instance!.stars = 2;
        var (_, body) = PlayerCar(g, at);
        body.Velocity = Vector3.Zero;
        g.Step(4);
        var profile = g.Profile();
        Assert.Equal(Refusal, profile.messageLabel);
        // The handle of the running message is kept for comparison: if the waiting car caused the
        // message to be shown again, a different object would be expected here.
        var shown = profile.textCor;
        // 1.5 s is half of the 3 s in timeMes, so the label must still be up from the first
        // showing.
        g.Advance(1.5f);
        Assert.Same(shown, profile.textCor);
        Assert.Equal(Refusal, profile.messageLabel);
    }

    [Fact]
    public void AHelicopterMarkerRunsItsEventOnceForAVehicleOfManyColliders()
    {
        using var g = StoryGame.Street();
        var at = Away(g, 30f);
        var m = g.Marker(at);
        m.inHeli = true;
        var end = new Count();
        m.endDial = end;
        // Three colliders of one vehicle overlap the marker together, which is three chances to
        // fire; the count below must still be 1.
        PlayerCar(g, at, colliders: 3);
        g.Step(3);
        Assert.Equal(1, end.runs);
        Assert.True(g.Frozen());
    }

    /// <summary>
    /// With checkScript on, the mission number picks the outcome: 4 opens the dialogue and freezes
    /// the game, 3 shows a message and does neither.
    /// </summary>
    [Theory]
    [InlineData(4, true, null)]
    [InlineData(3, false, Mission.GoodsVehicleText)]
    public void TheScriptedMarkerOfMissionsThreeAndFourOnFoot(int mission, bool dialogue, string? message)
    {
        using var g = StoryGame.Street();
        // The number is set directly and no mission is started, so the marker has only this value
        // to go by.
        g.Story().currentMission = mission;
        var at = Away(g, 12f);
        var m = g.Marker(at);
        m.checkScript = true;
        m.dialoge = StoryGame.Lines(new EndDialoge_3(), "Private property.");
        g.PlayerTo(at);
        g.Step(2);
        Assert.Equal(dialogue, g.Dialogue().IsShowing);
        Assert.Equal(dialogue, g.Frozen());
        // The dialogue row passes null, and its message label is left unchecked.
        if (message != null)
        {
            Assert.Equal(message, g.Profile().messageLabel);
        }
    }
}
