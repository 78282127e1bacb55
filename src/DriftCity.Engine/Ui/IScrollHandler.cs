namespace DriftCity.Engine.Ui;

/// <summary>The mouse wheel turned over this object or a child.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
