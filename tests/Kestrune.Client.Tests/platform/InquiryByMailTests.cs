/*
 * Checks the inquiry mail: the escaping of its parts, the tag in its subject and the composed
 * result. The tag XORs the UTF-16LE bytes with a sequence where each byte is the previous one
 * times the multiplier plus the addend, starting one step after the seed. For "A" with 3, 5 and 7
 * the sequence is 26, 83, which turns 41 00 into 5b 53.
 */
using Kestrune.Bindings;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Platform.HostBridge;
using Kestrune.Platform.Mail;

namespace Kestrune.Client.Tests.Platform;

public sealed class InquiryByMailTests
{
    [Theory]
    [InlineData("a b", "a%20b")]
    [InlineData("a+b", "a%2Bb")]
    [InlineData("x@y.z", "x%40y.z")]
    [InlineData("(tag)&more=1", "(tag)%26more%3D1")]
    [InlineData("日本", "%E6%97%A5%E6%9C%AC")]
    [InlineData("line\nbreak", "line%0Abreak")]
    [InlineData("", "")]
    public void EscapeIsFormEscapingWithSpacesAsPercentTwenty(string text, string escaped) =>
        Assert.Equal(escaped, InquiryByMail.Escape(text));

    // Expected values worked out by hand and by an independent script over the UTF-16LE bytes.
    [Theory]
    [InlineData("A", 3, 5, 7, "5b53")]
    [InlineData("", 3, 5, 7, "")]
    [InlineData("42 2026-12-28T03:00:00", 181, 101, 59, "28313877a88d24f3042950af1605c3ab7d2188e7957df4635c19461f60f5ad1b46115a57d86d4cd3a409f28f")]
    public void EncodeXorsTheBytesWithTheSequence(string text, byte multiplier, byte addend, byte seed, string tag) =>
        Assert.Equal(tag, InquiryByMail.Encode(text, multiplier, addend, seed));

    /// <summary>
    /// The settings must yield 181, 101 and 59. The sequence wraps at one byte: its first step, 59
    /// * 181 + 101 = 10780, becomes 28.
    /// </summary>
    [Fact]
    public void EncodeTakesItsConstantsFromTheSettings() =>
        Assert.Equal(InquiryByMail.Encode("42 2026-12-28T03:00:00", 181, 101, 59), InquiryByMail.Encode("42 2026-12-28T03:00:00"));

    [Fact]
    public void OpenComposesTheMailWithTheTaggedSubjectAndSendsNothing()
    {
        using var lease = new EngineLease();
        var composer = new LocalMailComposer();
        // Composer and bridge are both replaced by recording ones before Open runs, so the test
        // can see where the mail went.
        MailComposerRegistry.Current = composer;
        var bridge = new RecordingHostBridge();
        HostBridgeRegistry.Current = bridge;

        var mail = InquiryByMail.Open(42, "help@example.invalid", "Inquiry", "Hello there\n+1", new DateTime(2026, 12, 28, 3, 0, 0, DateTimeKind.Utc));

        // The tagged text is the player id, a space and the time to the second, as Open must build
        // it from its arguments.
        var tag = InquiryByMail.Encode("42 2026-12-28T03:00:00");
        Assert.NotNull(mail);
        Assert.Equal("help@example.invalid", mail.To);
        Assert.Equal("Inquiry (" + tag + ")", mail.Subject);
        Assert.Equal("Hello there\n+1", mail.Body);
        Assert.StartsWith("mailto:help@example.invalid?subject=Inquiry%20(" + tag + ")&body=Hello%20there%0A%2B1", mail.Url, StringComparison.Ordinal);
        Assert.Equal(mail, Assert.Single(composer.Composed));
        // The mail went to the composer only; no address was handed to the host to open.
        Assert.Empty(bridge.OpenedUrls);
    }

    /// <summary>
    /// A subject in the query is not enough, and neither is a bare address without the mailto
    /// scheme.
    /// </summary>
    [Theory]
    [InlineData("https://example.invalid/?subject=x")]
    [InlineData("help@example.invalid")]
    public void OnlyMailAddressesAreComposed(string url)
    {
        var composer = new LocalMailComposer();
        Assert.Null(composer.Compose(url));
        Assert.Empty(composer.Composed);
    }
}
