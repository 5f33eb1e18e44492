namespace Kestrune.Bindings.TolmVarNel;

/// <summary>The age on record: group, birthday and the monthly spending limit of the group.</summary>
public class AgeVerification : PluginObjectBase
{
    public AgeVerification()
    {
    }

    public AgeVerification(string? json)
        : base(json)
    {
    }

    public AgeVerification(System.Text.Json.Nodes.JsonObject? data)
        : base(data)
    {
    }

    public int getGroup() => readAsInt("age_group");

    public string? getBirthday() => readAsString("birthday");

    public double getLimit() => readAsDouble("limit");

    public const int AGE_GROUP_UNSUBMITTED = 0;
    public const int AGE_GROUP_MINOR_JUNIOR = 1;
    public const int AGE_GROUP_MINOR_SENIOR = 2;
    public const int AGE_GROUP_ADULT = 3;
}
