using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Text;

/// <summary>A displayed codepoint with its colour and where it came from in the source string.</summary>
internal readonly record struct LayoutChar(int Codepoint, Rgba32 Color, int SourceIndex, int SourceLength);
