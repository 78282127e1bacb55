namespace DriftCity.Engine.Ui;

/// <summary>Receives PointerUp from the UI's pointer dispatch (nearest handler above the hit object).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
