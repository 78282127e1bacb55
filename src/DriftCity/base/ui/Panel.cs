using System.Collections;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Ui;

namespace DriftCity.Base;

/// <summary>
/// The base of every screen and popup: open while its object is active. Screens override the
/// virtual steps for animation or data; the popup id ties the panel to its viewed flag. As a screen of
/// a <see cref="ScreenStack"/> it opens and closes through the same steps.
/// </summary>
public class Panel : Behaviour, IScreen
{
    /// <summary>Popup id of the viewed flag.</summary>
    public int id;

    // Added only once the panel sits under a modal screen; the others stay as they were built.
    private CanvasGroup? _inputGate;

    /// <summary>The object's own active flag, whatever its parents' state.</summary>
    public bool IsOpen => gameObject.activeSelf;

    public virtual Panel Open()
    {
        gameObject.SetActive(true);
        return this;
    }

    public virtual void OpenAsPopup() => Log.Info("OpenAsPopup " + gameObject.name);

    public virtual void ResetViewedPopup() => PlayerProfile.ResetViewedPopup(id);

    public virtual void SetViewedPopup() => PlayerProfile.SetViewedPopup(id);

    public virtual bool GetViewedPopup() => PlayerProfile.GetIsViewedPopup(id);

    public virtual void Close() => gameObject.SetActive(false);

    void IScreen.SetVisible(bool visible)
    {
        if (visible) Open();
        else Close();
    }

    void IScreen.SetReceivesInput(bool receives)
    {
        if (_inputGate == null || _inputGate.IsDestroyed)
        {
            if (receives) return;
            _inputGate = gameObject.AddComponent<CanvasGroup>();
        }
        _inputGate.blocksRaycasts = receives;
    }

    /// <summary>Closes after whole seconds of real time, so a paused game does not hold it back. (The first letter is Cyrillic, as screens call it.)</summary>
    public virtual void СloseWithDelay(int second)
    {
        if (!gameObject.activeInHierarchy) return;
        StartCoroutine(CloseLater(second));
    }

    private IEnumerator CloseLater(int second)
    {
        yield return new WaitForSecondsRealtime(second);
        Close();
    }
}
