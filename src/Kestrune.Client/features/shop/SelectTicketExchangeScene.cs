using Kestrune.Shell;
using Kestrune.UI;

namespace Kestrune.Features.Shop;

/// <summary>An empty scene until its screen is built: it enters and leaves through the scene manager like the others.</summary>
public sealed class SelectTicketExchangeScene : BaseScene<SelectTicketExchangeScene.State>
{
    private SelectTicketExchangeScene()
        : base(SceneType.SelectTicketExchange)
    {
    }

    public enum State
    {
        Initializing = 0,
    }

    public static SelectTicketExchangeScene Create() => new();

    public int initialMasterSelectTicketId { get; set; }
}
