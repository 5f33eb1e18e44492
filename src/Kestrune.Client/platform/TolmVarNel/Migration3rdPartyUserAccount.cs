/*
 * Wraps one linked account, built by NativePaymentImpl.requestMigration3rdPartyUserAccount from an
 * entry of the "accounts" array; platform and status are passed on as plain numbers, and the
 * account id is available only in hashed form.
 */
namespace Kestrune.Bindings.TolmVarNel;

/// <summary>A social account linked for moving the account between devices.</summary>
public class Migration3rdPartyUserAccount : PluginObjectBase
{
    public Migration3rdPartyUserAccount()
    {
    }

    public Migration3rdPartyUserAccount(string? json)
        : base(json)
    {
    }

    public Migration3rdPartyUserAccount(System.Text.Json.Nodes.JsonObject? data)
        : base(data)
    {
    }

    public int getPlatform() => readAsInt("platform");

    public string? getHashedAccountId() => readAsString("hashed_account_id");

    public int getStatus() => readAsInt("status");
}
