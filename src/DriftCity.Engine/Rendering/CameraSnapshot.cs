using System.Collections;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;

namespace DriftCity.Engine.Rendering;

/// <summary>
/// One picture of what a camera sees, without the UI: <see cref="Take"/> makes a second camera with the
/// same pose and lens that renders into a target of the asked size in this frame's render; the pixels
/// are read back at the end of the frame and handed over, and the camera and its target go away. The
/// snapshot owns itself, so a screen closing meanwhile leaves nothing rendering behind; a scene change
/// takes it along without a picture. Headless runs render nothing: the picture comes back blank there.
/// </summary>
public sealed class CameraSnapshot : Behaviour
{
    private RenderTexture? _target;
    private Action<Texture2D>? _done;

    public static CameraSnapshot Take(Camera source, int width, int height, Action<Texture2D> done)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(done);
        var go = new GameObject("SnapshotCamera");
        go.transform.SetPositionAndRotation(source.transform.position, source.transform.rotation);
        var cam = go.AddComponent<Camera>();
        CopyLens(source, cam);
        var snapshot = go.AddComponent<CameraSnapshot>();
        snapshot._target = cam.targetTexture = new RenderTexture(width, height, "Snapshot");
        snapshot._done = done;
        snapshot.StartCoroutine(snapshot.ReadBack());
        return snapshot;
    }

    /// <summary>Everything about how <paramref name="from"/> draws except where it draws to.</summary>
    public static void CopyLens(Camera from, Camera to)
    {
        to.fieldOfView = from.fieldOfView;
        to.nearClipPlane = from.nearClipPlane;
        to.farClipPlane = from.farClipPlane;
        to.clearFlags = from.clearFlags;
        to.backgroundColor = from.backgroundColor;
        to.cullingMask = from.cullingMask;
        to.allowFog = from.allowFog;
        to.orthographic = from.orthographic;
        to.orthographicSize = from.orthographicSize;
        to.rendererFilter = from.rendererFilter;
    }

    private IEnumerator ReadBack()
    {
        yield return new WaitForEndOfFrame();
        var picture = _target!.ReadPixels();
        var done = _done;
        _done = null;
        GameObject.Destroy(gameObject);
        Release();
        done?.Invoke(picture);
    }

    protected override void OnDestroy() => Release();

    private void Release()
    {
        _target?.Release();
        _target = null;
    }
}
