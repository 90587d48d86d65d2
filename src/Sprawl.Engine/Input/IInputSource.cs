namespace Sprawl.Engine.Input;

/// <summary>A device (keyboard, mouse, gamepad) or an on-screen control set reporting named axes and buttons.</summary>
public interface IInputSource
{
    /// <summary>Reports this frame's values through <see cref="Controls.ReportAxis"/> and <see cref="Controls.ReportButton"/>.</summary>
    void Report(Controls controls);
}
