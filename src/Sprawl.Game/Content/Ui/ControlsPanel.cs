using System.Numerics;
using Sprawl.Engine.Input;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;

namespace Sprawl.Game.Content.Ui;

/// <summary>
/// The controls panel: every binding of every device, from the one binding table the desktop implements, with
/// a close button. Built hidden or shown under any UI parent; it covers the whole screen and blocks what lies
/// beneath.
/// </summary>
public static class ControlsPanel
{
    public const string ObjectName = "ControlsPanel";

    public static SceneObject Build(Transform parent)
    {
        var root = UIBuild.Stretched(ObjectName, parent);
        var dim = root.SceneObject.AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 0.75f);

        // Every row on one screen: the rows shrink (and their type with them) rather than run off its foot.
        var rows = InputBindings.All;
        var table = root.SceneObject.AddComponent<Sprawl.Game.Frontend.ControlsTable>();
        var rowHeight = MathF.Min(50f, (Canvas.ReferenceHeight - 32f - 230f) / rows.Count);
        var cellSize = MathF.Min(28f, rowHeight * 0.64f);
        var height = 230 + rows.Count * rowHeight;
        var panel = UIBuild.Panel("Panel", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1640, height));
        panel.RectTransform.Pivot = new Vector2(0.5f, 0.5f);

        // Opaque, so the settings screen under it does not show through the table.
        panel.Color = UIBuild.PanelColor with { A = 1f };

        var title = UIBuild.Label("Title", panel.Transform, new Vector2(0, 1), new Vector2(48, -28), new Vector2(900, 70), "Controls", 54, TextAnchor.MiddleLeft);
        title.Bold = true;
        title.RectTransform.Pivot = new Vector2(0, 1);

        var close = UIBuild.Button("Close", panel.Transform, new Vector2(1, 1), new Vector2(-28, -28), new Vector2(72, 72), string.Empty);
        close.RectTransform.Pivot = new Vector2(1, 1);
        var x = UIBuild.Image("Icon", close.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40), Color.White, Sprite.Of(IconKind.Close));
        x.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        x.RaycastTarget = false;
        close.OnClick.AddListener(() => root.SceneObject.SetActive(false));

        float[] columns = [48, 500, 930, 1290];
        float[] widths = [440, 420, 350, 320];
        string[] heads = ["Action", "Keyboard and mouse", "Gamepad", "Touch"];
        var top = -128f;
        for (var c = 0; c < heads.Length; c++)
        {
            var h = UIBuild.Label("Head " + c, panel.Transform, new Vector2(0, 1), new Vector2(columns[c], top), new Vector2(widths[c], rowHeight), heads[c], 30, TextAnchor.MiddleLeft);
            h.RectTransform.Pivot = new Vector2(0, 1);
            h.Bold = true;
            h.Color = UIBuild.AccentColor;
        }

        for (var r = 0; r < rows.Count; r++)
        {
            var y = top - rowHeight * (r + 1);
            if (r % 2 == 0)
            {
                var band = UIBuild.Image("Band " + r, panel.Transform, new Vector2(0, 1), new Vector2(32, y), new Vector2(1576, rowHeight), new Color(1, 1, 1, 0.05f), Sprite.Rounded(8));
                band.RectTransform.Pivot = new Vector2(0, 1);
                band.RaycastTarget = false;
            }

            string[] cells = [rows[r].Action, rows[r].Keyboard, rows[r].Gamepad, rows[r].Touch];
            for (var c = 0; c < cells.Length; c++)
            {
                var t = UIBuild.Label($"Cell {r}.{c}", panel.Transform, new Vector2(0, 1), new Vector2(columns[c], y), new Vector2(widths[c], rowHeight), cells[c], cellSize, TextAnchor.MiddleLeft);
                t.RectTransform.Pivot = new Vector2(0, 1);
                t.Wrap = false;
                if (c == 1)
                {
                    table.keyboard.Add((rows[r], t));
                }
            }
        }

        return root.SceneObject;
    }
}
