using Sprawl.Engine.Input;

namespace Sprawl.Engine.UI;

/// <summary>An on-screen stick, pad or button that reports named axes and buttons into the controls each frame.</summary>
internal interface IOnScreenControl
{
    void Report(Controls controls, bool visible);
}
