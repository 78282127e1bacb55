using System.Numerics;
using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Ui;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing on the track or
/// dragging. Pressing on the handle keeps the grab offset, so the handle does not jump under the finger.
/// The slider drives <see cref="fillRect"/> (stretched from the start to the value) and
/// <see cref="handleRect"/> (anchored at the value) in their parent rectangles.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _value;
    private float _min;
    private float _max = 1f;
    private bool _wholeNumbers;
    private Vector2 _grabOffset;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public bool vertical;
    /// <summary>Maximum at the left (or bottom) instead of the right (or top).</summary>
    public bool reverse;

    public UiEvent<float> onValueChanged { get; private set; } = new();

    public float minValue { get => _min; set { _min = value; Set(_value, true); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, true); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); } }

    public float value { get => _value; set => Set(value, true); }

    public float normalizedValue
    {
        get => _max == _min ? 0 : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => this.value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value without calling <see cref="onValueChanged"/> (restoring saved settings).</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    protected override void Awake()
    {
        base.Awake();
        UpdateVisuals();
    }

    /// <summary>Places the fill and handle for the current value.</summary>
    public void UpdateVisuals()
    {
        float n = normalizedValue;
        if (fillRect != null)
        {
            if (vertical)
            {
                fillRect.anchorMin = new Vector2(fillRect.anchorMin.X, reverse ? 1 - n : 0);
                fillRect.anchorMax = new Vector2(fillRect.anchorMax.X, reverse ? 1 : n);
            }
            else
            {
                fillRect.anchorMin = new Vector2(reverse ? 1 - n : 0, fillRect.anchorMin.Y);
                fillRect.anchorMax = new Vector2(reverse ? 1 : n, fillRect.anchorMax.Y);
            }
        }
        if (handleRect != null)
        {
            float at = reverse ? 1 - n : n;
            if (vertical)
            {
                handleRect.anchorMin = new Vector2(handleRect.anchorMin.X, at);
                handleRect.anchorMax = new Vector2(handleRect.anchorMax.X, at);
            }
            else
            {
                handleRect.anchorMin = new Vector2(at, handleRect.anchorMin.Y);
                handleRect.anchorMax = new Vector2(at, handleRect.anchorMax.Y);
            }
        }
    }

    /// <summary>The rectangle the handle travels along: the handle's parent, or the slider itself.</summary>
    private RectTransform Track() =>
        handleRect?.parentRect ?? fillRect?.parentRect ?? gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        _grabOffset = Vector2.Zero;
        if (handleRect != null && handleRect.gameObject.activeInHierarchy && handleRect.worldRect.Contains(eventData.position))
            _grabOffset = eventData.position - handleRect.worldRect.center;
        else SetFromScreen(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        SetFromScreen(eventData.position);
    }

    private void SetFromScreen(Vector2 screen)
    {
        var r = Track().worldRect;
        var p = screen - _grabOffset;
        float t = vertical ? (r.height > 0 ? (p.Y - r.y) / r.height : 0) : (r.width > 0 ? (p.X - r.x) / r.width : 0);
        t = Math.Clamp(t, 0f, 1f);
        normalizedValue = reverse ? 1 - t : t;
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        onValueChanged = onValueChanged.Clone();
    }
}
