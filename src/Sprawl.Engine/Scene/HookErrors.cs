namespace Sprawl.Engine.Scene;

/// <summary>
/// What happens when a hook throws. In play one broken component must not stop the game, so the error is
/// logged and the frame goes on; tests set <see cref="Rethrow"/> so a fault fails the test that caused it.
/// </summary>
public static class HookErrors
{
    public static bool Rethrow { get; set; }
}
