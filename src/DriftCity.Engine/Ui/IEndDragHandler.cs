namespace DriftCity.Engine.Ui;

/// <summary>Receives EndDrag from the UI's pointer dispatch (nearest handler above the hit object).</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
