/*
 * Turns pointer and selection events into one visual state and pushes that state's colour onto a
 * graphic. The event handlers record raw facts in three flags, State ranks those flags together
 * with interactability, and ApplyState writes the matching colour to the graphic's Tint. Nothing
 * here polls: a change shows only when ApplyState runs, so code that alters something State reads
 * has to call it afterwards. A subclass that overrides a handler needs to call the base version,
 * or the flags and the tint go stale.
 */
namespace Korvane.Platform;

/// <summary>Tints of a widget's target graphic per state; they multiply the graphic's own colour.</summary>
public struct ColorBlock
{
    public Color NormalColor, HighlightedColor, PressedColor, SelectedColor, DisabledColor;
    public float ColorMultiplier;

    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        PressedColor = new Color(0.784f, 0.784f, 0.784f, 1f),
        SelectedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        DisabledColor = new Color(0.784f, 0.784f, 0.784f, 0.5f),
        ColorMultiplier = 1f,
    };
}

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>
/// A widget the pointer can use: it can be made non-interactable (also by a canvas group above)
/// and tints its target graphic by state (normal, hovered, pressed, selected, disabled).
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    [Serialized] private bool _interactable = true;
    [Serialized] private Graphic? _targetGraphic;
    [Serialized] private ColorBlock _colors = ColorBlock.Default;
    [Serialized] private bool _colorTransition = true;

    /// <summary>
    /// Raw input facts, recorded even while the widget is not interactable. State hides them then,
    /// so making the widget interactable again under a resting pointer shows it highlighted at
    /// once.
    /// </summary>
    private bool _pointerDown, _pointerInside, _selected;

    public bool Interactable { get => _interactable; set { _interactable = value; ApplyState(); } }
    /// <summary>The graphic tinted by state; the node's own graphic when not set.</summary>
    public Graphic? TargetGraphic { get => _targetGraphic; set { _targetGraphic = value; ApplyState(); } }
    public ColorBlock Colors { get => _colors; set { _colors = value; ApplyState(); } }
    public bool ColorTransition { get => _colorTransition; set { _colorTransition = value; ApplyState(); } }

    /// <summary>
    /// A press that slides off the widget stops counting but is remembered: down then exit gives
    /// false, and entering again before the release gives true.
    /// </summary>
    public bool IsPressed => _pointerDown && _pointerInside;

    /// <summary>Interactable itself and under no canvas group that forbids it.</summary>
    public bool IsInteractable() => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Node);

    public SelectionState State
    {
        get
        {
            // The order of the tests decides when several hold: a selected widget under the
            // pointer reads Highlighted, and a non-interactable one reads Disabled even in
            // mid-press.
            if (!IsInteractable()) return SelectionState.Disabled;
            if (IsPressed) return SelectionState.Pressed;
            if (_pointerInside) return SelectionState.Highlighted;
            return _selected ? SelectionState.Selected : SelectionState.Normal;
        }
    }

    protected internal override void OnFirstRun()
    {
        _targetGraphic ??= Node.GetComponent<Graphic>();
        ApplyState();
    }

    protected internal override void OnEnabled() => ApplyState();

    protected internal override void OnDisabled()
    {
        // An old press or hover must not show at the next enable. _selected is left alone, as
        // OnDeselect is what clears it.
        _pointerDown = _pointerInside = false;
        var g = _targetGraphic;
        if (g != null && _colorTransition) g.Tint = Color.White;
    }

    protected void ApplyState()
    {
        var g = _targetGraphic;
        // The node is needed because State asks the canvas groups above it; a setter may run while
        // there is none.
        if (g == null || !_colorTransition || Node == null) return;
        var c = State switch
        {
            SelectionState.Disabled => _colors.DisabledColor,
            SelectionState.Pressed => _colors.PressedColor,
            SelectionState.Highlighted => _colors.HighlightedColor,
            SelectionState.Selected => _colors.SelectedColor,
            _ => _colors.NormalColor,
        };
        g.Tint = c * _colors.ColorMultiplier;
    }

    /// <summary>
    /// Pressing implies being inside, so a press without an earlier enter event still reads
    /// Pressed. The inside flag outlives the release, which leaves the widget Highlighted until the
    /// pointer exits.
    /// </summary>
    public virtual void OnPointerDown(PointerEventData e) { _pointerDown = true; _pointerInside = true; ApplyState(); }
    public virtual void OnPointerUp(PointerEventData e) { _pointerDown = false; ApplyState(); }
    public virtual void OnPointerEnter(PointerEventData e) { _pointerInside = true; ApplyState(); }
    public virtual void OnPointerExit(PointerEventData e) { _pointerInside = false; ApplyState(); }
    public virtual void OnSelect(UiEventData e) { _selected = true; ApplyState(); }
    public virtual void OnDeselect(UiEventData e) { _selected = false; ApplyState(); }
}
