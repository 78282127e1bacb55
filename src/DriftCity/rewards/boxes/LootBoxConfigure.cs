using DriftCity.Base;
using DriftCity.Engine.Localization;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Rewards;

/// <summary>
/// One box as the designer describes it in <c>lootboxes.json</c>: its identity in the save, its texts,
/// picture and sounds, how long it waits after an opening and what it may pay.
/// </summary>
public sealed class LootBoxConfigure
{
    /// <summary>What missions and the calendar call the box ("silver_box").</summary>
    public string name { get; init; } = "";
    /// <summary>The box's identity in the preference store; never change it once shipped, or saves lose their timers.</summary>
    public int id { get; init; }
    public string header { get; init; } = "";
    public string discription_WaitingTime { get; init; } = "";
    public string discription_Ready { get; init; } = "";
    public string discription_Button_WaitingTime { get; init; } = "";
    public string discription_Button_Ready { get; init; } = "";
    /// <summary>Name of the box picture (<see cref="LootBoxPictures"/>).</summary>
    public string icon { get; init; } = "";
    public LootBox_Type type { get; init; }
    public int waitingTimeHours { get; init; } = 3;
    /// <summary>Shown on the waiting button; nothing is charged.</summary>
    public int priceInCrystals { get; init; } = 100;
    /// <summary>The pitch of the box's opening sounds: a golden box rings higher than a silver one.</summary>
    public float soundPitch { get; init; } = 1f;
    public RewardFromLootBox[] rewards { get; init; } = [];

    /// <summary>How many cards an opening deals.</summary>
    public int CardCount => type switch { LootBox_Type.SILVERBOX => 1, LootBox_Type.GOLDENBOX => 3, _ => 0 };

    public double WaitingSeconds => waitingTimeHours * 3600.0;

    public string Discription_WaitingTime => LocalizationManager.Translate(discription_WaitingTime);
    public string Discription_Ready => LocalizationManager.Translate(discription_Ready);
    public string Discription_Button_WaitingTime => LocalizationManager.Translate(discription_Button_WaitingTime);
    public string Discription_Button_Ready => LocalizationManager.Translate(discription_Button_Ready);

    public sealed class RewardFromLootBox
    {
        public bool IsMoney { get; init; }
        public bool IsCard { get; init; }
        public int MinCountMoney { get; init; } = 1000;
        public int MaxCountMoney { get; init; } = 5000;
        public int CountCard { get; init; } = 1;

        internal void Validate(ContentReport r)
        {
            if (IsMoney == IsCard) r.Problem("set exactly one of IsMoney and IsCard");
            if (IsMoney)
            {
                // Money is paid in whole thousands, rounded down: below 1000 a draw could pay nothing.
                if (MinCountMoney < 1000) r.Problem("MinCountMoney", $"{MinCountMoney} is below 1000; money is paid in whole thousands");
                r.Amount("MaxCountMoney", MaxCountMoney);
                if (MaxCountMoney < MinCountMoney) r.Problem("MaxCountMoney", $"{MaxCountMoney} is below MinCountMoney {MinCountMoney}");
            }
            if (IsCard && CountCard is < 1 or > 1000) r.Problem("CountCard", $"{CountCard} is not within 1..1000");
        }
    }

    internal void Validate(ContentReport r, ContentTerms terms)
    {
        if (name.Length == 0) r.Problem("name", "empty; missions and the calendar name the box by it");
        if (id <= 0) r.Problem("id", $"{id} is not a positive identity");
        terms.Check(r, "header", header);
        if (terms.Check(r, "discription_WaitingTime", discription_WaitingTime)) terms.CheckFormat(r, "discription_WaitingTime", discription_WaitingTime);
        terms.Check(r, "discription_Ready", discription_Ready);
        if (terms.Check(r, "discription_Button_WaitingTime", discription_Button_WaitingTime))
            terms.CheckFormat(r, "discription_Button_WaitingTime", discription_Button_WaitingTime);
        terms.Check(r, "discription_Button_Ready", discription_Button_Ready);
        if (!LootBoxPictures.IsBox(icon)) r.Problem("icon", $"'{icon}' is not a box picture ({string.Join(", ", LootBoxPictures.Boxes)})");
        if (type == LootBox_Type.None) r.Problem("type", "None opens to nothing; SILVERBOX or GOLDENBOX");
        if (waitingTimeHours is < 1 or > 59) r.Problem("waitingTimeHours", $"{waitingTimeHours} is not within 1..59 hours a countdown can show");
        if (priceInCrystals is < 0 or > 100_000) r.Problem("priceInCrystals", $"{priceInCrystals} is not within 0..100000");
        r.Within("soundPitch", soundPitch, 0.5f, 2f);
        if (rewards.Length == 0) r.Problem("rewards", "empty; a box pays at least one kind of reward");
        for (int i = 0; i < rewards.Length; i++) rewards[i].Validate(r.Field("rewards").Item(i));
    }
}
