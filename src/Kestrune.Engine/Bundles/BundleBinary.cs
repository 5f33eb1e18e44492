namespace Kestrune.Engine.Bundles;

/// <summary>Bytes handed on as they are: binary glTF models and other data.</summary>
public sealed class BundleBinary : BundleObject
{
    public BundleBinary(string name, BundleAssetType type, byte[] bytes)
        : base(name)
    {
        Type = type;
        Bytes = bytes;
    }

    public BundleAssetType Type { get; }

    public byte[] Bytes { get; }
}
