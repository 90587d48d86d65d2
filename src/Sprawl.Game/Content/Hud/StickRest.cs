using Sprawl.Engine.Input;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.UI;
using Sprawl.Game.Core.Hub;

namespace Sprawl.Game.Content.Hud;

/// <summary>An on-screen stick the hub puts back at rest.</summary>
public sealed class StickRest(Joystick stick) : IRestable
{
    public void ResetToRest() => stick.ReleaseToRest();
}
