namespace Kestrune.Engine.UI.Controls;

/// <summary>Which way a slider or scroll bar grows from its start to its end.</summary>
public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
