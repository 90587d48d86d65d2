using Sprawl.Engine.Scene;
using Sprawl.Engine.UI;

namespace Sprawl.Engine.Input;

/// <summary>
/// An on-screen button reporting a named button ("Fire", "Zoom", "Crouch", "Run", "Reload"...): held while a
/// finger is on it, so game code reads held, pressed-this-frame and released-this-frame through
/// <see cref="Controls"/>. A tap shorter than a frame still reads as pressed for one frame. Several fingers may
/// hold it; it is released when the last lifts.
/// </summary>
public sealed class TouchButton : Component, IPointerDownHandler, IPointerUpHandler, IOnScreenControl
{
    public string ButtonName = "Fire";

    public UIEvent OnPress { get; } = new();

    public UIEvent OnRelease { get; } = new();

    readonly List<int> fingers = new();
    bool tapped;

    public bool IsHeld => fingers.Count > 0;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (fingers.Contains(eventData.PointerId) || !(SceneObject.GetComponent<RectTransform>()?.GroupInteractable ?? true))
        {
            return;
        }

        fingers.Add(eventData.PointerId);
        tapped = true;
        if (fingers.Count == 1)
        {
            OnPress.Invoke();
        }
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (fingers.Remove(eventData.PointerId) && fingers.Count == 0)
        {
            OnRelease.Invoke();
        }
    }

    void IOnScreenControl.Report(Controls controls, bool visible)
    {
        if (!visible)
        {
            LetGo();
            tapped = false;
            return;
        }

        controls.ReportButton(ButtonName, fingers.Count > 0 || tapped);
        tapped = false;
    }

    protected override void OnEnable() => SceneObject.Scene?.GetSystem<UISystem>().AddControl(this);

    protected override void OnDisable()
    {
        SceneObject.Scene?.TryGetSystem<UISystem>()?.RemoveControl(this);
        LetGo();
    }

    void LetGo()
    {
        if (fingers.Count > 0)
        {
            fingers.Clear();
            OnRelease.Invoke();
        }
    }
}
