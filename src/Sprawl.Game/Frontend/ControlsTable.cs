/*
 * Polls the key bindings' version every frame and rewrites all the cells only when it differs from
 * the version last written; enabling the panel rewrites them regardless.
 */
using Sprawl.Engine;
using Sprawl.Engine.Input;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;

namespace Sprawl.Game.Frontend;

/// <summary>Keeps the controls panel's keyboard column on the keys in force, whenever the player rebinds one.</summary>
public sealed class ControlsTable : Component
{
    /// <summary>
    /// A pair added after a refresh keeps its old text until the next rebind or enable.
    /// </summary>
    public readonly List<(InputBinding Row, Text Cell)> keyboard = new();
    int shownVersion = -1;

    protected override void OnEnable() => Refresh();

    protected override void OnFrame()
    {
        var keys = GameEngine.Current?.Controls.Keys;
        if (keys != null && keys.Version != shownVersion)
        {
            Refresh();
        }
    }

    void Refresh()
    {
        var keys = GameEngine.Current?.Controls.Keys;
        // Returning before shownVersion is set lets OnFrame still notice the keys once they exist.
        if (keys == null)
        {
            return;
        }

        shownVersion = keys.Version;
        foreach (var (row, cell) in keyboard)
        {
            cell.Value = InputBindings.KeyboardText(row, keys);
        }
    }
}
