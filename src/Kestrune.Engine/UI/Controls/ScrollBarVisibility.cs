namespace Kestrune.Engine.UI.Controls;

public enum ScrollBarVisibility
{
    /// <summary>The scroll view leaves the bar's object as it is (code shows and hides it).</summary>
    Permanent,

    /// <summary>The bar's object is active only while the content is larger than the viewport along its axis.</summary>
    AutoHide,
}
