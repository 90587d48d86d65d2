using System.Numerics;

namespace Sprawl.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> that the player drags.
/// <para>Value rule, the same for every widget with a value (slider, drop-down, toggle): setting the value from
/// code moves the widget and never raises <see cref="OnValueChanged"/>; only the player's drag (or
/// <see cref="SetValueAndNotify"/>) raises it, once per actual change. Values are clamped into the range
/// (whichever way round min and max are), rounded to whole numbers when <see cref="WholeNumbers"/> is set, and
/// non-finite values are ignored. Changing the range clamps the value again, silently.</para>
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    float minValue;
    float maxValue = 1f;
    float value;
    bool wholeNumbers;

    public SliderDirection Direction = SliderDirection.LeftToRight;

    /// <summary>The fill bar; its far anchor follows the normalised value.</summary>
    public RectTransform? FillRect;

    /// <summary>The knob; its anchors sit at the normalised value.</summary>
    public RectTransform? HandleRect;

    public UIEvent<float> OnValueChanged { get; } = new();

    bool IDragHandler.UseDragThreshold => false;

    public float MinValue
    {
        get => minValue;
        set
        {
            if (float.IsFinite(value))
            {
                minValue = value;
                this.value = Constrain(this.value);
                UpdateVisuals();
            }
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            if (float.IsFinite(value))
            {
                maxValue = value;
                this.value = Constrain(this.value);
                UpdateVisuals();
            }
        }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set
        {
            wholeNumbers = value;
            this.value = Constrain(this.value);
            UpdateVisuals();
        }
    }

    /// <summary>The value; setting it from code raises nothing (see the value rule above).</summary>
    public float Value
    {
        get => value;
        set => Set(value, false);
    }

    /// <summary>0 at <see cref="MinValue"/>, 1 at <see cref="MaxValue"/> (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => MathF.Abs(maxValue - minValue) < 1e-12f ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set
        {
            if (float.IsFinite(value))
            {
                Set(minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f), false);
            }
        }
    }

    /// <summary>Sets the value as the player would: raises <see cref="OnValueChanged"/> when it changes.</summary>
    public void SetValueAndNotify(float newValue) => Set(newValue, true);

    public void OnDrag(PointerEventData eventData) => FollowPointer(eventData);

    protected override void Pressed(PointerEventData eventData) => FollowPointer(eventData);

    protected override void OnEnable() => UpdateVisuals();

    void FollowPointer(PointerEventData e)
    {
        if (!IsInteractable() || !IsPressed)
        {
            return;
        }

        var rt = RectTransform;
        if (!rt.TryScreenToLocal(e.Position, out var local))
        {
            return;
        }

        var r = rt.LaidOutRect;
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var t = horizontal ? (r.Width > 0 ? (local.X - r.XMin) / r.Width : 0f) : (r.Height > 0 ? (local.Y - r.YMin) / r.Height : 0f);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            t = 1f - t;
        }

        Set(minValue + (maxValue - minValue) * Math.Clamp(t, 0f, 1f), true);
    }

    void Set(float newValue, bool notify)
    {
        if (!float.IsFinite(newValue))
        {
            return;
        }

        var v = Constrain(newValue);
        if (v == value)
        {
            return;
        }

        value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(v);
        }
    }

    float Constrain(float v)
    {
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    void UpdateVisuals()
    {
        var n = NormalizedValue;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        if (FillRect != null && FillRect.IsAlive)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (horizontal)
            {
                if (reversed)
                {
                    min.X = 1f - n;
                }
                else
                {
                    max.X = n;
                }
            }
            else if (reversed)
            {
                min.Y = 1f - n;
            }
            else
            {
                max.Y = n;
            }

            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }

        if (HandleRect != null && HandleRect.IsAlive)
        {
            var p = reversed ? 1f - n : n;
            var a = horizontal ? new Vector2(p, 0f) : new Vector2(0f, p);
            var b = horizontal ? new Vector2(p, 1f) : new Vector2(1f, p);
            HandleRect.AnchorMin = a;
            HandleRect.AnchorMax = b;
        }
    }
}
