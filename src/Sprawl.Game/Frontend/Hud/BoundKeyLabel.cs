using Sprawl.Engine;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;

namespace Sprawl.Game.Frontend.Hud;

/// <summary>A label showing the key bound to a control now, redrawn whenever the player rebinds a key.</summary>
public sealed class BoundKeyLabel : Component
{
    public string control = string.Empty;
    public Text? text;
    int version = -1;

    protected override void OnEnable() => Refresh();

    protected override void OnLateFrame() => Refresh();

    void Refresh()
    {
        var keys = GameEngine.Current?.Controls.Keys;
        if (keys == null || keys.Version == version || text == null)
        {
            return;
        }

        version = keys.Version;
        text.Value = KeyHints.KeyText(keys, "{" + control + "}");
    }
}
