using System.Numerics;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Scene;
using Sprawl.Game.Combat;

namespace Sprawl.Game.Character;

/// <summary>
/// Sits on a character's model: the aim pivot and right-hand target the weapon hangs from, and the recoil kick.
/// Hand and head IK weights build on this once the figures have a rig.
/// </summary>
public sealed class AnimatorHook : Component
{
    public StatesManager? states;
    public Transform? aimPivot;
    public Transform? rh_target;
    public Transform? lh_target;
    public bool OnIdleDisableOh;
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
        var scene = st.SceneObject.Scene!;
        aimPivot = scene.CreateObject("aim pivot", st.Transform).Transform;
        aimPivot.LocalPosition = new Vector3(0.25f, 1.4f, 0f);
        rh_target = scene.CreateObject("right hand target", aimPivot).Transform;
        st.inp.aimPosition = st.Transform.Position + Transform.Forward * 15f + new Vector3(0f, 1.4f, 0f);
        init = true;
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
}
