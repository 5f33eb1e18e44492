namespace Kestrune.Engine.Input;

/// <summary>A source with no device: every frame is empty.</summary>
public sealed class NullInputSource : IInputSource
{
    public RawInputFrame Read() => RawInputFrame.Empty;
}
