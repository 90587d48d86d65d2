using Sprawl.Engine.UI;

namespace Sprawl.Game.Core.Preferences;

/// <summary>The controls of a settings screen, as its layout builds them, handed to the logic that fills them.</summary>
public sealed class SettingsWidgets
{
    public Slider? sens;
    public Slider? vehTraf;
    public Slider? humTraf;
    public Slider? rend;
    public Slider? SFX;
    public Slider? music;
    public Dropdown? graph;
    public Dropdown? windowSize;
    public Toggle? fullScreen;
}
