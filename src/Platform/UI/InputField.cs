/*
 * Keeps an editable string and mirrors it into a text component and a placeholder. Selection or a
 * click starts an edit; while it lasts, OnStep applies the step's typed text first, then the
 * editing keys, to the shared text and caret. Every way out goes through EndEdit, which raises
 * OnEndEdit. Refresh pushes the state to the screen, and change listeners are called after it, so
 * they find the display up to date.
 */
using System.Text;

namespace Korvane.Platform;

public enum LineType { SingleLine, MultiLine }

/// <summary>
/// Editable text. A tap selects it and starts editing: typed text (any script, CJK included, as
/// the platform delivers it) goes in at the caret; Backspace, Delete, the arrows, Home and End
/// edit and move; Enter ends a single-line edit, Escape or selecting something else ends any.
/// <see cref="OnValueChanged"/> follows every change, <see cref="OnEndEdit"/> the end of an edit.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, ICancelHandler
{
    [Serialized] private Text? _textComponent;
    [Serialized] private Graphic? _placeholder;
    [Serialized] private string _text = "";
    [Serialized] private int _characterLimit;
    [Serialized] private LineType _lineType;
    /// <summary>
    /// Blink cycles per unit of unscaled time; zero or less keeps the caret lit.
    /// </summary>
    [Serialized] private float _caretBlinkRate = 0.85f;
    [Serialized] private UiEvent<string> _onValueChanged = new();
    [Serialized] private UiEvent<string> _onEndEdit = new();

    private readonly StringBuilder _edit = new();
    /// <summary>
    /// Index into _text in UTF-16 units, from 0 to its length; code that shortens the text must
    /// move it back.
    /// </summary>
    private int _caret;
    private bool _focused;
    private float _blinkStart;

    public Text? TextComponent { get => _textComponent; set { _textComponent = value; Refresh(); } }
    public Graphic? Placeholder { get => _placeholder; set { _placeholder = value; Refresh(); } }
    /// <summary>Characters (UTF-16 units) allowed; 0 for no limit.</summary>
    public int CharacterLimit { get => _characterLimit; set => _characterLimit = Math.Max(0, value); }
    public LineType LineType { get => _lineType; set => _lineType = value; }
    public UiEvent<string> OnValueChanged => _onValueChanged;
    public UiEvent<string> OnEndEdit => _onEndEdit;
    public bool IsFocused => _focused;
    public int CaretPosition { get => _caret; set => _caret = Math.Clamp(value, 0, _text.Length); }

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            // Cut before comparing, so a longer value whose allowed part equals the current text
            // raises no event.
            if (_characterLimit > 0 && value.Length > _characterLimit) value = value[.._characterLimit];
            if (value == _text) return;
            _text = value;
            _caret = Math.Min(_caret, _text.Length);
            Refresh();
            _onValueChanged.Invoke(_text);
        }
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        Refresh();
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        if (_focused) EndEdit();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        if (!_focused) Activate();
        _caret = _text.Length;
        _blinkStart = GameTime.UnscaledTime;
    }

    public override void OnSelect(UiEventData e)
    {
        base.OnSelect(e);
        if (IsInteractable()) Activate();
    }

    public override void OnDeselect(UiEventData e)
    {
        base.OnDeselect(e);
        if (_focused) EndEdit();
    }

    public void OnCancel(UiEventData e) { if (_focused) EndEdit(); }

    public void Activate()
    {
        if (_focused) return;
        _focused = true;
        _caret = _text.Length;
        _blinkStart = GameTime.UnscaledTime;
        Refresh();
    }

    private void EndEdit()
    {
        // Cleared first, so Refresh hides the caret and a deselection caused by a listener does
        // not end the edit twice.
        _focused = false;
        Refresh();
        _onEndEdit.Invoke(_text);
    }

    protected internal override void OnStep()
    {
        if (!_focused) return;
        // Losing interactability during an edit ends it with the text typed so far.
        if (!IsInteractable()) { EndEdit(); return; }
        var input = Engine.Current?.Input;
        if (input == null) return;
        bool changed = false, moved = false;
        var typed = input.TypedText;
        if (typed.Length > 0)
        {
            // Typed text is gathered in the builder and bypasses the Text setter, so a whole batch
            // leads to a single OnValueChanged.
            _edit.Clear().Append(_text);
            foreach (char c in typed)
            {
                // A single line drops line breaks; other control characters are dropped in both
                // modes.
                if (c == '\r' || c == '\n') { if (_lineType == LineType.SingleLine) continue; }
                else if (char.IsControl(c)) continue;
                // With a limit of 5 and abcd in place, typing xy at the end keeps x and stops.
                if (_characterLimit > 0 && _edit.Length >= _characterLimit) break;
                _edit.Insert(_caret++, c);
                changed = true;
            }
            if (changed) _text = _edit.ToString();
        }
        if (input.GetKeyDown(Key.Backspace) && _caret > 0)
        {
            // A character outside the basic plane takes two units, so both halves go together;
            // removing one would leave a broken string.
            int n = _caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) && char.IsHighSurrogate(_text[_caret - 2]) ? 2 : 1;
            _text = _text.Remove(_caret - n, n);
            _caret -= n;
            changed = true;
        }
        if (input.GetKeyDown(Key.Delete) && _caret < _text.Length)
        {
            int n = _caret + 1 < _text.Length && char.IsHighSurrogate(_text[_caret]) && char.IsLowSurrogate(_text[_caret + 1]) ? 2 : 1;
            _text = _text.Remove(_caret, n);
            changed = true;
        }
        // Moves over a surrogate pair in one go, so the caret does not stop between its halves.
        if (input.GetKeyDown(Key.Left) && _caret > 0) { _caret -= _caret >= 2 && char.IsLowSurrogate(_text[_caret - 1]) ? 2 : 1; moved = true; }
        if (input.GetKeyDown(Key.Right) && _caret < _text.Length) { _caret += char.IsHighSurrogate(_text[_caret]) && _caret + 1 < _text.Length ? 2 : 1; moved = true; }
        if (input.GetKeyDown(Key.Home)) { _caret = 0; moved = true; }
        if (input.GetKeyDown(Key.End)) { _caret = _text.Length; moved = true; }
        if (input.GetKeyDown(Key.Enter))
        {
            if (_lineType == LineType.MultiLine) { _text = _text.Insert(_caret++, "\n"); changed = true; }
            else
            {
                // Returning early skips the shared ending below, so a pending change is reported
                // here, ahead of the end of the edit.
                if (changed) { Refresh(); _onValueChanged.Invoke(_text); }
                EndEdit();
                EventSystem.Current?.SetSelected(null);
                return;
            }
        }
        if (changed || moved) _blinkStart = GameTime.UnscaledTime;
        // Runs even with no input, because the blinking depends on time.
        Refresh();
        if (changed) _onValueChanged.Invoke(_text);
    }

    private void Refresh()
    {
        if (Node == null) return;
        if (_textComponent != null)
        {
            // Off so that typed markup shows as plain characters.
            _textComponent.RichText = false;
            _textComponent.Value = _text;
            // Lit for the first half of each cycle: at 0.85 a cycle lasts about 1.18, so the caret
            // shows for about 0.59 after each restart.
            bool blinkOn = _caretBlinkRate <= 0 || ((GameTime.UnscaledTime - _blinkStart) * _caretBlinkRate * 2 % 2) < 1;
            _textComponent.CaretIndex = _focused && blinkOn ? _caret : -1;
        }
        if (_placeholder != null)
        {
            bool show = _text.Length == 0;
            if (_placeholder.Enabled != show) _placeholder.Enabled = show;
        }
    }
}
