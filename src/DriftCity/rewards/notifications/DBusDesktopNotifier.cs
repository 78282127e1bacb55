/*
 * Sends each notification as a D-Bus method call that the caller does not wait for. Notify starts
 * SendAsync, which connects on the first send, keeps that connection for later ones and sends the
 * message CreateNotify encodes. A missing address or any failed send leads to GoSilent, after
 * which this object's Notify returns at once.
 */
using DriftCity.Engine;
using Tmds.DBus.Protocol;

namespace DriftCity.Rewards;

/// <summary>
/// Desktop notifications through the session's notification service (org.freedesktop.Notifications
/// over D-Bus). Where there is no session bus, or no service on it, it stays silent after one log line.
/// </summary>
public sealed class DBusDesktopNotifier : IDesktopNotifier, IDisposable
{
    private const string Service = "org.freedesktop.Notifications", ObjectPath = "/org/freedesktop/Notifications";
    private readonly string? _address;
    private DBusConnection? _connection;
    private bool _silent;

    public DBusDesktopNotifier(string? address) => _address = address;

    /// <summary>The runtime's notifier: a registered one, else the session bus's.</summary>
    public static IDesktopNotifier Of(GameRuntime runtime)
    {
        var notifier = runtime.GetService<IDesktopNotifier>();
        if (notifier != null) return notifier;
        notifier = new DBusDesktopNotifier(DBusAddress.Session);
        // Registered so that the next call finds this same object, with its open connection and
        // its silent flag.
        runtime.AddService(notifier);
        return notifier;
    }

    public void Notify(string title, string body, string icon)
    {
        if (_silent) return;
        if (string.IsNullOrEmpty(_address))
        {
            GoSilent("no session bus");
            return;
        }
        // The task can be dropped because SendAsync catches its own exceptions.
        _ = SendAsync(title, body, icon);
    }

    private async Task SendAsync(string title, string body, string icon)
    {
        try
        {
            if (_connection == null)
            {
                _connection = new DBusConnection(_address!);
                await _connection.ConnectAsync().ConfigureAwait(false);
            }
            await _connection.CallMethodAsync(CreateNotify(_connection, title, body, icon)).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            GoSilent(e.Message);
        }
    }

    private static MessageBuffer CreateNotify(DBusConnection connection, string title, string body, string icon)
    {
        using var writer = connection.GetMessageWriter();
        // The writes below must follow this signature in order and type: string, uint, three
        // strings, a string array, a dictionary and an int.
        writer.WriteMethodCallHeader(destination: Service, path: ObjectPath, @interface: Service, member: "Notify", signature: "susssasa{sv}i");
        writer.WriteString("DriftCity");
        // Zero replaces no earlier notification.
        writer.WriteUInt32(0);
        writer.WriteString(icon);
        writer.WriteString(title);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>());
        var hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEnd(hints);
        // Minus one leaves the display time to the notification service.
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private void GoSilent(string why)
    {
        // A send already under way may fail after the first failure; it logs nothing more.
        if (_silent) return;
        _silent = true;
        Log.Info($"Desktop notifications off: {why}");
    }

    public void Dispose() => _connection?.Dispose();
}
