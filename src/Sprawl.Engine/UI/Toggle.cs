namespace Sprawl.Engine.UI;

/// <summary>An on/off switch; a click flips it. Setting <see cref="IsOn"/> from code raises nothing (as for the slider).</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool isOn;

    /// <summary>Shown while on (a check mark).</summary>
    public Graphic? Graphic;

    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, false);
    }

    public void SetIsOnAndNotify(bool value) => Set(value, true);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            Set(!isOn, true);
        }
    }

    protected override void OnEnable() => UpdateGraphic();

    void Set(bool value, bool notify)
    {
        if (value == isOn)
        {
            return;
        }

        isOn = value;
        UpdateGraphic();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    void UpdateGraphic()
    {
        if (Graphic != null && Graphic.IsAlive)
        {
            Graphic.Enabled = isOn;
        }
    }
}
