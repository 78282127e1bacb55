using DriftCity.Base;
using DriftCity.Cars;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;
using Color = DriftCity.Engine.Rendering.Color;

namespace DriftCity.Shop;

/// <summary>
/// An item button of any family: tapping it previews the item; it highlights itself on every selection,
/// applies an owned selection, gives up its own item when another one is set, and shows its price while
/// its item is not owned.
/// </summary>
public sealed class ShopItemButton : base_ModerniseShopButton
{
    public ShopFamily? family;
    public ModerniseConfig? config;
    public int price;
    /// <summary>Shown instead of the price tag while the item is owned.</summary>
    public GameObject? OwnedMark;
    /// <summary>Over the price while the cards do not suffice.</summary>
    public GameObject? LockMark;
    public Image? PriceChip;

    private Action? _stopListening;
    private bool _started;
    private int _selected = int.MinValue;

    private ModerniseManager? Manager => ModerniseManager.instance;

    protected override void OnEnable()
    {
        config = Manager?.Config;
        if (!_started || family == null || config == null) return;
        Draw();
        family.AnnounceStored(Manager!, config);
        CheckBuy();
    }

    protected override void FirstFrame()
    {
        base.FirstFrame();
        _started = true;
        var m = Manager;
        if (family == null || m == null) return;
        config ??= m.Config;
        _button?.onClick.AddListener(Click);
        _stopListening = family.Listen(m, Selected, Sale, CheckBuy);
        if (config == null) return;
        Draw();
        family.AnnounceStored(m, config);
        CheckBuy();
    }

    protected override void OnDestroy()
    {
        _stopListening?.Invoke();
        _stopListening = null;
    }

    private void Click()
    {
        var m = Manager;
        if (family == null || m == null || config == null) return;
        family.Select(m, id, config.Id, price, family.Default(config));
    }

    private void Draw()
    {
        if (family == null || config == null) return;
        price = family.Price(config, id);
        if (TextPrice != null) TextPrice.text = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (PriceChip != null) PriceChip.color = CardLook.Of(family.Card(config));
        bool none = id < 0;
        ImageNone?.gameObject.SetActive(none);
        ImageContent?.gameObject.SetActive(!none);
        if (ImageBackground != null)
        {
            ImageBackground.gameObject.SetActive(true);
            ImageBackground.color = none ? m_BtnNoneColor : Color.FromHex("#1A2235");
            if (family is LiveryFamily && !none && id < config.LiveryConfig.liveries.Count)
            {
                ImageBackground.sprite = config.LiveryConfig.liveries[id].Texture;
                ImageBackground.color = Color.white;
            }
        }
        if (ImageContent != null && !none)
        {
            var swatch = family.Swatch(config, id);
            ImageContent.gameObject.SetActive(swatch != null || family is not LiveryFamily);
            ImageContent.color = swatch ?? Color.FromHex("#8A94A8");
        }
        Mask(_selected == id);
    }

    /// <summary>The price tag while not owned; its lock while the cards do not suffice.</summary>
    public void CheckBuy()
    {
        if (family == null || config == null) return;
        bool owned = family.Owned(id, config.Id, family.Default(config));
        TextPrice?.transform.parent?.gameObject.SetActive(!owned);
        OwnedMark?.SetActive(owned);
        LockMark?.SetActive(!owned && PlayerProfile.GetCountCard(family.Card(config)) < price);
    }

    private void Selected(int i, int car, int _, int def)
    {
        Select(i);
        if (family != null && Manager is { } m && family.Owned(i, car, def)) family.Set(m, i);
    }

    public override void Select(int _id)
    {
        base.Select(_id);
        _selected = _id;
        Mask(_id == id);
    }

    // The item under preview is drawn full; the others a little dimmed.
    private void Mask(bool selected)
    {
        var target = id < 0 ? ImageBackground : ImageContent;
        if (target == null) return;
        target.outlineColor = selected ? Color.white : Color.clear;
        target.outlineThickness = selected ? 4 : 0;
    }

    public override void Sale(int i)
    {
        if (family == null || config == null || family.KeepsOthers(i, family.Default(config)) || i == id) return;
        if (!family.Owned(id, config.Id, family.Default(config))) return;
        family.Unbuy(id, config.Id);
        CheckBuy();
    }
}
