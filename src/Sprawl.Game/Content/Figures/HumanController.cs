/*
 * Builds the animator graph for human figures: parameters and channels first, then six layers,
 * then Compile. Shared builds it on first read and hands that instance to later readers, while
 * each call to Build makes a new one. The private builders each fill one layer with clips from
 * HumanClips and transitions that test the parameters. States and parameters are tied together by
 * name strings, so renaming one means changing its uses too.
 */
using System.Numerics;
using Sprawl.Engine.Animation;
using C = Sprawl.Engine.Animation.AnimatorCondition;
using P = Sprawl.Engine.Animation.AnimatorParameterType;

namespace Sprawl.Game.Content.Figures;

/// <summary>
/// The controller every human figure plays (player and all AI). Layers: 0 locomotion, 1 upper body per weapon
/// type, 2 punches and kicks, 3 hit and burning reactions (added on top), 4 vehicle sequences, 5 recoil (added).
/// </summary>
public static class HumanController
{
    /// <summary>
    /// These indices must match the order of the AddLayer calls in Build; inserting a layer there
    /// shifts the ones after it.
    /// </summary>
    public const int BaseLayer = 0;
    public const int UpperBodyLayer = 1;
    public const int MeleeLayer = 2;
    public const int ReactionLayer = 3;
    public const int VehicleLayer = 4;
    public const int RecoilLayer = 5;

    /// <summary>Channels 0-16 are the bones' rotations in <see cref="HumanBone"/> order; this one is the hips' position.</summary>
    public const int HipsPositionChannel = FigurePose.BoneCount;

    static AnimatorController? shared;

    /// <summary>The one controller all figures share (clips hold no per-figure state).</summary>
    public static AnimatorController Shared => shared ??= Build();

    public static AnimatorController Build()
    {
        var c = new AnimatorController("Human");
        c.AddParameter("vertical", P.Float)
            .AddParameter("horizontal", P.Float)
            .AddParameter("crouch", P.Bool)
            .AddParameter("aiming", P.Bool)
            .AddParameter("sprint", P.Bool)
            .AddParameter("punch", P.Bool)
            .AddParameter("punchRandom", P.Float)
            .AddParameter("damageRandom", P.Float)
            .AddParameter("damage", P.Trigger)
            .AddParameter("Flame", P.Bool)
            .AddParameter("weaponType", P.Int)
            .AddParameter("CarStatus", P.Float)
            .AddParameter("DriveCar", P.Bool)
            .AddParameter("BikeStatus", P.Float)
            .AddParameter("DriveBike", P.Bool)
            .AddParameter("PulledStatus", P.Float)
            .AddParameter("Pulled", P.Bool)
            .AddParameter("PasStatus", P.Float)
            .AddParameter("PasTaxi", P.Bool)
            .AddParameter("rotate", P.Float);

        // Channel numbers follow the order of the AddChannel calls, so bone b gets channel b and
        // the hips' position, added straight after, lands on HipsPositionChannel. PoseClip passes
        // its bone indices as channel numbers and relies on this.
        for (var b = 0; b < FigurePose.BoneCount; b++)
        {
            c.AddChannel(((HumanBone)b).ToString(), ChannelKind.LocalRotation);
        }

        c.AddChannel(nameof(HumanBone.Hips), ChannelKind.LocalPosition);

        BuildBase(c.AddLayer("Base Layer"));
        BuildUpperBody(c.AddLayer("Upper Body"));
        BuildMelee(c.AddLayer("Melee"));
        BuildReactions(c.AddLayer("Reactions", 1f, LayerBlending.Additive));
        BuildVehicle(c.AddLayer("Vehicle"));
        BuildRecoil(c.AddLayer("Recoil", 1f, LayerBlending.Additive));
        // Comes after the layers are filled, because transitions may name states added later:
        // Locomotion points to Crouch before Crouch exists.
        c.Compile();
        return c;
    }

    static void BuildBase(AnimatorLayer l)
    {
        var loco = new BlendTree1D("Locomotion", "vertical")
            .Add(0f, HumanClips.Idle())
            .Add(0.5f, HumanClips.Walk())
            .Add(1f, HumanClips.Run());
        var crouch = new BlendTree1D("Crouch", "vertical")
            .Add(0f, HumanClips.CrouchIdle())
            .Add(0.5f, HumanClips.CrouchWalk());
        var aim = new BlendTree2D("Aim Move", "horizontal", "vertical")
            .Add(Vector2.Zero, HumanClips.AimStance())
            .Add(new Vector2(0, 1), HumanClips.Walk())
            .Add(new Vector2(0, -1), HumanClips.WalkBack())
            .Add(new Vector2(1, 0), HumanClips.Strafe("Strafe Right", 1f))
            .Add(new Vector2(-1, 0), HumanClips.Strafe("Strafe Left", -1f));
        var turn = new BlendTree1D("Turn", "rotate")
            .Add(-1f, HumanClips.TurnInPlace("Turn Left", -1f))
            .Add(0f, HumanClips.Idle())
            .Add(1f, HumanClips.TurnInPlace("Turn Right", 1f));

        // Conditions inside one To must hold together, while separate To calls are alternatives.
        // Turning needs two, one per sign of rotate: 0.3 or -0.3 with vertical at 0 starts Turn,
        // 0.05 does not.
        l.AddState("Locomotion", loco)
            .To("Crouch", 0.25f, C.If("crouch"))
            .To("Aim Move", 0.15f, C.If("aiming"))
            .To("Sprint", 0.2f, C.If("sprint"), C.Greater("vertical", 0.5f))
            .To("Turn", 0.2f, C.Greater("rotate", 0.1f), C.Less("vertical", 0.1f))
            .To("Turn", 0.2f, C.Less("rotate", -0.1f), C.Less("vertical", 0.1f));
        // Sprint starts above a vertical of 0.5 but ends below 0.4, so a value wavering round 0.45
        // does not flip between the two states.
        l.AddState("Sprint", HumanClips.Sprint())
            .To("Crouch", 0.25f, C.If("crouch"))
            .To("Aim Move", 0.15f, C.If("aiming"))
            .To("Locomotion", 0.25f, C.IfNot("sprint"))
            .To("Locomotion", 0.25f, C.Less("vertical", 0.4f));
        l.AddState("Crouch", crouch)
            .To("Locomotion", 0.25f, C.IfNot("crouch"));
        l.AddState("Aim Move", aim)
            .To("Crouch", 0.25f, C.If("crouch"))
            .To("Locomotion", 0.2f, C.IfNot("aiming"));
        l.AddState("Turn", turn)
            .To("Locomotion", 0.2f, C.Less("rotate", 0.1f), C.Greater("rotate", -0.1f))
            .To("Locomotion", 0.2f, C.Greater("vertical", 0.1f));
        // Reached by cross-fade only: nothing in play enters the airborne state by itself.
        l.AddState("Fall", HumanClips.Fall());
    }

    static void BuildUpperBody(AnimatorLayer l)
    {
        // The keys sit at whole numbers 0 to 5 and weaponType is an Int, so a value in that range
        // lands exactly on one key.
        var hold = new BlendTree1D("Hold", "weaponType");
        var aim = new BlendTree1D("Aim", "weaponType");
        for (var w = 0; w <= 5; w++)
        {
            hold.Add(w, HumanClips.Hold(w));
            aim.Add(w, HumanClips.Aim(w));
        }

        l.AddState("Hold", hold).To("Aim", 0.15f, C.If("aiming"));
        l.AddState("Aim", aim).To("Hold", 0.2f, C.IfNot("aiming"));
        // No transition leads into the reload states, so they must be started by name. They end in
        // Hold, which moves on to Aim if aiming is set.
        l.AddState("Rifle Reload", HumanClips.RifleReload()).ToAfter(1f, "Hold", 0.2f);
        l.AddState("RPG_Reload", HumanClips.RocketReload()).ToAfter(1f, "Hold", 0.2f);
    }

    static void BuildMelee(AnimatorLayer l)
    {
        // Must stay the first state, because the loop hangs the punch transitions on States[0].
        l.AddState("Empty", null);
        for (var i = 0; i < 5; i++)
        {
            var name = $"Punch {i}";
            // Punches start only from Empty, so one plays out before the next can begin. Punch 2
            // is picked for a punchRandom between 1.5 and 2.5.
            l.AddState(name, HumanClips.Punch(i)).ToAfter(1f, "Empty", 0.12f);
            // "punchRandom" carries a whole number 0-4 in a float.
            l.States[0].To(name, 0.08f, C.If("punch"), C.Greater("punchRandom", i - 0.5f), C.Less("punchRandom", i + 0.5f));
        }
    }

    static void BuildReactions(AnimatorLayer l)
    {
        l.AddState("Empty", null).To("Burning", 0.2f, C.If("Flame"));
        for (var i = 0; i < 3; i++)
        {
            var name = $"Damage {i}";
            l.AddState(name, HumanClips.Damage(i)).ToAfter(1f, "Empty", 0.05f);
            // The outer windows are open-ended, so an out-of-range damageRandom still gives a
            // reaction: 1.2 picks Damage 1, -3 picks Damage 0 and 7 picks Damage 2.
            var lo = i == 0 ? float.NegativeInfinity : i - 0.5f;
            var hi = i == 2 ? float.PositiveInfinity : i + 0.5f;
            // FromAny lets a hit break into Burning. When the reaction ends it falls to Empty,
            // which leads back to Burning while Flame is set.
            l.FromAny(name, 0.05f, C.If("damage"), C.Greater("damageRandom", lo), C.Less("damageRandom", hi));
        }

        l.AddState("Burning", HumanClips.Burning()).To("Empty", 0.3f, C.IfNot("Flame"));
    }

    static void BuildVehicle(AnimatorLayer l)
    {
        // These entry fades last 0 seconds, so the vehicle pose appears at once instead of
        // blending in from standing; the ways back to Empty are eased.
        l.AddState("Empty", null)
            .To("Drive Car", 0f, C.If("DriveCar"))
            .To("Drive Bike", 0f, C.If("DriveBike"))
            .To("Pulled", 0f, C.If("Pulled"))
            .To("Passenger", 0f, C.If("PasTaxi"));
        l.AddState("Drive Car", HumanClips.DriveCar()).To("Empty", 0.2f, C.IfNot("DriveCar"));
        l.AddState("Drive Bike", HumanClips.DriveBike()).To("Empty", 0.2f, C.IfNot("DriveBike"));
        l.AddState("Pulled", HumanClips.Pulled()).To("Empty", 0.3f, C.IfNot("Pulled"));
        l.AddState("Passenger", HumanClips.Passenger()).To("Empty", 0.2f, C.IfNot("PasTaxi"));
        // Entered by cross-fade when taking the helicopter's controls; left the same way.
        l.AddState("Fly", HumanClips.Fly());
    }

    static void BuildRecoil(AnimatorLayer l)
    {
        // Has no transition out: Recoil must be started by name, and it drops back here when its
        // clip ends.
        l.AddState("Empty", null);
        l.AddState("Recoil", HumanClips.Recoil()).ToAfter(1f, "Empty", 0.05f);
    }
}
