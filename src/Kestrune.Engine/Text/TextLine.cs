namespace Kestrune.Engine.Text;

/// <summary>
/// One laid-out line. Indices are UTF-16 offsets into the string given to the layout (tags included), the end
/// exclusive and past any trailing spaces that a wrap swallowed; positions are relative to the rect's top-left.
/// </summary>
public readonly record struct TextLine(int StartIndex, int EndIndex, float X, float Top, float Baseline, float Width);
