using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Features.Shop;

/// <summary>An empty scene until its screen is built: it enters and leaves through the scene manager like the others.</summary>
public sealed class ExchangeItemPerformanceScene : BaseScene<ExchangeItemPerformanceScene.State>
{
    private ExchangeItemPerformanceScene()
        : base(SceneType.SelectTicketExchangePerformance)
    {
    }

    public enum State
    {
        Initializing = 0,
    }

    public static ExchangeItemPerformanceScene Create() => new();

    public int initialMasterSelectTicketId { get; private set; }

    public int lineupId { get; private set; }

    public void Setup(int initialMasterSelectTicketId, int lineupId)
    {
        this.initialMasterSelectTicketId = initialMasterSelectTicketId;
        this.lineupId = lineupId;
    }
}
