using Kestrune.Protocol.Api;

// The player shop, boost item and select ticket endpoints: one command class each, over the request and answer of the protocol.
namespace Kestrune.Net.Api;

public class PlayerShop : CommandBase<PlayerShop.Request, PlayerShop.Response>
{
    public sealed class Request : PlayerShopRequest
    {
    }

    public sealed class Response : PlayerShopResponse
    {
    }
}

/// <summary>Buys a shop lineup entry with premium currency; what it holds goes to the present box.</summary>
public class PlayerShopBuy : ConsumeCommandBase<PlayerShopBuy.Request, PlayerShopBuy.Response>
{
    public PlayerShopBuy()
    {
        expectedErrors = [Error.RESOURCE_INCONSISTENT, Error.ITEM_NOT_FOUND, Error.ITEM_BUY_LIMIT];
    }

    public sealed class Request : PlayerShopBuyRequest
    {
    }

    public sealed class Response : PlayerShopBuyResponse
    {
    }
}

public class PlayerBoostItemBuy : ConsumeCommandBase<PlayerBoostItemBuy.Request, PlayerBoostItemBuy.Response>
{
    public PlayerBoostItemBuy()
    {
        expectedErrors = [Error.RESOURCE_INCONSISTENT, Error.ITEM_NOT_FOUND, Error.INVALID_DATA, Error.ITEM_QUANTITY_INVALID];
    }

    public sealed class Request : PlayerBoostItemBuyRequest
    {
    }

    public sealed class Response : PlayerBoostItemBuyResponse
    {
    }
}

public class PlayerBoostItemUse : CommandBase<PlayerBoostItemUse.Request, PlayerBoostItemUse.Response>
{
    public PlayerBoostItemUse()
    {
        expectedErrors = [Error.ITEM_NOT_FOUND, Error.ITEM_EFFECT_DUPLICATED];
    }

    public sealed class Request : PlayerBoostItemUseRequest
    {
    }

    public sealed class Response : PlayerBoostItemUseResponse
    {
    }
}

public class PlayerSelectTicketUse : CommandBase<PlayerSelectTicketUse.Request, PlayerSelectTicketUse.Response>
{
    public sealed class Request : PlayerSelectTicketUseRequest
    {
    }

    public sealed class Response : PlayerSelectTicketUseResponse
    {
    }
}
