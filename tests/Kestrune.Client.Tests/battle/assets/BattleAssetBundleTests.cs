/*
 * Checks the names of the bundles that battle preparation requests in each download step. The
 * constructor writes a tiny bundle for each listed name, readies the loader with them and then
 * builds the master tables' world on top of that loader. Requested runs a preload until the
 * downloads end and picks one step's names out of the manager's requestedBundles. The tests vary
 * the battle description, the sound settings, the tutorial answer or the debug character choice
 * before that run, since the requests are made during it.
 */
using Kestrune.Tests.Shared;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Battle;
using Kestrune.Client.Tests.Assets;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Bundles;
using Kestrune.Field;
using Kestrune.Shell;
using static Kestrune.Battle.BattleAssetManager;
using static Kestrune.Client.Tests.Battle.Assets.AssetListWorld;

namespace Kestrune.Client.Tests.Battle.Assets;

/// <summary>
/// Which bundles each download step asks for by the kind of battle and the sound settings, over a bundle list
/// that lists every performance and sound it could ask for.
/// </summary>
public sealed class BattleAssetBundleTests : IDisposable
{
    private static readonly string[] Listed =
    [
        "performance/win_normal.unity3d", "performance/win_multi_normal.unity3d", "performance/win_domination_normal.unity3d",
        "performance/win_defence_normal.unity3d", "performance/appear_normal.unity3d", "performance/appear_gorilla.unity3d",
        "performance/win_gorilla.unity3d", "characters/cha_500_000.unity3d", "sounds/se/battle.unity3d", "sounds/me/battle.unity3d",
        "sounds/voice/battle.unity3d", "items/item.unity3d", "effects/common.unity3d", "effects/other.unity3d", "effects/attack0.unity3d",
    ];

    private readonly LoaderWorld loader = new();
    private readonly AssetListWorld world;

    public BattleAssetBundleTests()
    {
        // The content is irrelevant, so each bundle holds one short text; only the names matter to
        // these tests.
        var set = new ContentSet();
        foreach (var name in Listed)
        {
            set.Add(name, new BundleWriter().AddText("x", "x").ToBytes());
        }

        // The loader must know its bundle list before a preload runs on it, and the table world
        // steps this same loader.
        loader.Ready(set);
        world = new AssetListWorld(loader);
    }

    public void Dispose()
    {
        // The table world goes first because its Dispose destroys the manager that has been
        // running on the loader, and it leaves the loader itself to this class.
        world.Dispose();
        loader.Dispose();
    }

    /// <summary>
    /// Returns one step's names in the order they were requested, with several requests of that
    /// step joined into one list. A test may call it twice; both runs then use the same shared
    /// manager.
    /// </summary>
    private List<string> Requested(BattleInfo info, DownloadState step)
    {
        var manager = BattleAssetManager.GetInstance();
        manager.Preload(info, null);
        // Waits for the downloads only; pooling may still be going on when the names are read.
        loader.StepUntil(() => !manager.isDownLoading);
        return [.. manager.requestedBundles.Where(r => r.Step == step).SelectMany(r => r.Bundles)];
    }

    /// <summary>
    /// The first value is a label that Kind turns into a battle. A party of one still gets the
    /// single player's win performance; the second member makes it win_multi_normal.
    /// </summary>
    public static TheoryData<string, string> Kinds => new()
    {
        { "single", "win_normal" },
        { "party of one", "win_normal" },
        { "party of two", "win_multi_normal" },
        { "multiplayer", "win_multi_normal" },
        { "multiplayer domination", "win_domination_normal" },
        { "defense", "win_defence_normal" },
    };

    private static BattleInfo Kind(string kind)
    {
        // Only the party of two gets a second character. The label "single" has no case below and
        // keeps the description as built here.
        var info = WithPlayers(Stage(), kind == "party of two" ? [Hero, Hero] : [Hero]);
        switch (kind)
        {
            case "party of one" or "party of two":
                info.partyMode = PartyMode.Party;
                break;
            case "multiplayer":
                info.SetMultiPlayerMode();
                break;
            case "multiplayer domination":
                info.SetMultiPlayerMode();
                info.battleType = 7;
                break;
            case "defense":
                info.battleType = 4;
                break;
        }

        return info;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_of_battle_asks_for_its_win_performance_and_the_normal_boss_appearance(string kind, string win)
    {
        // Kind is called afresh for each use, so the name check below works on a description that
        // no preload has handled.
        var bundles = Requested(Kind(kind), DownloadState.FinishNeedPoolObjects2);

        Assert.Equal(win, WinPerformanceName(Kind(kind)));
        // The order counts here: win, appearance, fallback enemy, then sounds. The three sound
        // bundles are expected without touching the settings, so the test relies on all three
        // being on.
        Assert.Equal(["performance/" + win + ".unity3d", "performance/appear_normal.unity3d", "characters/cha_500_000.unity3d",
            "sounds/se/battle.unity3d", "sounds/me/battle.unity3d", "sounds/voice/battle.unity3d"], bundles);
    }

    [Fact]
    public void A_huge_boss_battle_asks_for_its_boss_performances_only()
    {
        // With the boss on the stage, both performances take the gorilla name, and the exact list
        // also shows that neither the normal ones nor the fallback enemy are requested.
        var info = Stage((Boss, 1));
        info.battleType = 5;

        var bundles = Requested(info, DownloadState.FinishNeedPoolObjects2);

        Assert.Equal(["performance/appear_gorilla.unity3d", "performance/win_gorilla.unity3d", "sounds/se/battle.unity3d", "sounds/me/battle.unity3d",
            "sounds/voice/battle.unity3d"], bundles);
    }

    [Theory]
    [InlineData(true, true, true, new[] { "sounds/se/battle.unity3d", "sounds/me/battle.unity3d", "sounds/voice/battle.unity3d" })]
    [InlineData(false, true, true, new[] { "sounds/me/battle.unity3d", "sounds/voice/battle.unity3d" })]
    [InlineData(true, false, false, new[] { "sounds/se/battle.unity3d" })]
    [InlineData(false, false, false, new string[0])]
    public void The_sound_step_follows_the_sound_settings(bool se, bool bgm, bool voice, string[] sounds)
    {
        Settings.SharedInstance.SetSE(se);
        Settings.SharedInstance.SetBGM(bgm);
        Settings.SharedInstance.SetVoice(voice);

        var bundles = Requested(Stage(), DownloadState.FinishNeedPoolObjects2);

        // The same step also asks for performances, so the list is narrowed to sounds first. With
        // effects off and the other two on, for example, the me and voice bundles remain.
        Assert.Equal(sounds, bundles.Where(b => b.StartsWith("sounds/", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false, new[] { "effects/common.unity3d", "effects/other.unity3d", "effects/attack0.unity3d", "items/item.unity3d" })]
    [InlineData(true, new[] { "effects/common.unity3d", "effects/other.unity3d", "effects/attack0.unity3d" })]
    public void A_tutorial_stage_loads_no_items_and_no_fallback_enemy(bool tutorial, string[] common)
    {
        // The fake gives the same answer whatever stage it is asked about, so the stage built
        // below needs no tutorial id.
        TutorialGatesFake.In(GameEngine.Current).IsTutorialStageOf = _ => tutorial;
        var info = Stage();
        Assert.Equal(common, Requested(info, DownloadState.FinishCommon));
        // A second preload of the same description, because the fallback enemy belongs to a later
        // step than the items.
        Assert.Equal(!tutorial, Requested(info, DownloadState.FinishNeedPoolObjects2).Contains("characters/cha_500_000.unity3d"));
    }

    private sealed record Chosen(string CharacterNameText, string WeaponNameText) : Kestrune.Support.Switches.IDebugSelectedCharacter;

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_character_select_test_battle_dresses_the_players_characters_and_the_boss_in_the_applied_choice(bool mode, bool applied, bool dressed)
    {
        var data = Kestrune.Support.Switches.DebugSelectCharacterData.SharedInstance();
        Kestrune.Support.Switches.DebugSelectCharacterData.CharacterSelectModeEnable = mode;
        data.isFinish = applied;
        // The order of the four choices matters: the player's first character takes the first and
        // the boss the last. The last two share a character but not a weapon, so the weapon shows
        // which of them the boss took.
        data.usingCharacters.AddRange([new Chosen("cha_2002", "ham_001_3"), new Chosen("cha_1002", "dsw_001_2"), new Chosen("cha_3001", "knc_001_4"), new Chosen("cha_3001", "lsw_003")]);

        var bundles = Requested(WithPlayers(Stage(), Hero), DownloadState.FinishEarlyPoolObjects);

        var substitutes = Kestrune.Field.Models.ModelSubstitutes.Current;
        var hero = new Kestrune.Simulation.Records.MapObjectRecord { assetId = HeroAsset, role = (int)Kestrune.Bridge.KestrunePlugin.Role.PlayerCharacter };
        // Same asset as the hero but another player's role, so a substitute matched on the asset
        // alone would wrongly show up here.
        var other = hero with { role = (int)Kestrune.Bridge.KestrunePlugin.Role.OtherPlayerCharacter };
        var boss = hero with { assetId = BossAsset, role = (int)Kestrune.Bridge.KestrunePlugin.Role.Boss };
        // Both the mode and the applied choice are needed; with either one off there is no
        // substitute at all.
        Assert.Equal(dressed ? ("cha_2002", "ham_001_3") : null, substitutes.For(hero));
        Assert.Equal(dressed ? ("cha_3001", "lsw_003") : null, substitutes.For(boss));
        Assert.Null(substitutes.For(other));
        // These names are not in the listed bundles; they can be checked because requestedBundles
        // records what was asked for.
        var chosen = new[] { "characters/cha_2002.unity3d", "weapons/ham_001_3.unity3d", "characters/cha_3001.unity3d", "weapons/lsw_003.unity3d" };
        Assert.Equal(dressed, chosen.All(bundles.Contains));
        // The second choice would belong to a second player character, and this battle has only
        // one.
        Assert.DoesNotContain("characters/cha_1002.unity3d", bundles);
    }
}
