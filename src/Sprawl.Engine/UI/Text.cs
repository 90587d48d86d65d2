namespace Sprawl.Engine.UI;

/// <summary>
/// A label. <see cref="Value"/> may hold "\n" line breaks; with <see cref="Wrap"/> long lines also break at
/// spaces to fit the width. Lines that do not fit vertically still draw (overflow), as captions expect.
/// A small markup is understood: <c>&lt;b&gt;…&lt;/b&gt;</c> for bold and <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c>
/// for a coloured run; with <see cref="RichText"/> false the text is drawn as written.
/// </summary>
public sealed class Text : Graphic
{
    string value = string.Empty;

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>The string shown (null reads as empty).</summary>
    public string Value
    {
        get => value;
        set => this.value = value ?? string.Empty;
    }

    /// <summary>
    /// How many characters from the start are drawn (markup does not count, a line break counts one); negative
    /// draws them all. A line typed out letter by letter sets this instead of a new string per letter, and is
    /// laid out once for its whole length, so a word never jumps to the next line as it is typed.
    /// </summary>
    public int VisibleCharacters = -1;

    /// <summary>Letter height in canvas units (scaled with the canvas like everything else).</summary>
    public float FontSize = 36f;

    public bool Bold;

    public TextAnchor Alignment = TextAnchor.UpperLeft;

    public bool Wrap = true;

    public bool RichText = true;

    /// <summary>
    /// Lines that wrapping starts begin where the first line's words begin, after its leading spaces, so a text
    /// set in by spaces keeps one left edge.
    /// </summary>
    public bool HangingIndent;

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing = 1f;

    /// <summary>A dark copy drawn under the text, offset down-right by this many canvas units (0 for none).</summary>
    public float ShadowOffset;
}
