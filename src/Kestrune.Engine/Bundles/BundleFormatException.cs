namespace Kestrune.Engine.Bundles;

/// <summary>A bundle, manifest or catalogue that breaks the format or its limits.</summary>
public sealed class BundleFormatException : Exception
{
    public BundleFormatException(string message, Exception? inner = null)
        : base(message, inner)
    {
    }
}
