namespace Sprawl.Game.Core.Profile;

/// <summary>A HUD image whose fill amount (0..1) the game logic writes.</summary>
public interface IHudFill
{
    void SetFill(float amount);
}
