using Sprawl.Engine.Input;
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.UI;

/// <summary>
/// Shows this branch only in one input mode: the on-screen sticks and buttons in touch mode, the key hints on
/// the desktop. A branch hidden this way is neither drawn nor hit and its on-screen controls report nothing;
/// the objects stay active, so game code that toggles them keeps working.
/// </summary>
public sealed class ShowInMode : Component
{
    public InputMode Mode = InputMode.Touch;
}
