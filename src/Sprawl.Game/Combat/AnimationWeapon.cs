using Sprawl.Engine;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;
using Sprawl.Game.Audio;

namespace Sprawl.Game.Combat;

/// <summary>
/// The weapon panel: a toggle that opens it and four groups (melee, pistols, light, heavy) of weapon buttons.
/// Its open state is five flags; the groups' objects are shown exactly while their flag is set.
/// </summary>
public sealed class AnimationWeapon : Component, IWeaponPanel
{
    public Image? curWeap;
    public Sprite? fist;

    /// <summary>The panel body (shown while "WT") and the four group rows.</summary>
    public SceneObject? panel;
    public SceneObject? meleeGroup;
    public SceneObject? pistolGroup;
    public SceneObject? lightGroup;
    public SceneObject? heavyGroup;

    public bool WT;
    public bool MP;
    public bool PP;
    public bool LWP;
    public bool HWP;

    protected override void OnCreate() => Apply();

    public void SpriteWeapon(Sprite? sprite)
    {
        if (curWeap != null)
        {
            curWeap.Sprite = sprite;
        }
    }

    public void ReInit()
    {
        SpriteWeapon(fist);
        WT = MP = PP = LWP = HWP = false;
        Apply();
    }

    public void WeaponType()
    {
        WT = !WT;
        MP = PP = LWP = HWP = false;
        Apply();
    }

    public void WeaponType(bool click)
    {
        var engine = GameEngine.Current;
        if (engine != null && engine.Store.GetInt("WeapBtn", 0) == 0)
        {
            engine.Store.SetInt("WeapBtn", 1);
            engine.Platform.Analytics.Send("weapon_button");
        }

        WeaponType();
        if (click)
        {
            AudioManager.inst?.Click();
        }
    }

    public void Melee() => Open(ref MP);

    public void Pistols() => Open(ref PP);

    public void Light() => Open(ref LWP);

    public void Heavy() => Open(ref HWP);

    void Open(ref bool group)
    {
        var value = !group;
        MP = PP = LWP = HWP = false;
        group = value;
        AudioManager.inst?.Click();
        Apply();
    }

    void Apply()
    {
        panel?.SetActive(WT);
        meleeGroup?.SetActive(MP);
        pistolGroup?.SetActive(PP);
        lightGroup?.SetActive(LWP);
        heavyGroup?.SetActive(HWP);
    }
}
