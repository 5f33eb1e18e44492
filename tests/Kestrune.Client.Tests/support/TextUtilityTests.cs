/*
 * Pins the exact results of the TextUtility name conversions, from capitals to separators and from
 * underscores to capitals, including the uneven cases that a simple rule would get differently.
 */
using Kestrune.Support;

namespace Kestrune.Client.Tests.Support;

public class TextUtilityTests
{
    /// <summary>
    /// The rows fit a scan that takes a capital together with the character before it and does not
    /// use either again. In GetABCData, tA and BC are split, which leaves D no free character
    /// before it: get/ab/cdata. A capital after a line break gets no separator, nor does the Ö in
    /// ÄÖ, though it is lowered.
    /// </summary>
    [Theory]
    [InlineData("PlayerShopBuy", "/", "player/shop/buy")]
    [InlineData("HomeGet", "/", "home/get")]
    [InlineData("MaintenanceGet", "/", "maintenance/get")]
    [InlineData("GetABCData", "/", "get/ab/cdata")]
    [InlineData("ABC", "/", "a/bc")]
    [InlineData("Gacha2Draw x", "/", "gacha2/draw x")]
    [InlineData("A", "/", "a")]
    [InlineData("", "/", "")]
    [InlineData("already/lower", "/", "already/lower")]
    [InlineData("Line\nBreak", "/", "line\nbreak")]
    [InlineData("Line\nbreakHere", "-", "line\nbreak-here")]
    [InlineData("ÉtéGrand", "_", "été_grand")]
    [InlineData("ÄÖ", "_", "äö")]
    [InlineData("gachaDrawTen", "::", "gacha::draw::ten")]
    public void CamelCaseSplitsBeforeEachUnconsumedCapital(string text, string separator, string expected) =>
        Assert.Equal(expected, TextUtility.CamelCaseToSeparated(text, separator));

    [Fact]
    public void UnderscoreFormIsTheSeparatedFormWithUnderscores() =>
        Assert.Equal("player_shop_buy", TextUtility.CamelCaseToUnderscoreSeparated("PlayerShopBuy"));

    /// <summary>
    /// Only an underscore directly before a lower-case letter is dropped. In a__b the first one
    /// stands before another underscore and stays, giving a_B. The camel form leaves the first
    /// character as it is, so Player_shop keeps its capital.
    /// </summary>
    [Theory]
    [InlineData("player_shop_buy", "playerShopBuy", "PlayerShopBuy")]
    [InlineData("Player_shop", "PlayerShop", "PlayerShop")]
    [InlineData("a_1", "a_1", "A_1")]
    [InlineData("a__b", "a_B", "A_B")]
    [InlineData("_lead", "Lead", "Lead")]
    [InlineData("end_", "end_", "End_")]
    [InlineData("x_Y", "x_Y", "X_Y")]
    [InlineData("", "", "")]
    public void UnderscoresBeforeLowerCaseLettersBecomeCapitals(string text, string camel, string pascal)
    {
        Assert.Equal(camel, TextUtility.UnderscoreSeparatedToCamelCase(text));
        Assert.Equal(pascal, TextUtility.UnderscoreSeparatedToPascalCase(text));
    }
}
