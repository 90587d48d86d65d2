using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Timing;
using Sprawl.Engine.UI;
using Sprawl.Game.Core.Profile;

namespace Sprawl.Game.Frontend.Hud;

/// <summary>
/// Health and armour in figures beside their arcs, so the arcs read as gauges and not as road markings; below a
/// quarter of the health the figure and the arc pulse between red and white.
/// </summary>
public sealed class HealthReadout : Component
{
    /// <summary>At or below this share of the maximum the health pulses.</summary>
    public float lowShare = 0.25f;
    public float pulsesPerSecond = 2f;

    public PlayerManager? profile;
    public Text? healthText;
    public Text? armorText;
    public SceneObject? armorRow;
    public Image? healthArc;
    public Color healthColor = Color.FromHex(0xe0473c);

    int shownHealth = int.MinValue;
    int shownArmor = int.MinValue;
    float phase;

    /// <summary>True while the health is low enough to pulse (for the checks).</summary>
    public bool Low { get; private set; }

    protected override void OnLateFrame()
    {
        var states = profile?.player;
        if (states == null)
        {
            return;
        }

        var hp = Math.Max(0, states.curHealth);
        if (hp != shownHealth && healthText != null)
        {
            shownHealth = hp;
            healthText.Value = hp.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        var armor = Math.Max(0, states.curArmor);
        if (armor != shownArmor)
        {
            shownArmor = armor;
            armorText?.Value = armor.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (armorRow != null && armorRow.ActiveSelf != armor > 0)
            {
                armorRow.SetActive(armor > 0);
            }
        }

        Low = hp > 0 && hp <= states.maxHealth * lowShare;
        var color = healthColor;
        if (Low)
        {
            // Real time: the pulse keeps going under the pause menu's frozen world, where the figure is still read.
            phase = (phase + Time.UnscaledDeltaTime * pulsesPerSecond) % 1f;
            var t = 0.5f + 0.5f * MathF.Sin(phase * MathF.Tau);
            color = new Color(1f, 0.25f + 0.75f * t, 0.25f + 0.75f * t, 1f);
        }

        healthArc?.Color = color;
        healthText?.Color = Low ? color : Color.White;
    }
}
