/*
 * Drives the loading view's raid panel frame by frame and checks when its portraits, emblems,
 * entry state and sound appear. The constructor loads two small master tables and registers the
 * portrait requests, then adds the view and swaps the panel's four emblem images for probes.
 * Pictures arrive only when a test hands them over: it starts a battle through InitForBattle,
 * steps the world, answers what was recorded in requests and emblems, and steps again so the panel
 * can react. The steps between deliveries matter, because the asserts look at the states in
 * between.
 */
using System.Numerics;
using System.Text;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.Sound;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.Shell;

// The raid battle's versus panel on the loading screen, over portraits the test delivers by hand.
public sealed class MultiGveLoadingWidgetTests : IDisposable
{
    private readonly ShellWorld world = new();
    private readonly LoadedTables tables = new();
    private readonly ThumbnailRequests requests;
    private readonly LoadingController view;
    private readonly List<EmblemProbe> emblems = [];

    public MultiGveLoadingWidgetTests()
    {
        world.World.Steps(2);
        // Character 101 leads through masterAssetId 7001 to hero_01 and 102 through 7002 to
        // mage_02, so the portraits asked for are charaThumb_hero_01 and charaThumb_mage_02.
        tables.Load<MasterAsset>(new { id = 7001, assetName = "hero_01" }, new { id = 7002, assetName = "mage_02" });
        tables.Load<MasterObject>(new { id = 101, rarity = 4, masterAssetId = 7001 }, new { id = 102, rarity = 5, masterAssetId = 7002 });
        requests = ThumbnailRequests.Register();
        view = (LoadingController)UIManager.instance.AddView(LoadingController.ViewName)!;
        // The title emblems load through probes the test answers.
        EmblemProbe Probe(SceneObject side, string name)
        {
            var probe = UITemplates.AddAnchoredChild(side, name, new Vector2(0.5f, 1f), new Vector2(120, 60), Vector2.Zero).SceneObject.AddComponent<EmblemProbe>();
            // The list keeps creation order, own pair first and then the enemy pair, and the
            // asserts that compare emblem sequences depend on it.
            emblems.Add(probe);
            return probe;
        }

        // The probes must be in place before a test calls InitForBattle, or the emblem requests
        // would go to the panel's former images and DeliverEmblems would find nothing to answer.
        Panel.myTeamIcon = Probe(Panel.myTeamRoot!, "myProbe");
        Panel.myTeamIcon2 = Probe(Panel.myTeamRoot!, "myProbe2");
        Panel.enemyTeamIcon = Probe(Panel.enemyTeamRoot!, "enemyProbe");
        Panel.enemyTeamIcon2 = Probe(Panel.enemyTeamRoot!, "enemyProbe2");
    }

    // An emblem whose picture requests the test answers by hand.
    private sealed class EmblemProbe : UIImage
    {
        /// <summary>
        /// Requests in the order they were made. An emblem may be asked for more than once, so
        /// readers take the last entry.
        /// </summary>
        public List<(string Asset, Action<BundleSprite?> Deliver)> Asked { get; } = [];

        /// <summary>
        /// Records the request instead of loading, so the image gets no sprite from it until a test
        /// calls the stored Deliver.
        /// </summary>
        protected override void RequestSprite(string bundleName, string assetName, Action<BundleSprite?> deliver) => Asked.Add((assetName, deliver));
    }

    // Each emblem's latest request answered with its picture.
    private void DeliverEmblems() => emblems.ForEach(e => e.Asked[^1].Deliver(Sprite(e.Asked[^1].Asset)));

    private MultiGveLoadingWidget Panel => view.multigveWidget!;

    public void Dispose()
    {
        // Called on the class, not on an instance: the characters are not owned by this fixture's
        // world, so they are dropped here before the tables and the world go.
        LoadingCharacter.UnloadAll();
        tables.Dispose();
        world.Dispose();
    }

    private static MultiGveInfo Info(int group)
    {
        var info = new MultiGveInfo();
        info.SetGveGroup(group);
        return info;
    }

    /// <summary>
    /// A one by one pixel picture; the asserts tell sprites apart by name alone.
    /// </summary>
    private static BundleSprite Sprite(string name) => new(name, new BundleTexture(name, new ImageData(1, 1), false), 0, 0, 1, 1);

    /// <summary>
    /// Gives null for a hidden emblem and its image name for an active one, in the order own, own,
    /// enemy, enemy. One sequence comparison thus checks visibility and picture together.
    /// </summary>
    private static IEnumerable<string?> Emblems(MultiGveLoadingWidget panel) =>
        new[] { panel.myTeamIcon, panel.myTeamIcon2, panel.enemyTeamIcon, panel.enemyTeamIcon2 }
            .Select(i => i!.SceneObject.ActiveSelf ? i.imageName : null);

    /// <summary>
    /// The group decides the sides: group 1 puts the own team east and the enemy west, group 2 the
    /// reverse.
    /// </summary>
    [Theory]
    [InlineData(1, MultiGveLoadingWidget.MY_TEAM_EAST, MultiGveLoadingWidget.ENEMY_WEST)]
    [InlineData(2, MultiGveLoadingWidget.MY_TEAM_WEST, MultiGveLoadingWidget.ENEMY_EAST)]
    public void Teams_and_emblems_show_only_once_every_portrait_is_in_and_the_start_does_not_hide_them_again(int group, string mine, string theirs)
    {
        // Given before the panel's first frame: its start hides everything, which must not undo what follows.
        view.InitForBattle(new Kestrune.Battle.BattleInfo(),
            [LoadingCharacter.CreateInstance("Ayla", 4, 101), LoadingCharacter.CreateInstance("Bren", 5, 102)],
            [LoadingCharacter.CreateInstance("Cato", 4, 101)], true);
        // The teams set by InitForBattle are handed straight back, so this call brings in only the
        // group under test.
        Panel.InitAll(Info(group), Panel.myTeam, Panel.enemyTeam);
        world.World.Steps(3);

        Assert.True(Panel.IsShown);
        Assert.False(Panel.isLoadCompleteAll);
        Assert.All(Emblems(Panel), Assert.Null);
        Assert.All(Panel.playerIconRoot.Concat(Panel.enemyIconRoot), slot => Assert.False(slot.ActiveSelf));

        // One load per character, shared by the two entries of character 101; the emblems' pictures are asked for
        // with the data, before anything shows.
        Assert.Equal(2, requests.Asked.Count);
        // LastOrDefault yields an empty tuple for an emblem that was never asked for, so a missing
        // request shows up as a null name in the comparison rather than as an exception.
        Assert.Equal([mine, mine, theirs, theirs], emblems.Select(e => e.Asked.LastOrDefault().Asset));
        // This answers character 101, which covers Ayla and Cato. Bren's 102 is still open, so two
        // portraits out of three must not complete the load.
        requests.Asked[0].Deliver(Sprite("hero"));
        world.World.Steps(2);
        Assert.False(Panel.isLoadCompleteAll);
        requests.Asked[1].Deliver(Sprite("mage"));
        world.World.Steps(3);

        // The portraits are in; the panel waits for its emblems rather than show a placeholder in their place.
        Assert.True(Panel.isLoadCompleteAll);
        Assert.All(Emblems(Panel), Assert.Null);
        Assert.Null(Panel.playedState);
        DeliverEmblems();
        world.World.Steps(3);

        Assert.Equal([mine, mine, theirs, theirs], Emblems(Panel));
        Assert.Equal([mine, mine, theirs, theirs], emblems.Select(e => e.Sprite?.Name));
        // Two own members and one enemy fill the first slots of each side; the rest of the four
        // stay hidden.
        Assert.Equal([true, true, false, false], Panel.playerIconRoot.Select(s => s.ActiveSelf));
        Assert.Equal([true, false, false, false], Panel.enemyIconRoot.Select(s => s.ActiveSelf));
        Assert.Equal(["Ayla", "Bren"], Panel.playerIcon.Take(2).Select(i => i.playerName!.Text));
        Assert.Equal("Cato", Panel.enemyIcon[0].playerName!.Text);
        // Each slot shows its character's delivered portrait, not the placeholder.
        Assert.Equal(["hero", "mage"], Panel.playerIcon.Take(2).Select(i => i.charaIcon!.Sprite?.Name));
        Assert.Equal("hero", Panel.enemyIcon[0].charaIcon!.Sprite?.Name);
        Assert.Equal(MultiGveLoadingWidget.EntryState, Panel.playedState);
    }

    // The portal builds the own team from the room's members without their room pictures.
    [Fact]
    public void Own_team_members_given_without_the_rooms_picture_show_their_loaded_portraits()
    {
        // The null stands where the room's picture would go, so the portrait has to be found from
        // masterObjectId 101 through the tables.
        view.InitForBattle(new Kestrune.Battle.BattleInfo(),
            [LoadingCharacter.CreateInstance(new MultiPartyCharacter { userName = "Ayla", masterObjectId = 101 }, null)],
            [LoadingCharacter.CreateInstance("Cato", 5, 102)], true);
        world.World.Steps(3);
        Assert.False(Panel.isLoadCompleteAll);

        // The own team's portrait is asked for before the enemy's, which is why index 0 is the
        // hero below.
        Assert.Equal(["charaThumb_hero_01", "charaThumb_mage_02"], requests.Asked.Select(r => r.Asset));
        requests.Asked[0].Deliver(Sprite("charaThumb_hero_01"));
        requests.Asked[1].Deliver(Sprite("charaThumb_mage_02"));
        DeliverEmblems();
        world.World.Steps(3);

        Assert.True(Panel.isLoadCompleteAll);
        Assert.Equal("charaThumb_hero_01", Panel.playerIcon[0].charaIcon!.Sprite?.Name);
        Assert.Equal("charaThumb_mage_02", Panel.enemyIcon[0].charaIcon!.Sprite?.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_panels_sound_waits_for_its_bundle_after_the_portraits_and_is_tried_once_when_the_bundle_never_comes(bool arrives)
    {
        // SoundUtility.Assets is static and would leak into other tests, so the former value is
        // kept and put back in the finally block.
        var previous = SoundUtility.Assets;
        var sounds = new FakeSoundAssets();
        SoundUtility.Assets = sounds;
        try
        {
            int Played() => KestruneSoundEngine.GetInstance().Requests.Count(r => r.Name == MultiGveLoadingWidget.PanelInSe);
            view.InitForBattle(new Kestrune.Battle.BattleInfo(), [LoadingCharacter.CreateInstance("Ayla", 4, 101)], [LoadingCharacter.CreateInstance("Cato", 4, 102)], true);
            world.World.Steps(2);
            requests.Asked[0].Deliver(Sprite("hero"));
            requests.Asked[1].Deliver(Sprite("mage"));
            DeliverEmblems();
            world.World.Steps(5);
            // Taken before the bundle can arrive and asserted at the end: the entry state has
            // already played while the sound count is still 0, so the panel does not wait for its
            // sound.
            var beforeTheBundle = (Panel.playedState, Played());
            if (arrives)
            {
                // The bundle gets two texts, the clip and a second one named after the clip plus
                // PARAMETER_PREFIX.
                var bundle = SoundUtility.GetAssetBundleName(MultiGveLoadingWidget.PanelInSe);
                sounds.Put(bundle, new BundleText(MultiGveLoadingWidget.PanelInSe, Encoding.UTF8.GetBytes("clip"), true));
                sounds.Put(bundle, new BundleText(MultiGveLoadingWidget.PanelInSe + SoundUtility.PARAMETER_PREFIX, Encoding.UTF8.GetBytes("{}"), true));
            }

            // With the bundle there, three frames are enough. Without it the run goes three frames
            // past SeWaitFrames, after which the sound is still requested once.
            world.World.Steps(arrives ? 3 : MultiGveLoadingWidget.SeWaitFrames + 3);

            Assert.Equal((MultiGveLoadingWidget.EntryState, 0), beforeTheBundle);
            Assert.Equal(1, Played());
        }
        finally
        {
            SoundUtility.Assets = previous;
        }
    }

    [Fact]
    public void Emblems_that_never_come_hold_the_panel_back_only_for_a_while()
    {
        view.InitForBattle(new Kestrune.Battle.BattleInfo(), [LoadingCharacter.CreateInstance("Ayla", 4, 101)], [LoadingCharacter.CreateInstance("Cato", 4, 102)], true);
        world.World.Steps(2);
        requests.Asked[0].Deliver(Sprite("hero"));
        requests.Asked[1].Deliver(Sprite("mage"));
        // Stops five frames short of the limit; the ten frames that follow end five past it. The
        // margin on both sides keeps the test independent of the exact frame on which the wait
        // begins.
        world.World.Steps(MultiGveLoadingWidget.EmblemWaitFrames - 5);
        Assert.Null(Panel.playedState);

        world.World.Steps(10);

        Assert.Equal(MultiGveLoadingWidget.EntryState, Panel.playedState);
        Assert.True(Panel.playerIconRoot[0].ActiveSelf);
    }

    [Fact]
    public void An_empty_entry_leaves_its_slot_hidden_and_members_past_the_four_slots_are_not_shown()
    {
        // Six entries for four slots: A, an empty one, then M0 to M3. M0 and M1 land in slots 2
        // and 3, while M2 and M3 have no slot.
        var team = new List<LoadingCharacter?> { LoadingCharacter.CreateInstance("A", 4, 101), null };
        team.AddRange(Enumerable.Range(0, 4).Select(i => LoadingCharacter.CreateInstance("M" + i, 4, 101)));

        // SetTeam is called directly, so the slots change at once, with no frame stepped and no
        // portrait delivered.
        Panel.SetTeam(team, isPlayer: true);
        Panel.SetTeam([], isPlayer: false);

        Assert.Equal([true, false, true, true], Panel.playerIconRoot.Select(s => s.ActiveSelf));
        // The empty entry keeps its place: M0 stays in slot 2 and does not move up into slot 1.
        Assert.Equal(["A", "M0", "M1"], new[] { 0, 2, 3 }.Select(i => Panel.playerIcon[i].playerName!.Text));
        Assert.All(Panel.enemyIconRoot, slot => Assert.False(slot.ActiveSelf));
    }

    [Fact]
    public void Only_a_raid_s_loading_shows_the_panel_and_asks_for_its_sound()
    {
        // The loading view serves every battle and the download of all assets: those never ask for the raid's sound.
        view.InitForBattle(new Kestrune.Battle.BattleInfo(), true);
        Assert.False(Panel.IsShown);
        Assert.False(Panel.isSeLoaded);

        view.InitForBattle(new Kestrune.Battle.BattleInfo(), [LoadingCharacter.CreateInstance("A", 4, 101)], [LoadingCharacter.CreateInstance("B", 4, 102)], true);
        Assert.True(Panel.IsShown);
        // No frame has run since InitForBattle, so the sound is asked for within that call.
        Assert.True(Panel.isSeLoaded);

        // The same view is used again for an ordinary battle, and the panel shown by the raid must
        // go away.
        view.InitForBattle(new Kestrune.Battle.BattleInfo(), true);

        Assert.False(Panel.IsShown);
    }
}
