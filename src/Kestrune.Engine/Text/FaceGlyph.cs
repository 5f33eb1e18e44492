namespace Kestrune.Engine.Text;

/// <summary>The face of a fallback chain that draws a codepoint, and the glyph index inside that face.</summary>
internal readonly record struct FaceGlyph(Font Face, int GlyphIndex, bool IsMissing);
