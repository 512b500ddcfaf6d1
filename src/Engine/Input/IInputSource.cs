namespace Engine;

/// <summary>Where a host's input comes from; sampled once per frame.</summary>
public interface IInputSource
{
    void Sample(InputState state, ScreenState screen);
}
