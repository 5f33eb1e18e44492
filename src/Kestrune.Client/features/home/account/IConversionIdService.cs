
namespace Kestrune.Features.Home.Account;

/// <summary>The first attribution service: numeric conversions, named events and purchases with parameters.</summary>
public interface IConversionIdService
{
    void Start();

    void SendConversion(int conversionId);

    void SendEvent(string name, string action, string label, long value);

    void SetParameter(string key, string value);

    void SendPurchase(string name, string action, string label, string orderId, string productId, string itemName, double price, int quantity, string currency);
}
