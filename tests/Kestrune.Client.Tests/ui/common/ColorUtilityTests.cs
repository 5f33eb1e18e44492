/*
 * Checks that a colour and a text become a rich text colour tag, with the same result from
 * ColorUtility and UIUtility.
 */
using Kestrune.Engine.Rendering;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.UI.Common;

public sealed class ColorUtilityTests
{
    /// <summary>
    /// The mixed colour tests the padding: 5, 0, 171 and 15 must give 05, 00, AB and 0F. Markup
    /// inside the text is passed through unchanged.
    /// </summary>
    public static TheoryData<Rgba32, string, string> Tags => new()
    {
        { ColorUtility.FONT_RED, "3", "<color=#CF3A3AFF>3</color>" },
        { ColorUtility.FONT_GRAY, "x", "<color=#646464FF>x</color>" },
        { ColorUtility.FONT_YELLOW, "12/30", "<color=#FFE099FF>12/30</color>" },
        { ColorUtility.FONT_WHITE, "a", "<color=#FFFFFFFF>a</color>" },
        { ColorUtility.FONT_GREEN, "b", "<color=#66EA6CFF>b</color>" },
        { new Rgba32(5, 0, 171, 15), "<b>", "<color=#0500AB0F><b></color>" },
        { ColorUtility.FONT_RED, "", "<color=#CF3A3AFF></color>" },
    };

    [Theory]
    [MemberData(nameof(Tags))]
    public void AColourIsWrittenAsEightUpperCaseDigitsWithLeadingZeros(Rgba32 color, string text, string tagged)
    {
        Assert.Equal(tagged, ColorUtility.FormatColor(color, text));
        // The two helpers take their arguments in opposite order but must agree on the output.
        Assert.Equal(tagged, UIUtility.AddColorTag(text, color));
    }
}
