/*
 * Holds the repository's sound recipes against the client code that will look for them. One test
 * compares names, bundles and parameters recipe by recipe, and another checks that the sound names
 * declared as constants in SoundUtility have a recipe. The last builds the content into a
 * temporary folder, loads the resulting bundles into a SoundWorld and plays each sound in them.
 * The recipes are read once and shared by the tests.
 */
using System.Reflection;
using Kestrune.Client.Tests.Support;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content;
using Kestrune.Content.Packing;
using Kestrune.Content.Sounds;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Logging;
using Kestrune.Protocol;
using Kestrune.Sound;

namespace Kestrune.Client.Tests.Sound;

/// <summary>The synthesised sounds of the repository's content, held to the client's naming rules and played.</summary>
public sealed class SoundContentTests
{
    /// <summary>
    /// Lazy puts the disk read off until a test asks for the recipes. A failure to read them then
    /// shows in that test, not as a type initialiser error.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<SoundRecipe>> Recipes = new(() =>
        SoundsBuildStep.ReadRecipes(RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!));

    [Fact]
    public void EverySynthesisedSoundGoesWhereTheClientLooksForIt()
    {
        // Without this an empty recipe list would pass, because the loop would check nothing.
        Assert.NotEmpty(Recipes.Value);
        foreach (var recipe in Recipes.Value)
        {
            var name = recipe.Name;
            var builtin = SoundUtility.IsLocalResourceBGMAssetName(name)
                || name.StartsWith("me_common", StringComparison.Ordinal)
                || name.StartsWith("se_common", StringComparison.Ordinal);
            // The client's rule and the content builder's rule are written separately, so they
            // must agree in both directions: a built-in name has a folder, and another name has
            // none.
            Assert.Equal(builtin, SoundNames.BuiltinFolder(name) is not null);
            Assert.Equal(SoundUtility.GetAssetBundleName(name), "sounds/" + SoundNames.BundleKey(name) + ".unity3d");

            var param = WireJson.Read<SoundParameter>(System.Text.Encoding.UTF8.GetString(SoundsBuildStep.Render(recipe).Parameter));
            Assert.Equal(SoundUtility.GetUseCase(name), param.useCase);
            // Voice is what remains when no other test matches. A name such as
            // voice_battle_str_001_001_damage is neither a character's home voice nor a
            // character's battle voice, and so ends up there.
            var expected = SoundUtility.IsBGMAssetName(name) ? SoundParameter.Category.BGM
                : SoundUtility.IsMEAssetName(name) ? SoundParameter.Category.ME
                : SoundUtility.IsSEAssetName(name) ? SoundParameter.Category.SE
                : SoundUtility.IsCharacterHomeVoiceAssetName(name) ? SoundParameter.Category.CharacterHomeVoice
                : SoundUtility.IsCharacterBattleVoiceAssetName(name) ? SoundParameter.Category.CharacterBattleVoice
                : SoundParameter.Category.Voice;
            Assert.Equal(expected, param.category);
        }
    }

    [Fact]
    public void EveryNamedSoundIsSynthesised()
    {
        // Reads the constants by reflection, so a newly added one is checked without touching this
        // test. The filter on values drops those without an underscore and those ending in one,
        // which are not complete sound names.
        var named = typeof(SoundUtility).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && (f.Name.StartsWith("BGM_", StringComparison.Ordinal) || f.Name.StartsWith("ME_", StringComparison.Ordinal) || f.Name.StartsWith("SE_", StringComparison.Ordinal)))
            .Select(f => (string)f.GetRawConstantValue()!)
            .Where(v => v.Contains('_') && !v.EndsWith('_'))
            .ToList();
        var synthesised = Recipes.Value.Select(r => r.Name).ToHashSet(StringComparer.Ordinal);

        // Guards the next assertion: if the filter matched nothing, the list of missing names
        // would be empty too.
        Assert.True(named.Count > 70);
        Assert.Equal([], named.Where(n => !synthesised.Contains(n)).ToList());
    }

    [Fact]
    public void TheBuiltContentsSoundBundlesPlayEverySoundWithoutAnError()
    {
        // The random suffix keeps parallel or repeated runs out of each other's output.
        var output = Path.Combine(Path.GetTempPath(), "kestrune-sound-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            var result = new ContentBuilder([new SoundsBuildStep(), new PackingBuildStep()]).Build(RepositoryLocator.FindContentDirectory(AppContext.BaseDirectory)!, output);
            Assert.True(result.Succeeded, string.Join("\n", result.Errors));
            using var world = new SoundWorld();
            var root = Path.Combine(output, PackingBuildStep.Root.TrimEnd('/'), "AssetBundles");
            var names = new List<string>();
            foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "sounds"), "*.unity3d", SearchOption.AllDirectories))
            {
                // Bundle names use forward slashes, as in sounds/se/home.unity3d, so the
                // separators of a Windows path have to be replaced before the lookup.
                var bundleName = Path.GetRelativePath(root, file).Replace('\\', '/');
                var bundle = Bundle.Open(File.ReadAllBytes(file), bundleName);
                foreach (var asset in bundle.Manifest.Assets)
                {
                    world.Assets.Put(bundleName, bundle.LoadAsset(asset.Name)!);
                    if (!asset.Name.EndsWith("_param", StringComparison.Ordinal))
                    {
                        Assert.Equal(BundleAssetType.Audio, asset.Type);
                        // A clip needs its parameter in the same bundle, because the engine reads
                        // both to play it.
                        Assert.Contains(asset.Name + "_param", bundle.AssetNames);
                        names.Add(asset.Name);
                    }
                }
            }

            // Starts after the build and the loading, so the final check covers errors logged
            // during playback.
            using var log = new LogCapture();
            // Sounds with a built-in folder are not delivered in bundles and are left out of the
            // count.
            var expected = Recipes.Value.Count(r => SoundNames.BuiltinFolder(r.Name) is null);
            Assert.Equal(expected, names.Count);
            foreach (var name in names)
            {
                var id = world.Sound.Play(name, false, 0.5f);
                Assert.True(id > 0, name);
                world.Step();
                Assert.True(world.Sound.IsPlayingSoundId(id), name);
                // Clears the way for the next name, so limits and running sounds cannot affect
                // whether it plays.
                world.Sound.StopAll(SoundParameter.Category.ALL, false);
            }

            Assert.Empty(log.Messages(LogLevel.Error));
        }
        finally
        {
            // Runs after a failed assertion as well. The folder may be missing if the build
            // stopped before creating it.
            if (Directory.Exists(output))
            {
                Directory.Delete(output, recursive: true);
            }
        }
    }
}
