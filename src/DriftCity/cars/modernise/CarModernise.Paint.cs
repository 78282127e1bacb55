using DriftCity.Engine;
using DriftCity.Engine.Rendering;
using DriftCity.Base;

namespace DriftCity.Cars;

// Body paint and livery: one override block on the body's paint slot, shared by the extra body-coloured
// parts and the air intakes.
public sealed partial class CarModernise
{
    private void InitColorVehicle()
    {
        var body = transform.FindDeep(CarModelBuilder.BodyName);
        m_BodyRenderer = body?.gameObject.GetComponent<MeshRenderer>();
        if (body == null || m_BodyRenderer == null)
        {
            m_BodyRenderer = null;
            Log.Error("body > НЕ НАЙДЕН!");
            return;
        }
        var holder = body.parent;
        if (holder != null)
        {
            SpolierConnectDot ??= holder.Find(CarModelBuilder.SpoilerDotName);
            AirIntakesRoofConnectDot ??= holder.Find(CarModelBuilder.RoofDotName);
            AirIntakesHoodConnectDot ??= holder.Find(CarModelBuilder.HoodDotName);
        }
        m_IndexBodyMaterial = LastSlotNamed(m_BodyRenderer, "body");
        m_IndexWindowsMaterial = LastSlotNamed(m_BodyRenderer, "windows");
        InitAdditionalElementsColorBody();
        SetColorBody(StoredColor);
    }

    private void InitAdditionalElementsColorBody()
    {
        AdditionalElementsColorBodyIndexes.Clear();
        foreach (var part in AdditionalElementsColorBody) AdditionalElementsColorBodyIndexes.Add(part == null ? 0 : LastSlotNamed(part, "body"));
    }

    /// <summary>Paints the body (and its extra parts) in colour <paramref name="indexColor"/> and returns the block now on it.</summary>
    public MaterialPropertyBlock SetColorBody(int indexColor)
    {
        var block = new MaterialPropertyBlock();
        if (Item(Config.ColorsVehicle.Colors, indexColor, "body colour") is not { } colour) return current_MaterialPropertyBlockBody ?? block;
        block.SetColor(ShaderProperty.Color, colour.ToColor());
        PutBodyBlock(block);
        return block;
    }

    public void SetAdditionalElementsColorBody(MaterialPropertyBlock block)
    {
        for (int i = 0; i < AdditionalElementsColorBody.Count && i < AdditionalElementsColorBodyIndexes.Count; i++)
            AdditionalElementsColorBody[i]?.SetPropertyBlock(AdditionalElementsColorBodyIndexes[i], block);
    }

    private void PutBodyBlock(MaterialPropertyBlock block)
    {
        m_BodyRenderer?.SetPropertyBlock(m_IndexBodyMaterial, block);
        SetAdditionalElementsColorBody(block);
        current_MaterialPropertyBlockBody = block;
    }

    public void SetColorVehicle(int Index)
    {
        PlayerProfile.SetSelectedCarColor(Id, Index);
        SetColorBody(Index);
    }

    public void SelectedColorVehicle(int Index, int idvehicle, int price, int defaultColorIndex) => SetColorBody(Index);

    /// <summary>Back to the stored look: the stored livery wins over the stored paint.</summary>
    public void ResetColorVehicle()
    {
        if (StoredLivery >= 0) InitLiveryVehicle();
        else SetColorBody(StoredColor);
    }

    private void SetLivery(int indexLivery)
    {
        if (indexLivery < 0) { ResetColorVehicle(); return; }
        if (Item(Config.LiveryConfig.liveries, indexLivery, "livery") is not { } livery) return;
        // No "_Color": the material's own colour shows under the livery.
        var block = new MaterialPropertyBlock();
        block.SetTexture(ShaderProperty.MainTex, livery.Texture);
        block.SetVector(ShaderProperty.CausticsST, livery.Tiling);
        PutBodyBlock(block);
    }

    public void SetLiveryVehicle(int indexLivery)
    {
        PlayerProfile.SetSelectedCarLivery(Id, indexLivery);
        SetLivery(indexLivery);
    }

    public void SelectedLiveryVehicle(int indexLivery, int idCar, int price, int defaultColorIndex) => SetLivery(indexLivery);

    public void ResetLiveryVehicle() => InitLiveryVehicle();

    // Waking applies what is stored without writing it back: showing a car must not write the save.
    private void InitLiveryVehicle() => SetLivery(StoredLivery);
}
