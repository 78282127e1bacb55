namespace DriftCity.Engine.Ui;

/// <summary>A pointer went down on this object or a child (the nearest handler above the hit gets it).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
