using DriftCity.Base;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;

namespace DriftCity.Shop;

/// <summary>
/// The screen of one item kind (or of several that share it, like the two air intakes): it remembers the
/// item under preview, shows its price, whether it is owned, and buys it.
/// </summary>
public class ShopItemPanel : base_ModernisePanel_Shop
{
    /// <summary>One item kind the screen can show, with its own button container.</summary>
    public sealed class Section
    {
        public required ShopFamily family;
        public required Transform content;
        public readonly List<ShopItemButton> buttons = new();
        internal Action? stopListening;
    }

    public readonly List<Section> sections = new();
    /// <summary>Makes one item button under a container; the builder supplies the look.</summary>
    public Func<Transform, ShopFamily, int, ShopItemButton>? makeButton;
    public Text? text_Title;

    public int SelectedID, SelectedIDVehicle, DefaultIndex;
    public int price;
    protected Section? current;

    public ShopFamily? Family => current?.family;
    public IReadOnlyList<ShopItemButton> Buttons => current?.buttons ?? (IReadOnlyList<ShopItemButton>)Array.Empty<ShopItemButton>();

    protected ModerniseManager? Manager => ModerniseManager.instance;

    protected override void Awake()
    {
        current ??= sections.Count > 0 ? sections[0] : null;
    }

    protected override void FirstFrame()
    {
        base.FirstFrame();
        btn_BuyModerinse?.onClick.AddListener(BuyItem);
        if (Manager is not { } m) return;
        foreach (var s in sections)
        {
            var section = s;
            s.stopListening = s.family.Listen(m,
                (i, car, p, d) => { if (current == section) SetPrice(i, car, p, d); },
                _ => { },
                () => { if (current == section) CheckBuyAdapter(); });
        }
    }

    protected override void OnDestroy()
    {
        foreach (var s in sections) s.stopListening?.Invoke();
    }

    protected override void OnEnable()
    {
        var config = Manager?.Config;
        if (current != null && config != null)
        {
            card_Type = current.family.Card(config);
            EnsureButtons(config);
            // Until a button announces, the screen shows the stored choice.
            int stored = current.family.Stored(config);
            SetPrice(stored, config.Id, current.family.Price(config, stored), current.family.Default(config));
            if (text_Title != null) { if (text_Title.GetComponent<LocalizedText>() is { } lt) lt.term = current.family.Title; }
        }
        base.OnEnable();
    }

    /// <summary>The buttons are made once a visit, from the car shown when the screen first opens.</summary>
    private void EnsureButtons(Cars.ModerniseConfig config)
    {
        if (makeButton == null) return;
        foreach (var s in sections)
        {
            if (s.buttons.Count > 0) continue;
            int first = s.family.HasNone ? -1 : 0;
            for (int i = first; i < s.family.Count(config); i++) s.buttons.Add(makeButton(s.content, s.family, i));
        }
    }

    public virtual void SetPrice(int i, int car, int itemPrice, int def)
    {
        if (text_BuyModerinse != null) text_BuyModerinse.text = itemPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
        SelectedID = i;
        SelectedIDVehicle = car;
        DefaultIndex = def;
        price = itemPrice;
        CheckBuy(itemPrice);
    }

    public override void CheckBuyAdapter() => CheckBuy(price);

    public override void CheckBuy(int itemPrice)
    {
        if (current == null) return;
        ShowBuyState(current.family.Owned(SelectedID, SelectedIDVehicle, DefaultIndex), itemPrice);
    }

    /// <summary>The buy button: the manager's purchase of the item under preview.</summary>
    public virtual void BuyItem()
    {
        if (current == null || Manager is not { } m) return;
        current.family.Buy(m, SelectedID, SelectedIDVehicle);
        UpdateCardCounter();
    }

    /// <summary>Shows the section of <paramref name="family"/> (the air-intake screen's two types).</summary>
    protected void ShowSection(ShopFamily family)
    {
        foreach (var s in sections)
        {
            bool on = s.family == family;
            if (on) current = s;
            s.content.gameObject.SetActive(on);
        }
    }
}
