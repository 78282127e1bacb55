namespace DriftCity.Engine.Ui;

/// <summary>Receives Drag from the UI's pointer dispatch (nearest handler above the hit object).</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
