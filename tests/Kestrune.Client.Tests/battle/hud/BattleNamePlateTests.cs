/*
 * Checks the name plates over characters: those of other players in a room, of opposing players in
 * a domination battle, and of a boss on the field. Player plates are made when the HUD is
 * initialised from the battle's server data, so masters, texts and the name service are supplied
 * in the beforeInit callback. Boss plates appear in leaderPlates under the map object's id once a
 * periodic scan has found the boss, so those tests run LeaderScanInterval + 1 frames first. From
 * then on a plate follows its character's HP bar frame by frame. The overlay container that holds
 * the bars is a static instance, which tests create and destroy themselves.
 */
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Protocol.Api;

namespace Kestrune.Client.Tests.Battle.Hud;

// Plates with other players' names over their characters, shown while the character's HP bar is.
public sealed class BattleNamePlateTests : IDisposable
{
    /// <summary>
    /// Stays null until a test builds the world it needs, so Dispose allows for a test that ended
    /// before that.
    /// </summary>
    private HudWorld? hud;

    public void Dispose() => hud?.Dispose();

    /// <summary>
    /// Knows players 7 and 8 only; any other id comes out as a question mark, which would show up
    /// in the compared names.
    /// </summary>
    private sealed class Names : IBattlePlayerNames
    {
        public string GetUserName(int playerId) => playerId switch { 7 => "Rin", 8 => "Kai", _ => "?" };
    }

    /// <summary>
    /// The default master id is the one that Start loads, so a character made without one can be
    /// looked up.
    /// </summary>
    private static BattleStartAnswer.BattleCharacter Character(int playerId, int masterObjectId = 3010001) => new() { playerId = playerId, masterObjectId = masterObjectId };

    private BattleNamePlateWidget Start(BattleStartAnswer answer, int battleType = 0)
    {
        var info = new BattleInfo { serverData = answer, battleType = battleType };
        info.SetMultiPlayerMode();
        // Three heroes match the three characters of Party. The callback fills in the master and
        // the name service before the HUD is set up, as the plates already exist when the
        // constructor returns.
        hud = new HudWorld(info: info, heroes: 3, beforeInit: _ =>
        {
            Kestrune.Client.Tests.Master.MasterFixture.Load<Kestrune.Master.MasterObject>(new object[] { new { id = 3010001, masterAssetId = 3010001 } });
            GameEngine.Current.Services.Set<IBattlePlayerNames>(new Names());
        });
        return hud.Controller.namePlateWidget!;
    }

    /// <summary>
    /// The own user takes deck index 0, so the other two players stand at 1 and 2.
    /// </summary>
    private static BattleStartAnswer Party() =>
        new() { player = new BattleStartAnswer.BattlePlayer { characters = [Character(HudWorld.UserId), Character(7), Character(8)] } };

    [Fact]
    public void Each_other_players_character_gets_a_plate_with_that_players_name()
    {
        var widget = Start(Party());

        Assert.True(widget.SceneObject.ActiveSelf);
        // The own character gets no plate, so the first plate belongs to deck index 1; a plate's
        // place in the list is not its deck index.
        Assert.Equal([(1, "Rin", false), (2, "Kai", false)], widget.namePlates!.Select(p => (p.deckIndex, p.playerName!.Text, p.isOpponent)));
        // With rich text off, markup typed into a player's name is shown as plain characters.
        Assert.All(widget.namePlates!, p => Assert.False(p.playerName!.RichText));
    }

    [Fact]
    public void In_a_domination_battle_each_named_opposing_player_gets_a_red_plate_by_its_position()
    {
        // Four opposing characters, two of which must get no plate: player 31 is listed without a
        // name, and 99 is not listed at all. Ann and Bo keep indices 0 and 3, their places among
        // the characters, rather than being numbered 0 and 1.
        var answer = new MultiGveBattleStartResponse
        {
            player = Party().player,
            domination = new BattleDomination
            {
                characters = [Character(30), Character(31), Character(99), Character(32)],
                opponentPlayers = [new() { playerId = 30, name = "Ann" }, new() { playerId = 31 }, new() { playerId = 32, name = "Bo" }],
            },
        };

        var widget = Start(answer, battleType: 7);

        var opponents = widget.namePlates!.Where(p => p.isOpponent).ToList();
        Assert.Equal([(0, "Ann"), (3, "Bo")], opponents.Select(p => (p.deckIndex, p.playerName!.Text)));
        Assert.All(opponents, p => Assert.Equal(UIBattleNamePlate.OpponentColor, p.playerName!.Color));
    }

    [Fact]
    public void A_battle_outside_a_room_has_no_player_plates()
    {
        hud = new HudWorld(heroes: 3);

        Assert.True(hud.Controller.namePlateWidget!.nameEnemyLeaders);
        // Null rather than an empty list, so code that reads the plates has to allow for a battle
        // without a room.
        Assert.Null(hud.Controller.namePlateWidget.namePlates);
    }

    [Fact]
    public void A_boss_carries_its_name_in_red_while_its_hp_bar_shows_and_a_plain_enemy_carries_none()
    {
        hud = new HudWorld(heroes: 1, beforeInit: _ =>
        {
            // Two masters share the boss's asset. The one with the lower id, 300301, must supply
            // the name although 300302 is loaded first.
            Kestrune.Client.Tests.Master.MasterFixture.Load<Kestrune.Master.MasterObject>(new object[]
            {
                new { id = 300302, masterAssetId = Kestrune.Client.Tests.Field.FieldWorld.Hero2, name = "object_name_late" },
                new { id = 300301, masterAssetId = Kestrune.Client.Tests.Field.FieldWorld.Hero2, name = "object_name_boss" },
                new { id = 300001, masterAssetId = Kestrune.Client.Tests.Field.FieldWorld.Hero3, name = "object_name_soldier" },
            });
            Kestrune.Client.Tests.Master.MasterFixture.Texts(new Dictionary<string, string>
            {
                ["object_name_boss"] = "Warlord Varek", ["object_name_late"] = "Other", ["object_name_soldier"] = "Swordsman",
            });
        });
        Kestrune.Field.Overlay.FieldObjectUIContainer.CreateInstance();
        // The two objects differ in role: 1 is a boss, 2 a plain enemy that also has a named
        // master, so its missing plate cannot be put down to a missing name.
        hud.Field.Put(Kestrune.Client.Tests.Field.FieldWorld.Record(1, Kestrune.Client.Tests.Field.FieldWorld.Hero2, Kestrune.Bridge.KestrunePlugin.Role.Boss));
        hud.Field.Put(Kestrune.Client.Tests.Field.FieldWorld.Record(2, Kestrune.Client.Tests.Field.FieldWorld.Hero3, Kestrune.Bridge.KestrunePlugin.Role.None));
        hud.FieldFrame(2);
        var widget = hud.Controller.namePlateWidget!;
        // The battle camera a little back from the boss: its point stands in the open, clear of the HUD's blocks.
        var camera = new SceneObject("MainCamera") { Tag = Kestrune.Engine.Scene3D.Camera.MainCameraTag };
        camera.AddComponent<Kestrune.Engine.Scene3D.Camera>();
        camera.Transform.Position = MapEngine.Instance!.FieldObjects[1]!.GetGameObject()!.Transform.Position + new System.Numerics.Vector3(0f, 1f, -12f);
        var boss = MapEngine.Instance.FieldObjects[1]!.GetFieldObjectUI()!;
        boss.CreateHpBar(80, 100, -1);
        boss.AppearHpBar();
        // One frame more than the scan's interval, so that a scan falls within these frames.
        hud.FieldFrame(BattleNamePlateWidget.LeaderScanInterval + 1);

        Assert.True(widget.leaderPlates.TryGetValue(1, out var leader));
        var plate = leader.Plate;
        Assert.Equal("Warlord Varek", plate.playerName!.Text);
        Assert.Equal(UIBattleNamePlate.OpponentColor, plate.playerName.Color);
        Assert.True(plate.SceneObject.ActiveSelf);
        Assert.False(widget.leaderPlates.ContainsKey(2));
        // The plate stands at the boss's point (above its target arrow), not mirrored to the other half of the screen.
        var point = boss.GetLeaderPlatePosition();
        // The bar's point is in screen pixels and the plate's rectangle in the canvas's screen
        // space. The first factor is canvas pixels per layout unit, the second layout units per
        // screen pixel. With a layout 1920 wide drawn 960 wide on a 1920 screen they are 0.5 and
        // 1, so y = 100 becomes 50.
        var rect = ((Kestrune.Engine.UI.RectTransform)plate.Transform).ScreenRect;
        var scale = widget.namePlateOrigin!.ScreenRect.Width / widget.namePlateOrigin.Rect.Width;
        var toLayout = widget.namePlateOrigin.Rect.Width / Kestrune.Support.ClientCapability.Screen.width;
        Assert.InRange(point.Y * toLayout * scale, rect.Y - 1f, rect.Y + rect.Height + 1f);

        // Drawn under the HUD: a boss walking up behind the status panel keeps its name off the HP number.
        var drawn = Kestrune.Engine.UI.Frames.UISystem.Get(hud.World.Engine).DrawList.Items.Select(i => i.Graphic).ToList();
        // IndexOf gives -1 for a graphic that is not drawn, and the comparison below would then
        // pass for every HUD part, so this is ruled out first.
        var name = drawn.IndexOf(plate.playerName);
        Assert.True(name >= 0, "the plate's name is not drawn");
        // The plates hang under the same view, so the widget's own graphics are taken out before
        // the rest is compared with the name.
        var hudParts = drawn.Where(g => g.Transform.IsChildOf(hud.View.Transform) && !g.Transform.IsChildOf(widget.Transform)).ToList();
        // Makes sure the left block is really drawn; Assert.All would also pass on an empty list.
        Assert.Contains(hudParts, g => g.Transform.IsChildOf(hud.View.Transform.Find("battleHudsLeft")!));
        // A later place in the draw list means drawn on top.
        Assert.All(hudParts, g => Assert.True(drawn.IndexOf(g) > name, g.Name + " is drawn under the plate"));

        boss.DisappearHpBar();
        // One frame is enough here: hiding follows the bar directly and does not wait for the next
        // scan.
        hud.FieldFrame(1);
        Assert.False(plate.SceneObject.ActiveSelf);
        Kestrune.Field.Overlay.FieldObjectUIContainer.DestroyInstance();
    }

    // A battle HUD with one hero and the colossus as the field's boss, two frames in.
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(hud))]
    private void StartWithBoss()
    {
        // The boss has map object id 1, which is the key its plate is later looked up by. The
        // overlay container is left in place for the caller, who must destroy it at the end.
        // MemberNotNull lets callers use hud afterwards without a null check.
        hud = new HudWorld(heroes: 1, beforeInit: _ =>
        {
            Kestrune.Client.Tests.Master.MasterFixture.Load<Kestrune.Master.MasterObject>(new object[]
            {
                new { id = 300301, masterAssetId = Kestrune.Client.Tests.Field.FieldWorld.Hero2, name = "object_name_boss" },
            });
            Kestrune.Client.Tests.Master.MasterFixture.Texts(new Dictionary<string, string> { ["object_name_boss"] = "Iron Colossus" });
        });
        Kestrune.Field.Overlay.FieldObjectUIContainer.CreateInstance();
        hud.Field.Put(Kestrune.Client.Tests.Field.FieldWorld.Record(1, Kestrune.Client.Tests.Field.FieldWorld.Hero2, Kestrune.Bridge.KestrunePlugin.Role.Boss));
        hud.FieldFrame(2);
    }

    // The red name over its plate, the plate blended over whatever the field shows behind it: the name reads on a
    // bright floor as on a dark one.
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(55, 60, 69)]
    [InlineData(96, 160, 80)]
    [InlineData(255, 255, 255)]
    public void A_bosss_red_name_reads_on_its_plate_over_any_field(byte r, byte g, byte b)
    {
        // The four rows run from a black field through a dark grey and a green to pure white, so
        // the plate has to work against both extremes.
        StartWithBoss();
        var boss = MapEngine.Instance!.FieldObjects[1]!.GetFieldObjectUI()!;
        boss.CreateHpBar(80, 100, -1);
        boss.AppearHpBar();
        hud.FieldFrame(BattleNamePlateWidget.LeaderScanInterval + 1);

        Assert.True(hud.Controller.namePlateWidget!.leaderPlates.TryGetValue(1, out var leader));
        var plate = leader.Plate.bgImage!.Color;
        var a = plate.A / 255.0;
        // Ordinary blending of a translucent colour over an opaque one. With an alpha of 153, a is
        // 0.6, and a plate channel of 20 over 255 gives 12 + 102 = 114.
        byte Over(byte top, byte under) => (byte)Math.Round((top * a) + (under * (1 - a)));
        var behind = new Kestrune.Engine.Rendering.Rgba32(Over(plate.R, r), Over(plate.G, g), Over(plate.B, b));
        // Measured against the blended colour, because the plate is translucent and the eye sees
        // the two together.
        var contrast = Kestrune.Client.Tests.TestSupport.LayoutAssert.Contrast(leader.Plate.playerName!.Color, behind);
        Assert.True(contrast >= 4.5, $"the name's contrast on its plate over ({r}, {g}, {b}) is {contrast:F2}");

        Kestrune.Field.Overlay.FieldObjectUIContainer.DestroyInstance();
    }

    // A boss's bar carries the target arrow above it: the boss's name stands above the arrow, clear of it, where a plate
    // at the bar's own point had the arrow's tip across the name.
    [Fact]
    public void A_bosss_name_stands_clear_above_its_target_arrow()
    {
        StartWithBoss();
        var widget = hud.Controller.namePlateWidget!;
        var bossObject = MapEngine.Instance!.FieldObjects[1]!;
        // The battle camera, a little back from the boss and looking at it.
        var camera = new SceneObject("MainCamera") { Tag = Kestrune.Engine.Scene3D.Camera.MainCameraTag };
        camera.AddComponent<Kestrune.Engine.Scene3D.Camera>();
        camera.Transform.Position = bossObject.GetGameObject()!.Transform.Position + new System.Numerics.Vector3(0f, 1f, -12f);
        var boss = bossObject.GetFieldObjectUI()!;
        // Creates the arrow along with the bar; CreateHpBar, used in the tests above, is not
        // relied on for one.
        boss.CreateHpBarAndTargetArrow(80, 100, -1);
        boss.AppearHpBar();
        hud.FieldFrame(BattleNamePlateWidget.LeaderScanInterval + 1);

        Assert.True(widget.leaderPlates.TryGetValue(1, out var leader));
        var plate = ((Kestrune.Engine.UI.RectTransform)leader.Plate.Transform).ScreenRect;
        var arrow = boss.targetArrow!;
        // The bounds below mean something only if the arrow is actually shown.
        Assert.True(arrow.SceneObject.ActiveInHierarchy);
        var overlayCamera = Kestrune.Field.Overlay.FieldObjectUIContainer.GetInstance()!.UICamera!;
        // Turns the overlay camera's pixels into the canvas's screen space, in which the plate's
        // rectangle is given.
        var toScreenRect = widget.namePlateOrigin!.ScreenRect.Width / Kestrune.Support.ClientCapability.Screen.width;
        // Takes two opposite corners of each sprite in the arrow and projects them. Which of the
        // two ends up higher does not matter, as the extremes are picked from the whole set.
        var corners = arrow.SceneObject.GetComponentsInChildren<Kestrune.Engine.Scene3D.SpriteRenderer>()
            .SelectMany(r => new[] { r.WorldBounds.Min, r.WorldBounds.Max })
            .Select(p => overlayCamera.WorldToScreenPoint(p) * toScreenRect).ToList();
        Assert.NotEmpty(corners);
        // Screen y grows downwards, so the smallest value is the arrow's top.
        var arrowTop = corners.Min(p => p.Y);
        var (arrowLeft, arrowRight) = (corners.Min(p => p.X), corners.Max(p => p.X));
        // The two must overlap sideways; otherwise a plate far to one side would pass the height
        // check without standing over the arrow.
        Assert.True(plate.X < arrowRight && arrowLeft < plate.X + plate.Width, $"the plate {plate} is not over the arrow {arrowLeft}..{arrowRight}");
        // The plate's lower edge may touch the arrow's top but not pass it.
        Assert.True(plate.Y + plate.Height <= arrowTop, $"the plate {plate} reaches below the arrow's top {arrowTop}");

        Kestrune.Field.Overlay.FieldObjectUIContainer.DestroyInstance();
    }

    // A boss whose HP bar stands at the screen's left or right edge keeps its whole name on the screen, over its bar.
    [Theory]
    [InlineData(12f)]
    [InlineData(-12f)]
    public void A_bosss_name_at_the_screens_edge_stays_whole_on_the_screen(float cameraToTheRight)
    {
        StartWithBoss();
        var widget = hud.Controller.namePlateWidget!;
        var bossObject = MapEngine.Instance!.FieldObjects[1]!;
        // The camera off to one side: the boss stands at the other edge of the picture.
        var camera = new SceneObject("MainCamera") { Tag = Kestrune.Engine.Scene3D.Camera.MainCameraTag };
        camera.AddComponent<Kestrune.Engine.Scene3D.Camera>();
        // The offset is 12 units to either side; the camera is not turned towards the boss, which
        // is what moves the boss to the edge.
        camera.Transform.Position = bossObject.GetGameObject()!.Transform.Position + new System.Numerics.Vector3(cameraToTheRight, 1f, -12f);
        var boss = bossObject.GetFieldObjectUI()!;
        boss.CreateHpBar(80, 100, -1);
        boss.AppearHpBar();
        hud.FieldFrame(BattleNamePlateWidget.LeaderScanInterval + 1);

        Assert.True(widget.leaderPlates.TryGetValue(1, out var leader));
        Assert.True(leader.Plate.SceneObject.ActiveSelf);
        var screen = widget.namePlateOrigin!.ScreenRect;
        var toScreenRect = screen.Width / Kestrune.Support.ClientCapability.Screen.width;
        // The bar's own point, before any shift that keeps the name on screen, in the same space
        // as the rectangles below.
        var barX = boss.GetNamePlatePosition().X * toScreenRect;
        // The bar's point is near the edge, so a plate centred on it would reach past the edge.
        var half = ((Kestrune.Engine.UI.RectTransform)leader.Plate.root!).ScreenRect.Width / 2f;
        // Confirms that the set-up really produces the edge case. A boss standing further in would
        // satisfy the checks below without the plate having to move.
        Assert.True(barX - half < screen.X || barX + half > screen.X + screen.Width, $"the bar at {barX} is not at an edge of {screen}");
        // The plate's transform and its inner root are checked separately, since either could
        // leave the screen while the other stays on it.
        foreach (var part in new[] { (Kestrune.Engine.UI.RectTransform)leader.Plate.Transform, leader.Plate.root! })
        {
            var rect = part.ScreenRect;
            // Half a pixel is allowed for rounding.
            Assert.True(rect.X >= screen.X - 0.5f && rect.X + rect.Width <= screen.X + screen.Width + 0.5f, $"{part.SceneObject.Name} {rect} leaves the screen {screen}");
            // The part must still overlap the span that a plate centred on the bar would take.
            // With the bar at 10 and half a width of 60 that span is -50 to 70, so a plate pushed
            // to 0..120 passes and one starting at 80 does not.
            Assert.True(rect.X <= barX + half && barX - half <= rect.X + rect.Width, $"{part.SceneObject.Name} {rect} has left its bar at {barX}");
        }

        Kestrune.Field.Overlay.FieldObjectUIContainer.DestroyInstance();
    }

    // A fallen boss's bar fades out: its name fades with it and is gone when the bar is, rather than standing at full
    // strength over a bar no longer seen.
    [Fact]
    public void A_fallen_bosss_name_fades_out_with_its_hp_bar()
    {
        StartWithBoss();
        var boss = MapEngine.Instance!.FieldObjects[1]!.GetFieldObjectUI()!;
        boss.CreateHpBarAndTargetArrow(80, 100, -1);
        boss.AppearHpBar();
        hud.FieldFrame(BattleNamePlateWidget.LeaderScanInterval + 1);
        // The indexer throws if the scan has made no plate, so no separate check is needed.
        var plate = hud.Controller.namePlateWidget!.leaderPlates[1].Plate;
        // A plate without a canvas group is drawn at full strength, hence the fallback of 1.
        float Alpha() => plate.SceneObject.GetComponent<Kestrune.Engine.UI.CanvasGroup>()?.Alpha ?? 1f;
        Assert.Equal((true, 1f), (plate.SceneObject.ActiveSelf, Alpha()));

        boss.FadeOutBar();
        var seen = new List<float>();
        // The limit of 240 frames ends the loop if the plate never goes away; the assertion after
        // it then reports the failure.
        for (var frame = 0; frame < 240 && plate.SceneObject.ActiveSelf; frame++)
        {
            hud.Steps(1);
            // Asked again after the step, because that step may have hidden the plate, and a
            // hidden plate's alpha says nothing about the fade.
            if (plate.SceneObject.ActiveSelf)
            {
                seen.Add(Alpha());
                Assert.Equal(boss.GetHpBarAlpha(), Alpha(), 0.05f);
            }
        }

        Assert.False(plate.SceneObject.ActiveSelf, "the name outlived its faded bar");
        // The bar's own flag is still set, so the plate must have gone because of the bar's alpha
        // and not because the bar was switched off.
        Assert.True(boss.IsHpGaugeShowing(), "the bar is still set as shown, only faded");
        // At least one frame caught the name partly faded, which rules out a jump from full to
        // nothing.
        Assert.Contains(seen, a => a is > 0.2f and < 0.8f);
        // Sorting changes nothing only if the alpha never rose again; equal values in neighbouring
        // frames are allowed.
        Assert.Equal(seen.OrderByDescending(a => a), seen);
        Kestrune.Field.Overlay.FieldObjectUIContainer.DestroyInstance();
    }

    [Fact]
    public void A_plate_goes_and_comes_back_with_its_characters_hp_bar_in_the_same_frame()
    {
        var widget = Start(Party());
        // Made after the HUD but before CreateHpBar, so the bar has a container to live in.
        Kestrune.Field.Overlay.FieldObjectUIContainer.CreateInstance();
        hud!.FieldFrame();
        // Deck index 1 is player 7, whose plate comes first in the list because the own character
        // at index 0 has none.
        Assert.True(MapEngine.Instance!.TryGetFieldGameObjectByDeckIndex(1, out var rin));
        var overlay = rin!.GetFieldObjectUI()!;
        overlay.CreateHpBar(80, 100, -1);
        var plate = widget.namePlates![0];

        overlay.AppearHpBar();
        hud.Steps(1);
        // The plate's own flag and its scene object must change together, here and after each
        // change below, with a single step in between.
        Assert.Equal((true, true), (plate.isActive, plate.SceneObject.ActiveSelf));

        overlay.DisappearHpBar();
        hud.Steps(1);
        Assert.Equal((false, false), (plate.isActive, plate.SceneObject.ActiveSelf));

        overlay.AppearHpBar();
        hud.Steps(1);
        Assert.Equal((true, true), (plate.isActive, plate.SceneObject.ActiveSelf));

        Kestrune.Field.Overlay.FieldObjectUIContainer.DestroyInstance();
    }
}
