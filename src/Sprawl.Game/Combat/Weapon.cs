using Sprawl.Engine.Maths;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Combat;

/// <summary>The shared record of one weapon; every character's live copy points at the same record.</summary>
public sealed class Weapon
{
    public int id;
    public string name = "";
    public IKPositions m_h_ik = new();

    /// <summary>Builds the model; the model must carry a <see cref="WeaponHook"/>.</summary>
    public Func<Scene, SceneObject>? modelTemplate;

    public W_AudioHolder audio = new();
    public int bulletAmount = 1;
    public float spread;
    public float range = 50f;
    public float fireRate = 0.1f;
    public int magazineAmmo = 30;
    public int maxAmmo = 160;
    public float damage = 5f;
    public float randomDamage = 1f;
    public bool onIdleDisableOh;
    public bool scope;
    public bool useGren;
    public WeaponType weaponType = WeaponType.melee;
    public AnimationCurve recoilY = AnimationCurve.Constant(0f);
    public AnimationCurve recoilZ = AnimationCurve.Constant(0f);
}
