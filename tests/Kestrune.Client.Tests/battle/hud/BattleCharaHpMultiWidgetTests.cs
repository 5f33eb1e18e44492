/*
 * Runs the HP panel inside a HUD world and reads back its rows, gauges, labels and disconnect
 * notices. Start builds the battle for a kind and trims the view's rows before the controller sets
 * the panel up. Tests then change field HP, row status or the room's connection and call
 * UpdateCharacter, or drive a row directly. The connection and event managers are shared
 * instances, so the tests that set them up destroy them in a finally block.
 */
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Net;
using Kestrune.Protocol.Api;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Utility;
using BattleData = Kestrune.Battle.Battle;

namespace Kestrune.Client.Tests.Battle.Hud;

/// <summary>The HP panel of the battle view as the controller prepares it, over a field of four heroes.</summary>
public sealed class BattleCharaHpMultiWidgetTests : IDisposable
{
    /// <summary>
    /// Start turns a kind into a party mode and a battle type. Both defense kinds get type 4, and
    /// Defense runs in solo mode, so it is the target alone that gives the panel a row.
    /// </summary>
    public enum Kind
    {
        Party,
        Multiplayer,
        MultiplayerDefense,
        Defense,
        Accompany,
    }

    /// <summary>
    /// Null until a test builds its world, so Panel and Rows can be read only after that.
    /// </summary>
    private HudWorld? hud;

    private BattleCharaHpMultiWidget Panel => hud!.Controller.hpMultiWidget!;

    /// <summary>Each row as (deck index, user id, defense target); a hidden row as null.</summary>
    private string[] Rows => Panel.charaStatusList.Select(r => r.SceneObject.ActiveSelf ? r.index + "/" + r.userId + (r.isDefenseTarget ? "/target" : string.Empty) : "-").ToArray();

    public void Dispose() => hud?.Dispose();

    // (battle, characters in the deck, rows the view has, the rows shown)
    [Theory]
    [InlineData(Kind.Party, 3, 4, new[] { "1/-1", "2/-1", "-", "-" })]
    [InlineData(Kind.Party, 1, 4, new[] { "-", "-", "-", "-" })]
    [InlineData(Kind.Multiplayer, 4, 4, new[] { "1/6", "2/7", "3/8", "-" })]
    [InlineData(Kind.MultiplayerDefense, 4, 4, new[] { "1/6", "2/7", "3/8", "3/-1/target" })]
    [InlineData(Kind.Multiplayer, 4, 3, new[] { "1/6", "2/7", "-" })]
    [InlineData(Kind.MultiplayerDefense, 4, 3, new[] { "1/6", "2/7", "2/-1/target" })]
    [InlineData(Kind.Defense, 1, 4, new[] { "0/-1/target", "-", "-", "-" })]
    [InlineData(Kind.Accompany, 1, 4, new[] { "0/-1", "1/-1", "-", "-" })]
    public void ThePanelShowsTheRowsOfItsBattle(Kind kind, int members, int rows, string[] shown)
    {
        Start(kind, members, rows);

        Assert.True(Panel.SceneObject.ActiveSelf);
        // The player's own character, index 0, gets no row in party and multiplayer battles, which
        // is why a party of one shows none. A defense target takes the row after the last partner
        // and repeats that partner's index. With three rows it pushes out user 8, giving
        // "2/-1/target". Companions count from 0 instead.
        Assert.Equal(shown, Rows);
        Assert.Equal(kind == Kind.Accompany, Panel.isAccompanyBattle);
    }

    [Fact]
    public void ASoloBattleHidesThePanel()
    {
        // Start is bypassed because none of its kinds is a plain solo battle.
        hud = new HudWorld(info: new BattleInfo());

        Assert.False(Panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void EachFrameTheRowsFollowTheirCharactersHp()
    {
        // Three members fill two rows, for buffer entries 1 and 2. The field frame runs between
        // the change of HP and the panel's update, so the panel reads the new values; 10000 HP
        // shows as half a gauge.
        Start(Kind.Party, 3, 4);
        hud!.Field.Buffer[1].hp = 10000;
        hud.Field.Buffer[2].hp = 0;
        hud.FieldFrame();
        Panel.UpdateCharacter();

        var rows = Panel.charaStatusList;
        Assert.Equal((0.5f, 0f), (rows[0].hpGauge!.Value, rows[1].hpGauge!.Value));
        Assert.Equal((new Engine.Rendering.Rgba32(255, 255, 255), UIUtility.GrayoutColor), (rows[0].charaTumbnail!.Color, rows[1].charaTumbnail!.Color));
    }

    [Fact]
    public void In_a_shared_battle_a_partners_row_follows_the_hp_of_the_partners_character_though_it_is_in_no_own_deck()
    {
        // Only one of the three heroes is the player's own, so entries 1 and 2 belong to partners.
        // The rows must find them by index in the field, not through the player's deck.
        Start(Kind.Multiplayer, 3, 4, ownHeroes: 1);
        hud!.Field.Buffer[1].hp = 10000;
        hud.Field.Buffer[2].hp = 0;
        hud.FieldFrame();
        Panel.UpdateCharacter();

        var rows = Panel.charaStatusList;
        Assert.Equal((1, 2), (rows[0].index, rows[1].index));
        Assert.Equal((0.5f, 0f), (rows[0].hpGauge!.Value, rows[1].hpGauge!.Value));
    }

    // (HP percent, seconds to respawn, gauge, thumbnail greyed, respawn text shown, its text)
    [Theory]
    [InlineData(0, 12, 0f, true, true, "12")]
    [InlineData(0, 0, 0f, true, false, "0")]
    [InlineData(40, 0, 0.4f, false, false, "")]
    public void ARowShowsDeathWithItsRespawnCountdown(int hpPercent, int respawn, float gauge, bool grey, bool countdown, string text)
    {
        Start(Kind.Party, 2, 4);
        var row = Panel.charaStatusList[0];
        // The status is handed to the row directly, so no field frame is needed, and the null
        // origin is enough because no heal is shown. At 0 percent the seconds are written even
        // when the text stays hidden, hence "0" in the second row; at 40 percent the text is
        // empty.
        row.UpdateHp(new MapEngine.FieldObjectStatus { hpPercent = hpPercent, remainingRespawnTime = respawn }, null);

        Assert.Equal(gauge, row.hpGauge!.Value);
        Assert.Equal(grey, row.charaTumbnail!.Color == UIUtility.GrayoutColor);
        Assert.Equal((countdown, text), (row.remainingRespawnTime!.SceneObject.ActiveSelf, row.remainingRespawnTime.Text));
    }

    // A member with no hp left who is still in the battle reads DOWN, which the offline mark never does; one coming
    // back, respawning or gone is no longer down.
    [Fact]
    public void ARowSaysAMemberIsDownNotGone()
    {
        Start(Kind.Party, 2, 4);
        var row = Panel.charaStatusList[0];
        bool Down() => row.downLabel!.SceneObject.ActiveSelf;

        // A respawn time of -1 means no respawn is running. Together with 0 percent it reads as
        // down, while the 5 seconds further on do not.
        row.UpdateHp(new MapEngine.FieldObjectStatus { hpPercent = 0, remainingRespawnTime = -1 }, null);
        Assert.Equal((true, false, BattleCharaHpMultiWidget.DownText), (Down(), row.offline!.SceneObject.ActiveSelf, row.downLabel!.Text));
        LayoutAssert.LaidOut(LayoutAssert.ScreenRect((Kestrune.Engine.UI.RectTransform)row.Transform), [("name", row.charaName!.Transform), ("down", row.downLabel.Transform)]);

        row.UpdateHp(new MapEngine.FieldObjectStatus { hpPercent = 0, remainingRespawnTime = 5 }, null);
        Assert.False(Down());
        row.UpdateHp(new MapEngine.FieldObjectStatus { hpPercent = 30, remainingRespawnTime = -1 }, null);
        Assert.False(Down());
        // The row is put down again first; otherwise the label would already be hidden and the
        // offline check would prove nothing.
        row.UpdateHp(new MapEngine.FieldObjectStatus { hpPercent = 0, remainingRespawnTime = -1 }, null);
        row.SetOffline(true);
        Assert.Equal((false, true), (Down(), row.offline.SceneObject.ActiveSelf));
    }

    // A member who is gone reads the loading screen's word for it, on a plate of its own beside the greyed name, clear
    // of the picture, the name and the gauge; the name, which another player chose, reads as typed and fits its line.
    [Theory]
    [InlineData("Brenna")]
    [InlineData("WWWWWWWWWW")]
    [InlineData("<b>Bre</b>")]
    public void An_offline_member_reads_OFFLINE_beside_its_name(string name)
    {
        Start(Kind.Multiplayer, 2, 4);
        var row = Panel.charaStatusList[0];
        // The wide name tests the fit on one line, and the one with tags must show them as typed,
        // which needs rich text switched off.
        row.charaName!.Text = name;
        row.SetOffline(true);
        // One step lets the HUD lay the text out, since the checks below read the finished layout.
        hud!.Steps(1);

        var mark = row.offline!;
        var label = mark.SceneObject.GetComponentInChildren<Kestrune.UI.Widgets.UIText>()!;
        Assert.Equal((true, Kestrune.Shell.LoadingProgressBarWidget.OfflineText), (mark.SceneObject.ActiveInHierarchy, label.Text));
        Assert.False(row.charaName.RichText);
        Assert.Equal(1, row.charaName.LastLayout!.LineCount);
        Assert.True(row.charaName.LastLayout.PreferredWidth <= row.charaName.RectTransform.Rect.Width + 0.5f, name + " runs past its line");
        LayoutAssert.LaidOut(LayoutAssert.ScreenRect(row.Transform),
            [("picture", row.elementColor!.Transform), ("name", row.charaName.Transform), ("gauge", row.hpGauge!.Transform), ("offline", mark)]);
        LayoutAssert.ReadsOnWhatIsBehind(row.SceneObject, label.SceneObject.Name);
    }

    [Fact]
    public void AHealRisesOverTheRowsGaugeAndIsGoneAfterItsFlight()
    {
        Start(Kind.Party, 2, 4);
        var row = Panel.charaStatusList[0];
        row.UpdateHp(new MapEngine.FieldObjectStatus { hpPercent = 50, cureHp = 320 }, Panel.flyNumberOrigin);

        var (number, _) = Assert.Single(row.flyNumbers);
        Assert.Equal(("320", true), (number.Text, number.SceneObject.ActiveSelf));
        // The number shares the gauge's parent, so both are placed in the same local space.
        Assert.Equal(row.hpGauge!.Transform.Parent, number.Transform.Parent);
        row.UpdateFlyNumber(0.3f);
        Assert.True(number.Transform.LocalPosition.Y > row.flyNumberStartPos.Y);
        // The times add up: at 0.3 seconds the number is still rising, and at 0.61 it has been
        // removed from the list.
        row.UpdateFlyNumber(0.31f);
        Assert.Empty(row.flyNumbers);
    }

    [Fact]
    public void AMultiplayerBattleWithoutAConnectionMarksThePlayersOfflineAndReportsItsOwnLossOnce()
    {
        Start(Kind.Multiplayer, 3, 4);
        var lost = new List<int>();
        Panel.onPlayerDisconnected = lost.Add;
        // Updated twice to show that the loss is told once. The partners' rows go offline too, but
        // only the player's own id is reported.
        Panel.UpdateCharacter();
        Panel.UpdateCharacter();

        var rows = Panel.charaStatusList;
        Assert.Equal((false, true, UIUtility.GrayoutColor), (rows[0].isOnline, rows[0].offline!.SceneObject.ActiveSelf, rows[0].charaName!.Color));
        Assert.Equal(new[] { HudWorld.UserId }, lost);
    }

    // Rows show users 6, 7 and 8; the room knows 6 online, 7 dropped, 8 not at all. (client connected, rows offline, notices queued)
    [Theory]
    [InlineData(true, new[] { true, false, false }, new[] { 7, 8 })]
    [InlineData(false, new[] { false, false, false }, new[] { HudWorld.UserId })]
    public void PlayersWhoLeftTheRoomGoOfflineAndEachQueuesOneDisconnectNotice(bool connected, bool[] online, int[] notices)
    {
        Start(Kind.Multiplayer, 4, 4);
        // The panel's notices are read from this queue, so it has to exist before the first
        // update.
        var events = new SceneObject("Events").AddComponent<UIEventManager>();
        var photon = KestrunePhotonManager.GetInstance();
        photon.SetConnected(connected);
        var service = new SyncRoomStub();
        photon.syncPlayerList.Add(SyncPeers.Replica(service, 6));
        photon.syncPlayerList.Add(SyncPeers.Replica(service, 7, connected: false));
        var room = new PhotonSyncParameter(photon, 0, isOwner: true);
        try
        {
            // The second update must add neither a notice nor an NPC.
            Panel.UpdateCharacter();
            Panel.UpdateCharacter();

            // Each character left behind joins the room's NPCs once, by its deck index, while the room is still seen.
            var left = connected ? Panel.charaStatusList.Where(r => r.userId is 7 or 8).Select(r => r.index) : [];
            // Without a connection the expected list is empty: no character is handed to the room,
            // though every row is offline.
            Assert.Equal(left, room.sendNPCSyncList.Select(i => i.id));

            Assert.Equal(online, Panel.charaStatusList.Take(3).Select(r => r.isOnline));
            Assert.Equal(notices, events.Events.Select(e => ((BattleDisconnectMessageEvent)e.uiEvent).playerId));
            Assert.All(events.Events, e => Assert.Equal(UIEvent.EventType.Cancellable, e.uiEvent.eventType));
        }
        finally
        {
            // Runs even when an assertion fails, so the next test does not inherit this connection
            // or these events.
            KestrunePhotonManager.DestroyInstance();
            UIEventManager.DestroyInstance();
        }
    }

    [Fact]
    public void A_member_who_takes_its_seat_back_is_online_again_drives_its_own_character_and_a_new_drop_is_told_again()
    {
        Start(Kind.Multiplayer, 3, 4);
        var events = new SceneObject("Events").AddComponent<UIEventManager>();
        var photon = KestrunePhotonManager.GetInstance();
        photon.SetConnected(true);
        var service = new SyncRoomStub();
        // Kept in a variable because the steps switch this partner away and back. User 7 stays in
        // the room throughout and so adds no notices.
        var partner = SyncPeers.Replica(service, 6);
        photon.syncPlayerList.Add(partner);
        photon.syncPlayerList.Add(SyncPeers.Replica(service, 7));
        var room = new PhotonSyncParameter(photon, 0, isOwner: true);
        var row = Panel.charaStatusList.Single(r => r.userId == 6);
        var told = new List<int>();
        // Collects the ids given to the callback, own losses included, next to the events in the
        // queue.
        Panel.onPlayerDisconnected = told.Add;
        try
        {
            // (partner away, this client connected, its link being restored, row online, NPCs the room sends, notices so far)
            var steps = new (bool Away, bool Connected, bool Restoring, bool Online, int[] Npcs, int[] Told)[]
            {
                (true, true, false, false, [row.index], [6]),
                (false, true, false, true, [], [6]),
                (true, true, false, false, [row.index], [6, 6]),
                (false, true, false, true, [], [6, 6]),
                (false, false, false, false, [], [6, 6, HudWorld.UserId]),
                (false, true, false, true, [], [6, 6, HudWorld.UserId]),
                (false, false, false, false, [], [6, 6, HudWorld.UserId, HudWorld.UserId]),
                // The own link drops and is restored while the session lives on: told once, and again at the next drop.
                (false, true, false, true, [], [6, 6, HudWorld.UserId, HudWorld.UserId]),
                (false, true, true, true, [], [6, 6, HudWorld.UserId, HudWorld.UserId, HudWorld.UserId]),
                (false, true, true, true, [], [6, 6, HudWorld.UserId, HudWorld.UserId, HudWorld.UserId]),
                (false, true, false, true, [], [6, 6, HudWorld.UserId, HudWorld.UserId, HudWorld.UserId]),
                (false, true, true, true, [], [6, 6, HudWorld.UserId, HudWorld.UserId, HudWorld.UserId, HudWorld.UserId]),
            };
            // The steps share one panel and build on each other, so the notices are a running
            // total. The partner's first drop gives [6], its return adds nothing, and the next
            // drop gives [6, 6]. A lost own connection takes the partner's row offline, but a link
            // being restored leaves it online and still counts as one loss.
            foreach (var step in steps)
            {
                partner.isAway = step.Away;
                photon.SetConnected(step.Connected);
                photon.SetRestoringLink(step.Restoring);
                // Each state is updated twice, so a notice repeated every frame would break the
                // running total.
                Panel.UpdateCharacter();
                Panel.UpdateCharacter();

                Assert.Equal((step.Online, !step.Online), (row.isOnline, row.offline!.SceneObject.ActiveSelf));
                // The partner's character is among the NPCs only while the partner is away and
                // this client is connected. It leaves the list when the partner returns.
                Assert.Equal(step.Npcs, room.sendNPCSyncList.Select(i => i.id));
                Assert.Equal(step.Told, told);
            }

            // The partner drops in the first and third steps, and each drop queues one event.
            Assert.Equal(2, events.Events.Count(e => ((BattleDisconnectMessageEvent)e.uiEvent).playerId == 6));
        }
        finally
        {
            KestrunePhotonManager.DestroyInstance();
            UIEventManager.DestroyInstance();
        }
    }

    /// <summary>
    /// Characters get user ids counting up from the player's own, so the partner at index 1 is user
    /// 6. The row count must not exceed what the view holds, or the trimming throws.
    /// </summary>
    private void Start(Kind kind, int members, int rows, int? ownHeroes = null)
    {
        var info = new BattleInfo
        {
            partyMode = kind switch
            {
                Kind.Party => PartyMode.Party,
                Kind.Multiplayer or Kind.MultiplayerDefense => PartyMode.Multiplay,
                Kind.Accompany => PartyMode.Accompany,
                _ => PartyMode.Solo,
            },
            battleType = kind is Kind.Defense or Kind.MultiplayerDefense ? 4 : 0,
            serverData = new BattleStartAnswer
            {
                player = new BattleStartAnswer.BattlePlayer
                {
                    characters = Enumerable.Range(0, members).Select(i => new BattleStartAnswer.BattleCharacter { masterObjectId = 100101 + i, playerId = HudWorld.UserId + i }).ToList(),
                },
            },
            companions = kind == Kind.Accompany ? [new BattleData.DefenseTarget { masterObjectId = 1 }, new BattleData.DefenseTarget { masterObjectId = 2 }] : null,
        };
        // The field gets at least one hero even when there are no members.
        hud = new HudWorld(heroes: Math.Max(members, 1), info: info, ownHeroes: ownHeroes, beforeInit: h =>
        {
            var list = h.View.GetComponentInChildren<BattleCharaHpMultiWidget>(true)!.charaStatusList;
            // Cuts the list down to the wanted length before the controller initialises; with four
            // rows in the view and three wanted, it removes the one at index 3.
            list.RemoveRange(rows, list.Count - rows);
        });
    }
}
