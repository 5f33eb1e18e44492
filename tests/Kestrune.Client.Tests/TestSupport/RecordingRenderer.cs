using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;

namespace Kestrune.Client.Tests.TestSupport;

/// <summary>A headless renderer that remembers every screen clear with the frame it came in.</summary>
public sealed class RecordingRenderer : IRenderer
{
    public List<(long Frame, Rgba32 Color)> Clears { get; } = new();

    public void Render(IEngine engine)
    {
    }

    public void ClearScreen(Rgba32 color) => Clears.Add((GameEngine.Current.Time.FrameCount, color));
}
