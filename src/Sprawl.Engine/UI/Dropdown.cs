using System.Numerics;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;

namespace Sprawl.Engine.UI;

/// <summary>
/// A choice among <see cref="Options"/>; a click opens the list over everything else, a click on an entry
/// picks it, a click outside closes it.
/// <para>Value rule (as for the slider): setting <see cref="Value"/> from code shows that entry and never raises
/// <see cref="OnValueChanged"/>; picking an entry raises it once when the value actually changes; so does
/// <see cref="SetValueAndNotify"/>. The value is clamped to the entries (0 when there are none).</para>
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    int value;
    SceneObject? popup;

    public List<string> Options { get; } = new();

    /// <summary>Shows the chosen entry.</summary>
    public Text? CaptionText;

    public float FontSize = 34f;

    public UIEvent<int> OnValueChanged { get; } = new();

    public int Value
    {
        get => value;
        set => Set(value, false);
    }

    public bool IsExpanded => popup.Alive();

    public void SetValueAndNotify(int newValue) => Set(newValue, true);

    /// <summary>Re-reads <see cref="Options"/> after a change: clamps the value and refreshes the caption.</summary>
    public void RefreshShownValue()
    {
        value = Clamp(value);
        if (CaptionText != null && CaptionText.IsAlive)
        {
            CaptionText.Value = Options.Count > 0 ? Options[value] : string.Empty;
        }
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable())
        {
            return;
        }

        if (IsExpanded)
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    /// <summary>Opens the list under the drop-down (above it when there is no room below).</summary>
    public void Show()
    {
        var scene = SceneObject.Scene;
        if (scene == null || IsExpanded || Options.Count == 0)
        {
            return;
        }

        var rt = RectTransform;
        Span<Vector2> corners = stackalloc Vector2[4];
        rt.GetScreenCorners(corners);
        var canvas = UIBuild.Canvas(scene, Name + " List", 30000);
        popup = canvas.SceneObject;
        canvas.ScreenSize = OwnCanvasScreenSize();
        var scale = canvas.ScaleFactor;
        var screen = canvas.ScreenSize;

        // The blocker takes every click outside the list and closes it.
        var blocker = UIBuild.Stretched("Blocker", canvas.Transform);
        blocker.SceneObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.25f);
        blocker.SceneObject.AddComponent<ClickRelay>().Clicked = Hide;

        var rowHeight = MathF.Max(rt.LaidOutRect.Height, FontSize * 1.6f);
        var width = rt.LaidOutRect.Width;
        var listHeight = rowHeight * Options.Count + 16;

        // Corners are screen pixels; the popup canvas's pivot space has its origin at the screen centre.
        var leftScreen = MathF.Min(corners[0].X, corners[1].X);
        var bottomScreen = MathF.Min(corners[0].Y, corners[3].Y);
        var topScreen = MathF.Max(corners[1].Y, corners[2].Y);
        var left = leftScreen / scale - screen.X / scale * 0.5f;
        var below = bottomScreen / scale - screen.Y / scale * 0.5f;
        var above = topScreen / scale - screen.Y / scale * 0.5f;
        var roomBelow = bottomScreen / scale;
        var top = roomBelow >= listHeight ? below : above + listHeight;

        var list = UIBuild.Image("List", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(left, top), new Vector2(width, listHeight), UIBuild.PanelColor, Sprite.Rounded(12));
        list.RectTransform.Pivot = new Vector2(0, 1);
        for (var i = 0; i < Options.Count; i++)
        {
            var index = i;
            var row = UIBuild.Button("Item " + i + ": " + Options[i], list.Transform, new Vector2(0, 1), new Vector2(8, -8 - rowHeight * i), new Vector2(width - 16, rowHeight - 4), Options[i], FontSize);
            row.RectTransform.Pivot = new Vector2(0, 1);
            if (i == value)
            {
                ((Image)row.TargetGraphic!).Color = new Color(0.32f, 0.38f, 0.46f, 1f);
            }

            row.OnClick.AddListener(() =>
            {
                Hide();
                Set(index, true);
            });
        }
    }

    public void Hide()
    {
        if (popup.Alive())
        {
            popup!.Destroy();
        }

        popup = null;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Hide();
    }

    protected override void OnDestroy() => Hide();

    void Set(int newValue, bool notify)
    {
        var v = Clamp(newValue);
        var changed = v != value;
        value = v;
        RefreshShownValue();
        if (changed && notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    int Clamp(int v) => Options.Count == 0 ? 0 : Math.Clamp(v, 0, Options.Count - 1);

    Vector2 OwnCanvasScreenSize()
    {
        var t = Transform;
        while (t.Parent != null)
        {
            t = t.Parent;
        }

        return t.SceneObject.GetComponent<Canvas>()?.ScreenSize ?? new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
    }
}
