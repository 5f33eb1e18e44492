namespace Kestrune.Engine.Raylib;

/// <summary>No window could be opened: there is no display, or it offers no OpenGL 3.3.</summary>
public sealed class WindowUnavailableException : Exception
{
    public WindowUnavailableException(string message)
        : base(message)
    {
    }
}
