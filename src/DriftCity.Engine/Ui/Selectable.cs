using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;

namespace DriftCity.Engine.Ui;

/// <summary>
/// A control with normal, highlighted, pressed and disabled looks, tinting its target graphic.
/// It tracks each pointer on its own: pressed while any pointer that went down on it is still inside.
/// </summary>
public class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private HashSet<int> _pressing = new();
    private HashSet<int> _inside = new();
    private bool _interactable = true;

    public UiGraphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool interactable
    {
        get => _interactable;
        set { _interactable = value; ApplyTint(); }
    }

    /// <summary>Whether it reacts now: interactable itself and in every canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            bool stop = false;
            // Asked every frame by held controls: read the component list in place rather than build an array.
            foreach (var c in t.gameObject.components)
            {
                if (c is not CanvasGroup { enabled: true, IsDestroyed: false } g) continue;
                if (!g.interactable) return false;
                stop |= g.ignoreParentGroups;
            }
            if (stop) break;
        }
        return true;
    }

    /// <summary>Held down by a pointer that is still over it.</summary>
    public bool isPressed
    {
        get
        {
            foreach (var id in _pressing) if (_inside.Contains(id)) return true;
            return false;
        }
    }

    /// <summary>Held down by any pointer, inside or not.</summary>
    public bool isHeld => _pressing.Count > 0;

    public int pressCount => _pressing.Count;

    public SelectionState currentState =>
        !IsInteractable() ? SelectionState.Disabled
        : isPressed ? SelectionState.Pressed
        : _inside.Count > 0 ? SelectionState.Highlighted
        : SelectionState.Normal;

    protected override void Awake() { targetGraphic ??= GetComponent<UiGraphic>(); ApplyTint(); }

    protected override void OnDisable()
    {
        _pressing.Clear();
        _inside.Clear();
        ApplyTint();
    }

    // The state also changes with canvas groups above, which do not tell us; look each frame.
    protected override void LateUpdate() => ApplyTint();

    protected void ApplyTint()
    {
        if (targetGraphic == null || targetGraphic.IsDestroyed) return;
        targetGraphic.tint = currentState switch
        {
            SelectionState.Disabled => disabledColor,
            SelectionState.Pressed => pressedColor,
            SelectionState.Highlighted => highlightedColor,
            _ => normalColor,
        };
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _pressing.Add(eventData.pointerId);
        _inside.Add(eventData.pointerId);
        if (IsInteractable() && RuntimeOrCurrent is { } rt) UiSystem.Of(rt).NotifyPressed(this);
        ApplyTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData) { _pressing.Remove(eventData.pointerId); ApplyTint(); }

    public virtual void OnPointerEnter(PointerEventData eventData) { _inside.Add(eventData.pointerId); ApplyTint(); }

    public virtual void OnPointerExit(PointerEventData eventData) { _inside.Remove(eventData.pointerId); ApplyTint(); }

    internal override void ResetRuntimeState()
    {
        base.ResetRuntimeState();
        // A copy must not share the original's pointer sets.
        _pressing = new HashSet<int>();
        _inside = new HashSet<int>();
    }
}
