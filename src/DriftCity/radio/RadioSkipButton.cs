using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;

namespace DriftCity.Radio;

/// <summary>A screen's "next track" button: greyed out while the radio has nothing to play, otherwise it skips.</summary>
public sealed class RadioSkipButton : Behaviour
{
    private Button _button = null!;

    /// <summary>Makes <paramref name="button"/> the radio's next-track button.</summary>
    public static RadioSkipButton Attach(Button button)
    {
        var skip = button.gameObject.AddComponent<RadioSkipButton>();
        skip._button = button;
        button.onClick.AddListener(static () => Radio_manager.instance?.NextTrack());
        skip.Refresh();
        return skip;
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        bool playing = Radio_manager.instance is { audioClipsForPalying.Count: > 0 };
        if (_button.interactable != playing) _button.interactable = playing;
    }
}
