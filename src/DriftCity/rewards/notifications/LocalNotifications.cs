using System.Globalization;
using System.Text.Json;
using DriftCity.Engine;
using DriftCity.Engine.Storage;

namespace DriftCity.Rewards;

/// <summary>
/// The desktop's local notification service: notifications scheduled by id are kept in
/// <c>notifications.json</c> in the data folder, so those due while the game was closed are still
/// there at the next start. Scheduling an id again replaces it; cancelling removes it. A file that cannot
/// be read starts empty (one log line); one that cannot be written keeps the list in memory.
/// </summary>
public sealed class LocalNotifications
{
    public const string FileName = "notifications.json";
    private const string TimePattern = "yyyy'-'MM'-'dd HH':'mm':'ss";

    private readonly string _path;
    private readonly List<ScheduledNotification> _items = new();
    private readonly HashSet<string> _channels = new();

    public LocalNotifications(string path)
    {
        _path = path;
        Load();
    }

    /// <summary>The runtime's service, kept in its data folder.</summary>
    public static LocalNotifications Of(GameRuntime runtime)
    {
        var service = runtime.GetService<LocalNotifications>();
        if (service != null) return service;
        var folders = runtime.GetService<GameFolders>() ?? throw new InvalidOperationException("No data folder for notifications");
        service = new LocalNotifications(Path.Combine(folders.DataPath, FileName));
        runtime.AddService(service);
        return service;
    }

    public IReadOnlyList<ScheduledNotification> Pending => _items;

    /// <summary>Notes a channel; the desktop has one list of notifications, so it only names them in the log.</summary>
    public void RegisterChannel(string id, string name, string description)
    {
        if (_channels.Add(id)) Log.Info($"Notification channel '{id}' ({name}: {description})");
    }

    /// <summary>Schedules <paramref name="id"/> at <paramref name="fireTime"/>, replacing one of the same id.</summary>
    public void Schedule(int id, string title, string body, string largeIcon, string channel, DateTime fireTime)
    {
        _items.RemoveAll(n => n.id == id);
        _items.Add(new ScheduledNotification
        {
            id = id, title = title, body = body, largeIcon = largeIcon, channel = channel,
            fireTime = fireTime.ToString(TimePattern, CultureInfo.InvariantCulture),
        });
        Save();
    }

    public void Cancel(int id)
    {
        if (_items.RemoveAll(n => n.id == id) > 0) Save();
    }

    /// <summary>When <paramref name="n"/> is due; a broken time reads as due now, so it is shown once and goes.</summary>
    public static DateTime FireTime(ScheduledNotification n)
    {
        if (n.parsedFor != n.fireTime)
        {
            n.parsed = DateTime.TryParseExact(n.fireTime, TimePattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t) ? t : DateTime.MinValue;
            n.parsedFor = n.fireTime;
        }
        return n.parsed;
    }

    /// <summary>Removes and returns those due at <paramref name="now"/>, earliest first.</summary>
    public List<ScheduledNotification> TakeDue(DateTime now)
    {
        // Asked once a second in every scene: nothing due costs no allocation.
        if (!AnyDue(now)) return NoneDue;
        var due = new List<ScheduledNotification>();
        foreach (var n in _items) if (FireTime(n) <= now) due.Add(n);
        _items.RemoveAll(due.Contains);
        due.Sort((a, b) => FireTime(a).CompareTo(FireTime(b)));
        Save();
        return due;
    }

    private static readonly List<ScheduledNotification> NoneDue = new();

    private bool AnyDue(DateTime now)
    {
        for (int i = 0; i < _items.Count; i++) if (FireTime(_items[i]) <= now) return true;
        return false;
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            var list = JsonSerializer.Deserialize<List<ScheduledNotification>>(File.ReadAllText(_path));
            if (list != null) _items.AddRange(list.Where(n => n != null));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Notifications file not read, starting with none: {e.Message}");
        }
    }

    private void Save()
    {
        try
        {
            // Written beside and moved over, so a crash mid-write leaves the old list whole.
            string temp = _path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(_items, new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Notifications not saved: {e.Message}");
        }
    }
}
