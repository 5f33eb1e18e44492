namespace Kestrune.Simulation;

/// <summary>A map object's debug message; registered only by developer tools.</summary>
public delegate void PluginDebugCallback(int id, string message);
