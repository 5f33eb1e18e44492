using Kestrune.Protocol.Api;

namespace Kestrune.Net;

/// <summary>Base of spending commands: the request carries the player's hc, sc and gc before and after the deduction.</summary>
public abstract class ConsumeCommandBase<REQ, RES> : CommandBase<REQ, RES>, IConsumeCommand
    where REQ : ConsumeRequestBase, new()
    where RES : ResponseBase
{
    protected ConsumeCommandBase()
    {
        var (hc, sc, gc) = PlayerCurrencies();
        request.hcBefore = request.hcAfter = hc;
        request.scBefore = request.scAfter = sc;
        request.gcBefore = request.gcAfter = gc;
    }

    /// <summary>The loaded player's current (hc, sc, gc); all 0 before the player has loaded.</summary>
    private static (int Hc, int Sc, int Gc) PlayerCurrencies() => CommunicationUi.PlayerCurrencies();

    public virtual void UpdateAfter()
    {
        var (hc, sc, gc) = PlayerCurrencies();
        request.hcAfter = hc;
        request.scAfter = sc;
        request.gcAfter = gc;
    }
}
