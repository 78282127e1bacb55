using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Ui;

/// <summary>
/// Fades, disables or makes click-through a whole subtree: alpha multiplies every graphic below,
/// interactable false greys out selectables below, blocksRaycasts false lets pointers pass through.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    /// <summary>Stops the groups above from affecting this subtree.</summary>
    public bool ignoreParentGroups;
}
