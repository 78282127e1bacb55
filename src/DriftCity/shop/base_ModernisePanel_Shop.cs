using DriftCity.Base;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Shop;

/// <summary>A shop screen: its item buttons, the buy button with the price, and the counter of the cards it is paid with.</summary>
public class base_ModernisePanel_Shop : Panel
{
    public Card_Modernise card_Type;
    public Transform? content;
    public Button? btn_BuyModerinse;
    public Text? text_BuyModerinse;
    public Image? image_BuyModerinse;
    public GameObject? panel_BuyModerinseBuy, panel_BuyModerinseInstalled;
    public Text? text_CardCount;
    public Image? Image_CardCount;
    /// <summary>The chip beside the buy button's price, in the colour of the card kind it costs.</summary>
    public Image? Image_BuyCard;

    public int CurrentCardCount => PlayerProfile.GetCountCard(card_Type);

    protected override void Start() => FirstFrame();

    protected virtual void FirstFrame()
    {
        if (btn_BuyModerinse != null) image_BuyModerinse ??= btn_BuyModerinse.GetComponent<Image>();
        if (image_BuyModerinse != null) image_BuyModerinse.color = CardLook.BuyNormal;
    }

    protected override void OnEnable()
    {
        UpdateCardCounter();
        UpdateImageCardCounter(CardLook.Of(card_Type));
    }

    public virtual void CheckBuyAdapter() => CheckBuy(0);

    public virtual void CheckBuy(int price) { }

    public virtual void UpdateCardCounter()
    {
        if (text_CardCount != null) text_CardCount.text = "x" + CurrentCardCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Cards are drawn as chips in their kind's colour.</summary>
    public virtual void UpdateImageCardCounter(Color chip)
    {
        if (Image_CardCount != null && Image_CardCount.color != chip) Image_CardCount.color = chip;
        if (Image_BuyCard != null) Image_BuyCard.color = chip;
    }

    /// <summary>The buy button turns grey when the cards do not suffice; it stays pressable.</summary>
    public virtual void CheckCardCount(int price)
    {
        if (image_BuyModerinse != null) image_BuyModerinse.color = CurrentCardCount < price ? CardLook.BuyNotEnough : CardLook.BuyNormal;
        if (btn_BuyModerinse != null) btn_BuyModerinse.normalColor = image_BuyModerinse?.color ?? CardLook.BuyNormal;
    }

    /// <summary>Owned: the installed group, the button idle. Otherwise the buy group and a pressable button.</summary>
    protected void ShowBuyState(bool owned, int price)
    {
        if (owned)
        {
            if (image_BuyModerinse != null) image_BuyModerinse.color = CardLook.BuyNormal;
            if (btn_BuyModerinse != null) btn_BuyModerinse.interactable = false;
            panel_BuyModerinseBuy?.SetActive(false);
            panel_BuyModerinseInstalled?.SetActive(true);
        }
        else
        {
            CheckCardCount(price);
            if (btn_BuyModerinse != null) btn_BuyModerinse.interactable = true;
            panel_BuyModerinseBuy?.SetActive(true);
            panel_BuyModerinseInstalled?.SetActive(false);
        }
    }
}
