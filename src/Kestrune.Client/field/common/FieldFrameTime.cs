using Kestrune.Engine.Core;

namespace Kestrune.Field.Common;

/// <summary>The frame's time for the field's objects and models.</summary>
public static class FieldFrameTime
{
    /// <summary>The frame's delta time in seconds of game time: the engine's registered field clock, else its own time.</summary>
    public static float DeltaTime(IEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.Get<IFieldFrameClock>()?.DeltaTime ?? engine.Time.DeltaTime;
    }
}
