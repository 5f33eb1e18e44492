namespace Kestrune.Content.Effects;

/// <summary>
/// The bundle key of an effect by its name, by the client's naming rules ("effects/" + key + ".unity3d"; a client
/// test holds the two together): attacks by element, bosses and strong enemies by their model, the common sprite
/// effects together, skill, special and charge effects each in the bundle of the bare effect name, the rest by their
/// second part, and short names in "other".
/// </summary>
public static class EffectNames
{
    public const string OutputRoot = "effects";

    public static bool IsValidName(string name) =>
        name.StartsWith("eff_", StringComparison.Ordinal) && name.Length <= 96
        && name.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '_');

    public static string BundleKey(string name, string element)
    {
        var parts = name.Split('_');
        if (name.StartsWith("eff_attack_", StringComparison.Ordinal))
        {
            return "attack" + element;
        }

        if (name.StartsWith("eff_bos_", StringComparison.Ordinal))
        {
            return parts.Length >= 4 ? string.Join('_', parts, 1, 3) : "other";
        }

        if (name.StartsWith("eff_common_", StringComparison.Ordinal))
        {
            return "common";
        }

        if (name.StartsWith("eff_skill_", StringComparison.Ordinal) || name.StartsWith("eff_special_", StringComparison.Ordinal)
            || name.StartsWith("eff_charge_", StringComparison.Ordinal))
        {
            return parts.Length >= 3 ? string.Join('_', parts, 0, 3) : "other";
        }

        if (name.StartsWith("eff_a_", StringComparison.Ordinal))
        {
            return "other";
        }

        if (name.StartsWith("eff_str_", StringComparison.Ordinal))
        {
            return parts.Length >= 3 ? string.Join('_', parts, 1, 2) : "other";
        }

        return parts.Length >= 2 ? parts[1] : "other";
    }
}
