using DriftCity.Engine.Objects;

namespace DriftCity.City;

/// <summary>
/// What a world builder hands the city assembler: the main camera (before the car's camera takes it),
/// where the player's car starts, where a ghost car would stand, and the roads (none on the drift pad).
/// </summary>
public sealed record CityWorld(GameObject MainCamera, Transform PlayerSpawn, Transform? GhostSpawn, CityRoads? Roads = null);
