using System.Text.Json.Nodes;

namespace Kestrune.Bindings.TolmVarNel;

/// <summary>The answer of a verified migration: the token that completes it, the source account and its balance.</summary>
public class MigrationVerifyResult : PluginObjectBase
{
    public MigrationVerifyResult()
    {
        balance = new Balance(mJsonData);
    }

    public MigrationVerifyResult(string? json)
        : base(json)
    {
        balance = new Balance(mJsonData);
    }

    public MigrationVerifyResult(JsonObject? data)
        : base(data)
    {
        balance = new Balance(mJsonData);
    }

    /// <summary>Read from the same JSON object as the result itself.</summary>
    public Balance balance { get; }

    public string? migrationToken => readAsString("migration_token");

    public string? sourceUUID => readAsString("src_uuid");

    public string? sourceXUID => readAsString("src_x_uid");
}
