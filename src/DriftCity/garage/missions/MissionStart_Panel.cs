/*
 * Shows one career scene before it is played and launches it. Init is the entry point: it stores
 * the scene and its indexes, fills in the main mission and its reward, rebuilds the rows of
 * additional missions and binds the start button. Launch later reads the stored fields, not Init's
 * arguments, when it hands the scene to TemporarySettings. The panel can be filled again for
 * another scene, so Init clears the previous rows and click handler before adding new ones.
 */
using System.Globalization;
using DriftCity.Engine;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;
using DriftCity.Base;
using DriftCity.Flow;

namespace DriftCity.Garage;

/// <summary>The career start screen: the scene's main mission with its reward, the additional missions with their stars, and Start.</summary>
public sealed class MissionStart_Panel : Panel
{
    public Image? imageIcon;
    public Text? textNameMission;
    /// <summary>The city the scene is played in.</summary>
    public Text? textCity;
    public Text? textDiscriptionMainMission;
    public Text? textCountMoneyMainMission;
    public Text? textTypeRewardMainMission;
    public Image? imageIconTypeRewardMainMission;
    /// <summary>The card icon of a card reward; the box picture goes into <see cref="imageIconTypeRewardMainMission"/>.</summary>
    public Icon? iconCardRewardMainMission;
    /// <summary>
    /// Parent of the generated rows; it may also hold the row prefab itself, which Init keeps when
    /// it clears the old rows.
    /// </summary>
    public Transform? contentAdditional;
    public MissionAdditionalInfo_Panel? AdditionalInfoPanel_Prefab;
    public Button? btnStart;
    public int indexmainmission;
    /// <summary>
    /// Kept for Launch, which passes it on together with the scene's position in the season.
    /// </summary>
    public int idSaeson;
    public int idexSceneInSeason;
    public SceneConfigure? sceneConfigure;

    public void Init(SceneConfigure config, int IndexMainMission, int idSeason, int idexSceneInSeason, bool isComliteMainMission)
    {
        sceneConfigure = config;
        indexmainmission = IndexMainMission;
        idSaeson = idSeason;
        this.idexSceneInSeason = idexSceneInSeason;
        var missions = config.MissionConfigCareer?.Missions;
        // A scene without a career config ends here too, since missions is then null; the unsigned
        // comparison also rejects a negative index.
        if (missions == null || (uint)IndexMainMission >= (uint)missions.Count)
        {
            Log.Warning($"Career start screen: scene '{config.Name}' has no main mission {IndexMainMission}");
            return;
        }
        var main = missions[IndexMainMission];
        if (imageIcon != null) imageIcon.sprite = GeneratedImages.Get(config.IconSceneInGame);
        if (textCity != null) textCity.text = LocalizationManager.Translate(config.NameSceneInGame);
        if (textNameMission != null) textNameMission.text = LocalizationManager.Translate(main.NameMission);
        ShowReward(main, isComliteMainMission);
        if (textCountMoneyMainMission != null) textCountMoneyMainMission.text = MissionSelectButton.Money(main.CountMoney);
        if (textDiscriptionMainMission != null) textDiscriptionMainMission.text = main.DiscriptionMissionFormat;

        if (contentAdditional != null)
        {
            // Iterates over a copy, so that changes to the child list cannot disturb the loop. The
            // prefab is spared because the rows below are cloned from it.
            foreach (var child in contentAdditional.Children.ToArray())
                if (AdditionalInfoPanel_Prefab == null || child.gameObject != AdditionalInfoPanel_Prefab.gameObject)
                {
                    // Out of the layout at once; the object itself goes at the end of the frame.
                    child.gameObject.SetActive(false);
                    GameObject.Destroy(child.gameObject);
                }
            if (AdditionalInfoPanel_Prefab != null)
                for (int i = 0; i < missions.Count; i++)
                {
                    // Skips the mission shown above as well as any other one flagged as main, so
                    // the rows hold additional missions only.
                    if (i == IndexMainMission || missions[i].IsMainMission) continue;
                    var row = GameObject.Instantiate(AdditionalInfoPanel_Prefab, contentAdditional);
                    row.gameObject.name = "AdditionalMission" + i.ToString(CultureInfo.InvariantCulture);
                    // The clone takes over the prefab's active state, so a row made from a hidden
                    // template has to be switched on.
                    row.gameObject.SetActive(true);
                    var m = missions[i];
                    // The index passed is the position in the whole mission list, not the row
                    // number: with the main mission at 0, the first row gets 1.
                    row.Init(LocalizationManager.Translate(m.DiscriptionMission), m.Target, m.CountMoney, i, idSeason, config);
                }
        }

        if (btnStart != null)
        {
            // Init runs at each opening from a scene button; without this, Launch would be added
            // again each time and one click would run it repeatedly.
            btnStart.onClick.RemoveAllListeners();
            btnStart.onClick.AddListener(Launch);
        }
    }

    private void ShowReward(MissionConfig.Mission main, bool done)
    {
        if (main.IsLootBox)
        {
            // Golden or silver decides the label and the picture, and done then picks the
            // completed or the unfulfilled variant. Unlike the scene button, which shows a won box
            // as a collected card, this screen keeps showing a box.
            bool golden = main.RewardType == GameOptions.Card_Game.GOLDENBOX;
            if (!golden && main.RewardType != GameOptions.Card_Game.SILVERBOX) return;
            if (textTypeRewardMainMission != null) textTypeRewardMainMission.text = LocalizationManager.Translate(golden ? "Golden Box" : "Silver Box");
            string name = golden
                ? done ? main.IconComliteMission_LootBoxGolden : main.IconUnfulfilledMission_LootBoxGolden
                : done ? main.IconComliteMission_LootBoxSilver : main.IconUnfulfilledMission_LootBoxSilver;
            if (imageIconTypeRewardMainMission != null)
            {
                imageIconTypeRewardMainMission.gameObject.SetActive(true);
                imageIconTypeRewardMainMission.sprite = MissionPictures.Box(name, golden, done);
            }
            iconCardRewardMainMission?.gameObject.SetActive(false);
        }
        else if (main.IsCard)
        {
            if (textTypeRewardMainMission != null) textTypeRewardMainMission.text = LocalizationManager.Translate("Card");
            // The box picture and the card icon share the reward's place, so each branch hides the
            // one it does not use; otherwise the previous scene's reward would stay visible.
            imageIconTypeRewardMainMission?.gameObject.SetActive(false);
            if (iconCardRewardMainMission != null)
            {
                iconCardRewardMainMission.gameObject.SetActive(true);
                // A completed mission shows the collected card whatever type it rewarded; an open
                // one shows the card type it will give.
                var (icon, colour) = MissionPictures.CardIcon(done ? GameOptions.Card_Modernise.Collected : main.Card_Type);
                iconCardRewardMainMission.kind = icon;
                iconCardRewardMainMission.color = colour;
            }
        }
        else
        {
            // Money only: the coin, and no type line.
            if (textTypeRewardMainMission != null) textTypeRewardMainMission.text = "";
            imageIconTypeRewardMainMission?.gameObject.SetActive(false);
            if (iconCardRewardMainMission != null)
            {
                // The card icon doubles as the coin, so it has to be switched back on after a box
                // reward has hidden it.
                iconCardRewardMainMission.gameObject.SetActive(true);
                iconCardRewardMainMission.kind = IconKind.Coin;
                iconCardRewardMainMission.color = Theme.Gold;
            }
        }
    }

    private void Launch()
    {
        // Reads the scene at click time, so the scene launched is the one most recently given to
        // Init.
        var scene = sceneConfigure;
        if (scene?.MissionConfigCareer == null) return;
        if (TemporarySettings.instance == null) { Log.Warning("Career not started: no scene hand-off in this game"); return; }
        // The scene to load comes from the career config, while season and position tell the
        // hand-off which career entry is being played.
        TemporarySettings.instance.SetConfigAndLoadscene(scene, scene.MissionConfigCareer.SceneMission, TemporarySettings.TypeModeGame.CAREER, idSaeson, idexSceneInSeason);
    }
}
