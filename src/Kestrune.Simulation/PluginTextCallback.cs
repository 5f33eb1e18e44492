namespace Kestrune.Simulation;

/// <summary>An error, warning or sound callback: the text is valid for the call only.</summary>
public delegate void PluginTextCallback(string message);
