using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Base;
using DriftCity.Flow;

namespace DriftCity.Garage;

/// <summary>One additional mission on the career start screen: its star, its description with the target, its money and the check once done.</summary>
public sealed class MissionAdditionalInfo_Panel : Behaviour
{
    public Icon? imageStar;
    public Color spriteStarComplite = MissionPictures.StarFull;
    public Color spriteStarUnfulfilled = MissionPictures.StarEmpty;
    public Text? textDiscriptionMission;
    public GameObject? imageCheckMark;
    public Text? textCountMoneyMission;

    /// <summary>True once the row has found its mission completed in the list's season.</summary>
    public bool IsCompleted { get; private set; }

    public void Init(string nameMission, int targetMisiion, int rewardMoneyMission, int index, int idSeason, SceneConfigure sceneConfigure)
    {
        IsCompleted = false;
        if (imageStar != null) imageStar.color = spriteStarUnfulfilled;
        imageCheckMark?.SetActive(false);
        if (textDiscriptionMission != null) textDiscriptionMission.text = Format(nameMission, targetMisiion);
        if (textCountMoneyMission != null) textCountMoneyMission.text = MissionSelectButton.Money(rewardMoneyMission);
        var missions = sceneConfigure.MissionConfigCareer?.Missions;
        if (missions == null || (uint)index >= (uint)missions.Count || !missions[index].GetComlited(idSeason)) return;
        IsCompleted = true;
        if (imageStar != null) imageStar.color = spriteStarComplite;
        imageCheckMark?.SetActive(true);
    }

    // A translation without its placeholder still reads; a broken one is shown as it stands rather than thrown.
    private static string Format(string format, int target)
    {
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, target); }
        catch (FormatException) { return format; }
    }
}
