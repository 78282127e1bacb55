using DriftCity.Engine.Localization;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;
using DriftCity.Base;
using DriftCity.Cars;

namespace DriftCity.Garage;

/// <summary>The shown car's name, its class and its place in the line-up, written on each car switch.</summary>
public sealed class GarageCarTitle : Behaviour
{
    public LocalizedText? carName;
    public LocalizedText? carClass;
    public Text? position;

    private GarageController? _garage;

    protected override void Start()
    {
        _garage = GarageController.instance;
        if (_garage != null) _garage.OnSwichCar += Show;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_garage != null) _garage.OnSwichCar -= Show;
    }

    private void Show(GameObject _) => Refresh();

    public void Refresh()
    {
        var catalog = CarCatalog.CurrentOrNull;
        if (_garage == null || catalog == null || (uint)_garage.m_Index >= (uint)catalog.Cars.Count) return;
        var car = catalog.Cars[_garage.m_Index];
        if (carName != null) carName.term = car.NameCar;
        // A car without a class term shows none rather than the term itself.
        string classTerm = car.NameCar + "/Class";
        if (carClass != null) carClass.term = LocalizationManager.Current?.Table.HasTerm(classTerm) == true ? classTerm : "";
        if (carClass?.GetComponent<Text>() is { } t && carClass.term.Length == 0) t.text = "";
        if (position != null) position.text = $"{_garage.m_Index + 1} / {catalog.Cars.Count}";
    }
}
