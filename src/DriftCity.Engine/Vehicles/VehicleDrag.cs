using System.Numerics;

namespace DriftCity.Engine.Vehicles;

/// <summary>Air drag on the body (rolling resistance is a brake torque, see <see cref="VehicleBrakes"/>).</summary>
internal static class VehicleDrag
{
    /// <summary>Drag force at the centre of mass moving at <paramref name="v"/>, N.</summary>
    public static Vector3 Air(VehicleSettings st, Vector3 v) => -st.dragCoefficient * v.Length() * v;
}
