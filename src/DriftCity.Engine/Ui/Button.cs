using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Ui;

/// <summary>A selectable that calls <see cref="onClick"/> when a pointer goes down and up on it while it is interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent onClick { get; private set; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        onClick = onClick.Clone();
    }
}
