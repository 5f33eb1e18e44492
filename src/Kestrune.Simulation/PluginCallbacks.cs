namespace Kestrune.Simulation;

/// <summary>The six callbacks the host registers once; a callback not registered is skipped.</summary>
internal sealed record PluginCallbacks(
    PluginTextCallback? Error,
    PluginTextCallback? Warning,
    PluginTextCallback? PlaySound,
    PluginTextCallback? StopSound,
    PluginKeyValueCallback? KeyValue,
    PluginGameEventCallback? GameEvent)
{
    public static PluginCallbacks None { get; } = new(null, null, null, null, null, null);
}
