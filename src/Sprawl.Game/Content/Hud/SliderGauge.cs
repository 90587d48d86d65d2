using Sprawl.Engine.Input;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.UI;
using Sprawl.Game.Core.Hub;

namespace Sprawl.Game.Content.Hud;

/// <summary>A slider as the game logic's gauge.</summary>
public sealed class SliderGauge(Slider slider) : IHudSlider
{
    public void SetValue(float value) => slider.Value = value;
}
