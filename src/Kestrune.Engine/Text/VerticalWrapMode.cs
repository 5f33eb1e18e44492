namespace Kestrune.Engine.Text;

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the rect's height entirely are not shown.</summary>
    Truncate,

    /// <summary>Every line is shown, past the rect's top or bottom if need be.</summary>
    Overflow,
}
