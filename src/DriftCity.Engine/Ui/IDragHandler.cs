namespace DriftCity.Engine.Ui;

/// <summary>The dragging pointer moved (called each frame it moves).</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
