namespace Sprawl.Game.Core.Hub;

/// <summary>A HUD gauge whose value the game logic writes.</summary>
public interface IHudSlider
{
    void SetValue(float value);
}
