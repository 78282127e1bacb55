using System.Collections;
using DriftCity.Engine;
using DriftCity.Engine.Localization;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Photo;

/// <summary>The picture just taken, with retry (another picture) and share. Share is off when the picture could not be written.</summary>
public class PhotoModeResultPanel : Panel
{
    public Button? btnRetry;
    public Button? btnShare;
    public Image? imageResult;
    public PhotoModePanel? photoModePanel;
    /// <summary>Says the picture was not saved, when it was not.</summary>
    public Text? note;

    /// <summary>Real seconds the result takes to fade in over the view it was taken from.</summary>
    public float fadeSeconds = 0.2f;

    private bool _bound;
    private CanvasGroup? _fade;

    protected override void Start()
    {
        if (_bound) return;
        _bound = true;
        btnRetry?.onClick.AddListener(() => photoModePanel?.MorePhoto());
        btnShare?.onClick.AddListener(() => photoModePanel?.SharePhoto());
    }

    public override Panel Open()
    {
        base.Open();
        return this;
    }

    public void Open(Texture2D picture)
    {
        Open();
        if (imageResult != null) imageResult.sprite = picture;
        bool saved = photoModePanel?.panelShot?.saveError == null;
        if (btnShare != null) btnShare.interactable = saved;
        if (note != null)
        {
            note.gameObject.SetActive(!saved);
            if (!saved) note.text = LocalizationManager.Translate("Photo/NotSaved");
        }
        _fade ??= gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
        _fade.alpha = 0;
        StartCoroutine(FadeIn(_fade, fadeSeconds));
    }

    private static IEnumerator FadeIn(CanvasGroup group, float seconds)
    {
        while (group.alpha < 1)
        {
            yield return null;
            group.alpha = seconds > 0 ? MathF.Min(1, group.alpha + GameRuntime.Current.Time.unscaledDeltaTime / seconds) : 1;
        }
    }

    public override void Close()
    {
        base.Close();
        if (imageResult != null) imageResult.sprite = null;
        if (_fade != null) _fade.alpha = 1;
    }
}
