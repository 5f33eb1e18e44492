using System.Text.Json.Nodes;

namespace Kestrune.Bindings.TolmVarNel;

/// <summary>The answer of a verified migration code and password.</summary>
public class MigrationCodeVerifyResult : MigrationVerifyResult
{
    public MigrationCodeVerifyResult()
    {
    }

    public MigrationCodeVerifyResult(string? json)
        : base(json)
    {
    }

    public MigrationCodeVerifyResult(JsonObject? data)
        : base(data)
    {
    }
}
