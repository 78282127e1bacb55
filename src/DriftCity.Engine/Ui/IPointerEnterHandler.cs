namespace DriftCity.Engine.Ui;

/// <summary>Receives PointerEnter from the UI's pointer dispatch (nearest handler above the hit object).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
