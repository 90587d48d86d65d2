using System.Numerics;
using Sprawl.Engine.Animation;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Scene;
using Sprawl.Game.Combat;

namespace Sprawl.Game.Character;

/// <summary>
/// Sits on a character's model and adjusts the animated body: an aim pivot at the right shoulder turned to the
/// aim point, the right hand placed on that pivot and the left hand on the weapon's grip by IK, the head and
/// chest turned to the aim point, and the weapon's recoil kick on the right-hand target.
/// </summary>
public sealed class AnimatorHook : Component, IAnimatorMoveReceiver, IAnimatorIKReceiver
{
    public Animator? anim;
    public StatesManager? states;
    public float m_h_weight;
    public float o_h_weight;
    public float l_weight;
    public float b_weight;
    public Transform? rh_target;
    public Transform? lh_target;
    public Transform? shoulder;
    public Transform? aimPivot;
    public Vector3 lookDir;
    public bool OnIdleDisableOh;
    public bool disable_o_h;
    public bool disable_m_h;
    public bool meleeWeapon;
    public bool init;
    public float recoilT;
    public Vector3 offsetPosition;
    public Vector3 offsetRotation;
    public Vector3 basePosition;
    public Vector3 baseRotation;
    public bool recoilIsInit;
    public int recoilsStarted;
    Weapon? weapon;

    public void Init(StatesManager st)
    {
        states = st;
        anim = GetComponent<Animator>();
        var rig = anim?.Rig;
        shoulder = rig?[HumanBone.RightShoulder] ?? rig?[HumanBone.RightUpperArm];
        var scene = st.SceneObject.Scene!;
        aimPivot = scene.CreateObject("aim pivot", st.Transform).Transform;
        aimPivot.LocalPosition = new Vector3(0.2f, 1.45f, 0f);
        rh_target = scene.CreateObject("right hand target", aimPivot).Transform;
        st.inp.aimPosition = st.Transform.Position + Transform.Forward * 15f + new Vector3(0f, 1.4f, 0f);
        init = true;
    }

    /// <summary>
    /// The animator keeps the last goals and weights it was given, so a hook switched off in a vehicle would leave
    /// the hands pulled to the gun's old place over the seated pose; they are let go here, and blend back in from
    /// nothing when the hook comes back on.
    /// </summary>
    protected override void OnDisable()
    {
        m_h_weight = 0f;
        o_h_weight = 0f;
        l_weight = 0f;
        if (anim == null)
        {
            return;
        }

        anim.SetLookAtWeight(0f);
        anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, 0f);
        anim.SetIKRotationWeight(AvatarIKGoal.LeftHand, 0f);
        anim.SetIKPositionWeight(AvatarIKGoal.RightHand, 0f);
        anim.SetIKRotationWeight(AvatarIKGoal.RightHand, 0f);
    }

    public void EquipWeapon(RuntimeWeapon rw)
    {
        weapon = rw.w_actual;
        lh_target = rw.w_hook?.leftHandIK;
        basePosition = weapon.m_h_ik.pos;
        baseRotation = weapon.m_h_ik.rot;
        if (rh_target != null)
        {
            rh_target.LocalPosition = basePosition;
            rh_target.LocalRotation = MathUtil.Euler(baseRotation);
        }

        OnIdleDisableOh = weapon.onIdleDisableOh;
        meleeWeapon = weapon.weaponType == WeaponType.melee;
    }

    public void RecoilAnim()
    {
        if (recoilIsInit)
        {
            return;
        }

        recoilIsInit = true;
        recoilsStarted++;
        recoilT = 0f;
        offsetPosition = Vector3.Zero;
    }

    public void Tick()
    {
        if (!recoilIsInit || weapon == null || states == null || rh_target == null)
        {
            return;
        }

        recoilT += states.delta * 3f;
        var finished = false;
        if (recoilT > 1f)
        {
            recoilT = 1f;
            finished = true;
        }

        offsetPosition = Vector3.UnitZ * weapon.recoilZ.Evaluate(recoilT);
        offsetRotation = Vector3.UnitX * (90f * -weapon.recoilY.Evaluate(recoilT));
        rh_target.LocalPosition = basePosition + offsetPosition;
        rh_target.LocalRotation = MathUtil.Euler(baseRotation + offsetRotation);
        if (finished)
        {
            recoilIsInit = false;
        }
    }

    public void OnAnimatorMove()
    {
        if (!init || states == null || aimPivot == null)
        {
            return;
        }

        lookDir = states.inp.aimPosition - aimPivot.Position;
        if (shoulder != null)
        {
            aimPivot.Position = shoulder.Position;
        }

        var goal = lookDir.LengthSquared() > 1e-8f ? MathUtil.LookRotation(lookDir) : MathUtil.LookRotation(aimPivot.Forward);
        aimPivot.Rotation = MathUtil.Slerp(aimPivot.Rotation, goal, states.delta * 15f);
    }

    public void OnAnimatorIK(int layerIndex)
    {
        if (!init || states == null || anim == null)
        {
            return;
        }

        var aimPoint = states.inp.aimPosition;
        anim.SetLookAtWeight(l_weight, b_weight, 1f, 1f, 1f);
        anim.SetLookAtPosition(aimPoint);

        if (lh_target != null)
        {
            GripAfterRightHand(out var gripPosition, out var gripRotation);
            anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, o_h_weight);
            anim.SetIKRotationWeight(AvatarIKGoal.LeftHand, o_h_weight);
            anim.SetIKPosition(AvatarIKGoal.LeftHand, gripPosition);
            anim.SetIKRotation(AvatarIKGoal.LeftHand, gripRotation);
        }
        else
        {
            anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, 0f);
            anim.SetIKRotationWeight(AvatarIKGoal.LeftHand, 0f);
        }

        if (!meleeWeapon && rh_target != null)
        {
            anim.SetIKPositionWeight(AvatarIKGoal.RightHand, m_h_weight);
            anim.SetIKRotationWeight(AvatarIKGoal.RightHand, m_h_weight);
            anim.SetIKPosition(AvatarIKGoal.RightHand, rh_target.Position);
            anim.SetIKRotation(AvatarIKGoal.RightHand, rh_target.Rotation);
        }
        else
        {
            anim.SetIKPositionWeight(AvatarIKGoal.RightHand, 0f);
            anim.SetIKRotationWeight(AvatarIKGoal.RightHand, 0f);
        }

        UpdateWeights(aimPoint);
    }

    /// <summary>
    /// Where the grip will be once the right hand has reached its goal: the goals are solved after this callback,
    /// and the weapon hangs from the right hand, so the grip of the animated pose is not where the gun ends up.
    /// </summary>
    void GripAfterRightHand(out Vector3 position, out Quaternion rotation)
    {
        var grip = lh_target!;
        position = grip.Position;
        rotation = grip.Rotation;
        var hand = anim!.GetBoneTransform(HumanBone.RightHand);
        var w = meleeWeapon || rh_target == null ? 0f : m_h_weight;
        if (hand == null || w <= 0f)
        {
            return;
        }

        var toHand = Quaternion.Inverse(hand.Rotation);
        var goalRotation = rh_target!.Rotation;
        var placed = rh_target.Position + Vector3.Transform(Vector3.Transform(position - hand.Position, toHand), goalRotation);
        var placedRotation = goalRotation * toHand * rotation;
        position = Vector3.Lerp(position, placed, w);
        rotation = Quaternion.Slerp(rotation, placedRotation, w);
    }

    void UpdateWeights(Vector3 aimPoint)
    {
        var s = states!.states;
        if (s.isInteracting)
        {
            m_h_weight = 0f;
            o_h_weight = 0f;
            l_weight = 0f;
            return;
        }

        b_weight = s.isAiming ? 0.4f : 0.3f;
        o_h_weight = lh_target != null && !disable_o_h ? 1f : 0f;
        if (!s.isAiming && OnIdleDisableOh)
        {
            o_h_weight = 0f;
        }

        var character = states.Transform;
        var toAim = aimPoint - character.Position;
        var angle = MathUtil.Angle(character.Forward, toAim);
        var d = states.delta;
        l_weight = MathUtil.Lerp(l_weight, angle < 76f ? 1f : 0f, d * 3f);
        var wantHand = s.isAiming && angle <= 60f && !disable_m_h;
        m_h_weight = MathUtil.Lerp(m_h_weight, wantHand ? 1f : 0f, d * 9f);
    }
}
