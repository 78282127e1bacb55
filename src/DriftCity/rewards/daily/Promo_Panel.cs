using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Rewards;

/// <summary>
/// The garage's promotion panel: its loot box and daily reward buttons, and the daily reward's
/// description and timer that the calendar writes. The garage lays it out and sets <see cref="instance"/>.
/// </summary>
public sealed class Promo_Panel : Panel
{
    public static Promo_Panel? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly Engine.RuntimeLocal<Promo_Panel?> s_instance = new();

    public Button? lootbox_Btn;
    public Button? dailyReward_Btn;
    public Text? textDescriptionDailyReward;
    public Text? textTimerDailyReward;

    protected override void Awake() => instance = this;

    protected override void OnDestroy() { if (instance == this) instance = null; }

    protected override void OnEnable()
    {
        // A day waiting to be claimed says so, whatever the calendar's timer said last.
        if (DR_Manager.instance is { unlockItems.Count: > 0 } && textTimerDailyReward != null)
            textTimerDailyReward.text = Engine.Localization.LocalizationManager.Translate("Daily/Available");
    }
}
