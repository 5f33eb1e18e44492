/*
 * Checks how an error code becomes a player's text and a toast. The code is looked up as "hux_"
 * plus the number in the text service registered on the leased engine, with "hux_0" as the general
 * fallback. Code 17100, the cancelled purchase, gives an empty text and no toast.
 */
using Kestrune.Bindings;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Rendering;

namespace Kestrune.Client.Tests.Platform;

public sealed class HuxTests : IDisposable
{
    // First, so the other fields already belong to the test's engine.
    private readonly EngineLease engine = new();

    private static readonly Dictionary<string, string> Texts = new()
    {
        ["hux_0"] = "Something went wrong.",
        ["hux_14"] = "This account cannot be used.",
        ["hux_16002"] = "The purchase exceeds the monthly limit.",
    };

    private readonly RecordingToasts _toasts;

    public HuxTests()
    {
        // An unknown key comes back as itself, so for 99999 the lookup yields "hux_99999" and the
        // general text must replace it.
        engine.Engine.Services.Set<IPlatformTexts>(new FixedPlatformTexts(key => Texts.TryGetValue(key, out var text) ? text : key));
        _toasts = RecordingToasts.Register();
    }

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData(14, "This account cannot be used.")]
    [InlineData(16002, "The purchase exceeds the monthly limit.")]
    [InlineData(0, "Something went wrong.")]
    [InlineData(99999, "Something went wrong.")]
    [InlineData(-14, "Something went wrong.")]
    [InlineData(17100, "")]
    public void The_error_text_is_the_code_s_own_else_the_general_one_and_none_for_a_cancelled_purchase(int code, string text)
    {
        Assert.Equal(text, Hux.GetHuxErrorString(code));
    }

    [Fact]
    public void A_negative_code_looks_up_its_key_with_the_minus_sign()
    {
        engine.Engine.Services.Set<IPlatformTexts>(new FixedPlatformTexts(key => key == "hux_-3" ? "negative" : key));

        // The key is built with the sign, "hux_-3"; above, -14 gets the general text and not that
        // of 14.
        Assert.Equal("negative", Hux.GetHuxErrorString(-3));
    }

    [Fact]
    public void Errors_are_toasted_in_yellow_except_the_cancelled_purchase()
    {
        Hux.ToastError(17100);
        Hux.ToastError(14);
        Hux.ToastError("plain message");

        // Three calls leave exactly two toasts, so even an empty toast for the cancelled purchase
        // would fail here.
        Assert.Equal(new[] { ("This account cannot be used.", new Rgba32(255, 235, 4, 255)), ("plain message", new Rgba32(255, 235, 4, 255)) }, _toasts.Shown);
    }
}
