namespace Korvane.Platform;

/// <summary>
/// Raises <see cref="OnClick"/> when tapped while interactable. Listeners saved with the template
/// stay when the scripts call <see cref="UiEvent.RemoveAllListeners"/>.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    [Serialized] private UiEvent _onClick = new();

    public UiEvent OnClick => _onClick;

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _onClick.Invoke();
    }

    /// <summary>Clicks from code, as a tap would.</summary>
    public void Press()
    {
        if (IsInteractable()) _onClick.Invoke();
    }
}
