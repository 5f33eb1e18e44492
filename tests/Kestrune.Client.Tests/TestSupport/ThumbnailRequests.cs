using Kestrune.Engine.Bundles;
using Kestrune.Engine.Composition;
using Kestrune.GameData;

namespace Kestrune.Client.Tests.TestSupport;

/// <summary>The thumbnails asked for, in order, each with its delivery left to the test; registered in the test's own engine.</summary>
public sealed class ThumbnailRequests : IThumbnailSource
{
    public List<(string Bundle, string Asset, Action<BundleSprite?> Deliver)> Asked { get; } = new();

    public static ThumbnailRequests Register()
    {
        var requests = new ThumbnailRequests();
        GameEngine.Current.Services.Set<IThumbnailSource>(requests);
        return requests;
    }

    public void GetSprite(string bundle, string asset, Action<BundleSprite?> deliver) => Asked.Add((bundle, asset, deliver));
}
