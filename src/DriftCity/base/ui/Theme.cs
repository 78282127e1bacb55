/*
 * Holds the colours and sizes that UiFactory and other widget builders read, so a change here
 * reaches each widget built from them afterwards.
 */
using DriftCity.Engine.Rendering;

namespace DriftCity.Base;

/// <summary>The one visual language of every screen: night-street colours and type sizes at 1080p.</summary>
public static class Theme
{
    public static readonly Color Background = Color.FromHex("#0B1020");
    public static readonly Color BackgroundTop = Color.FromHex("#141B2D");
    /// <summary>
    /// The second argument is opacity: at 0.85 some of the scene shows through the card.
    /// </summary>
    public static readonly Color Card = Color.FromHex("#111827", 0.85f);
    public static readonly Color Edge = Color.FromHex("#FFFFFF", 0.10f);
    public static readonly Color Accent = Color.FromHex("#FF2E88");
    public static readonly Color AccentPressed = Color.FromHex("#C81E6A");
    public static readonly Color Gold = Color.FromHex("#FFC247");
    public static readonly Color Success = Color.FromHex("#2EE59D");
    public static readonly Color Failure = Color.FromHex("#FF4D4D");
    public static readonly Color TextSecondary = Color.FromHex("#9AA4B2");
    public static readonly Color TextPrimary = Color.white;

    /// <summary>
    /// Font sizes, passed as the size of UiFactory.Label; button captions use Body, 28.
    /// </summary>
    public const float Title = 64, Header = 40, Body = 28, Small = 22;
    public const float CornerRadius = 12;
    public const float ButtonHeight = 96;
}
