using Sprawl.Engine;
using Sprawl.Engine.Physics;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;
using Sprawl.Game.Core.Hub;
using Sprawl.Game.Vehicles;

namespace Sprawl.Game.Frontend.Hud;

/// <summary>
/// While the helicopter sits on the ground without the engine force to lift it, says which key raises the
/// engine and how far the rotor has come towards lifting off: the first seconds of a take-off move nothing
/// but the rotor, and a player who sees no change lets go too early.
/// </summary>
public sealed class RotorSpoolHint : Component
{
    /// <summary>The line of text shown; hidden while the helicopter flies or has the force to.</summary>
    public Text? text;

    /// <summary>How far the engine force has come towards lifting the helicopter where it stands, 0 to 1.</summary>
    public static float SpoolUp(HelicopterController heli)
    {
        var y = (heli.HelicopterModel?.Transform ?? heli.Transform).Position.Y;
        var left = 1f - heli.LiftFade(y);
        if (left <= 1e-3f)
        {
            return 0f;
        }

        var liftOff = MathF.Abs(Physics.Gravity.Y) / left;
        return Math.Clamp(heli.EngineForce / liftOff, 0f, 1f);
    }

    protected override void OnLateFrame()
    {
        if (text == null)
        {
            return;
        }

        var heli = GameManager.instance?.heliCont as HelicopterController;
        var spool = heli != null && heli.IsOnGround && !heli.dead ? SpoolUp(heli) : 1f;
        var shown = spool < 1f;
        if (text.SceneObject.ActiveSelf != shown)
        {
            text.SceneObject.SetActive(shown);
        }

        if (!shown)
        {
            return;
        }

        var keys = GameEngine.Current?.Controls.Keys;
        var key = keys != null ? KeyHints.KeyText(keys, "{HUp}") : "E";
        var percent = (int)(spool * 100f);
        text.Value = percent == 0 ? $"Hold {key} to start the rotor" : $"Rotor spooling up {percent}%: keep holding {key}";
    }
}
