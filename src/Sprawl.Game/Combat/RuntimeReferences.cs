/*
 * Builds and keeps the list of weapons a character carries. Init empties the list,
 * WeaponToRuntimeWeapon appends one entry per call, and Find searches it by weapon id, so list
 * order is simply the order of those calls.
 */
using System.Numerics;
using Sprawl.Engine.Scene;

namespace Sprawl.Game.Combat;

/// <summary>A character's live weapons, in the catalogue's order.</summary>
public sealed class RuntimeReferences
{
    public const int ScopeLayer = 11;

    public List<RuntimeWeapon> runtime_weapons = new();

    /// <summary>
    /// Drops the entries only; their model objects are not destroyed here.
    /// </summary>
    public void Init() => runtime_weapons.Clear();

    public RuntimeWeapon WeaponToRuntimeWeapon(Weapon w, SceneObject? go, Transform? rightHand)
    {
        var rw = new RuntimeWeapon
        {
            w_actual = w,
            curAmmo = w.magazineAmmo,
            curCarrying = w.maxAmmo,
            m_instance = go,
            w_hook = go?.GetComponent<WeaponHook>(),
        };

        if (go != null)
        {
            // The model is left inactive, so whoever equips the weapon has to activate it.
            go.SetActive(false);
            go.Transform.SetParent(rightHand, false);
            go.Transform.LocalPosition = Vector3.Zero;
            go.Transform.LocalRotation = Quaternion.Identity;
            go.Transform.LocalScale = Vector3.One;
            // Only the direct children of the model's first child change layer; that child itself
            // and anything deeper keep theirs.
            if (w.scope && go.Transform.ChildCount > 0)
            {
                var sight = go.Transform.GetChild(0);
                for (var i = 0; i < sight.ChildCount; i++)
                {
                    sight.GetChild(i).SceneObject.Layer = ScopeLayer;
                }
            }

            rw.w_hook?.Init();
        }

        runtime_weapons.Add(rw);
        return rw;
    }

    /// <summary>
    /// With duplicate ids the earliest added entry wins; null when none matches.
    /// </summary>
    public RuntimeWeapon? Find(int id)
    {
        for (var i = 0; i < runtime_weapons.Count; i++)
        {
            if (runtime_weapons[i].w_actual.id == id)
            {
                return runtime_weapons[i];
            }
        }

        return null;
    }
}
