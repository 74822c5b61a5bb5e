/*
 * Moves a content rectangle by changing its anchored position, with every edge test made in the
 * viewport's local space. The bounds fields are a snapshot: UpdateBounds must run after anything
 * moves and before CalculateOffset or the normalized maths reads them. Drag and wheel handlers
 * place the content at once, while OnLateStep does the rest each frame: spring and glide when not
 * dragging, velocity measurement while dragging, then the change event. Positions set from code go
 * through SetNormalized and are reported by that same step.
 */
using System.Numerics;

namespace Korvane.Platform;

public enum MovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// Scrolls a content rectangle inside a viewport by dragging and the wheel. Past the edges the
/// content either stretches and springs back (elastic) or stops (clamped); after a fling it
/// glides with inertia. Normalized positions run 0..1 (0 = left, 0 = bottom). Drag events reach
/// every handler on this node (a page snapper beside it hears them too). Still content costs
/// nothing but a bounds check per frame.
/// </summary>
public sealed class ScrollRect : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [Serialized] private RectTransform? _content;
    [Serialized] private RectTransform? _viewport;
    [Serialized] private bool _horizontal = true;
    [Serialized] private bool _vertical = true;
    [Serialized] private MovementType _movementType = MovementType.Elastic;
    [Serialized] private float _elasticity = 0.1f;
    [Serialized] private bool _inertia = true;
    [Serialized] private float _decelerationRate = 0.135f;
    [Serialized] private float _scrollSensitivity = 30f;
    [Serialized] private UiEvent<Vector2> _onValueChanged = new();

    /// <summary>
    /// _pointerStartLocal is in the viewport's space and _contentStartPosition is an anchored
    /// position; both are fixed for the length of a drag. _prevPosition is where the last
    /// OnLateStep left the content.
    /// </summary>
    private Vector2 _velocity, _pointerStartLocal, _contentStartPosition, _prevPosition;
    private Rect _viewBounds, _contentBounds, _prevViewBounds, _prevContentBounds;
    private bool _dragging, _hasPrev;

    public RectTransform? Content { get => _content; set => _content = value; }
    public RectTransform? Viewport { get => _viewport; set => _viewport = value; }
    public bool Horizontal { get => _horizontal; set => _horizontal = value; }
    public bool Vertical { get => _vertical; set => _vertical = value; }
    public MovementType MovementType { get => _movementType; set => _movementType = value; }
    public float Elasticity { get => _elasticity; set => _elasticity = value; }
    public bool Inertia { get => _inertia; set => _inertia = value; }
    /// <summary>Share of the velocity kept after one second.</summary>
    public float DecelerationRate { get => _decelerationRate; set => _decelerationRate = value; }
    /// <summary>Content units per wheel notch.</summary>
    public float ScrollSensitivity { get => _scrollSensitivity; set => _scrollSensitivity = value; }
    public UiEvent<Vector2> OnValueChanged => _onValueChanged;
    public Vector2 Velocity { get => _velocity; set => _velocity = value; }
    public bool IsDragging => _dragging;

    /// <summary>
    /// Without an assigned viewport the node's own rectangle serves as the view.
    /// </summary>
    private RectTransform ViewRect => _viewport ?? Node.EnsureRectTransform();

    public void StopMovement() => _velocity = Vector2.Zero;

    private void UpdateBounds()
    {
        var view = ViewRect;
        _viewBounds = view.Rect;
        if (_content == null) { _contentBounds = default; return; }
        // The content's rectangle in the viewport's space.
        var r = _content.Rect;
        var m = _content.LocalToWorld * view.WorldToLocal;
        // Two opposite corners are transformed, and Min/Max put them back in order when a negative
        // scale swaps them.
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        var min = Vector2.Min(a, b);
        var size = Vector2.Max(a, b) - min;
        var pivot = _content.Pivot;
        // Content smaller than the view sits at its pivot's side.
        if (size.X < _viewBounds.Width) { min.X -= (_viewBounds.Width - size.X) * pivot.X; size.X = _viewBounds.Width; }
        // With view height 100, content height 60 and pivot 1, the box grows 40 downwards, so the
        // content rests at the top. The padding also keeps the box at least as large as the view,
        // which CalculateOffset and the normalized maths rely on.
        if (size.Y < _viewBounds.Height) { min.Y -= (_viewBounds.Height - size.Y) * pivot.Y; size.Y = _viewBounds.Height; }
        _contentBounds = new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>
    /// Returns the correction that closes any gap between content and view edges once the content
    /// has moved by delta; zero means no gap. For a view 0..100 and content that would span
    /// -150..50, the right edge falls short by 50, so X is +50. A locked axis is never corrected.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (_movementType == MovementType.Unrestricted) return offset;
        var min = _contentBounds.Min + delta;
        var max = _contentBounds.Max + delta;
        if (_horizontal)
        {
            if (min.X > _viewBounds.X) offset.X = _viewBounds.X - min.X;
            else if (max.X < _viewBounds.XMax) offset.X = _viewBounds.XMax - max.X;
        }
        if (_vertical)
        {
            if (max.Y < _viewBounds.YMax) offset.Y = _viewBounds.YMax - max.Y;
            else if (min.Y > _viewBounds.Y) offset.Y = _viewBounds.Y - min.Y;
        }
        return offset;
    }

    /// <summary>
    /// Turns a raw overstretch into a damped one that keeps its sign and approaches, but does not
    /// reach, the view size. With a view of 100, a pull of 100 gives (1 - 1/1.55) * 100, about
    /// 35.5. The size check avoids dividing by zero.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Locked axes keep their current value whatever the caller computed. Bounds are refreshed
    /// after a real move, so callers can go on reading them.
    /// </summary>
    private void SetContentAnchoredPosition(Vector2 p)
    {
        if (_content == null) return;
        var cur = _content.AnchoredPosition;
        if (!_horizontal) p.X = cur.X;
        if (!_vertical) p.Y = cur.Y;
        if (p != cur) { _content.AnchoredPosition = p; UpdateBounds(); }
    }

    /// <summary>
    /// Measured against the viewport rather than the content, so moving the content does not shift
    /// the point that drives it.
    /// </summary>
    private Vector2 LocalPoint(PointerEventData e)
    {
        var placement = new UiPlacement(e.PressCamera, Screen.Width, Screen.Height);
        var l = ViewRect.InverseTransformPoint(placement.ScreenToWorld(e.Position));
        return new Vector2(l.X, l.Y);
    }

    /// <summary>
    /// A press halts a glide, but an elastic overstretch still springs back until a drag begins.
    /// </summary>
    public void OnPointerDown(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        // When the start is refused _dragging stays as it was, and OnDrag ignores moves unless it
        // is set.
        if (_content == null || !IsActiveAndEnabled) return;
        UpdateBounds();
        _pointerStartLocal = LocalPoint(e);
        _contentStartPosition = _content.AnchoredPosition;
        _velocity = Vector2.Zero;
        _dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || _content == null) return;
        UpdateBounds();
        // Computed from the drag's start instead of adding up deltas, so after a pull past the
        // edge the content lines up with the pointer again on the way back.
        var position = _contentStartPosition + (LocalPoint(e) - _pointerStartLocal);
        var offset = CalculateOffset(position - _content.AnchoredPosition);
        position += offset;
        if (_movementType == MovementType.Elastic)
        {
            // The position now sits exactly at the edge, and this lets it out again by the damped
            // amount. Pulled 100 past the left edge of a 100-wide view, the offset is -100 and the
            // content rests about 35.5 inside.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// The velocity is kept, and OnLateStep turns it into the glide.
    /// </summary>
    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (_content == null) return;
        UpdateBounds();
        var d = e.ScrollDelta;
        // With one free axis the stronger wheel direction drives it: (3, 1) on a vertical-only
        // view becomes (0, 3).
        if (_vertical && !_horizontal) { if (MathF.Abs(d.X) > MathF.Abs(d.Y)) d.Y = d.X; d.X = 0; }
        if (_horizontal && !_vertical) { if (MathF.Abs(d.Y) > MathF.Abs(d.X)) d.X = d.Y; d.Y = 0; }
        // A wheel turned away from the user shows what is above: the content moves down.
        var position = _content.AnchoredPosition + new Vector2(d.X, -d.Y) * _scrollSensitivity;
        // Only clamped content is stopped here; an elastic overshoot is left for OnLateStep to
        // spring back.
        if (_movementType == MovementType.Clamped) position += CalculateOffset(position - _content.AnchoredPosition);
        SetContentAnchoredPosition(position);
    }

    protected internal override void OnLateStep()
    {
        if (_content == null) return;
        UpdateBounds();
        float dt = GameTime.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // During a drag OnDrag alone places the content. The dt check skips motion when no time
        // has passed.
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero) && dt > 0)
        {
            var position = _content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? _velocity.X : _velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (_movementType == MovementType.Elastic && off != 0)
                {
                    // The target p + off is the edge itself. The velocity is passed in and
                    // updated, so a fling that crosses the edge runs on into the spring.
                    p = MathK.SmoothDamp(p, p + off, ref v, _elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (_inertia)
                {
                    // Raising the rate to dt makes the decay independent of frame rate: at 0.135 a
                    // speed of 1000 falls to about 367 after half a second and 135 after a whole
                    // one, in however many steps.
                    v *= MathF.Pow(_decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; _velocity.X = v; } else { position.Y = p; _velocity.Y = v; }
            }
            if (_movementType == MovementType.Clamped)
                position += CalculateOffset(position - _content.AnchoredPosition);
            SetContentAnchoredPosition(position);
        }
        var now = _content.AnchoredPosition;
        if (_dragging && _inertia && dt > 0)
        {
            // Speed comes from how far the content really moved, so rubber damping counts. It must
            // be read before _prevPosition is overwritten below. Blending by dt * 10 evens out
            // jitter: a 0.02 s frame takes 20% of the new value, and 0.1 s or more takes all of
            // it.
            var fresh = (now - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, fresh, Math.Clamp(dt * 10, 0f, 1f));
        }
        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || now != _prevPosition)
        {
            // The first pass only records a baseline and raises no event. The state is stored
            // before the listeners run, so if one of them moves the content, the next step sees
            // the change and reports it.
            bool report = _hasPrev;
            _prevViewBounds = _viewBounds; _prevContentBounds = _contentBounds; _prevPosition = now; _hasPrev = true;
            if (report) _onValueChanged.Invoke(NormalizedPosition);
        }
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { HorizontalNormalizedPosition = value.X; VerticalNormalizedPosition = value.Y; }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    private float GetNormalized(int axis)
    {
        UpdateBounds();
        float cMin = axis == 0 ? _contentBounds.X : _contentBounds.Y, cSize = axis == 0 ? _contentBounds.Width : _contentBounds.Height;
        float vMin = axis == 0 ? _viewBounds.X : _viewBounds.Y, vSize = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        // Nothing is hidden, so the division below would be by zero; the answer is just which side
        // the box lies on.
        if (cSize <= vSize) return vMin > cMin ? 1f : 0f;
        // For a view 0..100 and content -50..250 this is 50 / 200 = 0.25. Overstretched content
        // gives values outside 0..1.
        return (vMin - cMin) / (cSize - vSize);
    }

    /// <summary>
    /// Inverse of GetNormalized: with 200 hidden, 0.25 puts the content's minimum 50 before the
    /// view's. The value is not clamped, so one outside 0..1 places the content past its edge. NaN
    /// is ignored.
    /// </summary>
    private void SetNormalized(float value, int axis)
    {
        if (_content == null || float.IsNaN(value)) return;
        UpdateBounds();
        float cMin = axis == 0 ? _contentBounds.X : _contentBounds.Y, cSize = axis == 0 ? _contentBounds.Width : _contentBounds.Height;
        float vMin = axis == 0 ? _viewBounds.X : _viewBounds.Y, vSize = axis == 0 ? _viewBounds.Width : _viewBounds.Height;
        float hidden = cSize - vSize;
        float target = vMin - value * hidden;
        float delta = target - cMin;
        if (MathF.Abs(delta) < 0.001f) return;
        var p = _content.AnchoredPosition;
        if (axis == 0) p.X += delta; else p.Y += delta;
        // Set even on a locked axis: code may position what the user cannot drag.
        _content.AnchoredPosition = p;
        // Only the axis that was set loses its velocity; a glide on the other continues.
        _velocity = axis == 0 ? new Vector2(0, _velocity.Y) : new Vector2(_velocity.X, 0);
        UpdateBounds();
    }
}
