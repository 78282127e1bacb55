using System.Collections;
using DriftCity.Engine;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;
using DriftCity.Base;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Rewards;

/// <summary>
/// Schedules the three daily reminders and the box-ready ones, and delivers what comes due: while the
/// game runs as a toast over every scene (and on the desktop while the window is not focused); what came
/// due while the game was closed, once at the next start, as "while you were away". Made once at boot.
/// </summary>
public sealed class NotificationsController : Behaviour
{
    public const int DailyFirstId = 231343, GoldenBoxId = 231340, SilverBoxId = 231341;
    public const string ChannelId = "Drift";
    /// <summary>Real seconds between looks for notifications that came due.</summary>
    public const float PollSeconds = 1f;

    public static NotificationsController? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<NotificationsController?> s_instance = new();

    /// <summary>Whether the game's window has the focus; the shell sets how to ask (headless: always).</summary>
    public static Func<bool> WindowFocused { get => s_focused.Value ?? (() => true); set => s_focused.Value = value; }
    private static readonly RuntimeLocal<Func<bool>?> s_focused = new();

    public IReadOnlyList<NotificationText> Notifications_Schedule = Array.Empty<NotificationText>();
    public IReadOnlyList<NotificationText> Notifications_LootBox = Array.Empty<NotificationText>();
    private LocalNotifications _service = null!;

    /// <summary>The scene-surviving controller of the current runtime.</summary>
    public static NotificationsController Create()
    {
        var go = new GameObject("NotificationsController");
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<NotificationsController>();
    }

    protected override void Awake()
    {
        if (!SceneSingleton.Claim(this, s_instance)) return;
        var texts = NotificationTexts.Of(GameRuntime.Current);
        Notifications_Schedule = texts.Notifications_Schedule;
        Notifications_LootBox = texts.Notifications_LootBox;
        _service = LocalNotifications.Of(GameRuntime.Current);
    }

    protected override void OnDestroy() => SceneSingleton.Release(this, s_instance);

    protected override void Start()
    {
        _service.RegisterChannel(ChannelId, "Other", "Other Notifications");
        // Those due while the game was closed are told once, now, and leave the list.
        foreach (var n in _service.TakeDue(TimeManager.GetDateNow)) NotificationToast.Show(n.title, n.body, away: true);

        string key = Engine.Scenes.SceneManager.GetActiveScene().name;
        var stored = GetDataLaunchLevel(key);
        var now = TimeManager.GetDateNow;
        if (stored <= now && (now - stored).TotalDays >= 1)
        {
            SetDataLaunchLevel(key);
            SetDailyNotifications();
        }
        StartCoroutine(Deliver());
    }

    private IEnumerator Deliver()
    {
        var wait = new WaitForSecondsRealtime(PollSeconds);
        while (true)
        {
            yield return wait;
            DeliverDue();
        }
    }

    /// <summary>Shows what is due now: a toast, and on the desktop too while the window is not focused.</summary>
    public void DeliverDue()
    {
        if (_service.Pending.Count == 0) return;
        var due = _service.TakeDue(TimeManager.GetDateNow);
        if (due.Count == 0) return;
        bool focused = WindowFocused();
        foreach (var n in due)
        {
            NotificationToast.Show(n.title, n.body, away: false);
            if (!focused) DBusDesktopNotifier.Of(GameRuntime.Current).Notify(n.title, n.body, n.largeIcon);
        }
    }

    /// <summary>Replaces the day's three reminders: texts in a random order, due 1, 4 and 7 hours from now.</summary>
    public void SetDailyNotifications()
    {
        if (Notifications_Schedule.Count < NotificationTexts.DailyCount) return;
        int[] order = Utility.ArrayNonRepeatingNumbers(Notifications_Schedule.Count);
        for (int i = 0; i < NotificationTexts.DailyCount; i++) _service.Cancel(DailyFirstId + i);
        var now = TimeManager.GetDateNow;
        for (int i = 0; i < NotificationTexts.DailyCount; i++)
        {
            var text = Notifications_Schedule[order[i]];
            _service.Schedule(DailyFirstId + i, LocalizationManager.Translate(text.Header), LocalizationManager.Translate(text.Discription),
                "icongame", ChannelId, now.AddHours(3 * i + 1));
        }
    }

    /// <summary>Tells the player when a waiting box of <paramref name="type"/> becomes ready; other types schedule nothing.</summary>
    public void SetLootBoxNotifications(LootBox_Type type, float hours)
    {
        if (Notifications_LootBox.Count == 0) return;
        (int id, string icon) = type switch
        {
            LootBox_Type.GOLDENBOX => (GoldenBoxId, "goldbox"),
            LootBox_Type.SILVERBOX => (SilverBoxId, "silverbox"),
            _ => (0, ""),
        };
        if (id == 0) return;
        var text = Notifications_LootBox[GameRandom.Range(0, Notifications_LootBox.Count)];
        _service.Schedule(id, LocalizationManager.Translate(text.Header), LocalizationManager.Translate(text.Discription),
            icon, ChannelId, TimeManager.GetDateNow.AddHours(hours));
    }
}
