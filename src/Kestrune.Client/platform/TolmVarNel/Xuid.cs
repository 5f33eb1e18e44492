namespace Kestrune.Bindings.TolmVarNel;

/// <summary>The cross-app player id: "x_uid" (decimal text) and the app it belongs to.</summary>
public class Xuid : PluginObjectBase
{
    public Xuid()
    {
    }

    public Xuid(string? json)
        : base(json)
    {
    }

    public Xuid(System.Text.Json.Nodes.JsonObject? data)
        : base(data)
    {
    }

    public Xuid(string xuid, string xAppId)
        : base(new System.Text.Json.Nodes.JsonObject { ["x_uid"] = xuid, ["x_app_id"] = xAppId })
    {
    }

    public string? getXuid() => readAsString("x_uid");

    public string? getXAppId() => readAsString("x_app_id");
}
