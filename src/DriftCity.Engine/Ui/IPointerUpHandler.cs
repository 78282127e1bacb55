namespace DriftCity.Engine.Ui;

/// <summary>The pointer that went down here was lifted (wherever it is now), or its press was taken over by a drag.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
