using System.Text;

namespace Kestrune.Engine.Bundles;

/// <summary>A text or JSON asset; <see cref="Bytes"/> for data handed on unread.</summary>
public sealed class BundleText : BundleObject
{
    public BundleText(string name, byte[] bytes, bool isJson)
        : base(name)
    {
        Bytes = bytes;
        IsJson = isJson;
    }

    public byte[] Bytes { get; }

    public bool IsJson { get; }

    public string Text => Encoding.UTF8.GetString(Bytes);
}
