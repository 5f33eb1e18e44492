namespace Kestrune.Engine.Input;

/// <summary>A device backend; the frame loop reads it once per frame.</summary>
public interface IInputSource
{
    RawInputFrame Read();
}
