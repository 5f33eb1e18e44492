/*
 * Runs UIAnimationsBuildStep.Check on small controllers written inline, then on the gacha film
 * read back from its packed bundle. Check returns null when the controller holds together and
 * otherwise a message, so the same method judges both the samples and the shipped asset.
 */
using System.Text;
using Kestrune.Content.Packing;
using Kestrune.Content.Tests.Packing;
using Kestrune.Content.UIAnimations;
using Kestrune.Engine.Bundles;

namespace Kestrune.Content.Tests.UIAnimations;

// A screen's animator controller reaches the packer only when its states name its own clips and its events name
// their handlers; the gacha film is packed as the asset the client asks for.
public sealed class UIAnimationsBuildStepTests
{
    /// <summary>
    /// A state may do without a clip, as "idle" does, but a clip it names must be in the list:
    /// state "b" naming "c" fails when only "a" exists. A missing name, an empty state list and a
    /// root array share one message.
    /// </summary>
    [Theory]
    [InlineData("""{"name": "f", "clips": [{"name": "a", "events": [{"time": 1, "operation": "OnEnd"}]}], "states": [{"name": "a", "clip": "a"}]}""", null)]
    [InlineData("""{"name": "f", "states": [{"name": "idle"}]}""", null)]
    [InlineData("""{"clips": [], "states": [{"name": "a"}]}""", "a controller is an object")]
    [InlineData("""{"name": "f", "states": []}""", "a controller is an object")]
    [InlineData("""{"name": "f", "clips": [{"name": "a"}], "states": [{"name": "b", "clip": "c"}]}""", "state 'b' names a clip")]
    [InlineData("""{"name": "f", "clips": [{"name": "a", "events": [{"time": 1}]}], "states": [{"name": "a", "clip": "a"}]}""", "clip 'a': every event names the handler")]
    [InlineData("""{"name": "f", "clips": [{}], "states": [{"name": "a"}]}""", "every clip needs")]
    [InlineData("""[1, 2]""", "a controller is an object")]
    [InlineData("""{"name": """, "not JSON")]
    public void A_controller_passes_only_when_its_states_and_events_hold_together(string json, string? error)
    {
        var found = UIAnimationsBuildStep.Check(Encoding.UTF8.GetBytes(json));
        if (error is null)
        {
            Assert.Null(found);
        }
        else
        {
            // Matching the start pins which state or clip is blamed while leaving the rest of the
            // wording free.
            Assert.StartsWith(error, found, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_gacha_film_is_the_asset_gachaPlayer_of_its_bundle()
    {
        const string bundleName = "ui/uianimations/gacha.unity3d";
        var bundle = Bundle.Open(PackedContent.Bundles()[bundleName], bundleName);

        var film = Assert.IsType<BundleText>(bundle.LoadAsset("gachaPlayer"));
        // The packed text must still pass the check after its trip through the bundle.
        Assert.Null(UIAnimationsBuildStep.Check(Encoding.UTF8.GetBytes(film.Text)));
        Assert.Contains("OnIntroEnd", film.Text, StringComparison.Ordinal);
    }
}
