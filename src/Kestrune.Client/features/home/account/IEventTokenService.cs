
namespace Kestrune.Features.Home.Account;

/// <summary>The second attribution service: events by token, optionally with revenue in a currency.</summary>
public interface IEventTokenService
{
    void Start(string appToken, bool production);

    void SendEvent(string token, (double Amount, string Currency)? revenue);
}
