using Kestrune.Engine.Composition;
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

    /// <summary>The delta time of the engine running on this thread, for the field's plain objects; 0 where none runs.</summary>
    public static float DeltaTime() => GameEngine.HasCurrent ? DeltaTime(GameEngine.Current) : 0f;
}
