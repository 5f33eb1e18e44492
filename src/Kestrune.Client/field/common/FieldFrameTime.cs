using Kestrune.Engine.Composition;
using Kestrune.Support;

namespace Kestrune.Field.Common;

/// <summary>The frame's time for the field's objects and models.</summary>
public static class FieldFrameTime
{
    /// <summary>The frame's delta time in seconds of game time: the running engine's registered clock, else its own time.</summary>
    public static float DeltaTime() =>
        EngineServices.CurrentOrNull?.Get<IFieldFrameClock>()?.DeltaTime ?? (GameEngine.HasCurrent ? GameEngine.Current.Time.DeltaTime : 0f);
}
