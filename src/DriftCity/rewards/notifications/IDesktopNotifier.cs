namespace DriftCity.Rewards;

/// <summary>Shows a notification on the desktop, outside the game's window.</summary>
public interface IDesktopNotifier
{
    void Notify(string title, string body, string icon);
}
