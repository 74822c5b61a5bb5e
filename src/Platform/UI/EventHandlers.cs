namespace Korvane.Platform;

/// <summary>Marks a component that can receive UI events; the event system looks for the specific interfaces below.</summary>
public interface IUiEventHandler { }

public interface IPointerDownHandler : IUiEventHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler : IUiEventHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler : IUiEventHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler : IUiEventHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler : IUiEventHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler : IUiEventHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler : IUiEventHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler : IUiEventHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler : IUiEventHandler { void OnScroll(PointerEventData e); }
public interface ISelectHandler : IUiEventHandler { void OnSelect(UiEventData e); }
public interface IDeselectHandler : IUiEventHandler { void OnDeselect(UiEventData e); }
public interface ICancelHandler : IUiEventHandler { void OnCancel(UiEventData e); }

/// <summary>A component on a graphic's node that can refuse hits at some points (a round button, an invisible area).</summary>
public interface IRaycastFilter
{
    bool IsRaycastLocationValid(System.Numerics.Vector2 screenPoint, Camera? camera);
}

/// <summary>A component that replaces the material a graphic on its node is drawn with (grey-out, tint effects).</summary>
public interface IMaterialModifier
{
    Material? ModifyMaterial(Material? baseMaterial);
}
