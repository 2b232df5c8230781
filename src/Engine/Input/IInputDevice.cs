namespace Zav.Engine.Input;

/// <summary>A source of input that the input system polls once per frame.</summary>
public interface IInputDevice
{
    /// <summary>Fills the sample (already cleared) with what happened since the last poll.</summary>
    void Poll(RawInput sample);
}
