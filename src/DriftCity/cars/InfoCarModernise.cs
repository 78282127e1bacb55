namespace DriftCity.Cars;

/// <summary>The chosen look of one car, as the appearance component fills it and the ghost record carries it.</summary>
public sealed class InfoCarModernise
{
    public int id;
    public int typeLivery;
    public int colorVehicle;
    public int colorCaliper;
    public int colorTinting;
    public int colorSmoke;
    public int colorNeon;
    public float intensityColorTinting;
    public float sizeWheels;
    public int IndexDisks;
    public int indexSpoiler;
    public int indexAirIntakesRoof = -1;
    public int indexAirIntakesHood = -1;
    public float suspension;
    public float callapseFrontWheels;
    public float callapseBackWheels;
}
