using System.Globalization;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;

namespace Sprawl.Game.Frontend;

/// <summary>Writes a slider's value beside it, whether the player moved it or the settings set it from the store.</summary>
public sealed class SliderReadout : Component
{
    Slider? slider;
    Text? text;
    string format = "0";
    float shown = float.NaN;

    public void Show(Slider s, Text t, string valueFormat)
    {
        slider = s;
        text = t;
        format = valueFormat;
        shown = float.NaN;
    }

    protected override void OnFrame()
    {
        if (slider != null && text != null && slider.Value != shown)
        {
            shown = slider.Value;
            text.Value = shown.ToString(format, CultureInfo.InvariantCulture);
        }
    }
}
