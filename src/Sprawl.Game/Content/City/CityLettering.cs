using System.Numerics;
using Sprawl.Engine.Rendering;

namespace Sprawl.Game.Content.City;

/// <summary>
/// Block capitals for shop signs, five by seven squares each, laid as flat glowing panels on a sign's face: one
/// panel per run of squares along a row, so a letter costs a handful of quads.
/// </summary>
internal static class CityLettering
{
    const int Columns = 5;
    const int Rows = 7;

    static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [" ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['B'] = ["#### ", "#   #", "#   #", "#### ", "#   #", "#   #", "#### "],
        ['C'] = [" ### ", "#   #", "#    ", "#    ", "#    ", "#   #", " ### "],
        ['D'] = ["#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### "],
        ['E'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####"],
        ['F'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#    "],
        ['G'] = [" ### ", "#   #", "#    ", "# ###", "#   #", "#   #", " ####"],
        ['H'] = ["#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['I'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "#####"],
        ['J'] = ["  ###", "   # ", "   # ", "   # ", "   # ", "#  # ", " ##  "],
        ['K'] = ["#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #"],
        ['L'] = ["#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####"],
        ['M'] = ["#   #", "## ##", "# # #", "# # #", "#   #", "#   #", "#   #"],
        ['N'] = ["#   #", "##  #", "# # #", "#  ##", "#   #", "#   #", "#   #"],
        ['O'] = [" ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['P'] = ["#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    "],
        ['Q'] = [" ### ", "#   #", "#   #", "#   #", "# # #", "#  # ", " ## #"],
        ['R'] = ["#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #"],
        ['S'] = [" ####", "#    ", "#    ", " ### ", "    #", "    #", "#### "],
        ['T'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['U'] = ["#   #", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['V'] = ["#   #", "#   #", "#   #", "#   #", "#   #", " # # ", "  #  "],
        ['W'] = ["#   #", "#   #", "#   #", "# # #", "# # #", "## ##", "#   #"],
        ['X'] = ["#   #", "#   #", " # # ", "  #  ", " # # ", "#   #", "#   #"],
        ['Y'] = ["#   #", "#   #", " # # ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['Z'] = ["#####", "    #", "   # ", "  #  ", " #   ", "#    ", "#####"],
        ['0'] = [" ### ", "#   #", "#  ##", "# # #", "##  #", "#   #", " ### "],
        ['1'] = ["  #  ", " ##  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### "],
        ['2'] = [" ### ", "#   #", "    #", "   # ", "  #  ", " #   ", "#####"],
        ['3'] = ["#### ", "    #", "    #", " ### ", "    #", "    #", "#### "],
        ['4'] = ["   # ", "  ## ", " # # ", "#  # ", "#####", "   # ", "   # "],
        ['5'] = ["#####", "#    ", "#### ", "    #", "    #", "#   #", " ### "],
        ['6'] = [" ### ", "#    ", "#    ", "#### ", "#   #", "#   #", " ### "],
        ['7'] = ["#####", "    #", "   # ", "  #  ", " #   ", " #   ", " #   "],
        ['8'] = [" ### ", "#   #", "#   #", " ### ", "#   #", "#   #", " ### "],
        ['9'] = [" ### ", "#   #", "#   #", " ####", "    #", "    #", " ### "],
        ['\''] = ["  #  ", "  #  ", " #   ", "     ", "     ", "     ", "     "],
        ['&'] = [" ##  ", "#  # ", "#  # ", " ##  ", "# # #", "#  # ", " ## #"],
        ['-'] = ["     ", "     ", "     ", " ### ", "     ", "     ", "     "],
        ['.'] = ["     ", "     ", "     ", "     ", "     ", " ##  ", " ##  "],
    };

    // Each glyph as few rectangles as its squares allow: a run along a row carried down over the rows below that
    // repeat it exactly (first column, first row, last column, last row).
    static readonly Dictionary<char, (int C0, int R0, int C1, int R1)[]> Panels = Glyphs.ToDictionary(g => g.Key, g => Cover(g.Value));

    static (int, int, int, int)[] Cover(string[] rows)
    {
        var used = new bool[Rows, Columns];
        var panels = new List<(int, int, int, int)>();
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                if (rows[r][c] != '#' || used[r, c])
                {
                    continue;
                }

                var end = c;
                while (end + 1 < Columns && rows[r][end + 1] == '#' && !used[r, end + 1])
                {
                    end++;
                }

                var bottom = r;
                while (bottom + 1 < Rows && Same(rows, used, bottom + 1, c, end))
                {
                    bottom++;
                }

                for (var y = r; y <= bottom; y++)
                {
                    for (var x = c; x <= end; x++)
                    {
                        used[y, x] = true;
                    }
                }

                panels.Add((c, r, end, bottom));
                c = end;
            }
        }

        return [.. panels];
    }

    // Row r has squares over columns c0..c1, none of them taken yet.
    static bool Same(string[] rows, bool[,] used, int r, int c0, int c1)
    {
        for (var x = c0; x <= c1; x++)
        {
            if (rows[r][x] != '#' || used[r, x])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Width of <paramref name="text"/> in metres at letters <paramref name="height"/> tall.</summary>
    public static float Width(string text, float height) => text.Length == 0 ? 0f : (text.Length * (Columns + 1) - 1) * height / Rows;

    /// <summary>
    /// Lays <paramref name="text"/> centred on <paramref name="centre"/>, on a face looking out along side
    /// <paramref name="side"/> (0 north, 1 east, 2 south, 3 west), letters <paramref name="height"/> tall.
    /// </summary>
    public static void Lay(List<CityBox> boxes, string text, Vector3 centre, int side, float height, Color color)
    {
        var cell = height / Rows;
        var outward = CityPlanner.ArmDirections[side];

        // Reading direction: left to right for someone facing the face (looking back along the outward side).
        var along = new Vector3(-outward.Z, 0f, outward.X);
        var start = centre - along * (Width(text, height) / 2f) + new Vector3(0f, height / 2f, 0f);
        for (var k = 0; k < text.Length; k++)
        {
            if (!Panels.TryGetValue(char.ToUpperInvariant(text[k]), out var panels))
            {
                continue;
            }

            var left = start + along * (k * (Columns + 1) * cell);
            foreach (var (c0, r0, c1, r1) in panels)
            {
                var mid = left + along * ((c0 + c1 + 1) * 0.5f * cell) - new Vector3(0f, (r0 + r1 + 1) * 0.5f * cell, 0f);
                var w = (c1 - c0 + 1) * cell;
                var h = (r1 - r0 + 1) * cell;
                var size = side % 2 == 0 ? new Vector3(w, h, 0f) : new Vector3(0f, h, w);
                boxes.Add(new CityBox(mid, size, color, false, "", Front: side, Glow: true));
            }
        }
    }
}
