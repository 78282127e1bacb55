using DriftCity.Engine.Localization;

namespace DriftCity.Base;

/// <summary>
/// A screen's hold on the current language: <see cref="Follow"/> when it is enabled, <see cref="Stop"/> when
/// disabled, so each text-showing widget writes the pairing once and never leaks a handler.
/// </summary>
public sealed class LanguageSubscription
{
    private LocalizationManager? _manager;
    private Action<string>? _handler;

    /// <summary>Calls <paramref name="refresh"/> on every language change until <see cref="Stop"/>; a no-op without localisation.</summary>
    public void Follow(Action refresh)
    {
        ArgumentNullException.ThrowIfNull(refresh);
        Stop();
        _manager = LocalizationManager.Current;
        if (_manager == null) return;
        _handler = _ => refresh();
        _manager.OnLanguageChanged += _handler;
    }

    /// <summary>True while following a live localisation.</summary>
    public bool IsFollowing => _manager != null;

    public void Stop()
    {
        if (_manager != null && _handler != null) _manager.OnLanguageChanged -= _handler;
        _manager = null;
        _handler = null;
    }
}
