using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Text;

/// <summary>
/// Text of one colour. <see cref="SourceIndex"/> is where the run's first character sits in the string that
/// was parsed, so positions can be traced back through removed tags.
/// </summary>
public readonly record struct TextRun(string Text, Rgba32 Color, int SourceIndex);
