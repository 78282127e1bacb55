using System.Globalization;
using System.Text.Json.Serialization;
using DriftCity.Engine;
using DriftCity.Engine.Localization;
using DriftCity.Flow;

using DriftCity.Base;

namespace DriftCity.Flow;

/// <summary>
/// One career scene's missions: one main mission with the run's time limit and rewards, and three
/// additional missions paying money and a star. Loaded from content/missions/; completion lives in
/// the player profile, not here.
/// </summary>
public sealed class MissionConfig : ContentAsset
{
    /// <summary>What a career mission measures; stored by name in content files.</summary>
    public enum Type
    {
        DriftsScoreinOne = 0,
        DriftsTotalScore = 1,
        DriftAngle = 2,
        DriftInSpeed = 3,
        CarCrash = 4,
        DriftFlags = 5,
        RaceToPoint = 6,
    }

    /// <summary>Index in <see cref="Missions"/> of the main mission.</summary>
    public int indexMainMisiion;

    [JsonInclude]
    private int id;

    /// <summary>Build index of the scene that plays this configuration.</summary>
    public int SceneMission = 1;

    public bool AutoName;
    public bool AutoDiscription;

    /// <summary>Name of the main mission's icon picture; "" for none.</summary>
    public string IconInGame = "";

    /// <summary>Localized text term: the main mission's title.</summary>
    public string NameMainMission = "";

    public List<Mission> Missions = new();

    /// <summary>Where the scene's collectible flags stand, in the order they are activated (ground plan, metres).</summary>
    public List<FlagPoint> Flags = new();

    /// <summary>The configuration's id, copied into every mission's <see cref="Mission.ConfigID"/>.</summary>
    public int Id => id;

    /// <summary>The description term that <see cref="SetAutoDiscription"/> gives a mission of <paramref name="type"/>.</summary>
    public static string DescriptionTerm(Type type) => type switch
    {
        Type.DriftsScoreinOne => "Get {0} drift points without interruption",
        Type.DriftsTotalScore => "Get {0} drift points",
        Type.DriftAngle => "{0} drift angle",
        Type.DriftInSpeed => "Drift speed {0} km",
        Type.CarCrash => "Max {0} crash",
        Type.DriftFlags => "{0} collect flags",
        Type.RaceToPoint => "racing",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    /// <summary>The name term that <see cref="SetAutoName"/> gives a mission of <paramref name="type"/>; null when it keeps its name.</summary>
    public static string? NameTerm(Type type) => type switch
    {
        Type.DriftsScoreinOne => "Perfect Drift",
        Type.DriftsTotalScore => "Classic Drift",
        Type.DriftFlags => "Flag Capture",
        _ => null,
    };

    /// <summary>
    /// Authoring: names the missions whose kind has a standard name, then points <see cref="NameMainMission"/>
    /// and <see cref="indexMainMisiion"/> at the main mission (the last one flagged, when several are).
    /// Names are the translation in the current language, so run it with the first language current (or
    /// no localization installed) to store terms.
    /// </summary>
    public void SetAutoName()
    {
        foreach (var mission in Missions)
            if (NameTerm(mission.TypeMission) is { } term) mission.NameMission = LocalizationManager.Translate(term);
        for (int i = 0; i < Missions.Count; i++)
        {
            if (!Missions[i].IsMainMission) continue;
            NameMainMission = Missions[i].NameMission;
            indexMainMisiion = i;
        }
    }

    /// <summary>Authoring: gives every mission the description of its kind (translated as <see cref="SetAutoName"/> is).</summary>
    public void SetAutoDiscription()
    {
        foreach (var mission in Missions) mission.DiscriptionMission = LocalizationManager.Translate(DescriptionTerm(mission.TypeMission));
    }

    /// <summary>
    /// Authoring: draws a new id and renumbers the missions as the id's digits followed by the mission's
    /// index. Completion records are keyed by these numbers, so doing this on shipped content forgets
    /// players' progress on it.
    /// </summary>
    /// <exception cref="OverflowException">So many missions that a number no longer fits an int.</exception>
    public void GenarateConfigId()
    {
        id = Utility.GenerateId();
        for (int i = 0; i < Missions.Count; i++)
        {
            Missions[i].MissionID = int.Parse(id.ToString(CultureInfo.InvariantCulture) + i.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
            Missions[i].ConfigID = id;
        }
    }

    /// <summary>
    /// The rules the career relies on: one main mission with a real time limit and three additional
    /// ones, ids that key completion records without clashing, terms in the localization table, rewards
    /// that the controller pays and that stay within <see cref="ContentRules.MaxAmount"/>.
    /// </summary>
    public void Validate(ContentReport report, IEnumerable<MissionConfig> all, ContentTerms terms)
    {
        // Completion records are keyed by these ids, so two configurations sharing one would share progress.
        if (Id == 0) report.Problem("id", "0; give the configuration an id (GenarateConfigId)");
        foreach (var other in all)
            if (other != this && other.Id == Id && Id != 0 && string.CompareOrdinal(other.Name, Name) < 0)
                report.Problem("id", $"{Id} is also the id of mission configuration '{other.Name}'");

        for (int i = 0; i < Missions.Count; i++)
            if (Missions[i] is null) report.Problem($"Missions[{i}]", "null");
        if (Missions.Any(m => m is null)) return;

        var mainIndexes = Enumerable.Range(0, Missions.Count).Where(i => Missions[i].IsMainMission).ToArray();
        int additional = Missions.Count - mainIndexes.Length;
        if (mainIndexes.Length != 1) report.Problem("Missions", $"{mainIndexes.Length} main missions; a career configuration has exactly one");
        if (additional != 3) report.Problem("Missions", $"{additional} additional missions; a career configuration has exactly three");
        if (mainIndexes.Length == 1)
        {
            int main = mainIndexes[0];
            if (indexMainMisiion != main) report.Problem("indexMainMisiion", $"{indexMainMisiion}, but the main mission is Missions[{main}]");
            if (NameMainMission != Missions[main].NameMission)
                report.Problem("NameMainMission", $"'{NameMainMission}' differs from the main mission's NameMission '{Missions[main].NameMission}'");
            var m = Missions[main];
            if (m.TargetTimeMinutes < 0 || m.TargetTimeSeconds < 0 || m.TargetTimeSeconds > 59 || m.TargetTimeMinutes * 60 + m.TargetTimeSeconds <= 0)
                report.Problem($"Missions[{main}].TargetTimeSeconds", $"time limit {m.TargetTimeMinutes}:{m.TargetTimeSeconds} is not a positive minutes:seconds time");
        }
        terms.Check(report, "NameMainMission", NameMainMission);
        CheckFlags(report, mainIndexes.Length == 1 ? Missions[mainIndexes[0]] : null);

        for (int i = 0; i < Missions.Count; i++)
        {
            var m = Missions[i];
            var at = report.Field("Missions").Item(i);
            for (int j = 0; j < i; j++)
                if (Missions[j].MissionID == m.MissionID) at.Problem("MissionID", $"{m.MissionID} is also the MissionID of Missions[{j}]");
            m.Validate(at, Id, terms);
        }
    }

    // A run activates as many flags as the main mission's target asks and none when the scene has fewer,
    // so a flag mission without enough flags could never be completed.
    private void CheckFlags(ContentReport report, Mission? main)
    {
        for (int i = 0; i < Flags.Count; i++)
            if (Flags[i] is not { } f || !float.IsFinite(f.x) || !float.IsFinite(f.z)) report.Field("Flags").Item(i).Problem("not a finite x, z point");
        if (main == null || !Missions.Any(m => m.TypeMission == Type.DriftFlags)) return;
        if (main.TypeMission != Type.DriftFlags)
            report.Problem("Missions", "a flag mission that is not the main one: the flags shown follow the main mission's target");
        else if (Flags.Count < main.Target)
            report.Problem("Flags", $"{Flags.Count} flags for a main target of {main.Target}; the run would show none");
    }

    /// <summary>A flag's place on the ground; its height is the road's there.</summary>
    public sealed class FlagPoint
    {
        public float x;
        public float z;
    }

    /// <summary>One mission of a configuration.</summary>
    public sealed class Mission
    {
        public bool editorShowItem;

        /// <summary>Unique within the configuration; first part of the completion key.</summary>
        public int MissionID;

        /// <summary>The owning configuration's id; third part of the completion key.</summary>
        public int ConfigID;

        public bool IsMainMission;

        /// <summary>Localized text term: the short title.</summary>
        public string NameMission = "";

        /// <summary>Localized text term whose translation is a format with "{0}" for <see cref="Target"/>.</summary>
        public string DiscriptionMission = "";

        public Type TypeMission = Type.DriftsScoreinOne;

        /// <summary>Points, degrees, km/h, crash limit or flag count, by <see cref="TypeMission"/>.</summary>
        public int Target;

        /// <summary>The run's time limit; only the main mission's is used.</summary>
        public int TargetTimeMinutes = 1;

        public int TargetTimeSeconds;

        public bool IsCard;

        /// <summary>Takes precedence over <see cref="IsCard"/>.</summary>
        public bool IsLootBox;

        public int CountCard = 1;

        public GameOptions.Card_Modernise Card_Type = GameOptions.Card_Modernise.None;

        /// <summary>With <see cref="IsLootBox"/>: SILVERBOX or GOLDENBOX picks the box.</summary>
        public GameOptions.Card_Game RewardType = GameOptions.Card_Game.None;

        /// <summary>Name of the loot box configuration whose status the reward sets; "" for none.</summary>
        public string LootBoxConfig = "";

        public string IconComliteMission_LootBoxGolden = "";
        public string IconUnfulfilledMission_LootBoxGolden = "";
        public string IconComliteMission_LootBoxSilver = "";
        public string IconUnfulfilledMission_LootBoxSilver = "";

        public int CountMoney = 150;

        /// <summary>The description in the current language with <see cref="Target"/> in place of "{0}".</summary>
        public string DiscriptionMissionFormat
        {
            get
            {
                string format = LocalizationManager.Translate(DiscriptionMission);
                try
                {
                    return string.Format(CultureInfo.InvariantCulture, format, Target);
                }
                catch (FormatException)
                {
                    // The content lint rejects such texts; a screen still shows something rather than fail.
                    Log.Warning($"Mission description '{DiscriptionMission}' is not a format with one placeholder: '{format}'");
                    return format;
                }
            }
        }

        /// <summary>One mission's own rules, <paramref name="configId"/> being its configuration's id.</summary>
        public void Validate(ContentReport report, int configId, ContentTerms terms)
        {
            if (ConfigID != configId) report.Problem("ConfigID", $"{ConfigID} differs from the configuration's id {configId}");
            if (Target < 0) report.Problem("Target", $"{Target} is negative");
            report.Amount("CountMoney", CountMoney);
            terms.Check(report, "NameMission", NameMission);
            if (terms.Check(report, "DiscriptionMission", DiscriptionMission)) terms.CheckFormat(report, "DiscriptionMission", DiscriptionMission);
            if (!IsMainMission)
            {
                // The controller pays cards and boxes for the main mission only; on another they would be silently lost.
                if (IsCard || IsLootBox) report.Problem("card and loot box rewards are for the main mission only");
                return;
            }
            if (IsLootBox && RewardType is not (GameOptions.Card_Game.SILVERBOX or GameOptions.Card_Game.GOLDENBOX))
                report.Problem("RewardType", $"{RewardType}; a loot box reward needs SILVERBOX or GOLDENBOX");
            if (IsCard && !IsLootBox)
            {
                if (Card_Type is GameOptions.Card_Modernise.None or >= GameOptions.Card_Modernise.aMax)
                    report.Problem("Card_Type", $"{Card_Type} is not a kind of card");
                if (CountCard < 1) report.Problem("CountCard", $"{CountCard}; a card reward gives at least one");
                else report.Amount("CountCard", CountCard);
            }
        }

        /// <summary>Completed in the season of the run being played (-1 outside career).</summary>
        public bool GetComlited() => GetComlited(CurrentSeason);

        /// <summary>Completed in <paramref name="season"/>: the garage shows several seasons at once.</summary>
        public bool GetComlited(int season) => PlayerProfile.GetCompliredMission(MissionID, season, ConfigID) == 1;

        /// <summary>Records completion in the season of the run being played.</summary>
        public void SetComlited() => SetComlited(CurrentSeason);

        public void SetComlited(int season) => PlayerProfile.SetCompliredMission(MissionID, season, ConfigID);

        private static int CurrentSeason => TemporarySettings.instance?.CurrentSeason_Id ?? -1;
    }
}
