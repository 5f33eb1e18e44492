/*
 * Resets the simulation library, then gives VQ_SetCallbacks delegates that append to this
 * recorder's lists, so a test can assert afterwards on what was reported and in what order.
 */
using Kestrune.Simulation;

namespace Kestrune.Simulation.Tests;

/// <summary>Registers callbacks with the library and records what they receive.</summary>
internal sealed class CallbackRecorder
{
    public List<string> Errors { get; } = [];

    public List<string> Warnings { get; } = [];

    public List<string> Sounds { get; } = [];

    public List<(int Key, string Message)> Notes { get; } = [];

    public List<(int Event, int Value1, int Value2)> Events { get; } = [];

    public static CallbackRecorder Register()
    {
        SimulationLibrary.ResetForTests();
        var r = new CallbackRecorder();
        // Play and stop share one list, told apart by prefix, which keeps their order.
        KestrunePluginExports.VQ_SetCallbacks(
            r.Errors.Add, r.Warnings.Add, name => r.Sounds.Add("play " + name), name => r.Sounds.Add("stop " + name),
            (key, message) => r.Notes.Add((key, message)), (e, v1, v2) => r.Events.Add((e, v1, v2)));
        return r;
    }
}
