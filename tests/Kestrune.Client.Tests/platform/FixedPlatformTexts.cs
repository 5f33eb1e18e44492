using Kestrune.Bindings;

namespace Kestrune.Client.Tests.Platform;

/// <summary>Texts a test gives the bindings of its own engine.</summary>
internal sealed class FixedPlatformTexts(Func<string, string> lookup) : IPlatformTexts
{
    public string Localize(string key) => lookup(key);
}
