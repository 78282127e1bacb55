using DriftCity.Base;
using DriftCity.Engine.Ui;

namespace DriftCity.FreeRun;

/// <summary>The offer shown while the car stands in a start point: the mission's title, what it asks, and accept (also Enter or the pad's South).</summary>
public sealed class FreerunMissionSelection_panel : Panel
{
    public Text? textHeader, textDiscription;
    public Button? btnAccept;
    /// <summary>The kind's icon and colour strip, set with the texts.</summary>
    public Icon? icon;
    public Image? accent;

    public event Action? OnAccept;

    protected override void Start() => btnAccept?.onClick.AddListener(Accept);

    protected override void Update()
    {
        if (FreerunKeys.Confirmed()) Accept();
    }

    private void Accept() => OnAccept?.Invoke();

    public void Init(string header, string discription)
    {
        if (textHeader != null) textHeader.text = header;
        if (textDiscription != null) textDiscription.text = discription;
    }
}
