using Sprawl.Engine.Input;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.UI;
using Sprawl.Game.Core.Profile;

namespace Sprawl.Game.Content.Hud;

/// <summary>An image's fill amount as the game logic's gauge.</summary>
public sealed class ImageFill(Image image) : IHudFill
{
    public void SetFill(float amount) => image.FillAmount = amount;
}
