using System.Numerics;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;

namespace DriftCity.Driving;

/// <summary>
/// Turns its object with the camera's heading only, keeping its own pitch and roll (a reflection camera
/// that follows where the player looks, a sign that faces the view).
/// </summary>
public sealed class RotateToCamera : Behaviour
{
    public Transform? mainCamera;

    private Vector3 _own;
    private Vector3 _cameraLast;

    protected override void Start()
    {
        if (mainCamera == null) mainCamera = Camera.main?.transform;
        _own = transform.eulerAngles;
    }

    protected override void LateUpdate()
    {
        if (mainCamera == null || mainCamera.gameObject.IsDestroyed)
        {
            Log.Error("Could not find Main Camra. Please add a Main Camera or set it manually for -Reflection Camera- gameobject.");
            return;
        }
        _cameraLast = mainCamera.eulerAngles;
        transform.eulerAngles = new Vector3(_own.X, _cameraLast.Y, _own.Z);
    }
}
