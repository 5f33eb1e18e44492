/*
 * Pins down which texts the plural check catches, by running it on sample strings with the
 * expected verdict.
 */
namespace Kestrune.Client.Tests.Master;

public sealed class CountedTextsTests
{
    /// <summary>
    /// "{0} story episodes" is caught with one word in between. "{0} to {1} members" matches from
    /// {1}. "Days left: {0}" passes because the plural comes first, and "[parameter1]%" because no
    /// space follows the placeholder.
    /// </summary>
    [Theory]
    [InlineData("{0} days left", true)]
    [InlineData("Log in for {0} days to receive:\n{1}", true)]
    [InlineData("Clear {0} story episodes", true)]
    [InlineData("For {0} days: {1} Gems today", true)]
    [InlineData("{1:#,0} free Gems", true)]
    [InlineData("[parameter1] draws in all", true)]
    [InlineData("{0} to {1} members", true)]
    [InlineData("Days left: {0}", false)]
    [InlineData("Day {0} of your gem box. Gems received: {1}.", false)]
    [InlineData("Buy {2}? {0} to pay: {1}", false)]
    [InlineData("{0} has closed. The list will be brought up to date.", false)]
    [InlineData("Your request to join {0} was sent.", false)]
    [InlineData("{0} hit combo!", false)]
    [InlineData("Raises attack by [parameter1]% for [ftimer] s.", false)]
    public void A_plural_within_two_words_after_a_filled_in_number_is_caught(string text, bool caught)
    {
        Assert.Equal(caught, CountedTexts.PutsAPluralAfterANumber(text));
    }
}
