namespace DriftCity.Cars;

/// <summary>The body shapes the car model generator draws.</summary>
public enum CarSilhouette
{
    Sedan = 0,
    Coupe = 1,
    Hatchback = 2,
    Muscle = 3,
    Sports = 4,
    Pickup = 5,
}
