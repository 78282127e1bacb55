namespace DriftCity.Engine.Ui;

/// <summary>
/// Something a <see cref="ScreenStack"/> shows and hides: a panel, a canvas, a whole menu. The stack
/// tells it only about changes; it should not change the stack from inside these calls.
/// </summary>
public interface IScreen
{
    /// <summary>Shown when pushed or uncovered, hidden when covered or taken off the stack.</summary>
    void SetVisible(bool visible);

    /// <summary>
    /// False while a modal screen is anywhere above it, true again once none is (or when it leaves the
    /// stack). A hidden screen takes no input whatever it was told; screens that only ever sit under
    /// covering screens can leave this out.
    /// </summary>
    void SetReceivesInput(bool receives) { }
}
