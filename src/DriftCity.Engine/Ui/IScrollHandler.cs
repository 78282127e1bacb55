namespace DriftCity.Engine.Ui;

/// <summary>Receives Scroll from the UI's pointer dispatch (nearest handler above the hit object).</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
