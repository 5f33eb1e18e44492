using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;

namespace Kestrune.Platform.Ads;

/// <summary>The ad banner of the running engine: a local one made on first use; a test may put its own in place.</summary>
public static class AdBannerRegistry
{
    public static IAdBanner Current
    {
        get => GameEngine.Current.Services.GetOrCreate<IAdBanner>(static () => new LocalAdBanner());
        set => GameEngine.Current.Services.Set(value ?? throw new ArgumentNullException(nameof(value)));
    }
}
