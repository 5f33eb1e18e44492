namespace Kestrune.Engine.Text;

public enum HorizontalWrapMode
{
    /// <summary>Lines wrap within the rect's width.</summary>
    Wrap,

    /// <summary>Lines break only at "\n" and may run past the rect's sides.</summary>
    Overflow,
}
