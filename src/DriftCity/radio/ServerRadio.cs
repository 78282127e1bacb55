using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using DriftCity.Engine;
using DriftCity.Engine.Audio;
using DriftCity.Engine.Net;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Storage;
using DriftCity.Engine.Timing;
using DriftCity.Base;

namespace DriftCity.Radio;

/// <summary>
/// The radio's track server: once a start it checks the internet, asks the game server for its list's
/// version, downloads the whole list again when that is newer than the stored one, and hands the cached
/// tracks to the player. Without a connection, or when the server fails, the tracks cached earlier play.
/// Scene-surviving singleton.
/// </summary>
public sealed partial class ServerRadio : Behaviour
{
    public enum StateServer
    {
        none = 0,
        Checking_Internet = 1,
        Getting_Version_From_The_Server = 2,
        Checking_Version = 3,
        Updating_Tracks = 4,
        Loading_Cached_Tracks = 5,
        Error_Checking_Internet = 6,
        Error_Getting_Version_From_The_Server = 7,
        Error_Updating_Tracks = 8,
        succeed = 9,
    }

    /// <summary>The version endpoint's body.</summary>
    public sealed class body_get_Version
    {
        public int version { get; set; }
    }

    /// <summary>The list endpoint's body: absolute download links in playlist order.</summary>
    public sealed class body_get_List
    {
        public List<string> list { get; set; } = new();
    }

    public const string VersionPath = "/v1/public/drift/radio/version";
    public const string ListPath = "/v1/public/drift/radio/list";
    public const string FolderName = "Radio";
    public const string TrackNameFormat = "{0}audio{1}.mp3";

    public static ServerRadio? instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly RuntimeLocal<ServerRadio?> s_instance = new();
    private static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = false };

    public int versionReceivedFromServer = -1;
    public bool IsConnectionSuccessful;
    private StateServer currentStateServer;
    /// <summary>Starts the exchange on the first frame (the boot's copy does; tests start it themselves).</summary>
    public bool startOnFirstFrame = true;
    private Coroutine? _exchange;

    public StateServer CurrentStateServer => currentStateServer;

    /// <summary>An exchange is under way (it ends in success, or with nothing to play).</summary>
    public bool IsExchangeRunning { get; private set; }

    /// <summary>Every change of the state to a value other than <see cref="StateServer.none"/>.</summary>
    public event Action<StateServer>? OnStateShange;

    /// <summary>Once an exchange, with the loaded tracks, just before the state becomes <see cref="StateServer.succeed"/>.</summary>
    public event Action<List<StreamedClip>>? OnGetTracks;

    private GameRuntime Rt => Runtime ?? GameRuntime.Current;

    private RadioServerAddress Address => RadioServerAddress.Of(Rt);
    private RadioSettings Settings => RadioSettings.Of(Rt);

    public string Url_GetAudioListVersion => (Address.BaseUrl ?? "") + VersionPath;
    public string Url_GetAudioList => (Address.BaseUrl ?? "") + ListPath;

    /// <summary>The cache: the persistent data folder's "Radio/", with a trailing separator.</summary>
    public string Local_path
    {
        get
        {
            var folders = Rt.GetService<GameFolders>() ?? throw new InvalidOperationException("The radio needs the game's folders");
            return Path.Combine(folders.PersistentDataPath, FolderName) + Path.DirectorySeparatorChar;
        }
    }

    /// <summary>The cache file of the track at <paramref name="position"/> in the server's list.</summary>
    public string TrackPath(int position) => string.Format(CultureInfo.InvariantCulture, TrackNameFormat, Local_path, position);

    protected override void Awake() => SceneSingleton.Claim(this, s_instance);

    protected override void OnDestroy() => SceneSingleton.Release(this, s_instance);

    protected override void Start()
    {
        if (startOnFirstFrame && instance == this) StartServer();
    }

    /// <summary>Creates the cache folder, sets the state back to none without telling anyone, and starts the exchange.</summary>
    public void StartServer()
    {
        try { Directory.CreateDirectory(Local_path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"ServerRadio: cannot create {Local_path}: {e.Message}");
        }
        if (_exchange != null) StopCoroutine(_exchange);
        currentStateServer = StateServer.none;
        IsExchangeRunning = true;
        _exchange = StartCoroutine(Running(Exchange()));
    }

    /// <summary>Deletes every cached track ("*.mp3" in the cache folder).</summary>
    public void TryRemoveTraks()
    {
        try
        {
            if (!Directory.Exists(Local_path)) return;
            foreach (var f in Directory.GetFiles(Local_path, "*.mp3"))
            {
                try { File.Delete(f); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"ServerRadio: cannot delete {f}: {e.Message}"); }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"ServerRadio: cannot list {Local_path}: {e.Message}");
        }
    }

    private void SetState(StateServer state)
    {
        if (state == currentStateServer) return;
        currentStateServer = state;
        if (state != StateServer.none) OnStateShange?.Invoke(state);
    }

    private IEnumerator Running(IEnumerator exchange)
    {
        try
        {
            while (exchange.MoveNext()) yield return exchange.Current;
        }
        finally
        {
            IsExchangeRunning = false;
        }
    }

    private IEnumerator Exchange()
    {
        // The list is fetched at most once a start: an empty or failing list must not send the cache
        // step back to the download for ever.
        bool listFetched = false;
        var settings = Settings;
        var timeout = TimeSpan.FromSeconds(settings.requestTimeoutSeconds);

        SetState(StateServer.Checking_Internet);
        // The embedded server may still be starting; its address is published when it is up.
        float waited = 0f;
        while (Address.InternetCheckUrl == null && waited < settings.addressWaitSeconds)
        {
            yield return null;
            waited += Time.unscaledDeltaTime;
        }
        string? checkUrl = Address.InternetCheckUrl;
        HttpRequestOperation? check = checkUrl != null ? Http.Get(checkUrl, timeout) : null;
        if (check != null) yield return check;
        if (check == null || check.result != HttpResult.Success)
        {
            SetState(StateServer.Error_Checking_Internet);
            Log.Warning("ServerRadio: internet check failed: " + (check?.error ?? "no server address"));
            IsConnectionSuccessful = false;
        }
        else
        {
            IsConnectionSuccessful = true;
            SetState(StateServer.Getting_Version_From_The_Server);
            var op = Http.Get(Url_GetAudioListVersion, timeout);
            yield return op;
            body_get_Version? body = op.result == HttpResult.Success ? Parse<body_get_Version>(op.text, out string? why) : Failed<body_get_Version>(op, out why);
            if (body == null)
            {
                SetState(StateServer.Error_Getting_Version_From_The_Server);
                Log.Warning("ServerRadio: version request failed: " + why);
            }
            else
            {
                versionReceivedFromServer = body.version;
                SetState(StateServer.Checking_Version);
                int stored = GameOptions._version_list_radio;
                if (stored == -1 || stored < versionReceivedFromServer)
                {
                    listFetched = true;
                    yield return UpdateTracks();
                }
            }
        }

        while (true)
        {
            SetState(StateServer.Loading_Cached_Tracks);
            var files = CachedFiles();
            var clips = new List<StreamedClip>();
            foreach (var f in files)
            {
                if (StreamedClip.TryFromMp3(f, out var clip)) clips.Add(clip);
                else Forget(f);
            }
            if (clips.Count > 0)
            {
                Log.Info($"ServerRadio: {clips.Count} tracks ready");
                OnGetTracks?.Invoke(clips);
                SetState(StateServer.succeed);
                yield break;
            }
            if (!IsConnectionSuccessful || listFetched)
            {
                Log.Info("ServerRadio: no cached track to play");
                yield break;
            }
            listFetched = true;
            yield return UpdateTracks();
        }
    }

    private IEnumerator UpdateTracks()
    {
        SetState(StateServer.Updating_Tracks);
        var op = Http.Get(Url_GetAudioList, TimeSpan.FromSeconds(Settings.requestTimeoutSeconds));
        yield return op;
        body_get_List? body = op.result == HttpResult.Success ? Parse<body_get_List>(op.text, out string? why) : Failed<body_get_List>(op, out why);
        if (body == null)
        {
            Log.Warning("ServerRadio: list request failed: " + why);
            SetState(StateServer.Error_Updating_Tracks);
            yield break;
        }
        TryRemoveTraks();
        var trackTimeout = TimeSpan.FromSeconds(Settings.trackTimeoutSeconds);
        bool all = true;
        for (int i = 0; i < body.list.Count; i++)
        {
            // The file is named by the entry's position, never by anything in its link.
            string url = body.list[i] ?? "";
            var download = Http.GetBytes(url, trackTimeout);
            yield return download;
            string? failure = download.result == HttpResult.Success ? Save(download.data ?? [], TrackPath(i)) : download.error;
            if (failure != null)
            {
                all = false;
                SetState(StateServer.Error_Updating_Tracks);
                Log.Warning($"ServerRadio: track {i} not downloaded: {failure}");
            }
        }
        if (all) GameOptions._version_list_radio = versionReceivedFromServer;
        else SetState(StateServer.Error_Updating_Tracks);
    }

    /// <summary>Writes beside the track's file and moves it over, so an aborted write leaves no part of a track.</summary>
    private static string? Save(byte[] data, string path)
    {
        string part = path + ".part";
        try
        {
            File.WriteAllBytes(part, data);
            File.Move(part, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(part); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return $"cannot write {path}: {e.Message}";
        }
    }

    /// <summary>A cached file that does not decode goes, and the next start downloads the list again.</summary>
    private static void Forget(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"ServerRadio: cannot delete {path}: {e.Message}"); }
        GameOptions._version_list_radio = -1;
    }

    /// <summary>The cached tracks in the folder and its subfolders, in list position order.</summary>
    private List<string> CachedFiles()
    {
        try
        {
            var files = Directory.GetFiles(Local_path, "*.mp3", SearchOption.AllDirectories).ToList();
            files.Sort(static (a, b) =>
            {
                int c = Position(a).CompareTo(Position(b));
                return c != 0 ? c : string.CompareOrdinal(a, b);
            });
            return files;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"ServerRadio: cannot list {Local_path}: {e.Message}");
            return new List<string>();
        }
    }

    [GeneratedRegex("^audio([0-9]{1,6})$")]
    private static partial Regex PositionName();

    private static int Position(string path)
    {
        var m = PositionName().Match(Path.GetFileNameWithoutExtension(path));
        return m.Success ? int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : int.MaxValue;
    }

    private static T? Failed<T>(HttpRequestOperation op, out string? why) where T : class
    {
        why = op.error;
        return null;
    }

    private static T? Parse<T>(string? text, out string? why) where T : class
    {
        why = null;
        try
        {
            var body = JsonSerializer.Deserialize<T>(text ?? "", Json);
            if (body == null) why = "empty body";
            if (body is body_get_List { list: null }) { why = "no list"; return null; }
            return body;
        }
        catch (JsonException e)
        {
            why = "the body is not the expected JSON: " + e.Message;
            return null;
        }
    }
}
