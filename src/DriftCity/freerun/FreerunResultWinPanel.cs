using System.Globalization;
using DriftCity.Base;
using DriftCity.Engine.Ui;

namespace DriftCity.FreeRun;

/// <summary>What the two win panels share: the mission's title and the reward as "+${0}".</summary>
public abstract class FreerunResultWinPanel : Panel
{
    public Text? textHeader, textMoney;

    public void Open(string header, int money)
    {
        Open();
        if (textHeader != null) textHeader.text = header;
        if (textMoney != null) textMoney.text = Money(money);
    }

    public static string Money(int money) => string.Format(CultureInfo.InvariantCulture, "+${0}", money);
}
