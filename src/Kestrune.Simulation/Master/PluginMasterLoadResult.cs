namespace Kestrune.Simulation.Master;

/// <summary>The outcome of parsing a plug-in master text: the master when it is valid, else the error and its message.</summary>
public sealed record PluginMasterLoadResult(PluginMaster? Master, PluginMasterError Error, string Message, IReadOnlyList<string> Warnings);
