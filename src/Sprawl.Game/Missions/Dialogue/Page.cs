namespace Sprawl.Game.Missions.Dialogue;

/// <summary>One page of a dialogue: who speaks, with which portrait, the line, and whether the phone rings first.</summary>
public sealed class Page
{
    public string text = "";
    public int idSprite;
    public string nameNPS = "";
    public bool anim;
}
