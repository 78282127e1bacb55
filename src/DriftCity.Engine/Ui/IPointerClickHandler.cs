namespace DriftCity.Engine.Ui;

/// <summary>A pointer went down and came up on this same object.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
