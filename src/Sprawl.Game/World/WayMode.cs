namespace Sprawl.Game.World;

/// <summary>Declared with the junction; its way-mode fields stay plain integers (0 one-way, 1 two-way).</summary>
public enum WayMode
{
    Side = 1,
    Center = 2,
}
