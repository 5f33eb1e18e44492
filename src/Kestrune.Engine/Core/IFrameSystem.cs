namespace Kestrune.Engine.Core;

/// <summary>A per-frame engine system stepped at one <see cref="FramePhase"/> of every frame.</summary>
public interface IFrameSystem
{
    void Step(IEngine engine);
}
