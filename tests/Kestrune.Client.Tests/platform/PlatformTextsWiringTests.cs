using Kestrune.Bindings;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Features;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Platform;

public sealed class PlatformTextsWiringTests
{
    [Fact]
    public void TheKeywordFiltersRefusalReadsTheGamesTextOnceTheClientIsConnected()
    {
        using var world = new ClientWorld();
        MasterFixture.Load<MasterText>("""[{"id":"hux_kf_message","japanese":"\"{0}\" cannot be used.","english":"\"{0}\" cannot be used."}]""");
        Assert.Equal("hux_kf_message", Moderation.Instance.GetErrorString("bad"));

        ClientWiring.Connect();

        Assert.Equal("\"bad\" cannot be used.", Moderation.Instance.GetErrorString("bad"));
        Assert.Equal("\"" + new string('w', 60) + "...\" cannot be used.", Moderation.Instance.GetErrorString(new string('w', 61)));
    }
}
