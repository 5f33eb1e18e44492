/*
 * Exercises the battle minimap widget: how the ground grid becomes a texture, centre and scale,
 * and which field objects get marks, in what order, size and colour. A test puts its records into
 * the field first and then calls Start, which initialises the field with the object count, builds
 * the battle view and sets up the widget. Results are read from the widget's mark lists and
 * transforms, whose anchored positions are in field cells. Changes made after Start show up only
 * after another UpdateMinimap. The plugin library is swapped for a fake through a static call, so
 * Dispose has to put the managed one back.
 */
using System.Numerics;
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Bridge;
using Kestrune.Client.Tests.Field;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Protocol.Api;
using Kestrune.Simulation.Records;

namespace Kestrune.Client.Tests.Battle.Hud;

// The minimap of a domination battle over a field fed by hand: the controlled hero is map object 0 at (50, 40).
public sealed class BattleMiniMapTests : IDisposable
{
    /// <summary>
    /// Used both as the default deck member's player id and as the widget's own user id, which is
    /// what makes the hero in slot 0 the player's own.
    /// </summary>
    private const int OwnUserId = 5;
    private const float HeroX = 50f;
    private const float HeroY = 40f;

    private readonly ClientWorld world = new(frameStep: 1.0 / 30.0);
    private readonly FakePluginLibrary library = new();
    private readonly FieldWorld field;
    /// <summary>
    /// Next free map object id. It starts at 1 because the constructor places the hero as 0, and it
    /// doubles as the object count that Start hands to the field.
    /// </summary>
    private int nextId = 1;

    public BattleMiniMapTests()
    {
        world.Engine.Display.Resize(1920, 1080);
        KestrunePlugin.UseLibrary(library);
        field = new FieldWorld();
        field.Put(FieldWorld.Record(0, FieldWorld.Hero, KestrunePlugin.Role.PlayerCharacter, x: HeroX, y: HeroY));
    }

    public void Dispose()
    {
        // UseLibrary is static, so the fake would otherwise stay in place for tests that run
        // later.
        KestrunePlugin.UseLibrary(new ManagedKestrunePluginLibrary());
        field.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// Builds a multiplayer battle of type 7. With no deck players given, the deck holds the own
    /// user alone; otherwise one character is made per id, in the order given. A null ground falls
    /// back to a grid with two free corners.
    /// </summary>
    private static BattleInfo Domination(string? grounds = null, params int[] deckPlayers)
    {
        var info = new BattleInfo
        {
            battleType = 7,
            groundsJson = grounds ?? Ground((0, 0), (100, 80)),
            serverData = new MultiGveBattleStartResponse
            {
                player = new BattleStartAnswer.BattlePlayer
                {
                    characters = (deckPlayers.Length == 0 ? [OwnUserId] : deckPlayers)
                        .Select(p => new BattleStartAnswer.BattleCharacter { playerId = p, masterObjectId = FieldWorld.Hero }).ToList(),
                },
            },
        };
        info.SetMultiPlayerMode();
        return info;
    }

    // A grid just large enough for the free cells given, every other cell blocked.
    private static string Ground(params (int X, int Y)[] free)
    {
        // The grid reaches just past the furthest free cell: (2, 3) and (7, 1) give width 8 and
        // height 4. Max throws on an empty sequence, so at least one free cell is required, and
        // grounds without any are written out as text by their test.
        var width = free.Max(c => c.X) + 1;
        var height = free.Max(c => c.Y) + 1;
        // Row 0 comes first, and within a row the character's index is x; a dot is a free cell and
        // a hash a blocked one.
        var rows = Enumerable.Range(0, height)
            .Select(y => "\"" + new string([.. Enumerable.Range(0, width).Select(x => free.Contains((x, y)) ? '.' : '#')]) + "\"");
        return "{\"version\": 1, \"width\": " + width + ", \"height\": " + height + ", \"blocked\": [" + string.Join(",", rows) + "]}";
    }

    private int Put(int assetId, KestrunePlugin.Role role, float x, float y, int hp = 100)
    {
        // Ids are handed out in call order, which the tests rely on when they expect marks in the
        // order the objects were put.
        var id = nextId++;
        field.Put(FieldWorld.Record(id, assetId, role, hp: hp, x: x, y: y));
        return id;
    }

    /// <summary>
    /// Call this after the last Put, because nextId is passed on as the number of objects. The own
    /// user id and the active state are set before Initialize, since the marks are already expected
    /// when it returns and a hidden widget ignores updates.
    /// </summary>
    private BattleMiniMapWidget Start(BattleInfo info)
    {
        field.Init(nextId, playerId: 0, info: info);
        var view = BattleViewTemplate.BuildTemplate();
        world.Step();
        var widget = view.GetComponentInChildren<BattleMiniMapWidget>(true)!;
        widget.ownUserId = () => OwnUserId;
        widget.SceneObject.SetActive(true);
        widget.Initialize(info);
        return widget;
    }

    /// <summary>
    /// The mark's position within the map, in cells, so it can be compared directly with the
    /// coordinates given to Put.
    /// </summary>
    private static Vector2 At(Component? mark) => ((RectTransform)mark!.Transform).AnchoredPosition;

    /// <summary>
    /// The list also keeps dots that are not in use, with their icon disabled; these are filtered
    /// out while the list's order is kept.
    /// </summary>
    private static List<Vector2> DrawnDots(BattleMiniMapWidget widget) =>
        widget.enemyMarkList.Where(d => d.icon!.Enabled).Select(d => At(d.icon)).ToList();

    // (free cells' extent; the centre and the static mode's scale)
    [Theory]
    [InlineData(10, 20, 150, 100, 80, 60, 2.18f)]
    [InlineData(0, 0, 30, 200, 15, 100, 1.3f)]
    [InlineData(3, 5, 9, 40, 6, 22, 2.5f)]
    [InlineData(0, 0, 600, 10, 256, 5, 2.5f)]
    public void The_ground_sets_the_centre_and_a_lower_field_gets_a_larger_static_scale(int minX, int minY, int maxX, int maxY, int centreX, int centreY, float scale)
    {
        // The centre is half the sum of the extremes in whole numbers: 5 and 40 give 22. A cell at
        // x = 600 gives 256 rather than 300, so the extent is capped at the texture's 512. The
        // scale follows the height, not the width: the 600 wide but low field still gets 2.5, as
        // does the one 35 cells high.
        var widget = Start(Domination(Ground((minX, minY), (maxX, maxY))));

        Assert.Equal(new Vector2(centreX, centreY), widget.MapCenterGrid);
        Assert.Equal(scale, widget.ZoomOutScale.X, 2);
        Assert.Equal(widget.ZoomOutScale, widget.scale!.LocalScale);
        // The map is shifted by minus its centre, which brings the centre cell to the origin of
        // the scaled parent.
        Assert.Equal(-widget.MapCenterGrid, widget.mapAdjuster!.AnchoredPosition);
    }

    [Fact]
    public void Free_cells_are_white_pixels_and_blocked_ones_stay_transparent()
    {
        var widget = Start(Domination(Ground((2, 3), (7, 1))));
        var pixels = widget.groundTexture!.Pixels!;

        // Four bytes per pixel, row after row: cell (2, 3) starts at byte (3 * 512 + 2) * 4 =
        // 6152.
        byte[] Pixel(int x, int y) => pixels.Rgba.AsSpan(((y * pixels.Width) + x) * 4, 4).ToArray();
        Assert.Equal(512, pixels.Width);
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, Pixel(2, 3));
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, Pixel(7, 1));
        // Four zero bytes, so the alpha is zero as well as the colour.
        Assert.Equal(new byte[4], Pixel(3, 2));
        Assert.Same(widget.groundTexture, widget.backGround!.Texture);
    }

    // (a ground that gives no free cell: all blocked, missing, malformed, of the wrong shape)
    [Theory]
    [InlineData("{\"version\": 1, \"width\": 2, \"height\": 1, \"blocked\": [\"##\"]}")]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"version\": 1, \"width\": \"wide\", \"height\": 1, \"blocked\": [\"..\"]}")]
    public void A_ground_without_free_cells_leaves_the_texture_empty_and_the_extremes_at_their_start(string grounds)
    {
        var info = Domination();
        info.groundsJson = grounds;
        var widget = Start(info);

        // With no free cell to move them, the starting extremes still go through the halving and
        // give 4999, and the scale stays at 2.5.
        Assert.Equal(new Vector2(4999, 4999), widget.MapCenterGrid);
        Assert.Equal(2.5f, widget.ZoomOutScale.X);
        Assert.All(widget.groundTexture!.Pixels!.Rgba, b => Assert.Equal(0, b));
    }

    // (the advantaged side, score, maximum; the blend from the neutral grey and the colour it blends to)
    [Theory]
    [InlineData(1, 50, 100, 0.5f, "offense")]
    [InlineData(2, 100, 100, 1f, "defense")]
    [InlineData(1, 150, 100, 1f, "offense")]
    [InlineData(0, 50, 100, 0f, "offense")]
    [InlineData(2, 0, 100, 0f, "defense")]
    public void A_capture_points_colour_blends_from_grey_towards_the_advantaged_side_by_its_score(int team, int score, int max, float f, string towards)
    {
        // The blend factor is score over maximum, held to 1: 50 of 100 gives 0.5, 150 of 100 gives
        // 1. Team 0 has no advantage, so its score does not count and the colour stays grey.
        var target = towards == "offense" ? BattleMiniMapWidget.PlayerTeamColor : BattleMiniMapWidget.EnemyTeamColor;
        var expected = ColorF.Lerp(BattleMiniMapWidget.CapturePointColor, target, f);

        var colour = BattleMiniMapWidget.GetCapturePointColor((KestrunePlugin.Team)team, score, max);

        Assert.Equal(expected.R, colour.R, 3);
        Assert.Equal(expected.G, colour.G, 3);
        Assert.Equal(expected.B, colour.B, 3);
    }

    [Fact]
    public void Near_enemies_take_the_dots_first_one_exactly_ten_away_counts_as_far_and_soldiers_get_none_when_enemies_fill_them()
    {
        // These 99 stand at x = 100 to 198, well beyond ten cells from the hero. The one at 9.9
        // cells is put after them yet must come first, and together they make 100 dots. The one at
        // exactly 10 is then the hundredth far enemy and finds no dot left, and neither does the
        // soldier a single cell away.
        var far = Enumerable.Range(0, 99).Select(i => (X: 100f + i, Y: 5f)).ToList();
        foreach (var (x, y) in far)
        {
            Put(FieldWorld.Officer, KestrunePlugin.Role.None, x, y);
        }

        Put(FieldWorld.Officer, KestrunePlugin.Role.None, HeroX + 9.9f, HeroY);
        Put(FieldWorld.Officer, KestrunePlugin.Role.None, HeroX + 10f, HeroY);
        Put(FieldWorld.Soldier, KestrunePlugin.Role.None, HeroX + 1f, HeroY);

        var widget = Start(Domination());
        var dots = DrawnDots(widget);

        Assert.Equal(BattleMiniMapWidget.ShowEnemySymbolMax, dots.Count);
        Assert.Equal(new Vector2(HeroX + 9.9f, HeroY), dots[0]);
        Assert.Equal(far.Select(p => new Vector2(p.X, p.Y)), dots.Skip(1));
        Assert.DoesNotContain(new Vector2(HeroX + 10f, HeroY), dots);
        Assert.DoesNotContain(new Vector2(HeroX + 1f, HeroY), dots);
    }

    [Fact]
    public void Soldiers_get_one_unit_dots_after_the_enemies_and_unused_dots_are_not_drawn()
    {
        // The soldier is put before the officer but expected after it, so the order comes from the
        // kind of object and not from its id.
        var soldier = Put(FieldWorld.Soldier, KestrunePlugin.Role.None, 90f, 10f);
        Put(FieldWorld.Officer, KestrunePlugin.Role.None, 80f, 10f, hp: 0);

        var widget = Start(Domination());

        // A soldier's body stands off its cell's centre; its dot follows the body.
        var body = field.Field.FieldObjects[soldier]!.GetGameObject()!.Transform.Position;
        // The map's y is the body's z in the 3D world.
        Assert.Equal([new Vector2(80f, 10f), new Vector2(body.X, body.Z)], DrawnDots(widget));
        Assert.Equal(new Vector2(4f, 4f), ((RectTransform)widget.enemyMarkList[0].icon!.Transform).SizeDelta);
        Assert.Equal(new Vector2(1f, 1f), ((RectTransform)widget.enemyMarkList[1].icon!.Transform).SizeDelta);
        // The officer was put with 0 HP, so its dot is the enemy colour blended halfway to black;
        // the living soldier keeps the plain colour.
        Assert.Equal(ColorF.Lerp(BattleMiniMapWidget.EnemyTeamColor, ColorF.Black, 0.5f).ToRgba32(), widget.enemyMarkList[0].icon!.Color);
        Assert.Equal(BattleMiniMapWidget.EnemyTeamColor.ToRgba32(), widget.enemyMarkList[1].icon!.Color);
    }

    [Fact]
    public void Only_the_first_ten_opposing_characters_get_marks()
    {
        for (var i = 0; i < 12; i++)
        {
            // Twelve characters at x = 10 to 21; the marks must stop after the one at x = 19.
            Put(FieldWorld.Hero2, KestrunePlugin.Role.DominationCharacter, 10f + i, 70f);
        }

        var widget = Start(Domination());

        var shown = widget.bossMarkList.Where(b => b.icon!.Enabled).Select(b => At(b)).ToList();
        Assert.Equal(Enumerable.Range(0, 10).Select(i => new Vector2(10f + i, 70f)), shown);
        Assert.Equal("boss1", widget.bossMarkList[0].SceneObject.Name);
    }

    [Fact]
    public void Another_players_member_takes_an_ally_mark_tinted_dark_while_down_and_the_own_mark_is_drawn_last()
    {
        // Put with a fixed id because the deck below refers to it, so nextId has to be moved on by
        // hand or the field would be initialised with one object too few.
        field.Put(FieldWorld.Record(1, FieldWorld.Hero2, KestrunePlugin.Role.PlayerCharacter, hp: 0, x: 20f, y: 30f));
        nextId = 2;
        // Slots 0 and 1 hold map objects 0 and 1, and -1 marks an empty slot.
        field.Deck = new DeckRecord { id0 = 0, id1 = 1, id2 = -1, id3 = -1, size = 2 };

        var widget = Start(Domination(null, OwnUserId, 8));

        Assert.Equal(2, widget.playerMarkList.Count);
        Assert.Equal(new Vector2(HeroX, HeroY), At(widget.playerMarkList[0]));
        Assert.Equal(new Vector2(20f, 30f), At(widget.playerMarkList[1]));
        Assert.Equal(BattleMiniMapWidget.PlayerTeamDeadColor.ToRgba32(), widget.playerMarkList[1].icon!.Color);
        Assert.Equal(BattleMiniMapWidget.PlayerIconColor.ToRgba32(), widget.playerMarkList[0].icon!.Color);
        var map = widget.mapAdjuster!;
        // Later siblings are drawn over earlier ones, so the last child is the mark on top.
        Assert.Same(widget.playerMarkList[0].Transform, map.GetChild(map.ChildCount - 1));
    }

    [Fact]
    public void A_capture_point_is_tinted_by_its_score_each_frame()
    {
        var id = Put(FieldWorld.CapturePoint, KestrunePlugin.Role.None, 30f, 20f);
        var widget = Start(Domination());
        var mark = Assert.Single(widget.capturePointMarkList);
        // No score has been stored for the point yet, which leaves it neutral.
        Assert.Equal(BattleMiniMapWidget.CapturePointColor.ToRgba32(), mark.icon!.Color);

        // Set after Start, so the new tint can only come from the update that follows. Side 2 with
        // 100 of 100 gives a factor of 1 and thus the pure enemy colour.
        library.Scores[id] = new DominationScoreRecord { advantaging = 2, value = 100, maxValue = 100 };
        widget.UpdateMinimap();

        Assert.Equal(id, mark.mapObjectId);
        Assert.Equal(new Vector2(30f, 20f), At(mark.icon));
        Assert.Equal(BattleMiniMapWidget.EnemyTeamColor.ToRgba32(), mark.icon.Color);
    }

    [Fact]
    public void Zoom_mode_centres_the_controlled_character_clips_and_keeps_character_marks_their_size()
    {
        Put(FieldWorld.Officer, KestrunePlugin.Role.None, 80f, 10f);
        var widget = Start(Domination());

        widget.SetZoom(true);
        widget.UpdateMinimap();

        // In zoom mode the shift follows the hero's own cell.
        Assert.Equal(-new Vector2(HeroX, HeroY), widget.mapAdjuster!.AnchoredPosition);
        Assert.Equal(widget.ZoomInScale, widget.scale!.LocalScale);
        Assert.True(widget.mask!.Enabled);
        // Character marks sit inside the enlarged map, so their own scale is reduced to a sixth to
        // offset it. Enemy dots are resized instead, from 4 units in the static mode to 2 here.
        Assert.Equal(new Vector3(1f / 6f, 1f / 6f, 1f), widget.playerMarkList[0].Transform.LocalScale);
        Assert.Equal(new Vector2(2f, 2f), ((RectTransform)widget.enemyMarkList[0].icon!.Transform).SizeDelta);

        widget.SetZoom(false);
        Assert.False(widget.mask.Enabled);
        Assert.Equal(-widget.MapCenterGrid, widget.mapAdjuster.AnchoredPosition);
    }

    [Fact]
    public void An_update_before_set_up_or_while_hidden_changes_nothing()
    {
        Put(FieldWorld.Officer, KestrunePlugin.Role.None, 80f, 10f);
        // Repeats the steps of Start but stops short of Initialize, which Start would call.
        field.Init(nextId, playerId: 0, info: Domination());
        var view = BattleViewTemplate.BuildTemplate();
        world.Step();
        var widget = view.GetComponentInChildren<BattleMiniMapWidget>(true)!;
        widget.SceneObject.SetActive(true);

        widget.UpdateMinimap();
        Assert.Equal(Vector2.Zero, widget.mapAdjuster!.AnchoredPosition);
        Assert.Empty(widget.enemyMarkList);

        widget.Initialize(Domination());
        widget.SetZoom(true);
        widget.SceneObject.SetActive(false);
        widget.UpdateMinimap();
        Assert.Equal(-widget.MapCenterGrid, widget.mapAdjuster.AnchoredPosition);
    }

    [Fact]
    public void The_battle_view_shows_the_minimap_in_domination_battles_only()
    {
        // Goes through the whole HUD and its controller, because Start switches the widget on by
        // hand and would hide the controller's choice.
        using var hud = new HudWorld(info: new BattleInfo { battleType = 0 });
        Assert.False(hud.Controller.miniMapWidget!.SceneObject.ActiveSelf);
    }
}
