namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>A sampler's texture slot among the values a <see cref="DrawCallLog"/> notes (told apart from an int value).</summary>
public readonly record struct SamplerSlot(int Slot);
