/*
 * Checks inverse kinematics by comparing bones of the animated figure with the targets held by the
 * character's a_hook. The player is driven through profile and controls, while AI people come from
 * Person and are driven by AimCaller, which equips them on its first frame and then feeds aim and
 * facing into AITick. The weights on the hook and animator tell whether a hand or the look is
 * engaged, and they need time to settle, so the tests advance before reading them.
 */
using System.Numerics;
using Sprawl.Engine.Animation;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Game.Character;
using Sprawl.Game.Character.Figures;
using Sprawl.Game.Content.Figures;
using Sprawl.Game.Testing;

namespace Sprawl.Game.Tests.OnFoot;

/// <summary>Hands on the weapon, head on the aim point and recoil, for the player and for AI people.</summary>
public class HandIKTests
{
    /// <summary>
    /// Largest distance, in metres, between a hand bone and its target that still counts as holding
    /// the weapon.
    /// </summary>
    const float Close = 0.02f;

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(11, false)]
    [InlineData(20, false)]
    [InlineData(18, false)]
    [InlineData(19, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(11, true)]
    [InlineData(20, true)]
    [InlineData(18, true)]
    [InlineData(19, true)]
    [InlineData(17, true)]
    public void AimingPutsBothHandsOnTheWeaponAndTheHeadOnTheAimPoint(int weaponId, bool ai)
    {
        using var g = OnFootGame.City(standInStreet: true);
        var who = ai ? Person(g, weaponId, new Vector3(3f, 0f, 2f)) : g.Player();
        // Only the player needs a weapon from the profile and a held Zoom; an AI person gets both
        // weapon and aim from its AimCaller.
        if (!ai)
        {
            g.Profile().TakeWeapon(weaponId, 2, true);
            g.Equip(weaponId);
            g.Controls.SetButton("Zoom", true);
        }

        g.Advance(1.5f);
        var hook = who.a_hook!;
        var figure = (Figure)who.anim!;
        var animator = figure.Animator;
        // A melee weapon leaves the right hand to the animation, so the weight must be zero and
        // there is no target distance to check.
        if (hook.meleeWeapon)
        {
            Assert.Equal(0f, animator.GetIKPositionWeight(AvatarIKGoal.RightHand));
        }
        else
        {
            Assert.True(hook.m_h_weight > 0.99f);
            Assert.InRange(Vector3.Distance(figure.Bone(HumanBone.RightHand)!.Position, hook.rh_target!.Position), 0f, Close);
        }

        // The left hand is checked only when the weapon in use provides a target for it.
        if (hook.lh_target != null)
        {
            Assert.True(hook.o_h_weight > 0.99f);
            Assert.InRange(Vector3.Distance(figure.Bone(HumanBone.LeftHand)!.Position, hook.lh_target.Position), 0f, Close);
        }

        Assert.InRange(HeadOffAim(figure, who.inp.aimPosition), 0f, 8f);
    }

    /// <summary>
    /// The rows bracket two separate limits. The right hand lets go somewhere between 40° and 70°
    /// off the facing, the look only between 70° and 110°.
    /// </summary>
    [Theory]
    [InlineData(40f, true, true)]
    [InlineData(70f, true, false)]
    [InlineData(110f, false, false)]
    public void TheLookAndTheRightHandLetGoOfAnAimPointFarOffTheFacing(float offDegrees, bool looks, bool handOn)
    {
        using var g = OnFootGame.City(standInStreet: true);
        var at = new Vector3(3f, 0f, 2f);
        var who = Person(g, 11, at);
        var caller = who.GetComponent<AimCaller>()!;
        caller.face = Vector3.UnitZ;
        // The point lies 12 m away, turned by offDegrees around the vertical axis, while the
        // facing stays on +Z. The angle between them is then offDegrees.
        caller.aim = at + Vector3.Transform(Vector3.UnitZ * 12f, MathUtil.Euler(0f, offDegrees, 0f)) + new Vector3(0f, 1.4f, 0f);
        g.Advance(3f);
        var hook = who.a_hook!;
        // The paired checks reject any weight between 0.05 and 0.95, so the look and the hand must
        // be fully on or fully off and not still blending.
        Assert.Equal(looks, hook.l_weight > 0.95f);
        Assert.Equal(!looks, hook.l_weight < 0.05f);
        Assert.Equal(handOn, hook.m_h_weight > 0.95f);
        Assert.Equal(!handOn, hook.m_h_weight < 0.05f);
        if (looks)
        {
            // The head turns onto the aim point as far as the look-at's 80° cone allows.
            Assert.InRange(HeadOffAim((Figure)who.anim!, caller.aim), 0f, 8f);
        }
    }

    [Fact]
    public void ARecoilKicksTheHandTargetAndReturnsItToRest()
    {
        using var g = OnFootGame.City(standInStreet: true);
        g.Profile().TakeWeapon(11, 2, true);
        g.Equip(11);
        var hook = g.Player().a_hook!;
        g.Controls.SetButton("Zoom", true);
        g.Advance(1f);
        // The rest position is read after a second of aiming and must equal the hook's
        // basePosition, so the return after the kick is measured from a known place.
        var rest = hook.rh_target!.LocalPosition;
        Assert.Equal(hook.basePosition, rest);
        Assert.True(g.Player().ShootWeapon(Time.RealtimeSinceStartup + 10f));
        g.Advance(0.1f);
        Assert.True(hook.recoilIsInit);
        Assert.True(hook.rh_target.LocalPosition.Z < rest.Z - 0.01f, "the kick moves the gun back");
        // Half a second after the shot the kick has to be over, with the target back within a
        // tenth of a millimetre, so that repeated shots do not walk the gun away.
        g.Advance(0.4f);
        Assert.False(hook.recoilIsInit);
        Assert.InRange(Vector3.Distance(hook.rh_target.LocalPosition, rest), 0f, 1e-4f);
        // A dot product near 1 means the same rotation. The negated quaternion describes that
        // rotation too but would give -1 and fail.
        Assert.InRange(Quaternion.Dot(hook.rh_target.LocalRotation, MathUtil.Euler(hook.baseRotation)), 0.9999f, 1.0001f);
    }

    [Fact]
    public void InAVehicleAndAfterDeathTheHandsAndHeadAreLetGo()
    {
        using var g = OnFootGame.City(standInStreet: true);
        g.Profile().TakeWeapon(11, 2, true);
        g.Equip(11);
        var player = g.Player();
        var animator = ((Figure)player.anim!).Animator;
        g.Controls.SetButton("Zoom", true);
        g.Advance(1f);
        Assert.True(animator.GetIKPositionWeight(AvatarIKGoal.RightHand) > 0.9f);

        player.curState = CharState.car;
        // Two frames are far less than the second allowed for raising the hands, so entering the
        // car has to drop the weights at once and not fade them.
        g.Step(2);
        Assert.False(player.a_hook!.Enabled);
        Assert.Equal(0f, animator.GetIKPositionWeight(AvatarIKGoal.RightHand));
        Assert.Equal(0f, animator.GetIKPositionWeight(AvatarIKGoal.LeftHand));

        player.curState = CharState.normal;
        g.Advance(1f);
        Assert.True(player.a_hook.Enabled);
        Assert.True(animator.GetIKPositionWeight(AvatarIKGoal.RightHand) > 0.9f);

        // Death goes further than the car: the animator itself is off too, so no pose can be
        // applied over the body.
        player.ExplosionHit(500f, false, true);
        g.Step(2);
        Assert.False(player.a_hook.Enabled);
        Assert.False(animator.Enabled);
    }

    /// <summary>Degrees between the face's forward and the direction from the head to <paramref name="aim"/>.</summary>
    static float HeadOffAim(Figure figure, Vector3 aim)
    {
        var head = figure.Bone(HumanBone.Head)!;
        // The head bone's local +Z is taken as the way the face looks, so a figure with
        // differently oriented bones would break this measure.
        return MathUtil.Angle(Vector3.Transform(Vector3.UnitZ, head.Rotation), aim - head.Position);
    }

    /// <summary>An AI person holding <paramref name="weaponId"/>, aimed by a test caller at a point 12 m ahead.</summary>
    static StatesManager Person(HeadlessGame g, int weaponId, Vector3 at)
    {
        // Callers pass a height of 0, and the player's own height puts the person on the same
        // ground. The vector is a copy, so the caller's value does not change.
        var ground = g.Player().Transform.Position.Y;
        at.Y = ground;
        var person = PersonBuilder.Build(g.Scene, Widest(), at, Quaternion.Identity, "Armed", Layers.AI, isAI: true);
        // The caller sits on the same object as the StatesManager because it looks that up with
        // GetComponent. Its fields are filled in before any frame runs, in time for its first one.
        var caller = person.SceneObject.AddComponent<AimCaller>();
        caller.weaponId = weaponId;
        caller.face = Vector3.UnitZ;
        caller.aim = at + new Vector3(0.5f, 1.4f, 12f);
        return person;
    }

    /// <summary>The broadest-shouldered look for its height: the left hand's longest reach to a grip.</summary>
    static FigureLook Widest() => FigureLooks.Pedestrians.Concat([FigureLooks.Police, FigureLooks.Swat, FigureLooks.Soldier, FigureLooks.Thomas, FigureLooks.Andy, FigureLooks.Gangster]).OrderByDescending(l => l.Bulk / l.Height).First();

    /// <summary>Stands in for the AI brain: aims at a point and faces a direction every frame.</summary>
    sealed class AimCaller : Component
    {
        /// <summary>
        /// Read once, on the first frame, so changing it later has no effect; aim and face are read
        /// again every frame.
        /// </summary>
        public int weaponId;
        public Vector3 aim;
        public Vector3 face;
        StatesManager? states;

        protected override void OnFirstFrame()
        {
            states = GetComponent<StatesManager>()!;
            // Init comes before the weapon is equipped, and both happen before the first AITick.
            states.Init();
            states.EquipRuntimeWeapon(weaponId);
        }

        protected override void OnFrame()
        {
            // The manager is null until the first frame has run, and a dead person must no longer
            // be aimed or ticked.
            if (states == null || states.states.isDead)
            {
                return;
            }

            states.states.isAiming = true;
            states.inp.aimPosition = aim;
            states.inp.rotateDirection = face;
            // The tick goes last so that it works with the aim and facing set in this same frame.
            states.AITick(Time.DeltaTime);
        }
    }
}
