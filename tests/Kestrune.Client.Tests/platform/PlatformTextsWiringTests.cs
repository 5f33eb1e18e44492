/*
 * Checks that platform texts come from the loaded MasterText rows while the engine has its text
 * service, and that a key stands for itself once that service is removed.
 */
using Kestrune.Bindings;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Platform;

public sealed class PlatformTextsWiringTests
{
    [Fact]
    public void TheKeywordFiltersRefusalReadsTheGamesTextInAWiredEngine()
    {
        using var world = new ClientWorld();
        MasterFixture.Load<MasterText>("""[{"id":"hux_kf_message","japanese":"\"{0}\" cannot be used.","english":"\"{0}\" cannot be used."}]""");

        Assert.Equal("\"bad\" cannot be used.", Moderation.Instance.GetErrorString("bad"));
        // A word of 61 characters is cut to 60 and gets three dots.
        Assert.Equal("\"" + new string('w', 60) + "...\" cannot be used.", Moderation.Instance.GetErrorString(new string('w', 61)));
    }

    [Fact]
    public void AKeyReadsAsItselfInAnEngineWithoutTexts()
    {
        using var world = new ClientWorld();
        // The row exists, so getting the key back can only come from the missing service.
        MasterFixture.Load<MasterText>("""[{"id":"hux_kf_message","japanese":"x","english":"x"}]""");
        world.Engine.Services.Remove<IPlatformTexts>();

        Assert.Equal("hux_kf_message", PlatformTexts.Localize("hux_kf_message"));
    }
}
