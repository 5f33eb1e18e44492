using Kestrune.Client.Tests.Assets;
using Kestrune.Sound;

namespace Kestrune.Client.Tests.Sound;

// The sound code asks the real asset loader whether a sound it requested has come, frame after frame, as the
// raid's loading panel does before its sound: the question itself must stay quiet until the bundle is in.
public sealed class SoundBundleReadinessTests
{
    private const string Name = "se_battle_loading_gve";

    [Fact]
    public void A_requested_sound_reads_as_not_in_without_a_word_until_its_bundle_arrives()
    {
        var bundle = SoundUtility.GetAssetBundleName(Name);
        using var w = new LoaderWorld();
        w.Downloader.Held.Add(LoaderWorld.Url(bundle));
        w.Ready(new ContentSet().Add(bundle, ContentSet.TextBundle((Name, "clip"), (Name + SoundUtility.PARAMETER_PREFIX, "{}"))));

        SoundUtility.LoadAssetSE(Name);
        var waiting = new List<bool>();
        for (var i = 0; i < 5; i++)
        {
            w.Step();
            waiting.Add(SoundUtility.IsLoadedAssetSE(Name));
        }

        w.Downloader.Last(LoaderWorld.Url(bundle)).Succeed(w.Downloader.Open(LoaderWorld.Url(bundle)));
        w.StepUntil(() => SoundUtility.IsLoadedAssetSE(Name));

        Assert.All(waiting, Assert.False);
        Assert.Empty(w.Warnings);
        Assert.Empty(w.Errors);
    }
}
