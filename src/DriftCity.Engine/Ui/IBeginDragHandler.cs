namespace DriftCity.Engine.Ui;

/// <summary>A pressed pointer moved past the drag threshold; this object receives the drag.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
