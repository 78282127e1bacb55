namespace DriftCity.Engine.Ui;

/// <summary>Receives InitializePotentialDrag from the UI's pointer dispatch (nearest handler above the hit object).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
