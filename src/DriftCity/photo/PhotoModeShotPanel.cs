using DriftCity.Engine;
using DriftCity.Engine.Input;
using DriftCity.Engine.Rendering;
using DriftCity.Base;

namespace DriftCity.Photo;

/// <summary>
/// The shutter screen. The shutter renders what the photo camera sees at the window's size, without
/// the UI, puts the watermark in its corner, writes the picture as "shared.png" in the temporary cache
/// folder and hands it to the result screen. Space, Enter and the pad's South button press it too.
/// </summary>
public class PhotoModeShotPanel : Panel
{
    public enum Mode { topLeft = 0, topRight = 1, bottomLeft = 2, bottomRight = 3 }

    /// <summary>The watermark at the size of the last picture.</summary>
    public Texture2D? woterSprite;
    public Mode mode = Mode.bottomRight;
    /// <summary>Pixels between the watermark and the two edges of its corner.</summary>
    public int border = 25;
    /// <summary>The last picture.</summary>
    public Texture2D? spriteResult;
    public UiButton? btnShot;
    public PhotoModePanel? photoModePanel;
    public int widthCaptute, heightCaptute;
    /// <summary>The watermark's side is the picture's height divided by this.</summary>
    public int resizeMultipiy = 5;
    public float opacity = 0.5f;

    /// <summary>Why the last picture was not written, or null when it was.</summary>
    public string? saveError { get; private set; }
    /// <summary>A picture is being taken (it is read back at the end of the frame).</summary>
    public bool isShooting => _snapshot != null && !_snapshot.IsDestroyed;

    private CameraSnapshot? _snapshot;

    private bool _bound;

    protected override void Awake()
    {
        var w = PhotoSettings.Of(GameRuntime.Current).watermark;
        mode = w.corner;
        border = w.border;
        resizeMultipiy = w.resizeMultipiy;
        opacity = w.opacity;
    }

    protected override void Start()
    {
        if (btnShot == null || _bound) return;
        btnShot.onClick.AddListener(TakePicture);
        _bound = true;
    }

    protected override void OnDisable()
    {
        photoModePanel?.SetCameraFree(false);
        // A picture whose frame never finished (the screen closed under it) is not shown.
        _snapshot = null;
    }

    protected override void OnEnable() => photoModePanel?.SetCameraFree(true);

    protected override void Update()
    {
        var input = GameRuntime.Current.Input;
        if (input.GetKeyDown(KeyCode.Space) || input.GetKeyDown(KeyCode.Return) || input.GetButtonDown(GamepadButton.South)) TakePicture();
    }

    /// <summary>The shutter: one picture of the photo camera's view, ready at the end of this frame.</summary>
    public void TakePicture()
    {
        var camera = photoModePanel?.camera ?? Camera.main;
        if (isShooting || camera == null || camera.IsDestroyed || !isActiveAndEnabled) return;
        // The window's size now, not when the screen was made: the settings may have changed it since.
        widthCaptute = Math.Max(1, Screen.width);
        heightCaptute = Math.Max(1, Screen.height);
        photoModePanel?.SetCameraFree(false);
        CameraSnapshot? snapshot = null;
        snapshot = CameraSnapshot.Take(camera, widthCaptute, heightCaptute, picture => OnPicture(snapshot, picture));
        _snapshot = snapshot;
    }

    private void OnPicture(CameraSnapshot? from, Texture2D picture)
    {
        // Only the picture still waited for: the screen may have closed and opened again meanwhile.
        if (from == null || from != _snapshot) return;
        _snapshot = null;
        // A photo has no transparency: whatever the target kept in alpha is not the picture's.
        var px = picture.Pixels;
        for (int i = 3; i < px.Length; i += 4) px[i] = 255;
        int side = Watermark.SideFor(heightCaptute, resizeMultipiy);
        if (woterSprite == null || woterSprite.width != side) woterSprite = WatermarkImage.Draw(side, opacity);
        Watermark.Apply(picture, woterSprite, mode, border);
        Save(picture);
        spriteResult = picture;
        if (photoModePanel != null) photoModePanel.ShowResult(picture);
    }

    private void Save(Texture2D picture)
    {
        string? path = null;
        try
        {
            path = photoModePanel?.pathImage ?? throw new InvalidOperationException("no photo screen to say where");
            File.WriteAllBytes(path, PngEncoder.Encode(picture));
            saveError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            saveError = e.Message;
            // The picture still shows; only sharing it is off until one is written.
            Log.Warning($"Photo not saved to {path ?? "the cache folder"}: {e.Message}");
        }
    }
}
