using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Garage;

/// <summary>The garage's main menu: play, buy or try the car on the stand, tuning, stepping through the cars, loot boxes and the daily calendar.</summary>
public sealed class MainMenu_Panel : Panel
{
    public Button? PLAY;
    public Button? buy_Car_Button;
    /// <summary>Shown on the buy button while the player cannot pay.</summary>
    public GameObject? lock_Buy_Car_Button;
    public Text? textPriceCar;
    public Button? TUNING;
    public GameObject? LOCK_TUNING;
    public Button? SWICH_CAR_LEFT;
    public Button? SWICH_CAR_RIGHT;
    public Button? TEST_DRIVE;
    public Button? LOOTBOX;
    public Button? DAILYREWARD;
}
