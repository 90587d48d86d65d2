/*
 * Checks bare-handed fighting by letting simulated seconds pass and comparing the swings counted
 * by MeleeFight with the health lost. One test drives the player through the "Fire" button, the
 * other has an AI figure call Punch each frame. Person builds the opponents and gives them a
 * TestCaller, which initialises the character on its first frame and from then on feeds it input
 * and ticks it. Opponents therefore need frames to run before they react to anything.
 */
using System.Numerics;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Character;
using Sprawl.Game.Character.Figures;
using Sprawl.Game.Content.Figures;
using Sprawl.Game.Testing;
using Sprawl.Game.Tests.OnFoot;

namespace Sprawl.Game.Tests.Combat;

/// <summary>Punches thrown by holding "Fire" with bare hands, and by an AI puncher through the same operation.</summary>
public class MeleeTests
{
    /// <summary>
    /// Every case but Open adds one condition that must keep the punches from landing.
    /// </summary>
    public enum Case
    {
        Open,
        ThinWallBetween,
        TargetDead,
        TargetInCar,
    }

    [Theory]
    [InlineData(Case.Open, true)]
    [InlineData(Case.ThinWallBetween, false)]
    [InlineData(Case.TargetDead, false)]
    [InlineData(Case.TargetInCar, false)]
    public void HoldingFireWithFistsHitsTheFigureInFrontOncePerSwing(Case setup, bool lands)
    {
        using var g = OnFootGame.City(standInStreet: true);
        var player = g.Player();
        var ahead = player.Transform.Forward;
        var target = Person(g, player.Transform.Position + ahead * (setup == Case.ThinWallBetween ? 0.8f : 0.85f), -ahead);
        // Lets the target initialise and settle before the case is set up, so the changes below
        // are not undone by its Init.
        g.Advance(0.5f);
        if (setup == Case.ThinWallBetween)
        {
            var wall = g.Scene.CreateObject("Wall");
            // The figures are 0.8 m apart in this case, so a wall 0.4 m ahead stands midway
            // between them. At 4 cm thick it also catches a hit test that skips thin obstacles.
            wall.Transform.SetPositionAndRotation(player.Transform.Position + ahead * 0.4f + new Vector3(0f, 1.5f, 0f), player.Transform.Rotation);
            wall.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 0.04f);
        }

        if (setup == Case.TargetDead)
        {
            target.curHealth = 0;
            target.states.isDead = true;
        }

        if (setup == Case.TargetInCar)
        {
            target.curState = CharState.car;
        }

        var health = target.curHealth;
        var hitEvents = 0;
        target.hitEvent += _ => hitEvents++;
        var flinched = false;
        var animator = ((Figure)target.anim!).Animator;
        var fight = player.activeModel!.GetComponent<MeleeFight>()!;
        g.Controls.SetButton("Fire", true);
        for (var t = 0f; t < 3f; t += HeadlessGame.FrameSeconds)
        {
            g.Step();
            // The reaction is brief, so it is looked for after each frame and remembered; a single
            // look at the end could miss it.
            flinched |= animator.GetCurrentAnimatorStateInfo(3).Name.StartsWith("Damage", StringComparison.Ordinal);
        }

        g.Controls.SetButton("Fire", false);
        var swings = fight.swings;
        // Three seconds at the fist's 0.7 s fire rate: four or five swings.
        Assert.InRange(swings, 4, 5);
        if (lands)
        {
            // Every variant reaches a figure in front; the last swing may still be on its way when "Fire" is let go.
            Assert.InRange(hitEvents, swings - 1, swings);
            // A hit costs between 8 and 12 health, so four hits must take 32 to 48. More than that
            // would mean one swing was counted twice.
            Assert.InRange(health - target.curHealth, hitEvents * 8, hitEvents * 12);
            Assert.True(flinched, "no hit reaction played");
        }
        else
        {
            Assert.Equal(0, hitEvents);
            Assert.Equal(health, target.curHealth);
            Assert.False(flinched);
        }

        // The target has punching switched off, so any loss here would be the player hitting
        // himself.
        Assert.Equal(player.maxHealth, player.curHealth);
    }

    /// <summary>
    /// Punch is called far more often than the fist can strike, so the limit on the rate has to sit
    /// inside Punch itself.
    /// </summary>
    [Fact]
    public void AnAIPuncherCallingPunchEveryFrameHitsThePlayer()
    {
        using var g = OnFootGame.City(standInStreet: true);
        var player = g.Player();
        var puncher = Person(g, player.Transform.Position + player.Transform.Forward * 0.85f, -player.Transform.Forward);
        var caller = puncher.GetComponent<TestCaller>()!;
        var health = player.curHealth;
        caller.punching = true;
        g.Advance(3f);
        var swings = puncher.activeModel!.GetComponent<MeleeFight>()!.swings;
        Assert.InRange(swings, 4, 5);
        // The last swing may not have landed yet, so it is left out: five swings must have cost at
        // least 4 * 8 = 32 health.
        Assert.True(player.curHealth <= health - 8 * (swings - 1), $"the player has {player.curHealth} of {health} after {swings} swings");
        Assert.Equal(puncher.maxHealth, puncher.curHealth);
    }

    static StatesManager Person(HeadlessGame g, Vector3 at, Vector3 facing)
    {
        var person = PersonBuilder.Build(g.Scene, FigureLooks.Pedestrians[0], at, Sprawl.Engine.Maths.MathUtil.LookRotation(facing), "Fighter", Layers.AI, isAI: true);
        person.SceneObject.AddComponent<TestCaller>().face = facing;
        return person;
    }

    /// <summary>Stands in for the AI brain: keeps the character ticking, facing one way, punching when asked.</summary>
    sealed class TestCaller : Component
    {
        public Vector3 face;
        public bool punching;
        StatesManager? states;

        protected override void OnFirstFrame()
        {
            states = GetComponent<StatesManager>()!;
            states.Init();
        }

        protected override void OnFrame()
        {
            // Dead or seated characters are left alone, so a target put in a car or killed by a
            // test gets no more ticks.
            if (states == null || states.states.isDead || states.curState != CharState.normal)
            {
                return;
            }

            states.states.isAiming = punching;
            // Direction and aim point are written before AITick, so the tick works with this
            // frame's values. The aim point lies 5 m ahead at 1.4 m height.
            states.inp.rotateDirection = face;
            states.inp.aimPosition = states.Transform.Position + face * 5f + new Vector3(0f, 1.4f, 0f);
            states.AITick(Time.DeltaTime);
            if (punching)
            {
                states.Punch(Time.RealtimeSinceStartup);
            }
        }
    }
}
