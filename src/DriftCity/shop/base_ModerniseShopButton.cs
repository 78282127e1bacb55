/*
 * Base for a shop item's button: it looks up its own components, hides its decorations on the
 * first frame and shows the selection frame when its id is picked.
 */
using System.Numerics;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;
using Color = DriftCity.Engine.Rendering.Color;

namespace DriftCity.Shop;

/// <summary>One item of a shop screen: background, swatch or picture, selection frame, none mark and price tag.</summary>
public class base_ModerniseShopButton : Behaviour
{
    /// <summary>The item index; -1 is the none button.</summary>
    public int id;
    public Image? ImageBackground, ImageContent, ImageFrame, ImageNone;
    public float ImageFrameOffsetY = 20;
    public Color m_BtnNoneColor = Color.FromHex("#2A3142");
    public Text? TextPrice;
    protected Image? _imageBackgraund;
    protected Button? _button;

    protected override void Start() => FirstFrame();

    protected virtual void FirstFrame()
    {
        // Both fields stay null until the first frame, so code that runs earlier cannot count on
        // them.
        _imageBackgraund = GetComponent<Image>();
        _button = GetComponent<Button>();
        ImageBackground?.gameObject.SetActive(false);
        ImageNone?.gameObject.SetActive(false);
        ImageFrame?.gameObject.SetActive(false);
    }

    public virtual void Select(int _id)
    {
        if (ImageFrame == null) return;
        var rt = ImageFrame.rectTransform;
        rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, ImageFrameOffsetY);
        // A button with id 3 shows its frame for Select(3) and hides it for Select(5), so a new
        // pick has to reach the previously selected button too.
        ImageFrame.gameObject.SetActive(_id == id);
    }

    public virtual void Sale(int _id) { }
}
