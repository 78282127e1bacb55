/*
 * Keeps an on/off state that clicks and code change through Set, which updates the checkmark
 * before it tells listeners.
 */
using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Ui;

/// <summary>An on/off control; a click flips it. <see cref="checkmark"/> is shown only while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;

    public GameObject? checkmark;
    public UiEvent<bool> onValueChanged { get; private set; } = new();

    public bool isOn { get => _isOn; set => Set(value, true); }

    public void SetIsOnWithoutNotify(bool v) => Set(v, false);

    private void Set(bool v, bool notify)
    {
        bool changed = v != _isOn;
        _isOn = v;
        // Runs even when the value is unchanged, so a checkmark assigned late catches up on the
        // next set.
        checkmark?.SetActive(v);
        if (changed && notify) onValueChanged.Invoke(v);
    }

    protected override void Awake()
    {
        base.Awake();
        checkmark?.SetActive(_isOn);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) isOn = !isOn;
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // Gives the copy its own listener list, so later changes to one toggle's listeners don't
        // reach the other.
        onValueChanged = onValueChanged.Clone();
    }
}
