namespace DriftCity.Engine.Ui;

/// <summary>Receives PointerExit from the UI's pointer dispatch (nearest handler above the hit object).</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
