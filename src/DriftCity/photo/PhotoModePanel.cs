using DriftCity.Engine.Ui;
using DriftCity.Base;

namespace DriftCity.Photo;

/// <summary>
/// The photo mode screen with its own back button. Until the shutter and result screens exist it shows
/// a card saying so; the game scenes open it from the driving screen and listen to <see cref="OnClickBack"/>.
/// </summary>
public class PhotoModePanel : Panel
{
    public Button? btnBack;

    /// <summary>The screen's back button was pressed.</summary>
    public event Action? OnClickBack;

    private bool _bound;

    protected override void Awake()
    {
        // Hidden until a game scene asks for it: the garage closes the screen with its own back button.
        if (btnBack != null && btnBack.gameObject.activeSelf) btnBack.gameObject.SetActive(false);
    }

    protected override void Start()
    {
        if (btnBack == null || _bound) return;
        btnBack.onClick.AddListener(() => OnClickBack?.Invoke());
        _bound = true;
    }

    // The shutter and result screens open and close with the frame once they exist.
    public override Panel Open()
    {
        base.Open();
        return this;
    }

    public override void Close() => base.Close();

    public void ShowBtnBack()
    {
        if (btnBack != null && !btnBack.gameObject.activeSelf) btnBack.gameObject.SetActive(true);
    }

    public void HideBtnBack()
    {
        if (btnBack != null && btnBack.gameObject.activeSelf) btnBack.gameObject.SetActive(false);
    }
}
