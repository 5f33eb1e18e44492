namespace Kestrune.Engine.Animation.Bindings;

/// <summary>Property names that tweens, clips and the binding registry agree on.</summary>
public static class PropertyNames
{
    public const string Alpha = "alpha";

    public const string Color = "color";

    public const string Sprite = "sprite";

    /// <summary>Prefix of material values: "material._AddColor".</summary>
    public const string MaterialPrefix = "material.";

    public static string Material(string name) => MaterialPrefix + name;
}
