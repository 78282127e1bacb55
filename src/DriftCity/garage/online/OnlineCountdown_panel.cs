/*
 * Runs the last seconds before a duel. Open(int) shows the panel and starts Count, which locks the
 * garage's back button, takes the bet, counts down, swaps the number for "go" and has
 * ServerManager load the race. Disabling the panel stops a running count and unlocks the button
 * through _holdsBack.
 */
using System.Collections;
using DriftCity.Base;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Timing;
using DriftCity.Engine.Ui;
using DriftCity.Flow;
using DriftCity.Online;

namespace DriftCity.Garage;

/// <summary>
/// The count before the race scene loads: the bet is taken as it starts, then the numbers, "go" and the
/// load. Once the bet is taken the back button is held, so leaving cannot lose it without a race.
/// </summary>
public sealed class OnlineCountdown_panel : Panel
{
    public Text? textTimer;
    public GameObject? objCountdown;
    public GameObject? objGo;

    private Coroutine? _routine;
    private bool _holdsBack;

    protected override void OnEnable()
    {
        // Clears what an earlier count left behind, so a reopened panel shows neither its "go" nor
        // its last number.
        objGo?.SetActive(false);
        objCountdown?.SetActive(true);
        if (textTimer != null) textTimer.text = "";
    }

    protected override void OnDisable()
    {
        StopCoroutine(_routine);
        _routine = null;
        ReleaseBack();
    }

    public void Open(int delay)
    {
        // Opening comes first, so that OnEnable's reset cannot wipe the first number.
        Open();
        StopCoroutine(_routine);
        _routine = StartCoroutine(Count(delay));
    }

    private IEnumerator Count(int delay)
    {
        var ui = UIGarageManager.instance;
        if (ui != null)
        {
            ui.SetInteractableBackbutton(false);
            ui.blockBtnBack = true;
            _holdsBack = true;
        }
        int bet = TemporarySettings.instance?.SelectedOnlineConfig?.betMoney ?? 0;
        PlayerProfile.Money = PlayerProfile.Money - bet;
        ui?.UpdateTextMoney();
        // With a delay of 3, the numbers 3, 2 and 1 take three seconds, the 1 stays for one more
        // and "go" for another, so the load comes after five.
        for (int n = delay; n >= 1; n--)
        {
            SetTextTimer(n);
            yield return new WaitForSeconds(1);
        }
        yield return new WaitForSeconds(1);
        EnablePanelGo();
        yield return new WaitForSeconds(1);
        _routine = null;
        if (ServerManager.instance is { } server) server.LoadScene();
        else Log.Warning("Online countdown: no ghost exchange to load the race from");
    }

    public void SetTextTimer(int value)
    {
        if (textTimer != null) textTimer.SetNumber(value);
    }

    public void EnablePanelGo()
    {
        objCountdown?.SetActive(false);
        objGo?.SetActive(true);
    }

    public void DisablePanelCountdown() => objCountdown?.SetActive(false);

    private void ReleaseBack()
    {
        // A panel closed before its count began must not unlock a button it never locked.
        if (!_holdsBack) return;
        _holdsBack = false;
        if (UIGarageManager.instance is not { } ui) return;
        ui.blockBtnBack = false;
        ui.SetInteractableBackbutton(true);
    }
}
