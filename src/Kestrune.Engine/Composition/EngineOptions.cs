using Kestrune.Engine.Files;
using Kestrune.Engine.Input;
using Kestrune.Engine.Persistence;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Timing;

namespace Kestrune.Engine.Composition;

/// <summary>What a host hands the engine: its clock, input device, renderer and storage.</summary>
public sealed class EngineOptions
{
    public IClock Clock { get; init; } = new SystemClock();

    /// <summary>
    /// The clock that waits on the world outside the program (a server's answer) are measured on; null uses
    /// <see cref="Clock"/>. A host whose frames run on a virtual clock faster than real time gives the system
    /// clock here, or a network allowance of seconds runs out while the answer is still on its way.
    /// </summary>
    public IClock? WallClock { get; init; }

    public IInputSource InputSource { get; init; } = new NullInputSource();

    public IRenderer Renderer { get; init; } = NullRenderer.Instance;

    /// <summary>Persistent preferences; null keeps them in memory only (a temporary file is not made).</summary>
    public Preferences? Preferences { get; init; }

    public DataFolders? Folders { get; init; }

    public BuiltinResources? Resources { get; init; }
}
