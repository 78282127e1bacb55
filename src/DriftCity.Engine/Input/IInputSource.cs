namespace DriftCity.Engine.Input;

/// <summary>A device backend: writes what it saw since the last frame into the input state.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}
