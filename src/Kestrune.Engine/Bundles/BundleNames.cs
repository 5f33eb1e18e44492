namespace Kestrune.Engine.Bundles;

/// <summary>
/// The rule for names that come from outside (catalogues, manifests, archive entries) before they join a URL
/// or a path: relative, lower-case letters, digits and "_./-", no empty, "." or ".." segment.
/// </summary>
public static class BundleNames
{
    public const int MaxLength = 255;

    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength || name[0] == '/' || name[^1] == '/')
        {
            return false;
        }

        foreach (var c in name)
        {
            if (!(c is >= 'a' and <= 'z' or >= '0' and <= '9' or '_' or '.' or '/' or '-'))
            {
                return false;
            }
        }

        foreach (var segment in name.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
            {
                return false;
            }
        }

        return true;
    }

    public static void Check(string? name)
    {
        if (!IsValid(name))
        {
            throw new BundleFormatException("invalid bundle or entry name '" + name + "'");
        }
    }
}
