using Sprawl.Engine.Scene;

namespace Sprawl.Engine.UI;

/// <summary>
/// Clips everything below this element to its rectangle (as drawn on screen; a turned mask clips to the
/// upright box around it). Pointers outside the rectangle do not reach the clipped children either.
/// </summary>
public sealed class Mask : Component
{
    /// <summary>False hides this element's own graphic while it still clips (a plain viewport).</summary>
    public bool ShowMaskGraphic = true;
}
