namespace DriftCity.Engine.Audio;

/// <summary>An output device that plays what the software mixer renders. Implementations never throw for a missing device.</summary>
public interface IAudioBackend
{
    /// <summary>Opens the device to play <paramref name="mixer"/>. False when there is no usable device.</summary>
    bool Open(SoftwareMixer mixer);

    /// <summary>Called on the main thread once per frame: render as much of the mix as the device needs now.</summary>
    void Update();

    void Close();

    /// <summary>Open and playing to a device.</summary>
    bool IsAvailable { get; }
}
