/*
 * Plays through a list of poses that must be filled before Start runs. Start picks up the light
 * and shows the first pose; Update counts frames and time and calls Next when a view is done; Next
 * swaps cars, sets the light, dresses the car if the pose has a look, and places the camera. A run
 * that takes screenshots goes through the list once and quits, otherwise it repeats. An _index of
 * -1 means no view is showing and keeps Update idle.
 */
using System.Numerics;
using DriftCity.Cars;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Rendering;
using DriftCity.Engine.Timing;

namespace DriftCity.App;

/// <summary>Steps the look preview through its views, by frames so pictures come out the same on a slow machine.</summary>
public sealed class CarLookShow : Behaviour
{
    public enum View { Front, Rear, Close }

    public sealed record Pose(string Name, GameObject Car, CarDefinition Def, CarLook? Look, View View, bool Night);

    public readonly List<Pose> poses = new();
    public Camera camera = null!;
    private Light? _sun;
    private CarLookScene.Stage _night = CarLookScene.Stage.Showroom;

    // Frames a view is drawn before its picture is taken: meshes and textures upload on the first.
    private const int SettleFrames = 4, ShotFrames = 2;
    private const float ViewSeconds = 2f;

    private int _index = -1, _frames;
    private float _shownFor;
    private ScriptedRun? _run;

    protected override void Start()
    {
        _run = GameRuntime.Current.GetService<ScriptedRun>();
        // The city's own light is the night stage; the sun is in the pipeline once the scene is live.
        _sun = RenderPipeline.Of(GameRuntime.Current).Sun;
        // Has to happen before Next, which may overwrite these same settings with the showroom
        // light.
        if (_sun != null) _night = CarLookScene.Stage.Capture(RenderSettings.Current, _sun);
        Log.Info($"Car look: {poses.Count} views");
        Next();
    }

    protected override void Update()
    {
        if (_index < 0 || poses.Count == 0) return;
        _frames++;
        // Unscaled time keeps the views changing even when the game's time scale is zero.
        _shownFor += Time.unscaledDeltaTime;
        if (_run is { TakesScreenshots: true })
        {
            // Next resets the count to 0, so the picture is asked for on the view's 4th update and
            // the car stays put until the 6th.
            if (_frames == SettleFrames) _run.Shot(poses[_index].Name);
            if (_frames < SettleFrames + ShotFrames) return;
            if (_index == poses.Count - 1)
            {
                Log.Info($"Car look: {poses.Count} pictures taken; leaving");
                GameRuntime.Current.Quit();
                _index = -1;
                return;
            }
            Next();
        }
        else if (_shownFor >= ViewSeconds) Next();
    }

    private void Next()
    {
        // Hide before show: neighbouring poses can share one car, and the other order would leave
        // it hidden.
        if (_index >= 0) poses[_index].Car.SetActive(false);
        _index = (_index + 1) % poses.Count;
        _frames = 0;
        _shownFor = 0;
        var pose = poses[_index];
        if (_sun != null) (pose.Night ? _night : CarLookScene.Stage.Showroom).Apply(RenderSettings.Current, _sun);
        pose.Car.SetActive(true);
        if (pose.Look != null) CarLookDresser.Apply(pose.Car, pose.Def, CarCatalog.Current, pose.Look);
        Frame(pose);
        Log.Info($"Car look: {pose.Name}");
    }

    private void Frame(Pose pose)
    {
        var t = pose.Car.transform;
        var m = pose.Def.Model;
        // Directions are in the car's own space, and distance grows with its length: a 4 m car is
        // seen from 6.8 m in front, 4.38 m close up.
        var (dir, distance, height) = pose.View switch
        {
            View.Front => (new Vector3(0.72f, 0, 1f), m.Length * 1.05f + 2.6f, 1.55f),
            View.Rear => (new Vector3(-0.72f, 0, -1f), m.Length * 1.05f + 2.6f, 1.6f),
            _ => (new Vector3(1f, 0, 0.62f), m.Length * 0.62f + 1.9f, 1.15f),
        };
        var world = Vector3.Normalize(Vector3.Transform(Vector3.Normalize(dir), t.rotation));
        var target = t.position + new Vector3(0, m.Height * 0.42f, 0);
        // The 0.42 terms cancel out, so on level ground the camera sits exactly height above the
        // car's origin, whatever the car's own height.
        camera.transform.position = target + world * distance + new Vector3(0, height - m.Height * 0.42f, 0);
        camera.transform.LookAt(target);
    }
}
