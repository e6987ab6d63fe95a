using System.Numerics;
using Skyvane.Engine.Events;

namespace Skyvane.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging along the slider's
/// rectangle while it is interactable, or from code.
/// <para>Raises: <see cref="OnValueChanged"/> with the new value whenever the value changes (not on
/// <see cref="SetValueWithoutNotify"/>). It keeps <see cref="FillRect"/> stretched from the minimum end to the value
/// and <see cref="HandleRect"/> anchored at the value.</para>
/// </summary>
public sealed class Slider : Selectable
{
    private float minValue;
    private float maxValue = 1f;
    private float value;

    /// <summary>Raised with the new value when it changes.</summary>
    public GameEvent<float> OnValueChanged { get; } = new();

    /// <summary>Which way the value grows.</summary>
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>The filled part of the track, stretched to the value; optional.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The knob, anchored at the value; optional.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>True rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>The value at the minimum end.</summary>
    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>The value at the maximum end.</summary>
    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Set(this.value, notify: true);
        }
    }

    /// <summary>The value, kept between the ends (and whole when <see cref="WholeNumbers"/>).</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + ((maxValue - minValue) * Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    internal override void PointerDown(PointerEvent e) => DragTo(e.Position);

    internal override void PointerDrag(PointerEvent e) => DragTo(e.Position);

    /// <inheritdoc/>
    protected override void OnCreated() => UpdateVisuals();

    private void DragTo(Vector2 screenPoint)
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null || !rect.ScreenToLocal(screenPoint, out var local))
        {
            return;
        }

        var r = rect.Rect;
        var t = Direction switch
        {
            SliderDirection.LeftToRight => Share(local.X, r.X, r.Width),
            SliderDirection.RightToLeft => 1f - Share(local.X, r.X, r.Width),
            SliderDirection.BottomToTop => Share(local.Y, r.Y, r.Height),
            _ => 1f - Share(local.Y, r.Y, r.Height),
        };
        NormalizedValue = t;
    }

    private static float Share(float v, float start, float length) => length <= 0f ? 0f : Math.Clamp((v - start) / length, 0f, 1f);

    private void Set(float newValue, bool notify)
    {
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        var v = float.IsNaN(newValue) ? lo : Math.Clamp(newValue, lo, hi);
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }

        if (v == value)
        {
            return;
        }

        value = v;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Raise(v);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        var reversed = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var from = reversed ? 1f - n : 0f;
        var to = reversed ? 1f : n;
        if (FillRect is { } fill)
        {
            fill.AnchorMin = horizontal ? new Vector2(from, 0f) : new Vector2(0f, from);
            fill.AnchorMax = horizontal ? new Vector2(to, 1f) : new Vector2(1f, to);
        }

        if (HandleRect is { } handle)
        {
            var at = reversed ? 1f - n : n;
            handle.AnchorMin = horizontal ? new Vector2(at, 0f) : new Vector2(0f, at);
            handle.AnchorMax = horizontal ? new Vector2(at, 1f) : new Vector2(1f, at);
        }
    }
}
