using DriftCity.Driving;
using DriftCity.Engine;
using DriftCity.Engine.Objects;
using DriftCity.Flow;
using DriftCity.Ghosts;

namespace DriftCity.Online;

/// <summary>Puts a ghost record's car into the scene: the catalogue car of the record's id, made a ghost and dressed.</summary>
public static class GhostCar
{
    /// <summary>The ghost's replay component, or null (with a log line) when the record names no car of the catalogue.</summary>
    public static ReplayBot? Place(RecordsSaveData record, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (record.InfoCarModernise is not { } look)
        {
            Log.Warning("No ghost placed: the record has no car");
            return null;
        }
        if (GameResources.GetCarbyCaId(look.id) is not { } template)
        {
            Log.Warning($"No ghost placed: car {look.id} is not in the catalogue");
            return null;
        }
        var copy = GameObject.Instantiate(template, parent);
        copy.name = "Ghost " + template.name;
        // A ghost never records.
        if (copy.GetComponent<Recorder>() is { } recorder) recorder.enabled = false;
        var bot = copy.GetComponent<ReplayBot>() ?? copy.AddComponent<ReplayBot>();
        bot.enabled = true;
        bot.InitBot();
        bot.SetData(record);
        GhostLook.MakeTranslucent(copy);
        GhostLook.MakeIntangible(copy, GameManager.instance?.CarInScene?.gameObject);
        return bot;
    }
}
