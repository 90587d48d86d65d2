using Sprawl.Engine.Rendering;

namespace Sprawl.Game.Core.Hub;

/// <summary>A HUD label the game logic writes; the HUD layout binds it to a text widget.</summary>
public interface IHudText
{
    void SetText(string text);

    void SetText(string text, Color color);
}
