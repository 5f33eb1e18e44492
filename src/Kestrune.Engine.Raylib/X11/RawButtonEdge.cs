using System.Numerics;

namespace Kestrune.Engine.Raylib.X11;

/// <summary>A press or release of the left button that belongs to our window, where the pointer was when it was read.</summary>
internal readonly record struct RawButtonEdge(bool Down, Vector2 Position);
