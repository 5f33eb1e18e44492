/*
 * Checks how the home screen loads and releases the tap voices of the characters in the current
 * deck. The constructor enters a home scene, loads a few master rows, opens the home view and
 * routes sound loading into a recorder. Each test then supplies a deck through tapVoiceDeck and
 * compares what was asked for or released. Preloading fills characterVoiceAssetNames and unloading
 * works from those names, so the two calls belong in that order.
 */
using System.Text.Json.Nodes;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Bundles;
using Kestrune.Features.Home;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.UI;

namespace Kestrune.Client.Tests.Features.Home;

public sealed class HomeTapVoiceTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly RecordingSounds sounds = new();
    private readonly HomeController view;

    public HomeTapVoiceTests()
    {
        world.Enter(new FakeScene(SceneType.Home));
        // Object 503 points at asset 99, which has no row in the asset table loaded next; that
        // makes the deck's last character one without a voice.
        MasterFixture.Load<MasterObject>(new object[]
        {
            new { id = 501, masterAssetId = 11 }, new { id = 502, masterAssetId = 12 }, new { id = 503, masterAssetId = 99 },
        });
        MasterFixture.Load<MasterAsset>(new object[] { new { id = 11, assetName = "cha_1001" }, new { id = 12, assetName = "cha_103_055" } });
        // The template must be registered first, because AddView builds the view by its name.
        HomeController.Register(world.Engine.Templates);
        view = Assert.IsType<HomeController>(world.Views.AddView(HomeController.ViewName));
        view.Init();
        SoundUtility.Assets = sounds;
    }

    public void Dispose() => world.Dispose();

    /// <summary>Slot 1 empty, slot 3 a character whose asset row is missing.</summary>
    private static ICharacterDeck Deck() => Player.Load(JsonNode.Parse("""
        {"player": {"rank": 1, "deckId": 1},
         "characters": [{"id": 1, "masterObjectId": 501}, {"id": 2, "masterObjectId": 502}, {"id": 3, "masterObjectId": 503}],
         "characterDeck": [{"id": 1, "characterIds": [1, 0, 2, 3]}]}
        """))!.characterDeckCollection.GetCurrentDeck()!;

    [Fact]
    public void EveryFilledSlotWithAnAssetAsksForItsThreeVoicesAndParametersUnderTheSharedNames()
    {
        var deck = Deck();
        view.tapVoiceDeck = () => deck;

        view.PreloadCharacterTapVoice();

        // The slot with id 0 and the character without an asset row add no name, and cha_103_055
        // comes out as the shared name sty_001_068.
        Assert.Equal(["cha_1001", "sty_001_068"], view.characterVoiceAssetNames!);
        // Gives six entries per character, each clip followed by its _param entry, so the
        // comparison fixes the order of the requests as well as their names.
        string[] Asked(string bundle, string name) => Enumerable.Range(1, 3)
            .SelectMany(n => new[] { $"{bundle}|voice_home_{name}_tap{n}", $"{bundle}|voice_home_{name}_tap{n}_param" }).ToArray();
        Assert.Equal(
            Asked("sounds/voice/home.unity3d", "cha_1001").Concat(Asked("sounds/home_sty_001_068.unity3d", "sty_001_068")),
            sounds.Loaded);
    }

    [Fact]
    public void AfterTheVisitTheVoiceBundlesAreReleasedAndTheNamesForgotten()
    {
        var deck = Deck();
        view.tapVoiceDeck = () => deck;
        view.PreloadCharacterTapVoice();

        view.UnloadCharacterTapVoiceAssets();

        Assert.Equal(["sounds/voice/home.unity3d", "sounds/home_sty_001_068.unity3d"], sounds.Released);
        Assert.Null(view.characterVoiceAssetNames);
        // The names are null by now, so a second unload has nothing to release and the count stays
        // at two.
        view.UnloadCharacterTapVoiceAssets();
        Assert.Equal(2, sounds.Released.Count);
    }

    [Fact]
    public void WithoutADeckNothingIsAskedFor()
    {
        view.tapVoiceDeck = () => null;

        view.PreloadCharacterTapVoice();

        // Empty rather than null: null is the state after an unload.
        Assert.Empty(view.characterVoiceAssetNames!);
        Assert.Empty(sounds.Loaded);
    }

    private sealed class RecordingSounds : ISoundAssetLoader
    {
        public List<string> Loaded { get; } = new();

        public List<string> Released { get; } = new();

        public bool Exists => true;

        /// <summary>
        /// Null reports each asset as not loaded yet.
        /// </summary>
        public BundleObject? GetLoadedAsset(string bundleName, string assetName) => null;

        /// <summary>
        /// The bar joins bundle and asset the same way as the expected strings.
        /// </summary>
        public void LoadAsset(string bundleName, string assetName) => Loaded.Add(bundleName + "|" + assetName);

        public void ReleaseSoundsAssetBundle(string bundleName) => Released.Add(bundleName);

        public void ReleaseSoundsAssetBundles(ISet<string> ignoreAssetBundleNames)
        {
        }
    }
}
