/*
 * Tints the windows by sending a colour and an intensity together in one new block through
 * ApplyTint. Saving one value pairs it with the stored other; previewing pairs it with the last
 * previewed other.
 */
using DriftCity.Engine.Rendering;
using DriftCity.Base;

namespace DriftCity.Cars;

// Window tint: a colour and an intensity on the body's windows slot. Previews keep their own colour and
// intensity so a colour preview and an intensity preview combine.
public sealed partial class CarModernise
{
    private int StoredTintColor => PlayerProfile.GetSelectedCarColorTinting(Id);
    private float StoredTintIntensity => PlayerProfile.GetSelectedCarIntensityTinting(Id);

    private void ApplyTint(int indexColor, float intensity)
    {
        if (Item(Config.ColorsTinting.Colors, indexColor, "tint colour") is not { } colour) return;
        var block = new MaterialPropertyBlock();
        block.SetColor(ShaderProperty.Color, colour.ToColor());
        block.SetFloat(ShaderProperty.Transprnt, intensity);
        // Relies on InitColorVehicle having found the body and its windows slot; without a body
        // renderer nothing is drawn.
        m_BodyRenderer?.SetPropertyBlock(m_IndexWindowsMaterial, block);
    }

    private void InitTinTing() => ApplyTint(StoredTintColor, StoredTintIntensity);

    public void ResetColorTinTing() => InitTinTing();

    public void SetColorTinTing(int index)
    {
        PlayerProfile.SetSelectedCarColorTinting(Id, index);
        ApplyTint(index, StoredTintIntensity);
    }

    public void SelectColorTinTing(int index, int idCar, int price, int defaultColorIndex) => SetColorTinTingGhost(index);

    /// <summary>
    /// Previewing colour 2 and then intensity 0.5 ends in ApplyTint(2, 0.5), and the profile stays
    /// unchanged.
    /// </summary>
    public void SetColorTinTingGhost(int index)
    {
        TempindexColorTinting = index;
        ApplyTint(index, TempIntensityTinting);
    }

    public void SetIntensityTinTing(float intensity)
    {
        PlayerProfile.SetSelectedCarIntensityTinting(Id, intensity);
        ApplyTint(StoredTintColor, intensity);
    }

    public void SelectIntensityTinTing(float intensity) => SetIntensityTinTingGhost(intensity);

    public void SetIntensityTinTingGhost(float intensity)
    {
        TempIntensityTinting = intensity;
        ApplyTint(TempindexColorTinting, intensity);
    }

    /// <summary>
    /// Goes through the saving method, so the stored intensity is written back unchanged as well as
    /// shown with the stored colour.
    /// </summary>
    public void ResetIntensityTinTing() => SetIntensityTinTing(StoredTintIntensity);
}
