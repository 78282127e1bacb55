using DriftCity.Engine.Objects;
using DriftCity.Driving;

namespace DriftCity.City;

/// <summary>
/// What a world builder hands the city assembler: the main camera (before the car's camera takes it),
/// where the player's car starts, where a ghost car would stand, its roads (none on the drift pad) and
/// where a car that can drive no further is put back (null: at the player's spawn point).
/// </summary>
public sealed record CityWorld(GameObject MainCamera, Transform PlayerSpawn, Transform? GhostSpawn, IRecoveryPoints? Recovery = null, CityRoads? Roads = null);
