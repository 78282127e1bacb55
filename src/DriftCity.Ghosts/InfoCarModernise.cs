namespace DriftCity.Ghosts;

/// <summary>Which car a ghost drives and how it looks; the sixteen keys of the record's car object, in their order.</summary>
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
