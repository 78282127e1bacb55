namespace DriftCity.Engine.Ui;

/// <summary>Receives BeginDrag from the UI's pointer dispatch (nearest handler above the hit object).</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
