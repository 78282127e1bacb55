namespace DriftCity.Engine.Ui;

/// <summary>Receives PointerClick from the UI's pointer dispatch (nearest handler above the hit object).</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
