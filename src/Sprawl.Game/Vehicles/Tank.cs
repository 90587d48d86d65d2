using System.Numerics;
using Sprawl.Engine.Audio;
using Sprawl.Engine.Maths;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;

namespace Sprawl.Game.Vehicles;

/// <summary>
/// The tank: a hull moved directly (not by forces) along its forward axis and turned about its own vertical
/// axis, a turret that yaws and a gun that pitches within limits, and launchers fired one at a time. A hull
/// tipped too far from upright cannot drive; the turret still aims. Inert without a driver.
/// </summary>
public sealed class Tank : Component
{
    public Transform? Turret;
    public Transform? MainGun;
    public Vector3 TurretBaseAxis = new(0f, 1f, 0f);
    public Vector3 MainGunBaseAxis = new(1f, 0f, 0f);
    public float TurretSpeed = 20f;
    public float TankSpeed = 5f;
    public float TurnSpeed = 20f;
    public float MaingunMinTurnX = -10f;
    public float MaingunMaxTurnX = 45f;
    public float FlipRatio = 0.7f;
    public Transform? sitPoint;
    public Transform? exitPoint;
    public List<WeaponLauncher> WeaponLists = [];
    public int CurrentWeapon;
    public float rotationX;
    public Vector3 turrentEulerAngle;
    public Vector3 maingunEulerAngle;
    public AudioSource? audioSource;

    protected override void OnFirstFrame()
    {
        audioSource ??= GetComponent<AudioSource>();
        if (Turret != null)
        {
            turrentEulerAngle = Turret.LocalEulerAngles;
        }

        if (MainGun != null)
        {
            maingunEulerAngle = MainGun.LocalEulerAngles;
        }

        for (var i = 0; i < WeaponLists.Count; i++)
        {
            if (WeaponLists[i] != null)
            {
                WeaponLists[i].OnActive = i == CurrentWeapon;
            }
        }
    }

    /// <summary>Turns the hull by <c>m.X</c> and drives it by <c>m.Y</c>, both −1 to 1, unless it is tipped over.</summary>
    public void Move(Vector2 m)
    {
        if (Vector3.Dot(Transform.Up, Vector3.UnitY) < FlipRatio)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var before = Transform.Position;
        Transform.Rotation = Transform.Rotation * MathUtil.Euler(0f, m.X * TurnSpeed * dt, 0f);
        Transform.Position = before + Transform.Forward * (m.Y * TankSpeed * dt);
        if (audioSource != null)
        {
            audioSource.Pitch = MathUtil.Clamp(Vector3.Distance(before, Transform.Position) * 100f, 1f, 2f);
            audioSource.SpatialBlend = 1f;
        }
    }

    /// <summary>Yaws the turret by <c>a.X</c> and pitches the gun by <c>a.Y</c>, at <see cref="TurretSpeed"/> per unit.</summary>
    public void Aim(Vector2 a)
    {
        var dt = Time.DeltaTime;
        if (Turret != null)
        {
            var y = Turret.LocalEulerAngles.Y + a.X * TurretSpeed * dt;
            var changed = new Vector3(y, y, y) * TurretBaseAxis;
            Turret.LocalEulerAngles = changed + (Vector3.One - TurretBaseAxis) * turrentEulerAngle;
        }

        rotationX = MathUtil.Clamp(rotationX - a.Y * TurretSpeed * dt, MaingunMinTurnX, MaingunMaxTurnX);
        if (MainGun != null)
        {
            MainGun.LocalEulerAngles = maingunEulerAngle - MainGunBaseAxis * rotationX;
        }
    }

    public void FireWeapon()
    {
        if (CurrentWeapon >= 0 && CurrentWeapon < WeaponLists.Count && WeaponLists[CurrentWeapon] != null)
        {
            WeaponLists[CurrentWeapon].Shoot();
        }
    }

    public void SwitchWeapon()
    {
        CurrentWeapon++;
        if (CurrentWeapon >= WeaponLists.Count)
        {
            CurrentWeapon = 0;
        }

        for (var i = 0; i < WeaponLists.Count; i++)
        {
            if (WeaponLists[i] != null)
            {
                WeaponLists[i].OnActive = i == CurrentWeapon;
            }
        }
    }
}
