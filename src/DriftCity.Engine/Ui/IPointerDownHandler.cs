namespace DriftCity.Engine.Ui;

/// <summary>Receives PointerDown from the UI's pointer dispatch (nearest handler above the hit object).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
