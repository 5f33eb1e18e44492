using Kestrune.Bindings.TolmVarNel;

namespace Kestrune.Client.Tests.Net;

/// <summary>A game-service backend that reports a fixed device UUID and records what it signs.</summary>
internal sealed class SigningBackend : PaymentImpl
{
    public const string Uuid = "a1b2c3d4-e5f6-4711-8899-0123456789ab";

    public List<string> Signed { get; } = new();

    public override string getUUID() => Uuid;

    public override string sign(string data)
    {
        Signed.Add(data);
        return "sig:" + data.Length.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
