/*
 * Keeps a number within its limits and in step with the pointer and with two optional rectangles.
 * Presses and drags go through Track, which turns the screen position into a fraction of the track
 * and assigns NormalizedValue; that leads through Value to Set, which stores the number, moves the
 * rectangles and calls the listeners. The range and rounding setters rerun Set silently, so the
 * stored value follows new limits without an event.
 */
using System.Numerics;

namespace Korvane.Platform;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value in a range, set by pressing or dragging along the track (the handle's or the fill's
/// parent rectangle, else the slider's own). It stretches the fill rectangle up to the value and
/// moves the handle there, and raises <see cref="OnValueChanged"/> when the value changes.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    [Serialized] private float _minValue;
    [Serialized] private float _maxValue = 1f;
    [Serialized] private bool _wholeNumbers;
    [Serialized] private float _value;
    [Serialized] private SliderDirection _direction;
    [Serialized] private RectTransform? _fillRect;
    [Serialized] private RectTransform? _handleRect;
    [Serialized] private UiEvent<float> _onValueChanged = new();

    public UiEvent<float> OnValueChanged => _onValueChanged;
    public float MinValue { get => _minValue; set { _minValue = value; Set(_value, false); } }
    public float MaxValue { get => _maxValue; set { _maxValue = value; Set(_value, false); } }
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, false); } }
    public SliderDirection Direction { get => _direction; set { _direction = value; UpdateVisuals(); } }
    public RectTransform? FillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }

    /// <summary>
    /// Clamped on reading too, since a value filled in by serialization has not been through Set.
    /// </summary>
    public float Value { get => Clamp(_value); set => Set(value, true); }

    /// <summary>Sets the value without raising the change event.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    public float NormalizedValue
    {
        // Equal limits give 0 instead of a division by zero. Swapped limits work as well: minimum
        // 10, maximum 0 and value 4 give -6 / -10 = 0.6.
        get => _maxValue == _minValue ? 0f : Math.Clamp((Value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    private bool Vertical => _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private float Clamp(float v)
    {
        // The limits are sorted because Math.Clamp throws when the lower one exceeds the upper.
        // NaN would pass through the clamp and then differ from itself in Set, so it becomes the
        // lower limit.
        float lo = MathF.Min(_minValue, _maxValue), hi = MathF.Max(_minValue, _maxValue);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        v = Clamp(v);
        // Compared after clamping and rounding, so dragging past an end or within one whole number
        // raises nothing.
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        // Comes last so that a listener sees the new value and the moved rectangles. A listener
        // that assigns Value re-enters Set.
        if (changed && notify) _onValueChanged.Invoke(v);
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        if (Node == null) return;
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (_fillRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            // With n = 0.25, LeftToRight fills anchors 0 to 0.25 and RightToLeft fills 0.75 to 1.
            if (Reversed) SetAxis(ref min, axis, 1 - n); else SetAxis(ref max, axis, n);
            if (_fillRect.AnchorMin != min) _fillRect.AnchorMin = min;
            if (_fillRect.AnchorMax != max) _fillRect.AnchorMax = max;
        }
        if (_handleRect != null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = Reversed ? 1 - n : n;
            // Both anchors meet at one point along the axis, while the handle keeps the full span
            // across it.
            SetAxis(ref min, axis, at); SetAxis(ref max, axis, at);
            if (_handleRect.AnchorMin != min) _handleRect.AnchorMin = min;
            if (_handleRect.AnchorMax != max) _handleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value) { if (axis == 0) v.X = value; else v.Y = value; }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        Track(e);
    }

    public void OnDrag(PointerEventData e) => Track(e);

    private void Track(PointerEventData e)
    {
        // Tested on each event, so a drag under way loses its effect as soon as interaction is
        // forbidden.
        if (!IsInteractable()) return;
        // If the chosen parent is not a RectTransform, the slider's own rectangle is used.
        var track = (_handleRect?.Parent ?? _fillRect?.Parent) as RectTransform ?? Node.Transform as RectTransform;
        if (track == null) return;
        var placement = new UiPlacement(e.PressCamera, Screen.Width, Screen.Height);
        var local = track.InverseTransformPoint(placement.ScreenToWorld(e.Position));
        var r = track.Rect;
        // On a track with X = -50 and width 100, a local X of 25 gives 0.75; RightToLeft turns
        // that into 0.25.
        float t = Vertical ? (r.Height > 0 ? (local.Y - r.Y) / r.Height : 0) : (r.Width > 0 ? (local.X - r.X) / r.Width : 0);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1 - t : t;
    }
}
