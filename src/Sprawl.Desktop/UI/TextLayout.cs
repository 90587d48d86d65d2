/*
 * Turns a string into positioned runs that can be drawn again and again without new measuring.
 * Build records its inputs, pulls styled tokens from Tokens, places them left to right with a
 * running x, and hands each completed line to Finish, which fills Lines and LineWidths in step.
 * Matches compares a request with the recorded inputs, so a caller asks it first and calls Build
 * when it returns false. Positions and widths are pixels from the left edge of the layout.
 */
using System.Globalization;
using Raylib_cs;

namespace Sprawl.Desktop.UI;

/// <summary>
/// A text broken into lines of styled runs at one pixel size: "\n" breaks, word wrap at spaces (a word longer
/// than the line is split by characters), and the small markup <c>&lt;b&gt;</c> and <c>&lt;color=#RRGGBB[AA]&gt;</c>.
/// Built once per change of text, size or width and reused every frame.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>A styled piece of a line; <see cref="Start"/> counts the characters before it in the text as shown
    /// (markup left out, a line break counting one).</summary>
    public readonly record struct Run(string Text, bool Bold, Color? Color, float X, float Width, int Start);

    public readonly List<List<Run>> Lines = new();
    /// <summary>
    /// Finish adds to this list and to Lines together, so an index means the same line in both.
    /// </summary>
    public readonly List<float> LineWidths = new();

    /// <summary>
    /// From here to Hanging, the fields hold the arguments of the last Build and act as the cache
    /// key for Matches. An option that changes the layout has to be stored in one and compared in
    /// the other.
    /// </summary>
    public string Source = string.Empty;
    public int PixelSize;
    public float MaxWidth;
    public bool Bold;
    public bool Wrap;
    public bool Rich;
    public bool Hanging;

    /// <summary>
    /// The width may differ by less than half a pixel, so float noise causes no rebuild: after a
    /// build at 200, 200.4 still matches and 201 does not. The comparison is with the width last
    /// built, so small drifts cannot add up unnoticed.
    /// </summary>
    public bool Matches(string text, int pixelSize, float maxWidth, bool bold, bool wrap, bool rich, bool hanging = false) =>
        ReferenceEquals(text, Source) || text == Source
            ? PixelSize == pixelSize && MathF.Abs(MaxWidth - maxWidth) < 0.5f && Bold == bold && Wrap == wrap && Rich == rich && Hanging == hanging
            : false;

    public void Build(string text, int pixelSize, float maxWidth, bool bold, bool wrap, bool rich, FontCache fonts, bool hanging = false)
    {
        Source = text;
        PixelSize = pixelSize;
        MaxWidth = maxWidth;
        Bold = bold;
        Wrap = wrap;
        Rich = rich;
        Hanging = hanging;
        Lines.Clear();
        LineWidths.Clear();

        var line = new List<Run>();
        var x = 0f;

        // With a hanging indent, wrapped lines start under the first word, after the text's leading spaces.
        var indent = 0f;
        var first = true;
        // Position in the text as shown. Tokens drops tags and carriage returns, so they add
        // nothing, while a break adds one: in "ab", a break, then "cd", the last word starts at 3.
        var at = 0;
        foreach (var (token, tokenBold, color) in Tokens(text, bold, rich))
        {
            var start = at;
            at += token.Length;
            var font = fonts.Get(pixelSize, tokenBold);
            if (token == "\n")
            {
                Finish(line, x);
                line = new List<Run>();
                x = 0f;
                first = false;
                continue;
            }

            var w = Measure(font, token, pixelSize);
            // Just the opening token can set the indent, since first is cleared straight after it.
            // Spaces that take half the line or more are not used, so wrapped lines keep room for
            // words.
            if (first && hanging && token.Trim().Length == 0 && wrap && w < maxWidth / 2f)
            {
                indent = w;
            }

            first = false;
            // Testing x against the indent stops a too wide word from leaving an empty line
            // behind. With a width of 100, x at 70 and a word of 40, the sum of 110 wraps; a token
            // of spaces stays on its line whatever its width.
            if (wrap && x > indent && x + w > maxWidth && token.Trim().Length > 0)
            {
                Finish(line, x);
                line = new List<Run>();
                x = indent;
            }

            if (wrap && w > maxWidth && maxWidth > 0f && token.Trim().Length > 0)
            {
                // A word wider than the whole line: split it by characters.
                var from = 0;
                for (var i = 1; i <= token.Length; i++)
                {
                    var part = token[from..i];
                    // The second condition puts at least one character on each line, however
                    // narrow, so the split moves on. With a width of 100 and characters of 30,
                    // "abcdefg" breaks when "abcd" measures 120, giving "abc", then "def", and
                    // leaves "g".
                    if (Measure(font, part, pixelSize) > maxWidth && i - 1 > from)
                    {
                        var fit = token[from..(i - 1)];
                        line.Add(new Run(fit, tokenBold, color, x, Measure(font, fit, pixelSize), start + from));
                        Finish(line, x + Measure(font, fit, pixelSize));
                        line = new List<Run>();
                        x = indent;
                        from = i - 1;
                    }
                }

                // The remainder holds at least one character, and its line stays open so that the
                // next word can follow it.
                var rest = token[from..];
                var rw = Measure(font, rest, pixelSize);
                line.Add(new Run(rest, tokenBold, color, x, rw, start + from));
                x += rw;
                continue;
            }

            line.Add(new Run(token, tokenBold, color, x, w, start));
            x += w;
        }

        // Closes the last line even when it is empty, so Lines has at least one entry after a
        // build and a text that ends in a break gets an empty line.
        Finish(line, x);
    }

    static float Measure(Font font, string s, int pixelSize) => Raylib.MeasureTextEx(font, s, pixelSize, 0f).X;

    void Finish(List<Run> line, float width)
    {
        // Trailing spaces do not count when centring or right-aligning.
        var w = width;
        if (line.Count > 0)
        {
            var last = line[^1];
            var trimmed = last.Text.TrimEnd(' ');
            if (trimmed.Length != last.Text.Length && last.Text.Length > 0)
            {
                // The spaces' share is estimated by character count, not measured: a run at x 50,
                // 60 wide, with 4 letters and 2 spaces gives 50 + 60 * 4 / 6 = 90.
                w = last.X + last.Width * trimmed.Length / last.Text.Length;
            }
        }

        Lines.Add(line);
        LineWidths.Add(w);
    }

    /// <summary>Words with their trailing spaces (leading spaces are a token of their own), and "\n".</summary>
    static IEnumerable<(string Token, bool Bold, Color? Color)> Tokens(string text, bool baseBold, bool rich)
    {
        var bold = baseBold;
        var colors = new Stack<Color>();
        var sb = new System.Text.StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (rich && ch == '<' && TryTag(text, i, out var tagEnd, out var tag))
            {
                // Text gathered so far goes out before the switch changes the style, because a run
                // carries a single weight and colour. A null colour means no colour tag is open.
                if (sb.Length > 0)
                {
                    yield return (sb.ToString(), bold, colors.Count > 0 ? colors.Peek() : null);
                    sb.Clear();
                }

                switch (tag)
                {
                    case "b":
                        bold = true;
                        break;
                    case "/b":
                        // Bold does not nest: one closing tag returns to the base weight, which
                        // may itself be bold.
                        bold = baseBold;
                        break;
                    case "/color":
                        if (colors.Count > 0)
                        {
                            colors.Pop();
                        }

                        break;
                    default:
                        // Cuts off the six characters of "color=", leaving the # and digits that
                        // ParseColor expects.
                        colors.Push(ParseColor(tag[6..]));
                        break;
                }

                i = tagEnd + 1;
                continue;
            }

            if (ch == '\r')
            {
                i++;
                continue;
            }

            if (ch == '\n')
            {
                if (sb.Length > 0)
                {
                    yield return (sb.ToString(), bold, colors.Count > 0 ? colors.Peek() : null);
                    sb.Clear();
                }

                yield return ("\n", bold, null);
                i++;
                continue;
            }

            // A space after a word ends the token once the next word starts.
            if (ch != ' ' && sb.Length > 0 && sb[^1] == ' ')
            {
                yield return (sb.ToString(), bold, colors.Count > 0 ? colors.Peek() : null);
                sb.Clear();
            }

            sb.Append(ch);
            i++;
        }

        if (sb.Length > 0)
        {
            yield return (sb.ToString(), bold, colors.Count > 0 ? colors.Peek() : null);
        }
    }

    static bool TryTag(string text, int start, out int end, out string tag)
    {
        end = text.IndexOf('>', start);
        tag = string.Empty;
        // The longest accepted tag spans 16 characters, so a distant bracket is turned down before
        // any substring is made. On false, Tokens keeps the "<" as ordinary text.
        if (end < 0 || end - start > 24)
        {
            return false;
        }

        tag = text[(start + 1)..end];
        // "color=#" is 7 characters, so 6 or 8 digits give lengths of 13 or 15.
        return tag is "b" or "/b" or "/color" || (tag.StartsWith("color=#", StringComparison.Ordinal) && (tag.Length == 13 || tag.Length == 15)
            && uint.TryParse(tag.AsSpan(7), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _));
    }

    static Color ParseColor(string hex)
    {
        // Parse throws on bad digits, but TryTag has already parsed the same ones. Without an
        // alpha pair the colour is opaque: #FF8000 becomes 255, 128, 0, 255.
        var v = uint.Parse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return hex.Length == 9
            ? new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v, (byte)255);
    }
}
