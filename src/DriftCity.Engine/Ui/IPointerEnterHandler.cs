namespace DriftCity.Engine.Ui;

/// <summary>A pointer moved over this object or a child.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
