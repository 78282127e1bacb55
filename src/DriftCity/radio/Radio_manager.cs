using DriftCity.Engine;
using DriftCity.Engine.Audio;
using DriftCity.Engine.Input;
using DriftCity.Engine.Objects;

namespace DriftCity.Radio;

/// <summary>
/// Plays the radio: the tracks the track server hands over (or, offline, the authored ones) one after
/// another in a random order on its music source, with a new order each time the list has been played
/// through. A key skips to the next track, another mutes the radio.
/// </summary>
public sealed class Radio_manager : Behaviour
{
    public List<StreamedClip> audioClipsForPalying = new();
    public List<StreamedClip> bufferAudioClips = new();
    public AudioSource? audioSource;
    public int currentTrackIndex;
    public int countTrackInplaylist;
    public bool IsRadioPlaying;
    public bool offlineMode;

    public static Radio_manager? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<Radio_manager?> s_instance = new();

    private IAudioStream? _stream;
    private int _failedInARow;
    private ServerRadio? _server;

    /// <summary>A track started, on its own or skipped to.</summary>
    public event Action<StreamedClip>? OnTrackStarted;
    /// <summary>The radio was muted (true) or unmuted.</summary>
    public event Action<bool>? OnMuteChanged;

    /// <summary>The track on the source now, or null.</summary>
    public StreamedClip? CurrentTrack { get; private set; }

    public bool IsMuted => audioSource?.mute ?? false;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        Unlisten();
        _stream?.Dispose();
        _stream = null;
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        audioSource ??= GetComponent<AudioSource>();
        if (offlineMode)
        {
            // The boot scene calls OnBarCoplited when its bar completes.
            countTrackInplaylist = bufferAudioClips.Count;
            return;
        }
        _server = ServerRadio.instance;
        if (_server == null) { Log.Warning("Radio: no track server; the radio stays silent"); return; }
        _server.OnGetTracks += GetTracks;
        _server.OnStateShange += CheckStageServer;
    }

    /// <summary>Offline mode: the boot's bar is full, the authored tracks start.</summary>
    public void OnBarCoplited() => GeneratePlaylist();

    private void GetTracks(List<StreamedClip> clips)
    {
        bufferAudioClips = clips;
        countTrackInplaylist = clips.Count;
    }

    private void CheckStageServer(ServerRadio.StateServer state)
    {
        if (state != ServerRadio.StateServer.succeed) return;
        Unlisten();
        GeneratePlaylist();
    }

    private void Unlisten()
    {
        if (_server == null) return;
        _server.OnGetTracks -= GetTracks;
        _server.OnStateShange -= CheckStageServer;
        _server = null;
    }

    /// <summary>A new random order of every track, then the first plays. Nothing happens without tracks.</summary>
    public void GeneratePlaylist()
    {
        int n = bufferAudioClips.Count;
        if (n == 0) return;
        countTrackInplaylist = n;
        audioClipsForPalying.Clear();
        var taken = new bool[n];
        // Positions drawn uniformly, a taken one drawn again, until all are used.
        while (audioClipsForPalying.Count < n)
        {
            int k = GameRandom.Range(0, n);
            if (taken[k]) continue;
            taken[k] = true;
            audioClipsForPalying.Add(bufferAudioClips[k]);
        }
        currentTrackIndex = 0;
        Play();
    }

    private void Play()
    {
        if (audioClipsForPalying.Count == 0 || audioSource == null) return;
        var track = audioClipsForPalying[currentTrackIndex];
        _stream?.Dispose();
        try { _stream = track.Open(); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // A file gone or broken since it was loaded: this track is skipped at the next step.
            Log.Warning($"Radio: cannot play {track.name}: {e.Message}");
            _stream = null;
            audioSource.Stop();
            // Every track broken: stop trying rather than try again every step.
            IsRadioPlaying = ++_failedInARow < countTrackInplaylist;
            return;
        }
        audioSource.generator = _stream;
        audioSource.loop = false;
        audioSource.Play();
        IsRadioPlaying = true;
        _failedInARow = 0;
        CurrentTrack = track;
        OnTrackStarted?.Invoke(track);
    }

    protected override void FixedUpdate()
    {
        if (!IsRadioPlaying || audioSource == null || audioSource.isPlaying) return;
        Advance();
    }

    private void Advance()
    {
        IsRadioPlaying = false;
        currentTrackIndex++;
        if (currentTrackIndex < countTrackInplaylist && currentTrackIndex < audioClipsForPalying.Count) Play();
        else
        {
            currentTrackIndex = 0;
            GeneratePlaylist();
        }
    }

    /// <summary>Stops the track now and plays the next one (a new order after the last).</summary>
    public void NextTrack()
    {
        if (audioClipsForPalying.Count == 0 || audioSource == null) return;
        audioSource.Stop();
        Advance();
    }

    /// <summary>Silences the radio (the track goes on in time) or brings it back.</summary>
    public void ToggleMute()
    {
        if (audioSource == null) return;
        audioSource.mute = !audioSource.mute;
        Log.Info($"Radio: {(audioSource.mute ? "muted" : "on")}");
        OnMuteChanged?.Invoke(audioSource.mute);
    }

    protected override void Update()
    {
        var settings = RadioSettings.Of(Runtime ?? GameRuntime.Current);
        if (Input.GetKeyDown(settings.nextTrackKey) && !IsDrivingKey(settings.nextTrackKey)) NextTrack();
        if (Input.GetKeyDown(settings.muteKey) && !IsDrivingKey(settings.muteKey)) ToggleMute();
    }

    /// <summary>A key the player gave a driving action belongs to that action.</summary>
    private static bool IsDrivingKey(KeyCode key)
    {
        var b = InputBindings.Current;
        for (int a = 0; a < (int)InputAction.Count; a++)
            for (int slot = 0; slot < InputBindings.KeySlots; slot++)
                if (b.GetKey((InputAction)a, slot) == key) return true;
        return false;
    }
}
