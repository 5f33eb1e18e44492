using System.Numerics;

namespace Kestrune.Engine.Input;

/// <summary>What a device reports for one pointer in one frame.</summary>
public readonly record struct PointerSample(int Id, Vector2 Position, bool Down);
