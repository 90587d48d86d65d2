/*
 * Builds the human figure's animations in code, either as formulas that compute bone angles from
 * the normalised time p, or as key poses placed at normalised times. Clips for driving, riding,
 * being pulled out and travelling as a passenger are gathered into blend trees selected by a
 * status number. Several clips write only some bones, leaving the rest to whatever else is
 * playing. The shared poses are static fields initialised from top to bottom, so a pose must be
 * declared above those derived from it; reusing them is harmless because With returns a copy. Most
 * vehicle moves are authored for one side and mirrored for the other.
 */
using System.Numerics;
using Sprawl.Engine.Animation;
using Sprawl.Engine.Maths;
using Sprawl.Game.Core.Profile;
using B = Sprawl.Engine.Animation.HumanBone;

namespace Sprawl.Game.Content.Figures;

/// <summary>
/// The procedural clips of the human controller. Walking cycles plant the left foot at normalised time 0.1 and
/// the right at 0.6, which is where the footstep check listens. Angles are degrees; for limbs a negative x
/// swings forward, for the spine a positive x leans forward (see <see cref="HumanBone"/>).
/// </summary>
public static class HumanClips
{
    /// <summary>
    /// One full turn in radians. With p running from 0 to 1, Sin(Tau * p) completes one wave per
    /// clip and a factor of 2 gives two waves, one per step.
    /// </summary>
    const float Tau = MathF.PI * 2f;

    /// <summary>Standing straight with every bone written, the base the full-body layers start from.</summary>
    public static readonly FigurePose Stand = FigurePose.Empty
        .WithHips(FigureBuilder.HipsHeight)
        .With(B.Hips, 0).With(B.Spine, 0).With(B.Chest, 0).With(B.Neck, 0).With(B.Head, 0)
        .WithBoth(B.LeftUpperArm, 0, 0, -6).WithBoth(B.LeftLowerArm, -8).WithBoth(B.LeftHand, 0)
        .WithBoth(B.LeftUpperLeg, 0).WithBoth(B.LeftLowerLeg, 0).WithBoth(B.LeftFoot, 0);

    /// <summary>Seated with the seat 0.45 m above the model's origin and hands on the wheel.</summary>
    public static readonly FigurePose Seated = Stand
        .WithHips(0.45f, -0.05f)
        .With(B.Spine, -6).With(B.Chest, 2).With(B.Head, 4)
        .WithBoth(B.LeftUpperLeg, -88, 0, -4).WithBoth(B.LeftLowerLeg, 85).WithBoth(B.LeftFoot, 0)
        .WithBoth(B.LeftUpperArm, -48, 0, 8).WithBoth(B.LeftLowerArm, -42).WithBoth(B.LeftHand, 0, 0, 10);

    /// <summary>Seated with the hands resting on the thighs (passengers).</summary>
    public static readonly FigurePose SeatedPassenger = Seated
        .WithBoth(B.LeftUpperArm, -18, 0, -4).WithBoth(B.LeftLowerArm, -60).WithBoth(B.LeftHand, 10);

    /// <summary>Astride a motorbike: seat 0.75 m up, leaning to the bars.</summary>
    public static readonly FigurePose Riding = Stand
        .WithHips(0.75f, -0.1f)
        .With(B.Spine, 18).With(B.Chest, 10).With(B.Head, -22)
        .WithBoth(B.LeftUpperLeg, -55, 0, -14).WithBoth(B.LeftLowerLeg, 78).WithBoth(B.LeftFoot, -20)
        .WithBoth(B.LeftUpperArm, -62, 0, -12).WithBoth(B.LeftLowerArm, -22).WithBoth(B.LeftHand, 0);

    /// <summary>Sitting on the ground after being dragged out.</summary>
    public static readonly FigurePose OnGround = Stand
        .WithHips(0.18f, -0.1f)
        .With(B.Spine, -25).With(B.Chest, -5).With(B.Head, 20)
        .WithBoth(B.LeftUpperLeg, -80, 0, -8).WithBoth(B.LeftLowerLeg, 25).WithBoth(B.LeftFoot, -10)
        .WithBoth(B.LeftUpperArm, 35, 0, -15).WithBoth(B.LeftLowerArm, -15);

    /// <summary>
    /// Boxing guard that sets only the spine, chest, neck, head and arms, so a punch built from it
    /// leaves the hips and legs alone. The head's yaw of 8 cancels the chest's -8, which keeps the
    /// face to the front.
    /// </summary>
    static readonly FigurePose Guard = FigurePose.Empty
        .With(B.Spine, 6).With(B.Chest, 0, -8).With(B.Neck, 0).With(B.Head, 0, 8)
        .WithBoth(B.LeftUpperArm, -40, 0, 18).WithBoth(B.LeftLowerArm, -125).WithBoth(B.LeftHand, 0);

    // ------------------------------------------------------------------ locomotion

    readonly record struct Gait(float Swing, float KneeSwing, float KneeStance, float ArmSwing, float Elbow, float Lean, float Twist, float Height, float Bob, float ThighBias = 0f, float KneeBias = 0f, float FootBias = 0f);

    /// <summary>
    /// The values follow Gait's order: thigh swing, knee bend in swing and in stance, arm swing,
    /// elbow, lean, twist, hips height in metres and bob. Here each thigh travels between -24° and
    /// 24°, and the hips between 0.94 m and 0.915 m.
    /// </summary>
    static readonly Gait WalkGait = new(24f, 38f, 6f, 20f, 14f, 3f, 6f, 0.94f, 0.025f);
    /// <summary>
    /// The bias moves the whole thigh swing forward: -6 ± 38 gives -44° in front and 32° behind.
    /// </summary>
    static readonly Gait RunGait = new(38f, 85f, 14f, 38f, 80f, 11f, 10f, 0.9f, 0.05f, ThighBias: -6f);
    /// <summary>
    /// With a bias of -10 and a swing of 50 the thigh runs from -60° to 40°, and the hips ride
    /// lowest of the three upright gaits.
    /// </summary>
    static readonly Gait SprintGait = new(50f, 105f, 18f, 52f, 88f, 18f, 12f, 0.88f, 0.06f, ThighBias: -10f);
    /// <summary>
    /// The three biases are the bent legs of CrouchPose, and the height matches its hips, so
    /// crouched walking and standing share one posture. They sum to zero (-62 + 108 - 46), which
    /// keeps the sole level; change one and another must make up for it.
    /// </summary>
    static readonly Gait CrouchGait = new(16f, 25f, 4f, 8f, 40f, 28f, 4f, 0.6f, 0.015f, ThighBias: -62f, KneeBias: 108f, FootBias: -46f);

    /// <summary>
    /// Computes the breathing stand directly rather than from Stand, writing each bone so that
    /// nothing is left over from another pose. The weight is slightly uneven: the right thigh and
    /// knee are bent a little more than the left.
    /// </summary>
    public static AnimationClip Idle() => new ProceduralClip("Idle", 3.2f, true, (p, w) =>
    {
        // One breath per 3.2 s clip, from -1 to 1. It drives the spine, chest, head pitch, arms
        // and hips height together, so they rise and sink in time.
        var breath = MathF.Sin(p * Tau);
        R(w, B.Hips, 0, 0, 0);
        R(w, B.Spine, 0.5f * breath, 0, 0);
        R(w, B.Chest, 1.2f * breath, 0, 0);
        R(w, B.Neck, 0, 0, 0);
        R(w, B.Head, -0.6f * breath, 3f * MathF.Sin(p * Tau * 0.5f + 0.6f), 0);
        // Negative z moves the left arm away from the body and positive z the right, so the signs
        // are opposed and both arms open as the chest fills.
        R(w, B.LeftUpperArm, 2, 0, -6 - 1.5f * breath);
        R(w, B.RightUpperArm, 2, 0, 6 + 1.5f * breath);
        R(w, B.LeftLowerArm, -10, 0, 0);
        R(w, B.RightLowerArm, -10, 0, 0);
        R(w, B.LeftHand, 0, 0, 0);
        R(w, B.RightHand, 0, 0, 0);
        R(w, B.LeftUpperLeg, 0, 0, -2);
        R(w, B.RightUpperLeg, -3, 0, 3);
        R(w, B.LeftLowerLeg, 2, 0, 0);
        R(w, B.RightLowerLeg, 5, 0, 0);
        R(w, B.LeftFoot, -2, 0, 0);
        R(w, B.RightFoot, -2, 0, 0);
        // Keeps the hips 2 to 8 mm below HipsHeight, to go with the slightly bent knees.
        w.Vector(HumanController.HipsPositionChannel, new Vector3(0, FigureBuilder.HipsHeight - 0.005f + 0.003f * breath, 0));
    });

    /// <summary>
    /// One cycle holds two steps, so 0.95 s gives a footfall every 0.475 s. Changing the length
    /// alters the cadence but not the normalised plant times.
    /// </summary>
    public static AnimationClip Walk() => Cycle("Walk", 0.95f, WalkGait);

    public static AnimationClip Run() => Cycle("Run", 0.7f, RunGait);

    public static AnimationClip Sprint() => Cycle("Sprint", 0.6f, SprintGait);

    public static AnimationClip CrouchWalk() => Cycle("Crouch Walk", 1.05f, CrouchGait);

    /// <summary>
    /// Plays the walk in reverse by feeding WriteGait a falling phase. The offset of 0.2 keeps the
    /// plants where the footsteps are expected: p = 0.1 maps to 0.1, and p = 0.6 maps to Frac(-0.4)
    /// = 0.6. The negative lean tips the body slightly back.
    /// </summary>
    public static AnimationClip WalkBack() => new ProceduralClip("Walk Back", 1f, true, (p, w) => WriteGait(Frac(0.2f - p), w, WalkGait with { Lean = -2f }));

    /// <summary>
    /// The first and last keys are the same pose, so the loop closes without a jump; the middle key
    /// adds one degree to spine and chest as a breath.
    /// </summary>
    public static AnimationClip CrouchIdle() => new PoseClip("Crouch Idle", 2f, true,
        (0f, CrouchPose(0f)), (0.5f, CrouchPose(1f)), (1f, CrouchPose(0f)));

    /// <summary>
    /// Thigh, knee and foot add up to zero (-62 + 108 - 46), so the soles stay flat while the hips
    /// drop to 0.6 m. The head tilts back by 26 to look ahead despite the bent spine. Pulled also
    /// uses it as the halfway pose of standing up.
    /// </summary>
    static FigurePose CrouchPose(float breath) => Stand
        .WithHips(0.6f, -0.06f)
        .With(B.Spine, 22 + breath).With(B.Chest, 8 + breath).With(B.Head, -26)
        .WithBoth(B.LeftUpperLeg, -62, 0, -6).WithBoth(B.LeftLowerLeg, 108).WithBoth(B.LeftFoot, -46)
        .WithBoth(B.LeftUpperArm, -38, 0, 6).WithBoth(B.LeftLowerArm, -45);

    /// <summary>Sideways steps while aiming: the leading leg opens out, the other follows. Side +1 = right.</summary>
    public static AnimationClip Strafe(string name, float side) => new ProceduralClip(name, 0.9f, true, (p, w) =>
    {
        // Roles are chosen by side, so a single set of formulas serves both directions; a side of
        // zero would count as left here.
        var lead = side > 0 ? B.RightUpperLeg : B.LeftUpperLeg;
        var trail = side > 0 ? B.LeftUpperLeg : B.RightUpperLeg;
        var leadKnee = side > 0 ? B.RightLowerLeg : B.LeftLowerLeg;
        var trailKnee = side > 0 ? B.LeftLowerLeg : B.RightLowerLeg;
        // Both curves run from 0 to 1. The leading leg is widest at p = 0.1 and the trailing leg
        // has closed up at p = 0.6, the same plant times the walking cycles use.
        var open = 0.5f + 0.5f * MathF.Cos(Tau * (p - 0.1f));
        var close = 0.5f + 0.5f * MathF.Cos(Tau * (p - 0.6f));
        // Multiplying by side turns the angle outward for whichever leg leads: 4° to 22° for the
        // right leg, -4° to -22° for the left.
        R(w, lead, -4, 0, side * (4 + 18 * open));
        // Starts 4° out on its own side and ends 6° towards the leading leg, which is what makes
        // it follow.
        R(w, trail, -4, 0, side * (-4 + 10 * close));
        // Max cuts off the negative half of the wave, so the extra bend lasts half the cycle. The
        // leading knee reaches 32° at p = 0.1 and the trailing knee does so at p = 0.6, each rests
        // at 10° otherwise.
        R(w, leadKnee, 10 + 22 * MathF.Max(0f, MathF.Sin(Tau * (p - 0.85f))), 0, 0);
        R(w, trailKnee, 10 + 22 * MathF.Max(0f, MathF.Sin(Tau * (p - 0.35f))), 0, 0);
        R(w, B.LeftFoot, -4, 0, 0);
        R(w, B.RightFoot, -4, 0, 0);
        R(w, B.Hips, 0, 0, side * 3f * MathF.Sin(Tau * p));
        // The doubled frequency dips the hips once per step, to 0.91 m at p = 0.1 and 0.6, and
        // back to 0.93 m between them.
        var bob = 0.02f * (0.5f + 0.5f * MathF.Cos(2f * Tau * (p - 0.1f)));
        w.Vector(HumanController.HipsPositionChannel, new Vector3(0, 0.93f - bob, 0));
    });

    /// <summary>Feet apart, knees soft: the legs under an aim.</summary>
    public static AnimationClip AimStance() => new PoseClip("Aim Stance", 2f, true, (0f, AimLegs), (0.5f, AimLegs.WithHips(0.925f)), (1f, AimLegs));

    /// <summary>
    /// Sets only the hips and legs, with the left leg forward and the right one back, so the arms
    /// and torso stay free for an Aim motion.
    /// </summary>
    static readonly FigurePose AimLegs = FigurePose.Empty
        .WithHips(0.93f)
        .With(B.Hips, 0, 0, 0)
        .With(B.LeftUpperLeg, -10, 0, -7).With(B.RightUpperLeg, 6, 0, 7)
        .With(B.LeftLowerLeg, 14).With(B.RightLowerLeg, 10)
        .With(B.LeftFoot, -4).With(B.RightFoot, -10);

    /// <summary>
    /// Steps on the spot: a walk with small strides, plus a hips yaw whose direction follows side.
    /// The clip itself does not turn the figure, since the yaw swings out and back to zero within
    /// each cycle.
    /// </summary>
    public static AnimationClip TurnInPlace(string name, float side) => new ProceduralClip(name, 0.9f, true, (p, w) =>
    {
        // The with expression copies the walk's values, so the shared WalkGait is untouched. Twist
        // is zero because the hips get their own yaw below.
        var g = WalkGait with { Swing = 8f, KneeSwing = 30f, ArmSwing = 4f, Twist = 0f, Bob = 0.01f };
        WriteGait(p, w, g);
        // Comes after WriteGait, which has already written the hips with zero yaw.
        R(w, B.Hips, 0, side * 6f * MathF.Sin(Tau * p), 0);
    });

    public static AnimationClip Fall() => new ProceduralClip("Fall", 0.8f, true, (p, w) =>
    {
        // The sine drives the upper limbs' swing and the cosine, a quarter cycle apart, the arms'
        // spread and the knees. Limbs therefore circle instead of moving back and forth on one
        // line.
        var s = MathF.Sin(Tau * p);
        var c = MathF.Cos(Tau * p);
        R(w, B.Hips, 0, 0, 0);
        R(w, B.Spine, -12, 0, 0);
        R(w, B.Chest, -6, 0, 0);
        R(w, B.Neck, 0, 0, 0);
        R(w, B.Head, 10, 0, 0);
        // Left and right use opposite signs, so one arm is at -115° while the other is at -165°.
        R(w, B.LeftUpperArm, -140 + 25 * s, 0, -35 - 15 * c);
        R(w, B.RightUpperArm, -140 - 25 * s, 0, 35 + 15 * c);
        R(w, B.LeftLowerArm, -30, 0, 0);
        R(w, B.RightLowerArm, -30, 0, 0);
        R(w, B.LeftUpperLeg, -30 + 25 * s, 0, -6);
        R(w, B.RightUpperLeg, -30 - 25 * s, 0, 6);
        // The knees alternate between 10° and 70° and never bend the wrong way.
        R(w, B.LeftLowerLeg, 40 + 30 * c, 0, 0);
        R(w, B.RightLowerLeg, 40 - 30 * c, 0, 0);
        R(w, B.LeftFoot, 0, 0, 0);
        R(w, B.RightFoot, 0, 0, 0);
        // The height stays constant, as the clip only moves limbs and does not lower the figure.
        w.Vector(HumanController.HipsPositionChannel, new Vector3(0, FigureBuilder.HipsHeight, 0));
    });

    /// <summary>
    /// Wraps a gait as a looping clip; the gait is captured by value, and p goes to WriteGait
    /// unchanged.
    /// </summary>
    static AnimationClip Cycle(string name, float length, Gait g) => new ProceduralClip(name, length, true, (p, w) => WriteGait(p, w, g));

    /// <summary>
    /// Writes a whole stride for phase p: each body bone's rotation and then the hips position.
    /// Cycle, WalkBack and TurnInPlace all go through it, so an edit here changes every walking,
    /// running and turning clip. The waves repeat with period 1, so p = 0 and p = 1 give the same
    /// pose.
    /// </summary>
    static void WriteGait(float p, PoseWriter w, Gait g)
    {
        // 1 when the left thigh is furthest forward, at p = 0.1, and -1 half a cycle later. The
        // right phase is its exact opposite.
        var lPhase = MathF.Cos(Tau * (p - 0.1f));
        var rPhase = MathF.Cos(Tau * (p - 0.6f));
        // Subtracted because a negative x swings a leg forward: a walking left thigh is at -24° at
        // p = 0.1 and at 24° at p = 0.6.
        var lThigh = g.ThighBias - g.Swing * lPhase;
        var rThigh = g.ThighBias - g.Swing * rPhase;
        // Each Max keeps one half of a wave, so the two bends never overlap. The left leg comes
        // forward from p = 0.6 to 1.1, bending most at 0.85 (38° when walking) so the foot clears
        // the ground; from 0.1 to 0.6 it carries weight and gives only 6°.
        var lKnee = g.KneeBias + g.KneeSwing * MathF.Max(0f, MathF.Sin(Tau * (p - 0.6f))) + g.KneeStance * MathF.Max(0f, MathF.Sin(Tau * (p - 0.1f)));
        var rKnee = g.KneeBias + g.KneeSwing * MathF.Max(0f, MathF.Sin(Tau * (p - 0.1f))) + g.KneeStance * MathF.Max(0f, MathF.Sin(Tau * (p - 0.6f)));
        R(w, B.LeftUpperLeg, lThigh, 0, -2);
        R(w, B.RightUpperLeg, rThigh, 0, 2);
        R(w, B.LeftLowerLeg, lKnee, 0, 0);
        R(w, B.RightLowerLeg, rKnee, 0, 0);
        // Keep the sole roughly level through the stride, a little toe-up as the heel lands.
        R(w, B.LeftFoot, g.FootBias - 0.45f * (lThigh - g.ThighBias + lKnee - g.KneeBias) - 6f * MathF.Max(0f, lPhase), 0, 0);
        // The biases are taken out first, so only movement around the resting pose is compensated
        // and FootBias alone sets the rest angle. For a walk at p = 0.6 the thigh is -24 and the
        // knee 0, giving 0.45 * 24 - 6 = 4.8°.
        R(w, B.RightFoot, g.FootBias - 0.45f * (rThigh - g.ThighBias + rKnee - g.KneeBias) - 6f * MathF.Max(0f, rPhase), 0, 0);

        // The left arm follows the right leg's phase and the right arm the left leg's, so each arm
        // swings forward with the opposite leg.
        R(w, B.LeftUpperArm, -g.ArmSwing * rPhase, 0, -7);
        R(w, B.RightUpperArm, -g.ArmSwing * lPhase, 0, 7);
        // The elbow closes by up to 30% more while its arm is in front: 14° becomes 18.2° in a
        // walk, 80° becomes 104° in a run.
        R(w, B.LeftLowerArm, -g.Elbow - 0.3f * g.Elbow * MathF.Max(0f, rPhase), 0, 0);
        R(w, B.RightLowerArm, -g.Elbow - 0.3f * g.Elbow * MathF.Max(0f, lPhase), 0, 0);
        R(w, B.LeftHand, 0, 0, 0);
        R(w, B.RightHand, 0, 0, 0);

        // The yaw shares of hips, spine, chest and head are -0.5, 0.3, 0.6 and -0.4 of Twist. They
        // sum to zero, so the shoulders turn against the hips while the head keeps facing ahead;
        // altering one share means rebalancing the others.
        R(w, B.Hips, 0, -g.Twist * 0.5f * lPhase, 0);
        R(w, B.Spine, g.Lean * 0.5f, g.Twist * 0.3f * lPhase, 0);
        R(w, B.Chest, g.Lean * 0.5f, g.Twist * 0.6f * lPhase, 0);
        R(w, B.Neck, 0, 0, 0);
        // Takes back 0.8 of the lean, which spine and chest split equally, so the gaze stays near
        // level even in a sprint.
        R(w, B.Head, -g.Lean * 0.8f, -g.Twist * 0.4f * lPhase, 0);
        // Two dips per cycle, deepest at p = 0.1 and 0.6 when the legs are furthest apart, and
        // none at the passing points 0.35 and 0.85.
        var bob = g.Bob * (0.5f + 0.5f * MathF.Cos(2f * Tau * (p - 0.1f)));
        // Only the height changes, so the cycle runs on the spot and carries no forward travel.
        w.Vector(HumanController.HipsPositionChannel, new Vector3(0, g.Height - bob, 0));
    }

    // ------------------------------------------------------------------ upper body per weapon

    /// <summary>Arms carrying each weapon type while not aiming (0 melee leaves the arms to the legs' swing).</summary>
    public static Motion Hold(int weaponType) => weaponType switch
    {
        1 => Upper("Pistol Hold", FigurePose.Empty.With(B.RightUpperArm, -8, 0, 8).With(B.RightLowerArm, -28).With(B.RightHand, 0, 0, -5)),
        2 => Upper("Rifle Hold", RifleLow),
        3 => Upper("Minigun Hold", MinigunPose.With(B.Spine, -3)),
        4 => Upper("Rocket Hold", RocketShoulder.With(B.LeftUpperArm, -30, 0, 18).With(B.LeftLowerArm, -70)),
        5 => Upper("Flame Hold", RifleLow.With(B.RightUpperArm, -10, -20, -10)),
        _ => new ProceduralClip("Melee Hold", 1f, true, (_, _) => { }),
    };

    /// <summary>Arms aiming each weapon type (0 melee raises a boxing guard).</summary>
    public static Motion Aim(int weaponType) => weaponType switch
    {
        1 => Upper("Pistol Aim", FigurePose.Empty
            .With(B.Chest, 0, 10).With(B.Head, 0, -10)
            .With(B.RightUpperArm, -86, 0, -6).With(B.RightLowerArm, -10).With(B.RightHand, 0)
            .With(B.LeftUpperArm, 4, 0, -8).With(B.LeftLowerArm, -20).With(B.LeftHand, 0)),
        2 => Upper("Rifle Aim", RifleAim),
        3 => Upper("Minigun Aim", MinigunPose),
        4 => Upper("Rocket Aim", RocketShoulder),
        5 => Upper("Flame Aim", RifleAim),
        _ => Upper("Melee Aim", Guard),
    };

    // Arm angles below were found by searching for the weapon socket's forward along the figure's forward with the
    // grip hand on the weapon, so a held gun points where the figure faces even before hand IK refines it.
    static readonly FigurePose RifleLow = FigurePose.Empty
        .With(B.Chest, 0, 10).With(B.Head, 0, -10)
        .With(B.RightUpperArm, -20, -20, -10).With(B.RightLowerArm, -55).With(B.RightHand, -20, 0, 10)
        .With(B.LeftUpperArm, -55, -20, 35).With(B.LeftLowerArm, -10).With(B.LeftHand, 0, 0, 15);

    // Two-handed aims turn the shoulders 45° to the right, head turned back to the front, so the left hand reaches
    // a grip in front of the right shoulder; hand IK then puts both hands exactly on the gun.
    static readonly FigurePose Bladed = FigurePose.Empty
        .With(B.Spine, 2, 20).With(B.Chest, 0, 25).With(B.Neck, 0, -15).With(B.Head, 6, -30);

    /// <summary>
    /// Serves both the rifle and the flame weapon when aiming. It sets no legs or hips position, so
    /// it can sit above any leg motion.
    /// </summary>
    static readonly FigurePose RifleAim = Bladed
        .With(B.RightUpperArm, -20, -40, 0).With(B.RightLowerArm, -90).With(B.RightHand, 20, 0, 20)
        .With(B.LeftUpperArm, -60, 0, 25).With(B.LeftLowerArm, -30).With(B.LeftHand, 0, 0, 20);

    /// <summary>
    /// With replaces all three angles of a bone, so the spine's yaw of 20 is repeated here to keep
    /// the turned shoulders while the pitch changes to lean back.
    /// </summary>
    static readonly FigurePose MinigunPose = Bladed.With(B.Spine, -6, 20)
        .With(B.RightUpperArm, -35, -20, -5).With(B.RightLowerArm, -60).With(B.RightHand, -50, 0, 10)
        .With(B.LeftUpperArm, -50, -10, 25).With(B.LeftLowerArm, -30);

    /// <summary>
    /// The head's yaw of -30 is restated for the same reason. The right elbow folds to 130° to
    /// bring the grip up beside the shoulder.
    /// </summary>
    static readonly FigurePose RocketShoulder = Bladed.With(B.Head, 10, -30)
        .With(B.RightUpperArm, -20, -40, 0).With(B.RightLowerArm, -130).With(B.RightHand, 60, 0, 30)
        .With(B.LeftUpperArm, -70, -10, 30).With(B.LeftLowerArm, -20);

    /// <summary>
    /// Turns one pose into a 2 s loop with a slight sway: the middle key takes the pose's spine
    /// pitch, or 0 when the spine is unset, and adds one degree. Equal first and last keys close
    /// the loop.
    /// </summary>
    static AnimationClip Upper(string name, FigurePose pose) => new PoseClip(name, 2f, true,
        (0f, pose), (0.5f, pose.With(B.Spine, (pose[B.Spine]?.X ?? 0f) + 1f)), (1f, pose));

    /// <summary>About 1.4 s so the 1.5 s interaction lock outlasts it.</summary>
    public static AnimationClip RifleReload() => new PoseClip("Rifle Reload", 1.4f, false,
        (0f, RifleLow),
        (0.25f, RifleLow.With(B.LeftUpperArm, -18, 0, 12).With(B.LeftLowerArm, -95).With(B.Head, 18, -4)),
        (0.5f, RifleLow.With(B.LeftUpperArm, 8, 0, -4).With(B.LeftLowerArm, -50).With(B.Head, 14, -4)),
        (0.75f, RifleLow.With(B.LeftUpperArm, -22, 0, 14).With(B.LeftLowerArm, -95).With(B.Head, 16, -4)),
        (1f, RifleLow));

    /// <summary>
    /// Begins and ends on the shoulder pose, so it joins the rocket aim at both ends. Between the
    /// two middle keys the right arm holds still while only the left moves from beside the body to
    /// the front.
    /// </summary>
    public static AnimationClip RocketReload() => new PoseClip("RPG_Reload", 1.4f, false,
        (0f, RocketShoulder),
        (0.3f, RocketShoulder.With(B.RightUpperArm, -25, 0, 20).With(B.RightLowerArm, -80).With(B.LeftUpperArm, 5, 0, -6).With(B.LeftLowerArm, -40).With(B.Head, 20, 0)),
        (0.6f, RocketShoulder.With(B.RightUpperArm, -25, 0, 20).With(B.RightLowerArm, -80).With(B.LeftUpperArm, -60, 0, 10).With(B.LeftLowerArm, -70).With(B.Head, 20, 0)),
        (1f, RocketShoulder));

    // ------------------------------------------------------------------ melee

    /// <summary>
    /// Punch variants 0-4 ("punchRandom"); 3 and 4 are kicks. Limbs: 0 right fist, 1 left fist, 2 right foot. Each is
    /// short enough that, with the fade back, it is over before the fist's next punch is allowed (0.7 s), so holding
    /// "Fire" throws one every fire-rate interval.
    /// </summary>
    public static AnimationClip Punch(int variant)
    {
        // Any variant outside 1 to 4 falls to the default, the right punch. Punches touch only the
        // guard's bones, while kicks lay Legs over the guard, which adds hips height and both legs
        // and keeps the fists up. Every variant starts and ends in the guard, so attacks can
        // follow each other smoothly.
        var (clip, limb) = variant switch
        {
            1 => (new PoseClip("Punch 1", 0.55f, false,
                (0f, Guard),
                (0.2f, Guard.With(B.Chest, 0, -14).With(B.LeftUpperArm, -60, 0, 10).With(B.LeftLowerArm, -100)),
                (0.4f, Guard.With(B.Chest, 0, 30).With(B.Spine, 6, 12).With(B.LeftUpperArm, -90, 0, 22).With(B.LeftLowerArm, -12)),
                (1f, Guard)), 1),
            2 => (new PoseClip("Punch 2", 0.56f, false,
                (0f, Guard),
                (0.25f, Guard.With(B.Spine, 10).With(B.Chest, 0, 14).With(B.RightUpperArm, -30, 0, 14).With(B.RightLowerArm, -115)),
                (0.45f, Guard.With(B.Spine, 8, -12).With(B.Chest, 0, -28).With(B.RightUpperArm, -100, 0, -16).With(B.RightLowerArm, -20)),
                (1f, Guard)), 0),
            3 => (new PoseClip("Kick 3", 0.6f, false,
                (0f, Guard.Over(Legs(0, 0))),
                (0.25f, Guard.Over(Legs(-82, 105)).With(B.Spine, -6)),
                (0.42f, Guard.Over(Legs(-92, 8)).With(B.Spine, -14)),
                (0.65f, Guard.Over(Legs(-60, 80)).With(B.Spine, -4)),
                (1f, Guard.Over(Legs(0, 0)))), 2),
            4 => (new PoseClip("Kick 4", 0.6f, false,
                (0f, Guard.Over(Legs(0, 0))),
                (0.25f, Guard.Over(Legs(-55, 100, 40)).With(B.Spine, 0, -15, -10)),
                (0.45f, Guard.Over(Legs(-82, 12, 6)).With(B.Spine, -8, -30, -10).With(B.Chest, 0, -10, -6)),
                (0.7f, Guard.Over(Legs(-40, 80, 20)).With(B.Spine, 0, -10, -6)),
                (1f, Guard.Over(Legs(0, 0)))), 2),
            _ => (new PoseClip("Punch 0", 0.5f, false,
                (0f, Guard),
                (0.15f, Guard.With(B.Chest, 0, 6).With(B.RightUpperArm, -45, 0, 10).With(B.RightLowerArm, -120)),
                (0.35f, Guard.With(B.Chest, 0, -24).With(B.Spine, 6, -6).With(B.RightUpperArm, -90, 0, -6).With(B.RightLowerArm, -6)),
                (1f, Guard)), 0),
        };

        clip.AddEvent(0.2f, "PlaySFX");
        // The limb number travels with this event and with HitDis, so both refer to the same fist
        // or foot. A new variant must return the limb that its poses actually move.
        clip.AddEvent(0.3f, "CheckForHit", limb);
        clip.AddEvent(0.6f, "HitDis", limb);
        return clip;
    }

    /// <summary>Standing left leg and a right leg at the given thigh swing, knee bend and sideways lift.</summary>
    static FigurePose Legs(float rightThigh, float rightKnee, float rightOut = 0f) => FigurePose.Empty
        .WithHips(0.93f)
        .With(B.LeftUpperLeg, 4, 0, -4).With(B.LeftLowerLeg, 12).With(B.LeftFoot, -6)
        .With(B.RightUpperLeg, rightThigh, 0, rightOut).With(B.RightLowerLeg, rightKnee).With(B.RightFoot, -10);

    // ------------------------------------------------------------------ reactions (added on top)

    /// <summary>Hit reactions 0-2 ("damageRandom"): head snapped back, twisted aside, doubled over.</summary>
    public static AnimationClip Damage(int variant)
    {
        // The strongest moment of the reaction, given as offsets from the pose beneath it and not
        // as absolute angles. Values other than 1 and 2 get the head snap.
        var peak = variant switch
        {
            1 => FigurePose.Empty.With(B.Spine, 0, -12, 8).With(B.Chest, 0, -18, 6).With(B.Head, 0, -18, 8).WithBoth(B.LeftUpperArm, -10, 0, -15),
            2 => FigurePose.Empty.With(B.Spine, 22).With(B.Chest, 14).With(B.Head, 12).WithBoth(B.LeftUpperArm, -35, 0, 10).WithBoth(B.LeftLowerArm, -40),
            _ => FigurePose.Empty.With(B.Spine, -8).With(B.Chest, -14).With(B.Head, -24).WithBoth(B.LeftUpperArm, 15, 0, -18),
        };
        // A rest key with the same bones as the peak, all at zero, so that the reaction starts
        // from and fades to no offset at all.
        var none = FigurePose.Empty.Over(Zeroed(peak));
        // The peak comes 0.11 s in and the remaining 0.39 s lets it fade, giving a sharp hit and a
        // slow recovery.
        return new PoseClip($"Damage {variant}", 0.5f, false, (0f, none), (0.22f, peak), (1f, none));
    }

    /// <summary>Burning ("Flame"): arms beating at the flames, head thrown about; added over whatever the legs do.</summary>
    public static AnimationClip Burning() => new ProceduralClip("Burning", 0.6f, true, (p, w) =>
    {
        // The two arms use opposite signs of these waves, so they beat in turn: one upper arm is
        // at -65° when the other is at -155°.
        var s = MathF.Sin(Tau * p);
        var c = MathF.Cos(Tau * p);
        R(w, B.LeftUpperArm, -110 + 45 * s, 0, -30 + 20 * c);
        R(w, B.RightUpperArm, -110 - 45 * s, 0, 30 - 20 * c);
        R(w, B.LeftLowerArm, -50 - 40 * c, 0, 0);
        R(w, B.RightLowerArm, -50 + 40 * c, 0, 0);
        R(w, B.Head, -10, 25 * s, 10 * c);
        R(w, B.Chest, -5, 12 * c, 0);
    });

    /// <summary>
    /// A small kick added on top: all keys set the same three bones, zero at both ends, and the
    /// peak arrives after about 0.04 s.
    /// </summary>
    public static AnimationClip Recoil() => new PoseClip("Recoil", 0.22f, false,
        (0f, FigurePose.Empty.With(B.Chest, 0).With(B.RightUpperArm, 0).With(B.Head, 0)),
        (0.2f, FigurePose.Empty.With(B.Chest, -5).With(B.RightUpperArm, -8).With(B.Head, -4)),
        (1f, FigurePose.Empty.With(B.Chest, 0).With(B.RightUpperArm, 0).With(B.Head, 0)));

    /// <summary>
    /// Returns a pose with zero rotation for exactly the bones that p sets. Unset bones stay unset,
    /// and a hips position in p is not carried over.
    /// </summary>
    static FigurePose Zeroed(FigurePose p)
    {
        var z = FigurePose.Empty;
        for (var b = 0; b < FigurePose.BoneCount; b++)
        {
            if (p[(B)b] != null)
            {
                // With returns a changed copy, so the result has to be assigned back or the bone
                // would be lost.
                z = z.With((B)b, 0);
            }
        }

        return z;
    }

    // ------------------------------------------------------------------ vehicles (layer 4, every bone)

    /// <summary>"Drive Car" sub-motions by "CarStatus" 1-11. Entries on the left reach with the right hand.</summary>
    public static Motion DriveCar()
    {
        // The left-door keys are built once and mirrored for states 7, 8, 9 and 11. This works
        // because Seated and Stand are symmetrical, so both sides arrive at the same seat and the
        // same stand. Neighbouring states meet in shared poses: climbing in ends seated, closing
        // inside starts and ends there, and climbing out ends standing.
        var openL = OpenDoor(left: true);
        var climbL = ClimbIn(left: true, Seated);
        var closeL = CloseInside(left: true, Seated);
        var outL = ClimbOut(left: true);
        var tree = new BlendTree1D("Drive Car", "CarStatus", loop: false)
            .Add(1, Pose("Open Door L", 1f, openL))
            .Add(2, Pose("Climb In L", 1f, climbL))
            .Add(3, Pose("Close Inside L", 1f, closeL))
            .Add(4, new PoseClip("Seated", 2f, false, (0f, Seated), (1f, Seated)))
            .Add(5, Pose("Climb Out L", 1f, outL))
            .Add(6, Pose("Close Outside L", 1f, CloseOutside(left: true)))
            .Add(7, Pose("Open Door R", 1f, Mirror(openL)))
            .Add(8, Pose("Climb In R", 1f, Mirror(climbL)))
            .Add(9, Pose("Close Inside R", 1f, Mirror(closeL)))
            .Add(10, Pose("Pull Driver Out", 1.2f, PullOut(0f)))
            .Add(11, Pose("Climb Out R", 1f, Mirror(outL)));
        return tree;
    }

    /// <summary>"Drive Bike" by "BikeStatus": 1/4 get on L/R, 2 riding, 3 get off, 5/6 pull the rider off L/R.</summary>
    public static Motion DriveBike()
    {
        // The right leg swings wide over the seat (z = 65) at 0.4, and the riding pose is reached
        // at 0.8 and held. State 4 mirrors the keys, so there the left leg goes over.
        var getOn = new (float, FigurePose)[]
        {
            (0f, Stand),
            (0.4f, Stand.WithHips(0.9f).With(B.RightUpperLeg, 20, 0, 65).With(B.RightLowerLeg, 40).With(B.Spine, 20, 0, -8)
                .WithBoth(B.LeftUpperArm, -60, 0, -10).WithBoth(B.LeftLowerArm, -20)),
            (0.8f, Riding),
            (1f, Riding),
        };
        // Goes back through the same wide leg swing but with the arms already at rest, and ends in
        // Stand.
        var getOff = new (float, FigurePose)[]
        {
            (0f, Riding),
            (0.5f, Stand.WithHips(0.9f).With(B.RightUpperLeg, 20, 0, 65).With(B.RightLowerLeg, 40).With(B.Spine, 15, 0, -8)),
            (1f, Stand),
        };
        // States 5 and 6 differ only in the sign of the puller's twist; the car version passes 0
        // and pulls straight.
        return new BlendTree1D("Drive Bike", "BikeStatus", loop: false)
            .Add(1, Pose("Get On L", 1f, getOn))
            .Add(2, new PoseClip("Riding", 2f, false, (0f, Riding), (1f, Riding)))
            .Add(3, Pose("Get Off", 1f, getOff))
            .Add(4, Pose("Get On R", 1f, Mirror(getOn)))
            .Add(5, Pose("Pull Rider Off L", 1.2f, PullOut(-30f)))
            .Add(6, Pose("Pull Rider Off R", 1.2f, PullOut(30f)));
    }

    /// <summary>"Pulled" by "PulledStatus": 1 dragged out of the seat, 2 getting up.</summary>
    public static Motion Pulled()
    {
        // Thrown sideways out of the seat: the hips move 0.15 m to the side, the spine tilts and
        // both arms fly up.
        var flail = Seated.WithHips(0.5f, -0.05f, 0.15f).With(B.Spine, -10, 0, 25).With(B.Chest, -5, 0, 10)
            .WithBoth(B.LeftUpperArm, -120, 0, -40).WithBoth(B.LeftLowerArm, -40);
        // State 1 ends in OnGround, where state 2 begins. Pulled Out lasts 1.2 s like the clips of
        // the person pulling, so change those lengths together.
        return new BlendTree1D("Pulled", "PulledStatus", loop: false)
            .Add(1, Pose("Pulled Out", 1.2f, [(0f, Seated), (0.3f, flail), (0.7f, OnGround.WithHips(0.3f, -0.1f)), (1f, OnGround)]))
            .Add(2, Pose("Stand Up", 1.2f,
            [
                (0f, OnGround),
                (0.4f, CrouchPose(0f).With(B.Spine, 40).With(B.RightUpperArm, -20, 0, 20).With(B.RightLowerArm, -10)),
                (0.8f, Stand),
                (1f, Stand),
            ]));
    }

    /// <summary>"Passenger" by "PasStatus" 0-5, entering by the right-hand door.</summary>
    public static Motion Passenger()
    {
        // Each sequence is written for the left door and mirrored. SeatedPassenger replaces Seated
        // throughout, so the hands end up on the thighs and not at a wheel.
        var open = Mirror(OpenDoor(left: true));
        var climb = Mirror(ClimbIn(left: true, SeatedPassenger));
        var close = Mirror(CloseInside(left: true, SeatedPassenger));
        var outSeq = Mirror(ClimbOut(left: true, SeatedPassenger));
        // Merges leaving and shutting the door into one clip: seated at 0, standing at 0.5,
        // pushing the door at 0.75, at rest at 1. It picks keys by position, with [1] being the
        // push of CloseOutside, so reordering those arrays would change this clip.
        var climbOutAndClose = new (float, FigurePose)[] { (0f, outSeq[0].Item2), (0.5f, outSeq[^1].Item2), (0.75f, CloseOutside(left: false)[1].Item2), (1f, Stand) };
        return new BlendTree1D("Passenger", "PasStatus", loop: false)
            .Add(0, Pose("Pas Open Door", 1f, open))
            .Add(1, Pose("Pas Climb In", 1f, climb))
            .Add(2, Pose("Pas Close Inside", 1f, close))
            .Add(3, new PoseClip("Pas Seated", 2f, false, (0f, SeatedPassenger), (1f, SeatedPassenger)))
            .Add(4, Pose("Pas Open Out", 1f, [(0f, SeatedPassenger), (0.6f, SeatedPassenger.With(B.RightUpperArm, -50, 0, 60).With(B.RightLowerArm, -30)), (1f, SeatedPassenger.With(B.RightUpperArm, -40, 0, 70))]))
            .Add(5, Pose("Pas Climb Out", 1.2f, climbOutAndClose));
    }

    /// <summary>At the controls of a helicopter: right hand on the stick, left on the lever.</summary>
    public static AnimationClip Fly()
    {
        // Takes legs and hips from Seated and replaces only the arms, the right hand and the head.
        var pilot = Seated
            .With(B.RightUpperArm, -28, 0, -6).With(B.RightLowerArm, -62).With(B.RightHand, 0, 0, -10)
            .With(B.LeftUpperArm, -12, 0, -14).With(B.LeftLowerArm, -72).With(B.Head, 8);
        // A slow loop in which the only movement is the head turning 8° and back.
        return new PoseClip("Fly", 3f, true, (0f, pilot), (0.5f, pilot.With(B.Head, 6, 8)), (1f, pilot));
    }

    /// <summary>
    /// Keys for a door on the figure's right, as when standing at a car's left side; callers mirror
    /// them for the other door.
    /// </summary>
    static (float, FigurePose)[] OpenDoor(bool left)
    {
        var reach = Stand.With(B.Chest, 0, 18).With(B.RightUpperArm, -55, 0, 48).With(B.RightLowerArm, -30).With(B.RightHand, 0, 0, 20);
        var pull = Stand.With(B.Chest, 0, 28).With(B.Spine, 0, 10).With(B.RightUpperArm, -40, 0, 72).With(B.RightLowerArm, -15);
        // The pull is reached at 0.7 and held to the end, which leaves the arm out, close to where
        // ClimbIn starts.
        return [(0f, Stand), (0.35f, reach), (0.7f, pull), (1f, pull)];
    }

    /// <summary>
    /// Lowers the hips in stages, 0.72 m, 0.5 m and then the seat's own height, with the right leg
    /// going in first. The last key is the seat that was passed in, so it must be the same pose the
    /// following states use.
    /// </summary>
    static (float, FigurePose)[] ClimbIn(bool left, FigurePose seat) =>
    [
        (0f, Stand.With(B.RightUpperArm, -40, 0, 60)),
        (0.35f, Stand.WithHips(0.72f, 0f, 0.05f).With(B.Spine, 28, 0, 8).With(B.Head, -18)
            .With(B.RightUpperLeg, -55, 0, 20).With(B.RightLowerLeg, 70).With(B.LeftUpperLeg, -30).With(B.LeftLowerLeg, 55)
            .With(B.RightUpperArm, -50, 0, 30).With(B.RightLowerArm, -50)),
        (0.7f, seat.WithHips(0.5f, -0.05f, 0.08f).With(B.LeftUpperLeg, -60, 0, -10).With(B.LeftLowerLeg, 60)),
        (1f, seat),
    ];

    /// <summary>
    /// Starts and ends on the given seat, and changes only the chest and right arm, so the hips and
    /// legs stay put.
    /// </summary>
    static (float, FigurePose)[] CloseInside(bool left, FigurePose seat) =>
    [
        (0f, seat),
        (0.3f, seat.With(B.Chest, 0, 16, 6).With(B.RightUpperArm, -45, 0, 70).With(B.RightLowerArm, -20)),
        (0.6f, seat.With(B.Chest, 0, 8).With(B.RightUpperArm, -40, 0, 25).With(B.RightLowerArm, -60)),
        (1f, seat),
    ];

    /// <summary>
    /// Without a seat it starts from the driver's Seated pose. The hips rise and shift 0.1 m to the
    /// left before the figure stands.
    /// </summary>
    static (float, FigurePose)[] ClimbOut(bool left, FigurePose? seat = null)
    {
        var s = seat ?? Seated;
        // Mirrored from the right-hand entry so the driver leaves by the left door, pushing it with the left hand.
        var push = s.With(B.Chest, 0, -12).With(B.LeftUpperArm, -50, 0, -62).With(B.LeftLowerArm, -25);
        var swing = s.WithHips(0.62f, 0f, -0.1f).With(B.Spine, 25, 0, -10).With(B.LeftUpperLeg, -50, 0, -30).With(B.LeftLowerLeg, 50).With(B.LeftUpperArm, -40, 0, -60);
        return [(0f, s), (0.3f, push), (0.65f, swing), (1f, Stand)];
    }

    /// <summary>
    /// Written for the left arm and mirrored when left is false. Both ends are Stand.
    /// </summary>
    static (float, FigurePose)[] CloseOutside(bool left)
    {
        var push = Stand.With(B.Chest, 0, -20).With(B.LeftUpperArm, -45, 0, -58).With(B.LeftLowerArm, -20);
        var keys = new (float, FigurePose)[] { (0f, Stand), (0.35f, push), (0.6f, Stand.With(B.LeftUpperArm, -35, 0, -25)), (1f, Stand) };
        return left ? keys : Mirror(keys);
    }

    /// <summary>
    /// Reaches forward with both arms, then leans back with elbows folded to 105° to drag the
    /// person out. The spine turns by twist degrees on the reach and by the opposite amount on the
    /// pull.
    /// </summary>
    static (float, FigurePose)[] PullOut(float twist) =>
    [
        (0f, Stand),
        (0.3f, Stand.With(B.Spine, 24, twist).With(B.Chest, 8).WithBoth(B.LeftUpperArm, -82, 0, 12).WithBoth(B.LeftLowerArm, -18)),
        (0.65f, Stand.WithHips(0.88f, -0.08f).With(B.Spine, -10, -twist).With(B.Chest, -4).WithBoth(B.LeftUpperArm, -30, 0, 10).WithBoth(B.LeftLowerArm, -105)
            .With(B.LeftUpperLeg, -20).With(B.LeftLowerLeg, 30).With(B.RightUpperLeg, 10).With(B.RightLowerLeg, 15)),
        (1f, Stand),
    ];

    /// <summary>
    /// Swaps sides in each pose and keeps the key times. The result is a new array, so the source
    /// keys can still be used for the other side.
    /// </summary>
    static (float, FigurePose)[] Mirror((float, FigurePose)[] keys) => keys.Select(k => (k.Item1, k.Item2.Mirrored())).ToArray();

    /// <summary>
    /// Shorthand for a clip that plays once, as every door, mounting and pulling move does.
    /// </summary>
    static PoseClip Pose(string name, float length, (float, FigurePose)[] keys) => new(name, length, false, keys);

    /// <summary>
    /// Takes degrees and uses the bone's enum value as the channel, just as FigurePose.Write does,
    /// so both kinds of clip address the same bones.
    /// </summary>
    static void R(PoseWriter w, B bone, float x, float y, float z) => w.Rotation((int)bone, MathUtil.Euler(x, y, z));

    /// <summary>
    /// Wraps into the range from 0 up to 1 for negative input too: Frac(-0.4) is 0.6, where the %
    /// operator would give -0.4.
    /// </summary>
    static float Frac(float x) => x - MathF.Floor(x);
}
