namespace Kestrune.Simulation;

/// <summary>A game event: its type and two values, as the 12-byte event record carries them.</summary>
public delegate void PluginGameEventCallback(int gameEvent, int value1, int value2);
