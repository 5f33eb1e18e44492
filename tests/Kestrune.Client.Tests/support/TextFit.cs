using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;

namespace Kestrune.Client.Tests.Support;

/// <summary>Checks on how a laid-out text sits in its own box.</summary>
internal static class TextFit
{
    /// <summary>
    /// The text reads <paramref name="shown"/> and its last layout put it on one line no wider than its box (a text
    /// that shrinks to fit stays whole; one that wraps loses its second line in a one-line row). Returns the layout.
    /// </summary>
    public static TextLayoutResult StaysWholeOnOneLine(TextGraphic text, string shown)
    {
        ArgumentNullException.ThrowIfNull(text);
        var layout = text.LastLayout!;
        var box = ((RectTransform)text.Transform).Rect;
        Assert.Equal(shown, text.Text);
        Assert.Equal((1, 1), (layout.LineCount, layout.Lines.Count));
        Assert.True(layout.PreferredWidth <= box.Width + 0.5f, $"\"{shown}\" is {layout.PreferredWidth} wide in a box {box.Width} wide");
        return layout;
    }
}
