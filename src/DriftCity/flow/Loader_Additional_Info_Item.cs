/*
 * Fills one row from a mission of the scene's career list, colouring its star by the completion
 * stored in the player's profile.
 */
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Flow;

/// <summary>A row of the career loading screen: one additional mission with its star.</summary>
public sealed class Loader_Additional_Info_Item : Behaviour
{
    public Icon? imageStar;
    public Color spriteStarComplite = Theme.Gold;
    public Color spriteStarUnfulfilled = Color.FromHex("#3A4150");
    public Text? textDiscriptionMission;

    /// <summary>
    /// A missing list or an index outside it leaves the row as it was.
    /// </summary>
    public void Init(int index, int idSeason, SceneConfigure sceneConfigure)
    {
        var missions = sceneConfigure.MissionConfigCareer?.Missions;
        if (missions == null || index < 0 || index >= missions.Count) return;
        var m = missions[index];
        // The template's star is gold, the completed colour, so it is reset before the profile is
        // checked.
        if (imageStar != null) imageStar.color = spriteStarUnfulfilled;
        if (textDiscriptionMission != null) textDiscriptionMission.text = m.DiscriptionMissionFormat;
        if (PlayerProfile.GetCompliredMission(m.MissionID, idSeason, m.ConfigID) == 1 && imageStar != null)
            imageStar.color = spriteStarComplite;
    }
}
