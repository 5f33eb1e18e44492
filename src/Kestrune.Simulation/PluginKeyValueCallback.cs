namespace Kestrune.Simulation;

/// <summary>A key-value note of the simulation (key 1 battle result, 2 an object finished restoring).</summary>
public delegate void PluginKeyValueCallback(int key, string message);
