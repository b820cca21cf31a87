// A value between MinValue and MaxValue (default 0..1) set by pressing or dragging along the
// slider's rectangle, or by the arrow keys while focused. The layout moves FillRect's right edge
// and HandleRect's anchor to the value, so both only need their own size and looks.
using System.Numerics;

namespace Stuntfall.Engine.UI;

public sealed class Slider : Selectable, IDragHandler
{
    float minValue, maxValue = 1f, value, keyboardStep = 0.05f;

    public UIEvent<float> OnValueChanged { get; } = new();

    public float MinValue { get => minValue; set { minValue = UIChecks.Finite(value, minValue, this, nameof(MinValue)); SetValue(this.value, true); } }
    public float MaxValue { get => maxValue; set { maxValue = UIChecks.Finite(value, maxValue, this, nameof(MaxValue)); SetValue(this.value, true); } }

    /// <summary>The value, kept within MinValue..MaxValue; setting it calls OnValueChanged when it changes.</summary>
    public float Value { get => value; set => SetValue(value, true); }

    /// <summary>The value as a fraction of the range (0..1).</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fraction of the range one arrow key press moves. Default 0.05.</summary>
    public float KeyboardStep { get => keyboardStep; set => keyboardStep = UIChecks.AtLeast(value, 0f, keyboardStep, this, nameof(KeyboardStep)); }

    /// <summary>Runs bottom to top instead of left to right.</summary>
    public bool Vertical { get; set; }

    /// <summary>Stretched from the start to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>Anchored at the value.</summary>
    public RectTransform? HandleRect { get; set; }

    /// <summary>Sets the value without calling OnValueChanged (when loading a stored setting).</summary>
    public void SetValueWithoutNotify(float v) => SetValue(v, false);

    void SetValue(float v, bool notify)
    {
        if (!float.IsFinite(v)) { UIChecks.Finite(v, value, this, nameof(Value)); return; }
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        if (v == value) return;
        value = v;
        if (notify) OnValueChanged.Invoke(v);
    }

    public override void OnPointerDown(PointerEventData pointer)
    {
        base.OnPointerDown(pointer);
        if (IsInteractable) SetFromScreen(pointer.Position);
    }

    public void OnDrag(PointerEventData pointer)
    {
        if (IsInteractable && IsHeld) SetFromScreen(pointer.Position);
    }

    void SetFromScreen(Vector2 screen)
    {
        var local = Vector2.Transform(screen, Rect.ScreenToLocal);
        var r = Rect.Rect;
        float t = Vertical
            ? (r.Height <= 0f ? 0f : (r.Max.Y - local.Y) / r.Height)
            : (r.Width <= 0f ? 0f : (local.X - r.Min.X) / r.Width);
        NormalizedValue = Math.Clamp(t, 0f, 1f);
    }

    protected internal override bool OnNavigate(Vector2 direction)
    {
        float along = Vertical ? -direction.Y : direction.X;
        if (along == 0f || !IsInteractable) return false;
        NormalizedValue += MathF.Sign(along) * keyboardStep;
        return true;
    }

    internal override void Arrange()
    {
        base.Arrange();
        float t = NormalizedValue;
        if (FillRect is { IsDestroyed: false } fill)
        {
            fill.AnchorMin = Vertical ? new Vector2(0f, 1f - t) : Vector2.Zero;
            fill.AnchorMax = Vertical ? Vector2.One : new Vector2(t, 1f);
        }
        if (HandleRect is { IsDestroyed: false } handle)
        {
            handle.AnchorMin = Vertical ? new Vector2(handle.AnchorMin.X, 1f - t) : new Vector2(t, handle.AnchorMin.Y);
            handle.AnchorMax = Vertical ? new Vector2(handle.AnchorMax.X, 1f - t) : new Vector2(t, handle.AnchorMax.Y);
        }
    }
}
