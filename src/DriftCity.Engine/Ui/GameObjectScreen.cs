using DriftCity.Engine.Objects;

namespace DriftCity.Engine.Ui;

/// <summary>
/// A plain UI object as a screen: visible is its active flag; under a modal screen its pointers are
/// turned off by a canvas group of its own, added the first time it is needed.
/// </summary>
public sealed class GameObjectScreen : IScreen
{
    private CanvasGroup? _gate;

    public GameObjectScreen(GameObject root) => gameObject = root;

    public GameObject gameObject { get; }

    public void SetVisible(bool visible) => gameObject.SetActive(visible);

    public void SetReceivesInput(bool receives)
    {
        if (_gate == null || _gate.IsDestroyed)
        {
            if (receives) return;
            _gate = gameObject.AddComponent<CanvasGroup>();
        }
        // Pointers pass through to what lies under the stack: a modal screen that must hold every
        // click gives itself a full-screen backdrop.
        _gate.blocksRaycasts = receives;
    }

    public override string ToString() => gameObject.name;
}
