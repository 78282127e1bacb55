using DriftCity.Driving;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Physics;
using DriftCity.Engine.Vehicles;

namespace DriftCity.Career;

/// <summary>A collectible flag: the player's car driving through its trigger claims it and it goes.</summary>
public sealed class MissionFlag : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var car = GameManager.instance?.CarInScene;
        // Only the player's car: a ghost or a parked car passing through takes nothing.
        if (car == null || other.GetComponentInParent<VehicleController>() != car) return;
        Claim();
    }

    /// <summary>Counts the flag once and takes it off the road and the minimap.</summary>
    public void Claim()
    {
        if (!gameObject.activeSelf) return;
        gameObject.SetActive(false);
        MissionsController_Career.instance?.ClaimFlag();
    }
}
