using Sprawl.Engine.UI;

namespace Sprawl.Game.Missions.Dialogue;

/// <summary>
/// A dialogue: its pages in order, the portraits the pages point at (regions of the portrait sheet the dialogue
/// panel shows), and the event run after the last page.
/// </summary>
public sealed class Dialoge
{
    public List<Page> pages = new();
    public List<UIRect> portraits = new();
    public EventSystem? endDial;

    /// <summary>A name for reports and checks; the story's content gives each dialogue one.</summary>
    public string name = "";
}
