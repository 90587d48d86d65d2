/*
 * Passes label writes straight through to the wrapped widget and keeps no state besides that
 * reference.
 */
using Sprawl.Engine.Input;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.UI;
using Sprawl.Game.Core.Hub;

namespace Sprawl.Game.Content.Hud;

/// <summary>A text widget as the game logic's label.</summary>
public sealed class TextLabel(Text text) : IHudText
{
    /// <summary>
    /// Assigns no colour, so a tint given through the two-argument overload is not reset here.
    /// </summary>
    public void SetText(string value) => text.Value = value;

    public void SetText(string value, Color color)
    {
        text.Value = value;
        text.Color = color;
    }
}
