using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Scenes;
using DriftCity.Engine.Ui;
using DriftCity.Base;
using DriftCity.Rewards;

namespace DriftCity.App;

/// <summary>
/// A development scene for the reward screens over a plain backdrop (--scene 7): the daily calendar, the
/// rating dialog, a toast, and the money offer for an ad, each opened from a button on the left.
/// </summary>
public static class RewardsCheckScene
{
    public static void Build(Scene scene)
    {
        // Started with --scene the boot's clock is missing; the calendar's timer needs one.
        if (TimeManager.instance == null) new GameObject("TimeManager").AddComponent<TimeManager>();

        var canvas = UiFactory.Canvas("RewardsCheckCanvas");
        UiIcons.Backdrop(canvas);
        var menu = UiFactory.Card(canvas, "DevMenu", new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(520, 520)).gameObject;
        menu.GetComponent<RectTransform>()!.pivot = new Vector2(0, 0.5f);
        var top = new Vector2(0.5f, 1);
        UiFactory.LocalizedLabel(menu, "Title", "RewardsCheck/Title", Theme.Header, top, new Vector2(0, -60), new Vector2(460, 60)).bold = true;
        var calendarButton = UiFactory.Button(menu, "DevCalendar", "Daily/Title", top, new Vector2(0, -170));
        var ratingButton = UiFactory.Button(menu, "DevRating", "RewardsCheck/Rating", top, new Vector2(0, -290));
        var toastButton = UiFactory.Button(menu, "DevToast", "RewardsCheck/Toast", top, new Vector2(0, -410));

        AddMoneForReward_panel.Build(canvas, new Vector2(-60, 60));
        var calendar = DR_Main_Panel.Build(canvas);
        DR_Manager.Create(canvas, calendar);
        var rating = FeetBack_panel.Build(canvas);

        calendarButton.onClick.AddListener(() => calendar.Open());
        ratingButton.onClick.AddListener(rating.OpenAsPopup);
        toastButton.onClick.AddListener(() =>
        {
            var texts = NotificationTexts.Of(GameRuntime.Current).Notifications_LootBox[0];
            LocalNotifications.Of(GameRuntime.Current).Schedule(NotificationsController.GoldenBoxId, LocalizationManager.Translate(texts.Header),
                LocalizationManager.Translate(texts.Discription), "goldbox", NotificationsController.ChannelId, TimeManager.GetDateNow);
        });
    }
}
