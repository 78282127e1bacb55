using System.Globalization;
using DriftCity.Engine;
using DriftCity.Engine.Input;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Storage;

namespace DriftCity.Photo;

/// <summary>
/// The screenshot key (F12) in every scene: the main camera's view, without the UI, as
/// "ScreenShot_&lt;time&gt;.png" in the data folder's ScreenShots folder, and a log line saying where.
/// A name that is taken (two presses in one second) is written only when pressed once more for that
/// same file. Made once at boot and kept across scene loads.
/// </summary>
public sealed class CameraCapture : Behaviour
{
    public const KeyCode CaptureKey = KeyCode.F12;
    public const string FolderName = "ScreenShots";

    public int heidht = 300;
    public int width = 300;
    public string fileName = "ScreenShot_";
    /// <summary>Pictures written this session.</summary>
    public int fileCounter;
    /// <summary>The camera to capture; unset, the scene's main camera at the press.</summary>
    public Camera? Camera;

    // The file a second press would replace; pressing for another file asks again.
    private string? _overwritePending;
    private CameraSnapshot? _snapshot;

    /// <summary>The scene-surviving capture of the current runtime, sized by photo.json.</summary>
    public static CameraCapture Create()
    {
        var go = new GameObject("CameraCapture");
        GameObject.DontDestroyOnLoad(go);
        var capture = go.AddComponent<CameraCapture>();
        var size = PhotoSettings.Of(GameRuntime.Current).capture;
        capture.width = size.width;
        capture.heidht = size.height;
        return capture;
    }

    protected override void Update()
    {
        if (GameRuntime.Current.Input.GetKeyDown(CaptureKey)) Capture();
    }

    /// <summary>The file the next picture goes to: the folder is made when missing.</summary>
    public string NextPath()
    {
        var folders = GameRuntime.Current.GetService<GameFolders>() ?? throw new InvalidOperationException("Screenshots need the game's folders");
        string folder = Path.Combine(folders.DataPath, FolderName);
        Directory.CreateDirectory(folder);
        string stamp = GameRuntime.Current.Clock.Now.ToString("yyyy'-'MM'-'dd'_'HH'-'mm'-'ss", CultureInfo.InvariantCulture);
        return Path.Combine(folder, fileName + stamp + ".png");
    }

    public void Capture()
    {
        // One at a time; a snapshot a scene change took away counts as over.
        if (_snapshot != null && !_snapshot.IsDestroyed) return;
        var camera = Camera != null && !Camera.IsDestroyed ? Camera : Camera.main;
        if (camera == null)
        {
            Log.Warning("Screenshot not taken: this scene has no main camera");
            return;
        }
        string path;
        try { path = NextPath(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Screenshot not taken: {e.Message}");
            return;
        }
        bool replace = File.Exists(path);
        if (replace && _overwritePending != path)
        {
            _overwritePending = path;
            Log.Warning("фАЙЛ УЖЕ СУЩЕСТВУЕТ!\nНАЖМИТЕ ЕЩЕ РАЗ ДЛЯ ЗАМЕНЫ!\n" + path);
            return;
        }
        _overwritePending = null;
        _snapshot = CameraSnapshot.Take(camera, width, heidht, picture => Write(picture, path, replace));
    }

    private void Write(Texture2D picture, string path, bool replace)
    {
        _snapshot = null;
        try
        {
            var px = picture.Pixels;
            for (int i = 3; i < px.Length; i += 4) px[i] = 255;
            File.WriteAllBytes(path, PngEncoder.Encode(picture));
            fileCounter++;
            Log.Info(replace ? "фАЙЛ ЗАМЕНЕН!\n" + path : "Screenshot saved: " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Screenshot not saved to {path}: {e.Message}");
        }
    }
}
