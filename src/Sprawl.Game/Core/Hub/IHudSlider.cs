namespace Sprawl.Game.Core;

/// <summary>A HUD gauge whose value the game logic writes.</summary>
public interface IHudSlider
{
    void SetValue(float value);
}
