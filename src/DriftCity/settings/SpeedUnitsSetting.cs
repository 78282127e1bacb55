/*
 * Steps the stored speed unit with two buttons and shows its translated name. Start copies the
 * stored unit into currentTypeIndex and adds the clicks; Step moves that index and stores it, and
 * Refresh writes the text from the stored unit, not from the index.
 */
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Settings;

/// <summary>The speed unit switcher: left and right step through the two units, wrapping; the speedometer takes the unit in the next scene.</summary>
public sealed class SpeedUnitsSetting : Behaviour
{
    public Button? btnLeft, btnRight;
    public Text? textUnitType;
    /// <summary>
    /// Negative until Start sets it; until then OnEnable skips its refresh, and Start does one
    /// itself.
    /// </summary>
    public int maxTypeIndex = -1;
    public int currentTypeIndex;

    public GameOptions.UnitSpeed_Type unitSpeed_Type => GameOptions.GetUnitSpeedType();

    private readonly LanguageSubscription _language = new();

    protected override void Start()
    {
        maxTypeIndex = 1;
        currentTypeIndex = (int)GameOptions.GetUnitSpeedType();
        btnLeft?.onClick.AddListener(() => Step(-1));
        btnRight?.onClick.AddListener(() => Step(1));
        Refresh();
    }

    protected override void OnEnable()
    {
        _language.Follow(Refresh);
        if (maxTypeIndex >= 0) Refresh();
    }

    protected override void OnDisable()
    {
        _language.Stop();
    }


    public void Step(int delta)
    {
        currentTypeIndex += delta;
        // Past either end the index wraps: with a maximum of 1, left from 0 gives -1 and so 1,
        // right from 1 gives 2 and so 0.
        if (currentTypeIndex < 0) currentTypeIndex = maxTypeIndex;
        else if (currentTypeIndex > maxTypeIndex) currentTypeIndex = 0;
        GameOptions.SetUnitSpeedType((GameOptions.UnitSpeed_Type)currentTypeIndex);
        Refresh();
    }

    public void Refresh()
    {
        if (textUnitType == null) return;
        textUnitType.text = unitSpeed_Type switch
        {
            GameOptions.UnitSpeed_Type.MILES => LocalizationManager.Translate("Miles"),
            GameOptions.UnitSpeed_Type.KILOMETERS => LocalizationManager.Translate("kilometers"),
            _ => "",
        };
    }
}
