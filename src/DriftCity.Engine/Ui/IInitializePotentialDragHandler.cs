namespace DriftCity.Engine.Ui;

/// <summary>A press may become a drag of this object; clear useDragThreshold to drag at once (sliders).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
