/*
 * Builds the battle HUD's object tree in code and hands each widget the parts it drives. Register
 * files the builders under their UI paths, and BuildTemplate then creates the view root, switches
 * it off, runs one builder per section of the screen and switches it on again. The section
 * builders share small helpers for texts, plates, gauges and key labels, which fix the anchoring,
 * colours and touch handling. Siblings are drawn in the order they are added, so the order of the
 * builder calls is also the layering. The class keeps no changing state; what connects it to the
 * widgets is the fields it assigns and the object names it uses.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Engine.UI.Layout;
using Kestrune.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Battle.Hud;

/// <summary>
/// The battle view "battle" built in code, in layout units of the 1920 by 1080 reference screen: the touch panel
/// under everything, the left, centre and right HUDs, the sub frames, the counters and the image pool.
/// </summary>
public static class BattleViewTemplate
{
    /// <summary>
    /// Orders this view against other views; within the view, the order in which children are added
    /// decides what covers what.
    /// </summary>
    public const int SortingOrder = 10;

    // Nearly opaque: the field's bars and figures under a plate must not show through over its texts.
    public static readonly Rgba32 Plate = new(20, 26, 38, 238);
    /// <summary>
    /// Tints the attack button; the other action buttons pass their own colours to Button, which
    /// lays the tint over the shared round plate.
    /// </summary>
    public static readonly Rgba32 ButtonColor = new(235, 235, 240, 230);
    /// <summary>
    /// The pale glow laid over the skill button, partly see-through at alpha 160 of 255 so the
    /// button's own colour still shows.
    /// </summary>
    public static readonly Rgba32 Overlay = new(255, 255, 255, 160);
    /// <summary>
    /// Backs the boss gauge, and shows wherever the bars above it have drained.
    /// </summary>
    public static readonly Rgba32 Track = new(16, 20, 30, 220);

    /// <summary>The header's blocks in layout units: the gap to the screen's edge and between blocks, and their sizes.</summary>
    public const float HudMargin = 20f;

    /// <summary>The label beside the battle score of guild battles, ranking events and domination battles.</summary>
    public const string ScoreLabel = "SCORE";

    /// <summary>
    /// BuildCenter also reads the width to find where the boss gauge may begin, so a wider left
    /// block narrows that gauge. The sub frames below are placed with a literal offset instead and
    /// do not follow a change of height.
    /// </summary>
    public static readonly Vector2 LeftHudSize = new(620, 200);

    // Narrow: the camera looks down the field's diagonal, so what lies ahead on an eastward road rises towards the
    // top right corner, and a wide block there hid the enemies and the portal the player walks towards.
    public static readonly Vector2 RightHudSize = new(350, 200);

    /// <summary>
    /// Used twice: as the height of the boss gauge, and in BuildStamps to hang the stamp button
    /// below it. A taller gauge therefore pushes that button down as well.
    /// </summary>
    private const float CentreHudHeight = 60f;

    /// <summary>
    /// Taken off the top and the bottom of each boss bar, which leaves 60 - 2 * 10 = 40 units of
    /// height; the sides get no rim.
    /// </summary>
    private const float CentreBarRim = 10f;

    /// <summary>Registers the HUD's views (the battle view, the skip view, the banners and lines); an existing registration of a path is kept.</summary>
    public static void Register(TemplateRegistry templates)
    {
        // Checked before the first Add, so a null registry fails here with its parameter name and
        // not halfway through the registrations.
        ArgumentNullException.ThrowIfNull(templates);
        // The builders are passed as delegates and not called here, so registering creates no
        // scene objects by itself. Each entry pairs a view's name with the builder for that same
        // view; a mismatch would compile and then open the wrong view.
        Add(templates, BattleController.ViewName, BuildTemplate);
        Add(templates, SkipPerformerController.ViewName, SkipPerformerController.BuildTemplate);
        Add(templates, BattleMissionStartController.ViewName, BattleMissionStartController.BuildTemplate);
        Add(templates, BattleCharaSerifController.ViewName, BattleCharaSerifController.BuildTemplate);
    }

    /// <summary>
    /// Builds a fresh tree on each call and returns its active root. Sections the battle may not
    /// need are switched off on their own, so they stay hidden when the root comes on at the end.
    /// </summary>
    public static SceneObject BuildTemplate()
    {
        // The controller is added together with the root, before any of the parts exist; the
        // widgets are added below it while the root is off.
        var view = UITemplates.CreateViewRoot<BattleController>(BattleController.ViewName, SortingOrder, withGroup: true);
        var root = view.SceneObject;
        // Built asleep, so every widget wakes with its references set.
        root.SetActive(false);
        // First, so drawn first: the plates stand over the field but under every part of the HUD.
        BuildNamePlates(root);
        // The panel's clear surface covers the whole screen and takes touches, so it has to come
        // before the HUD's buttons: later siblings lie over it and get their touches first. This
        // is also why decorative images and texts switch RaycastTarget off, since otherwise they
        // would block the panel beneath them.
        BuildPanel(root);
        BuildLeft(root);
        BuildSubButtons(root);
        BuildCenter(root);
        BuildRight(root);
        BuildCounters(root);
        // Holds hidden images and no visible layout, so it needs no anchor or size of its own.
        var pool = UITemplates.AddChild(root, "battleImagePool").SceneObject;
        var images = pool.AddComponent<UIBattleImagePool>();

        // The slots only hold sprites for the frames to copy; a shown weapon slot must not be drawn.
        pool.AddComponent<CanvasGroup>().Alpha = 0f;
        // The loop bound is the pool's own constant, so the array and the objects stay the same
        // length. Names count from one while the array counts from zero: index 0 is "thumbnail1".
        for (var i = 0; i < UIBattleImagePool.ThumbnailSlots; i++)
        {
            images.thumbnails[i] = Hidden(pool, "thumbnail" + (i + 1));
        }

        // Follows the thumbnails' pattern, with index 0 named "weaponIcon1". Each slot starts
        // inactive, and the group's zero alpha keeps it unseen even after it is switched on.
        for (var i = 0; i < UIBattleImagePool.WeaponIconSlots; i++)
        {
            images.weaponIcons[i] = Hidden(pool, "weaponIcon" + (i + 1));
        }

        // Anchored to the middle of the left edge, 20 units in; the multi-player widget then fills
        // the 300 by 300 box with its own parts.
        var multi = UITemplates.AddAnchoredChild(root, "hpMultiWidget", new Vector2(0f, 0.5f), new Vector2(300, 300), new Vector2(20, 0));
        // Left on, so the deck's set-up finds it active and fills it; the controller hides it where unused.
        BattleCharaHpMultiWidget.Build(multi.SceneObject);
        // Hangs from the top centre with an offset of 130, further down than the boss gauge's
        // lower edge at 20 + 60 = 80, so the two can be shown together.
        var score = UITemplates.AddAnchoredChild(root, "scoreWidget", new Vector2(0.5f, 1f), new Vector2(360, 60), new Vector2(0, -130));
        var scoreWidget = score.SceneObject.AddComponent<BattleGuildBattleScoreWidget>();
        // On a plate of the HUD's with its label, as the count and the clock are: a bare number over the field read as
        // nothing in particular, and the field showed through it.
        scoreWidget.scoreBg = score.SceneObject.AddComponent<UIImage>();
        scoreWidget.scoreBg.Color = Plate;
        scoreWidget.scoreBg.RaycastTarget = false;
        // The label's 110, the value's 220 and an inset of 15 at each end add up to the plate's
        // 360, so widening one of them means widening the plate or narrowing the other.
        scoreWidget.scoreLabel = Text(score.SceneObject, "scoreLabel", ScoreLabel, 26, TextAnchor.MiddleLeft, new Vector2(110, 50), new Vector2(15, 0), new Vector2(0f, 0.5f));
        scoreWidget.scoreValue = Text(score.SceneObject, "scoreValue", "0", 36, TextAnchor.MiddleRight, new Vector2(220, 60), new Vector2(-15, 0), new Vector2(1f, 0.5f));
        // Starts hidden; nothing in this class shows it again, so whoever sets up a scored battle
        // has to switch it on.
        score.SceneObject.SetActive(false);
        // Adds two children to the root, the countdown and the TIME UP banner, both inactive. The
        // widget's Init wakes them for guild, ranking-event and domination battles, so in other
        // battles UpdateTime returns early. The returned widget is not kept here, because the tree
        // holds it.
        BattleTimeCountAnnouncementWidget.Build(root);
        // This and the builders after it add their layers above the HUD blocks and the counters,
        // with the minimap last and so on top of the rest where they overlap.
        BuildCharaSerif(root);
        BuildDisconnectMessages(root);
        BuildStamps(root);
        BuildDomination(root);
        BuildMiniMap(root);
        // Switching the root on comes last, because it wakes the widgets under active objects. A
        // part added or a field assigned below this line would come too late for a widget that
        // reads it on waking. Layers that were switched off separately sleep on until they are
        // activated themselves.
        root.SetActive(true);
        return root;
    }

    // The domination layer: score gauges along the top, the kill feed on the right, the respawn countdowns.
    private static void BuildDomination(SceneObject root)
    {
        // The layer stretches over the whole view, so the anchors of its children refer to the
        // edges of the screen.
        var layer = UITemplates.AddStretchedChild(root, "dominationUIWidget").SceneObject;
        var widget = layer.AddComponent<BattleDominationUIWidget>();
        // The widget gets both the holder and the text: the holder is what can be shown or hidden,
        // the text is what the countdown is written to. Both have the same 600 by 80 box.
        var respawn = UITemplates.AddAnchoredChild(layer, "respawnTime", new Vector2(0.5f, 0.5f), new Vector2(600, 80), new Vector2(0, -120));
        widget.respawnTime = respawn.SceneObject;
        widget.respawnTimeLabel = Text(respawn.SceneObject, "respawnTimeLabel", string.Empty, 40, TextAnchor.MiddleCenter, new Vector2(600, 80), Vector2.Zero, new Vector2(0.5f, 0.5f));
        var feed = UITemplates.AddAnchoredChild(layer, "killDeathInfo", new Vector2(1f, 1f), new Vector2(420, 240), new Vector2(-230, -240));
        widget.killDeathInfo = feed.SceneObject;
        var contents = UITemplates.AddStretchedChild(feed.SceneObject, "killDeathContentsRoot");
        // The layout group stacks the feed's entries under each other with 6 units between them,
        // so entries need no positions of their own.
        contents.SceneObject.AddComponent<VerticalLayoutGroup>().Spacing = 6f;
        widget.killDeathContentsRoot = contents.SceneObject;
        widget.killDeathElementPool = UITemplates.AddStretchedChild(feed.SceneObject, "killDeathElementPool").SceneObject;
        // Whatever lies in the pool is hidden by the pool's being off, while the object itself
        // stays active. It therefore shows as soon as it hangs under an active parent, with no
        // extra switch.
        widget.killDeathElementPool.SetActive(false);
        var line = UITemplates.AddAnchoredChild(widget.killDeathElementPool, "killDeathTextObject", Vector2.Zero, new Vector2(400, 40), Vector2.Zero);
        line.SceneObject.AddComponent<UIText>();
        widget.killDeathTextObject = line.SceneObject;
        // Unlike the text line, this entry sits under the contents root and not in the pool, so
        // the vertical layout places it whenever it is active.
        var item = UITemplates.AddAnchoredChild(contents.SceneObject, "killDeathItemElement", new Vector2(0.5f, 1f), new Vector2(400, 70), Vector2.Zero);
        item.SceneObject.AddComponent<CanvasGroup>();
        var entry = item.SceneObject.AddComponent<UIDominationKillDeathInfo>();
        // The three parts of an entry sit side by side about its centre: the name covers -80 to
        // 80, and the icons, 60 wide at -150 and 150, begin 40 units beyond it on either side.
        var nameBlock = UITemplates.AddAnchoredChild(item.SceneObject, "name", new Vector2(0.5f, 0.5f), new Vector2(160, 70), Vector2.Zero);
        entry.memberName = Text(nameBlock.SceneObject, "memberName", string.Empty, 22, TextAnchor.MiddleCenter, new Vector2(160, 70), Vector2.Zero, new Vector2(0.5f, 0.5f));
        entry.arrow = UITemplates.AddAnchoredChild(item.SceneObject, "arrow", new Vector2(0.5f, 0.5f), new Vector2(60, 30), new Vector2(0, -25)).SceneObject.AddComponent<UIImage>();
        entry.teamMemberIcon = Icon(item.SceneObject, "teamMemberIcon", new Vector2(-150, 0));
        entry.opponentPlayerIcon = Icon(item.SceneObject, "opponentPlayerIcon", new Vector2(150, 0));
        widget.killDeathItemElement = entry;
        widget.dominationScore = UITemplates.AddAnchoredChild(layer, "dominationScore", new Vector2(0.5f, 1f), new Vector2(700, 120), new Vector2(0, -60)).SceneObject;
        // The text root and the gauge root both stretch over the same box, so a text and a gauge
        // given the same x line up, and either set can be hidden without the other.
        widget.dominationScoreTextRoot = UITemplates.AddStretchedChild(widget.dominationScore, "dominationScoreTextRoot").SceneObject;
        widget.dominationScoreGUI = UITemplates.AddStretchedChild(widget.dominationScore, "dominationScoreGUI").SceneObject;
        // One column per capture point. The texts and the gauges are added in the same pass, so
        // index i means the same column in both lists, and changing the count here changes both
        // together.
        for (var i = 0; i < 3; i++)
        {
            // Centres the three columns on the middle: i = 0, 1 and 2 give x = -220, 0 and 220.
            var x = (i - 1) * 220;
            widget.dominationScoreTexts.Add(Text(widget.dominationScoreTextRoot, "scoreText" + i, string.Empty, 18, TextAnchor.MiddleCenter, new Vector2(220, 30), new Vector2(x, -70), new Vector2(0.5f, 0.5f)));
            var gauge = UITemplates.AddAnchoredChild(widget.dominationScoreGUI, "scoreGauge" + i, new Vector2(0.5f, 0.5f), new Vector2(200, 40), new Vector2(x, 0));
            // Letters the column from its index: adding an int to a char gives an int, so the sum
            // is cast back, and i = 2 gives "C". The label's box runs from -140 to -100 and ends
            // where the 200 wide gauge begins.
            Text(gauge.SceneObject, "label", ((char)('A' + i)).ToString(), 24, TextAnchor.MiddleCenter, new Vector2(40, 40), new Vector2(-120, 0), new Vector2(0.5f, 0.5f));
            // Two nested stretched children, "base" and then "gauge", fill the column's box; the
            // dark image goes on the inner one, and the fill hangs below it so that it is drawn
            // over that image.
            var bar = UITemplates.AddStretchedChild(UITemplates.AddStretchedChild(gauge.SceneObject, "base").SceneObject, "gauge");
            bar.SceneObject.AddComponent<UIImage>().Color = new Rgba32(60, 60, 60, 180);
            var fill = UITemplates.AddStretchedChild(bar.SceneObject, "fill");
            fill.SceneObject.AddComponent<UIImage>();
            // The gauge drives the fill's rectangle, so the fill has to exist before FillRect is
            // set. The value is left as the component starts it, since the score is set during
            // battle.
            var slider = bar.SceneObject.AddComponent<UIGauge>();
            slider.FillRect = fill;
            // The list takes the column's outer object, not the slider, the fill or the label.
            // Code that reads the list has to go down the tree to reach those, so a change to the
            // nesting or the names above affects it too.
            widget.dominationScoreGauges.Add(gauge.SceneObject);
        }

        widget.respawningInfoRoot = UITemplates.AddAnchoredChild(layer, "respawningInfoRoot", new Vector2(1f, 0.5f), new Vector2(120, 400), new Vector2(-70, 0)).SceneObject;
        widget.respawningInfoRoot.AddComponent<VerticalLayoutGroup>().Spacing = 6f;
        widget.respawningInfoPool = UITemplates.AddStretchedChild(layer, "respawningInfoPool").SceneObject;
        // Works like the kill feed's pool: the waiting entry stays active itself and is hidden by
        // its parent.
        widget.respawningInfoPool.SetActive(false);
        var waiting = UITemplates.AddAnchoredChild(widget.respawningInfoPool, "respawningInfo", Vector2.Zero, new Vector2(120, 80), Vector2.Zero);
        var respawning = waiting.SceneObject.AddComponent<UIDominationRespawningInfo>();
        // In the 120 wide entry the icon covers -60 to 0 and the countdown 10 to 60, so the two do
        // not touch and nothing sticks out.
        respawning.icon = Icon(waiting.SceneObject, "icon", new Vector2(-30, 0));
        respawning.remainingRespawnTime = Text(waiting.SceneObject, "remainingRespawnTime", string.Empty, 28, TextAnchor.MiddleCenter, new Vector2(50, 60), new Vector2(35, 0), new Vector2(0.5f, 0.5f));
        widget.respawningInfo = respawning;
        // Hides the gauges, the feed and the countdowns at once; the widget on the layer sleeps
        // until the layer is switched on.
        layer.SetActive(false);
    }

    // The minimap's frame and its layers: scale (zoom), depth scale, then the moving map with the ground and the marks.
    private static void BuildMiniMap(SceneObject root)
    {
        // Anchored at the lower left corner of the screen, with the offset counted from there.
        var frame = UITemplates.AddAnchoredChild(root, "miniMapWidget", Vector2.Zero, new Vector2(280, 280), new Vector2(160, 150));
        var widget = frame.SceneObject.AddComponent<BattleMiniMapWidget>();
        frame.SceneObject.AddComponent<UIImage>().Color = new Rgba32(10, 14, 24, 150);
        // Clips the map to the frame. The ground and the marks move and scale inside it and would
        // otherwise run out over the HUD.
        widget.mask = frame.SceneObject.AddComponent<RectMask>();
        // The scale nodes have no size and sit at the frame's centre, so scaling them zooms about
        // the middle of the minimap. They are nested, which means that the ground and each mark
        // take both scales, and moving the innermost node shifts them together.
        widget.scale = UITemplates.AddAnchoredChild(frame.SceneObject, "scale", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        widget.depthScale = UITemplates.AddAnchoredChild(widget.scale.SceneObject, "depthScale", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        widget.mapAdjuster = UITemplates.AddAnchoredChild(widget.depthScale.SceneObject, "mapAdjuster", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var map = widget.mapAdjuster.SceneObject;
        var ground = UITemplates.AddAnchoredChild(map, "backGround", new Vector2(0.5f, 0.5f), new Vector2(BattleMiniMapWidget.TextureSize, BattleMiniMapWidget.TextureSize), Vector2.Zero);
        // Puts the ground's lower left corner, not its middle, on the map's origin, so positions
        // on the ground count right and up from zero to TextureSize.
        ground.Pivot = Vector2.Zero;
        widget.backGround = ground.SceneObject.AddComponent<RawImage>();
        widget.backGround.Color = new Rgba32(255, 255, 255, 120);
        widget.backGround.RaycastTarget = false;

        // The outer mark is fully transparent and serves as the carrier; what is seen is the 10
        // unit icon inside it. The widget is given the carrier's image, and the icon is reached
        // through the component.
        var point = MiniMapMark(map, "capturePointMark", 12f, new Rgba32(0, 0, 0, 0));
        var pointMark = point.SceneObject.AddComponent<UIBattleMiniMapCapturePoint>();
        pointMark.icon = MiniMapMark(point.SceneObject, "icon", 10f, Rgba32.White).SceneObject.GetComponent<UIImage>();
        widget.capturePointMark = point.SceneObject.GetComponent<UIImage>();

        // Here a single image is both the mark and its icon, so the colour set on the icon is the
        // colour of the whole dot.
        var dot = MiniMapMark(map, "enemyMark", 4f, Rgba32.White);
        dot.SceneObject.AddComponent<UIBattleMiniMapEmeny>().icon = dot.SceneObject.GetComponent<UIImage>();
        widget.enemyMark = dot.SceneObject.GetComponent<UIImage>();

        // Character marks are counter-scaled, so their sizes are in frame units.
        var player = MiniMapMark(map, "playerMark", 16f, new Rgba32(0, 0, 0, 200));
        // The mark is a dark 16 unit plate with a 12 unit icon centred on it, which leaves a 2
        // unit rim all round. The component also gets the rectangle, because this mark is scaled
        // against the map.
        var playerIcon = player.SceneObject.AddComponent<UIBattleMiniMapIcon>();
        playerIcon.circle = player.SceneObject.GetComponent<UIImage>();
        playerIcon.icon = MiniMapMark(player.SceneObject, "icon", 12f, Rgba32.White).SceneObject.GetComponent<UIImage>();
        playerIcon.rectTransform = player;
        widget.playerMark = player.SceneObject.GetComponent<UIImage>();
        // Starts hidden, so the widget and its marks sleep until a battle that uses the minimap
        // switches the frame on.
        frame.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Returns the rectangle and not the image, so callers can hang children or components on the
    /// mark; they fetch the image with GetComponent, which finds the one added here. The image
    /// takes no touches, so a press on the map goes through to what lies under it.
    /// </summary>
    private static RectTransform MiniMapMark(SceneObject parent, string name, float size, Rgba32 color)
    {
        var mark = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), new Vector2(size, size), Vector2.Zero);
        var image = mark.SceneObject.AddComponent<UIImage>();
        image.Color = color;
        image.RaycastTarget = false;
        return mark;
    }

    // A character icon: the thumbnail in its coloured frame line.
    private static RectTransform Icon(SceneObject parent, string name, Vector2 position)
    {
        // The frame line fills the 60 unit box, and the 54 unit thumbnail added after it covers
        // the middle, so 3 units of coloured line remain on each side. Neither image is returned
        // or stored in a field, so their names are the way to find them.
        var icon = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), new Vector2(60, 60), position);
        UITemplates.AddStretchedChild(icon.SceneObject, "frameLine").SceneObject.AddComponent<UIImage>();
        UITemplates.AddAnchoredChild(icon.SceneObject, "thumbnail", new Vector2(0.5f, 0.5f), new Vector2(54, 54), Vector2.Zero).SceneObject.AddComponent<UIImage>();
        return icon;
    }

    /// <summary>
    /// Shared by the plate, its background and its text, so the three keep the same height when it
    /// changes.
    /// </summary>
    private const float NamePlateHeight = 38;

    // The name plates over other players' characters; the controller shows them in a room's battle only.
    private static void BuildNamePlates(SceneObject root)
    {
        // The layer comes first among the root's children, which keeps the plates behind the HUD
        // where a character walks under it.
        var layer = UITemplates.AddStretchedChild(root, "namePlateWidget").SceneObject;
        var plates = layer.AddComponent<BattleNamePlateWidget>();
        // Plates are laid out inside this stretched rectangle and anchored to its lower left
        // corner, so a plate's position counts from the corner of the screen.
        plates.namePlateOrigin = UITemplates.AddStretchedChild(layer, "namePlateOrigin");
        var plateRect = UITemplates.AddAnchoredChild(plates.namePlateOrigin.SceneObject, "namePlateBase", Vector2.Zero, new Vector2(160, NamePlateHeight), Vector2.Zero);
        // The pivot is the middle of the lower edge, so a plate stands on the point it is given
        // and grows upwards from it.
        plateRect.Pivot = new Vector2(0.5f, 0f);
        var plate = plateRect.SceneObject.AddComponent<UIBattleNamePlate>();
        var bg = UITemplates.AddAnchoredChild(plateRect.SceneObject, "root", new Vector2(0.5f, 0.5f), new Vector2(160, NamePlateHeight), Vector2.Zero);
        plate.root = bg;
        plate.bgImage = bg.SceneObject.AddComponent<UIImage>();
        // Near-opaque: a red name has to read over a bright field as well as a dark one.
        plate.bgImage.Color = new Rgba32(0, 0, 0, 235);
        plate.bgImage.RaycastTarget = false;
        // Hangs beside the background and is added after it, so the name is drawn on top. Its 140
        // unit box leaves 10 units free at each end of the 160 unit plate.
        plate.playerName = Text(plateRect.SceneObject, "playerName", string.Empty, 28, TextAnchor.MiddleCenter, new Vector2(140, NamePlateHeight), Vector2.Zero, new Vector2(0.5f, 0.5f));
        plate.playerName.RaycastTarget = false;
        plates.namePlateBase = plate;
        // The pattern plate and the layer are switched off separately: showing the layer must not
        // show the pattern, which carries no name.
        plateRect.SceneObject.SetActive(false);
        layer.SetActive(false);
    }

    // The stamp plates over the field and the button that opens the picker; the controller shows both in a room's battle only.
    private static void BuildStamps(SceneObject root)
    {
        var layer = UITemplates.AddStretchedChild(root, "stampPlateWidget").SceneObject;
        var plates = layer.AddComponent<BattleStampPlateWidget>();
        plates.stampPlateOrigin = UITemplates.AddStretchedChild(layer, "stampPlateOrigin");
        // The pattern for stamps over the field, anchored to the lower left corner and standing on
        // its lower edge as the name plates do.
        var plate = UITemplates.AddAnchoredChild(plates.stampPlateOrigin.SceneObject, "stampPlateBase", Vector2.Zero, new Vector2(150, 150), Vector2.Zero);
        plate.Pivot = new Vector2(0.5f, 0f);
        var item = Kestrune.UI.Stamp.StampPageController.BuildStamp(plate.SceneObject, "stamp");
        ((RectTransform)item.Transform).SizeDelta = new Vector2(150, 150);
        // The stamp comes from the picker page's builder, where it is a button. Over the field it
        // is a picture to look at, so the button is switched off. The null-forgiving marks rely on
        // that builder to set both parts; a missing one would throw here.
        item.stampButton!.SceneObject.SetActive(false);
        // A scale of zero makes the stamp invisible while its object stays active, so it appears
        // by scaling up and needs no separate switch.
        item.stampWrapper!.LocalScale = Vector3.Zero;
        plate.SceneObject.AddComponent<UIBattleStampPlate>().stamp = item;
        // Unlike the name plates' pattern, this one stays active; the layer's being off and the
        // zero scale are what hide it.
        plates.stampPlateBase = plate;
        layer.SetActive(false);

        // The button is a child of the root and not of the stamp layer, so showing one does not
        // show the other, and both have to be switched for a room's battle.
        var button = Kestrune.UI.Common.CommonButtonWidget.Create(root.Transform, BattleController.StampButtonName, Kestrune.UI.Common.CommonButtonWidget.CommonButtonType.Icon, Kestrune.UI.Common.CommonButtonWidget.CommonButtonSize.Info);
        var rect = (RectTransform)button.Transform;
        // With the anchors and the pivot all at the upper right, the position below is the
        // distance between the button's upper right corner and the screen's: 20 + 350 + 20 = 390
        // to the left and 20 + 60 + 20 = 100 down.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1f, 1f);
        rect.SizeDelta = new Vector2(110, 110);
        // Under the header's right end, just left of the right block: clear of the boss bar above it, of a raid's
        // point gauges and their tags beside it and of the kill feed below it.
        rect.AnchoredPosition = new Vector2(-(HudMargin + RightHudSize.X + HudMargin), -(HudMargin + CentreHudHeight + HudMargin));
        if (button.buttonLabel is { } label)
        {
            label.Text = "...";
        }

        button.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds the touch surface, the movement stick and two complete sets of action buttons, and
    /// stores each part in the panel's fields. The stick and the buttons are children of the
    /// surface, so they lie over it.
    /// </summary>
    private static void BuildPanel(SceneObject root)
    {
        var rect = UITemplates.AddStretchedChild(root, "battleInteractionPanel");
        // The defense arrow's placement counts from the panel's bottom-right corner.
        rect.Pivot = new Vector2(1f, 0f);
        // Set again after the pivot: on a stretched rectangle, a zero position keeps the edges on
        // the parent's edges whichever pivot is used.
        rect.AnchoredPosition = Vector2.Zero;
        // An image with alpha 0 draws nothing but can still be hit, which is what lets the panel
        // receive touches on empty parts of the screen. RaycastTarget is deliberately not switched
        // off here, in contrast to the decorative images.
        var surface = rect.SceneObject.AddComponent<Image>();
        surface.Color = new Rgba32(0, 0, 0, 0);
        var panel = rect.SceneObject.AddComponent<BattleInteractionPanelWidget>();

        // The ring's radius is the stick's, so the knob at full push sits on the ring.
        var ring = 2 * BattleInteractionPanelWidget.StickRadius;
        var joystick = UITemplates.AddAnchoredChild(rect.SceneObject, "joystickBase", Vector2.Zero, new Vector2(ring, ring), BattleInteractionPanelWidget.DefaultJoyStickPosition);
        joystick.Pivot = new Vector2(0.5f, 0.5f);
        joystick.SceneObject.AddComponent<UIImage>().Sprite = UIResources.Load(JoystickBasePicture);
        // The knob is a child of the ring and centred on it, so its position is the push away from
        // the ring's middle, and it moves and hides with the ring.
        var stick = UITemplates.AddAnchoredChild(joystick.SceneObject, "stick", new Vector2(0.5f, 0.5f), new Vector2(150, 150), Vector2.Zero);
        stick.SceneObject.AddComponent<UIImage>().Sprite = UIResources.Load(JoystickStickPicture);
        joystick.SceneObject.SetActive(false);
        panel.joystickBase = joystick;
        panel.stick = stick;

        // The box both button sets stretch over, held 30 units away from the lower right corner.
        // The buttons' own offsets count from this box and not from the screen.
        var buttons = UITemplates.AddAnchoredChild(rect.SceneObject, "actionButtonBase", new Vector2(1f, 0f), new Vector2(640, 520), new Vector2(-30, 30));
        panel.actionButtonBase = buttons;
        panel.g1 = UITemplates.AddStretchedChild(buttons.SceneObject, "g1").SceneObject;
        panel.g2 = UITemplates.AddStretchedChild(buttons.SceneObject, "g2").SceneObject;
        // The short names follow the order ButtonSet returns: attack, then heavy with its overlay
        // and count, then the second heavy with the same, then skill with its two overlays. The
        // assignments below sort them into the panel's fields.
        var (a1, h1, hd1, hc1, x1, xd1, xc1, s1, sd1, so1) = ButtonSet(panel.g1);
        (panel.g1AttackButton, panel.g1HeavyAttackButton, panel.g1HeavyAttackDisable, panel.g1HeavyAttackCount) = (a1, h1, hd1, hc1);
        (panel.g1HeavyAttack1Button, panel.g1HeavyAttack1Disable, panel.g1HeavyAttack1Count) = (x1, xd1, xc1);
        (panel.g1SkillButton, panel.g1SkillButtonDisable, panel.g1SkillButtonMaxSpOverload) = (s1, sd1, so1);
        var (a2, h2, hd2, hc2, x2, xd2, xc2, s2, sd2, so2) = ButtonSet(panel.g2);
        (panel.g2AttackButton, panel.g2HeavyAttackButton, panel.g2HeavyAttackDisable, panel.g2HeavyAttackCount) = (a2, h2, hd2, hc2);
        (panel.g2HeavyAttack1Button, panel.g2HeavyAttack1Disable, panel.g2HeavyAttack1Count) = (x2, xd2, xc2);
        (panel.g2SkillButton, panel.g2SkillButtonDisable, panel.g2SkillButtonMaxSpOverload) = (s2, sd2, so2);
        // Both sets occupy the same places, so the second is switched off after it is built; with
        // both on, their buttons would cover each other.
        panel.g2.SetActive(false);
    }

    /// <summary>
    /// Builds one set of action buttons and returns its parts by position. Eight of the ten are
    /// UIImage, so swapping two of them compiles without complaint and wires the wrong button; a
    /// change to the order has to be made here and in both places that take the tuple apart.
    /// </summary>
    private static (UIImage, UIImage, UIImage, UIText, UIImage, UIImage, UIText, UIImage, UIImage, UIImage) ButtonSet(SceneObject group)
    {
        var attack = Button(group, "attackButton", new Vector2(-40, 40), 240, ButtonColor);
        ActionFace(attack, BattleInteractionPanelWidget.KeyAction.Attack);
        var heavy = Button(group, "heavyAttackButton", new Vector2(-300, 40), 170, new Rgba32(255, 190, 90, 230));
        ActionFace(heavy, BattleInteractionPanelWidget.KeyAction.Special);
        // The overlay is a child of its button with the same size and centre, so it covers the
        // round plate exactly and moves and hides with it.
        var heavyDisable = Button(heavy.SceneObject, "heavyAttackDisable", Vector2.Zero, 170, new Rgba32(40, 40, 40, 170), centred: true);
        // Added after the overlay, so the count stays readable on top of the dimmed button.
        var heavyCount = Text(heavy.SceneObject, "heavyAttackCount", string.Empty, 64, TextAnchor.MiddleCenter, new Vector2(170, 170), Vector2.Zero, new Vector2(0.5f, 0.5f));
        // This holder stretches over the group, so the offset of the button in it counts from the
        // same lower right corner as the other buttons' offsets.
        var heavy1Parent = UITemplates.AddStretchedChild(group, "heavyAttack1").SceneObject;
        var heavy1 = Button(heavy1Parent, "heavyAttack1Button", new Vector2(-40, 300), 170, new Rgba32(120, 200, 255, 230));
        ActionFace(heavy1, BattleInteractionPanelWidget.KeyAction.Special1);
        var heavy1Disable = Button(heavy1.SceneObject, "heavyAttack1Disable", Vector2.Zero, 170, new Rgba32(40, 40, 40, 170), centred: true);
        var heavy1Count = Text(heavy1.SceneObject, "heavyAttack1Count", string.Empty, 64, TextAnchor.MiddleCenter, new Vector2(170, 170), Vector2.Zero, new Vector2(0.5f, 0.5f));
        var skill = Button(group, "skillButton", new Vector2(-300, 250), 150, new Rgba32(170, 110, 255, 230));
        // Despite its object name, this overlay is a pale glow, white at alpha 160, and not a dark
        // veil like those of the specials; it is returned as the ready mark.
        var skillReady = Button(skill.SceneObject, "skillButtonDisable", Vector2.Zero, 150, Overlay, centred: true);
        var skillOverload = Button(skill.SceneObject, "skillButtonMaxSpOverload", Vector2.Zero, 150, new Rgba32(255, 120, 120, 200), centred: true);
        // Over the glow, which would wash it out; the disabled overlays of the specials dim theirs instead.
        ActionFace(skill, BattleInteractionPanelWidget.KeyAction.Skill);
        // Added after the icon and the overlays, so the gauge and its line are drawn over them.
        SkillGauge(skill);
        // No button in this set gives the dodge, so its key hangs on the group itself. The
        // separate name keeps it apart from the "key" children of the buttons.
        KeyLabel(group, BattleKeys.Label(BattleKeys.Dodge) + " dodge", new Vector2(1f, 0f), new Vector2(-40, -6), width: 240, name: "dodgeKey");
        // Both counts and both skill overlays start hidden. The dark overlays of the two specials
        // are left on, so those buttons start out dimmed.
        heavyCount.SceneObject.SetActive(false);
        heavy1Count.SceneObject.SetActive(false);
        skillReady.SceneObject.SetActive(false);
        skillOverload.SceneObject.SetActive(false);
        return (attack, heavy, heavyDisable, heavyCount, heavy1, heavy1Disable, heavy1Count, skill, skillReady, skillOverload);
    }

    /// <summary>
    /// The skill gauge on its button: a bar under the plate that fills with the gauge, and a line over the plate
    /// with the gauge's percent or, right after a press before it is full, that it is not ready.
    /// </summary>
    private static void SkillGauge(UIImage button)
    {
        // Button gives its rectangle a single anchor point, so SizeDelta is the real size, here
        // 150. On a stretched rectangle it would be the difference from the parent instead.
        var size = ((RectTransform)button.Transform).SizeDelta.X;
        // None of the gauge's parts is returned or stored in a field, so the names, which are the
        // panel widget's constants, are the link to the code that updates them.
        var bar = UITemplates.AddAnchoredChild(button.SceneObject, BattleInteractionPanelWidget.SkillGaugeBarName, new Vector2(0.5f, 0f),
            new Vector2(size, 14), new Vector2(0, -12));
        var back = bar.SceneObject.AddComponent<Image>();
        back.Color = KeyPlate;
        back.RaycastTarget = false;
        // Starts with no width and has its pivot on the left edge, so setting the width makes it
        // grow to the right from a fixed point. It is 10 high in a bar of 14 and begins 2 units
        // in, which leaves a thin dark rim.
        var fill = UITemplates.AddAnchoredChild(bar.SceneObject, BattleInteractionPanelWidget.SkillGaugeFillName, new Vector2(0f, 0.5f),
            new Vector2(0, 10), new Vector2(2, 0));
        fill.Pivot = new Vector2(0f, 0.5f);
        var fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = new Rgba32(200, 160, 255, 255);
        fillImage.RaycastTarget = false;
        // The line stands over the field, pale sky or sunlit floor: a dark plate of its own keeps it readable, clear of the button.
        var linePosition = new Vector2(0, 48);
        var plate = UITemplates.AddAnchoredChild(button.SceneObject, BattleInteractionPanelWidget.SkillGaugePlateName, new Vector2(0.5f, 1f),
            new Vector2(size * 1.3f, 40), linePosition).SceneObject.AddComponent<UIImage>();
        plate.Color = KeyPlate;
        plate.RaycastTarget = false;
        // Takes the same position as its plate and is added after it, so the two move together and
        // the text is on top. Its box is 150 * 1.6 = 240 wide against the plate's 150 * 1.3 = 195.
        var value = Text(button.SceneObject, BattleInteractionPanelWidget.SkillGaugeValueName, string.Empty, 30, TextAnchor.MiddleCenter,
            new Vector2(size * 1.6f, 40), linePosition, new Vector2(0.5f, 1f));
        value.Color = new Rgba32(230, 215, 255);
    }

    /// <summary>The picture an action button shows over its plate, by the action it gives.</summary>
    public static string ActionIconPicture(BattleInteractionPanelWidget.KeyAction action) => action switch
    {
        BattleInteractionPanelWidget.KeyAction.Attack => "UIImage/Common/battleIconAttack",
        BattleInteractionPanelWidget.KeyAction.Special => "UIImage/Common/battleIconSpecial",
        BattleInteractionPanelWidget.KeyAction.Special1 => "UIImage/Common/battleIconSpecial1",
        _ => "UIImage/Common/battleIconSkill",
    };

    // The icon and the key take no touches: the panel matches the object under a finger against the buttons.
    private static void ActionFace(UIImage button, BattleInteractionPanelWidget.KeyAction action)
    {
        // Icon and key inset are fractions of the button's size, so one method serves all the
        // buttons: on the attack button of 240 the icon is 134.4 wide and the key sits 14.4 in
        // from the corner.
        var size = ((RectTransform)button.Transform).SizeDelta.X;
        var icon = UITemplates.AddAnchoredChild(button.SceneObject, IconName, new Vector2(0.5f, 0.5f), new Vector2(size * 0.56f, size * 0.56f), Vector2.Zero)
            .SceneObject.AddComponent<UIImage>();
        // The picture lookup falls back to the skill icon, so an action added without a case of
        // its own would show that one.
        icon.Sprite = UIResources.Load(ActionIconPicture(action));
        icon.RaycastTarget = false;
        KeyLabel(button.SceneObject, BattleKeys.Label(BattleKeys.KeyOf(action)), Vector2.Zero, new Vector2(size * 0.06f, size * 0.06f));
    }

    /// <summary>
    /// Builds the current character's block: the portrait on the left, then HP, SP and the buff
    /// line beside it. The same status panel goes to both the frame and the widget, so the two act
    /// on one object.
    /// </summary>
    private static void BuildLeft(SceneObject root)
    {
        var left = UITemplates.AddAnchoredChild(root, "battleHudsLeft", new Vector2(0f, 1f), LeftHudSize, new Vector2(HudMargin, -HudMargin));
        left.SceneObject.AddComponent<Image>().Color = Plate;
        left.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        var frame = UITemplates.AddAnchoredChild(left.SceneObject, "currentChara", new Vector2(0f, 0.5f), new Vector2(170, 170), new Vector2(15, 0));
        // Without a button the frame takes no touches and the component's button field stays
        // unset; the character already in play cannot be switched to.
        var button = CharaFrame(frame.SceneObject, 170, withButton: false);
        var hp = Text(left.SceneObject, "currentCharaHpValue", string.Empty, 40, TextAnchor.MiddleLeft, new Vector2(420, 56), new Vector2(200, 50), new Vector2(0f, 0.5f));
        // Markup inside the HP string is read as formatting, so whatever writes this value can
        // style parts of it.
        hp.RichText = true;
        var sp = Text(left.SceneObject, "currentCharaSpValue", string.Empty, 34, TextAnchor.MiddleLeft, new Vector2(200, 48), new Vector2(200, -30), new Vector2(0f, 0.5f));
        var buff = UITemplates.AddAnchoredChild(left.SceneObject, "currentCharaBuff", new Vector2(0f, 0f), new Vector2(420, 40), new Vector2(200, 10));
        var status = buff.SceneObject.AddComponent<UIBattleCharaStatusPanel>();
        var icons = UITemplates.AddAnchoredChild(buff.SceneObject, "currentCharaBuffIcon", new Vector2(0f, 0.5f), new Vector2(28, 28), new Vector2(14, 0)).SceneObject;
        // The two marks fill the same 28 by 28 box, so they are meant to be shown one at a time,
        // and both start off. The status panel is given their parent, not the marks themselves,
        // which leaves their names as the way to tell them apart.
        foreach (var (name, colour) in new[] { ("iconBuff", new Rgba32(90, 200, 255)), ("iconDebuff", new Rgba32(235, 80, 80)) })
        {
            var icon = UITemplates.AddStretchedChild(icons, name).SceneObject.AddComponent<Image>();
            icon.Color = colour;
            icon.RaycastTarget = false;
            icon.SceneObject.SetActive(false);
        }

        status.currentCharaBuffIcon = icons;
        // Put together by hand and not through Text, so its colour is not set to white here and
        // stays the component's default.
        var buffText = UITemplates.AddAnchoredChild(buff.SceneObject, "buffText", new Vector2(0f, 0.5f), new Vector2(380, 40), new Vector2(230, 0)).SceneObject.AddComponent<UIText>();
        buffText.FontSize = 28;
        buffText.Alignment = TextAnchor.MiddleLeft;
        buffText.RaycastTarget = false;
        status.buffText = buffText;
        button.charaStatus = status;
        // The whole buff line starts hidden, so its status panel sleeps until the line is first
        // shown.
        buff.SceneObject.SetActive(false);
        var widget = left.SceneObject.AddComponent<BattleHudsLeftWidget>();
        widget.currentChara = frame;
        widget.currentCharaButton = button;
        widget.currentCharaHpValue = hp;
        widget.currentCharaSpValue = sp;
        widget.currentCharaBuff = buff;
    }

    private static void BuildSubButtons(SceneObject root)
    {
        // The offset of 240 is the left block's end, 20 + 200 = 220, plus a gap of 20. It is a
        // literal, so it has to be changed by hand when the margin or the block's height changes.
        var subs = UITemplates.AddAnchoredChild(root, "battleCharacter", new Vector2(0f, 1f), new Vector2(400, 130), new Vector2(20, -240));
        var widget = subs.SceneObject.AddComponent<BattleCharaButtonWidget>();
        var frames = new UIBattleCharaButton[3];
        // The count of three matches the widget's three button fields and indexes
        // BattleKeys.SubFrames, which needs at least three entries or this throws.
        for (var k = 0; k < 3; k++)
        {
            // Frames of 120 at steps of 130 leave gaps of 10: they start at 0, 130 and 260.
            var f = UITemplates.AddAnchoredChild(subs.SceneObject, "chara" + (k + 1) + "Button", new Vector2(0f, 1f), new Vector2(120, 120), new Vector2(k * 130, 0));
            frames[k] = CharaFrame(f.SceneObject, 120, withButton: true);
            // On the right edge, below the corner where a helper's mark sits.
            KeyLabel(f.SceneObject, BattleKeys.Label(BattleKeys.SubFrames[k]), new Vector2(1f, 0.5f), new Vector2(-4, -4), width: 40);
        }

        // Under the first frame, which shows whenever the deck has a reserve to switch to.
        KeyLabel(frames[0].SceneObject, BattleKeys.Label(BattleKeys.NextCharacter) + " switch", Vector2.Zero, new Vector2(0, -54), width: 170, name: NextCharacterKeyName);

        (widget.chara1Button, widget.chara2Button, widget.chara3Button) = (frames[0], frames[1], frames[2]);
        // The pattern for flying numbers; it is kept inactive so that its "0" is never seen
        // itself.
        var fly = Text(subs.SceneObject, "flyNumberOrigin", "0", 30, TextAnchor.MiddleCenter, new Vector2(200, 100), Vector2.Zero, new Vector2(0.5f, 0.5f));
        fly.SceneObject.SetActive(false);
        widget.flyNumberOrigin = fly;
    }

    /// <summary>
    /// Builds the boss gauge between the header blocks. It hides the gauge and not the centre
    /// block, so the block's widget is awake from the start and can show the gauge when a boss
    /// appears.
    /// </summary>
    private static void BuildCenter(SceneObject root)
    {
        // The gauge spans the gap between the left and right blocks of the header, so on any screen width it
        // neither covers them nor hides under them.
        var centre = UITemplates.AddChild(root, "battleHudsCenter");
        // Anchoring to both upper corners makes the width follow the screen, and the offsets below
        // then act as insets from its edges.
        centre.AnchorMin = new Vector2(0f, 1f);
        centre.AnchorMax = new Vector2(1f, 1f);
        centre.Pivot = new Vector2(0.5f, 1f);
        // The left inset is 20 + 620 + 20 = 660, and the lower edge lies 20 + 60 = 80 under the
        // top of the screen.
        centre.OffsetMin = new Vector2(HudMargin + LeftHudSize.X + HudMargin, -HudMargin - CentreHudHeight);
        // The right inset is 20 + 350 + 20 = 390, so at the reference width of 1920 the gauge is
        // 1920 - 660 - 390 = 870 wide.
        centre.OffsetMax = new Vector2(-(HudMargin + RightHudSize.X + HudMargin), -HudMargin);
        var widget = centre.SceneObject.AddComponent<BattleHudsCenterWidget>();
        centre.SceneObject.AddComponent<CanvasGroup>();
        var gauge = UITemplates.AddStretchedChild(centre.SceneObject, "hugeBossHpGauge");
        gauge.SceneObject.AddComponent<Image>().Color = Track;
        widget.hugeBossHpGauge = gauge;
        // The three bars fill the same rectangle and all start full, so the last one added, the
        // green, covers the amber, which covers the red. Draining the upper bar uncovers the one
        // below it, so their order matters.
        widget.bar1 = CentreBar(gauge.SceneObject, "bar1", Rgba32FromHex(0xfc4646));
        widget.bar2 = CentreBar(gauge.SceneObject, "bar2", Rgba32FromHex(0xfbbc4e));
        widget.bar3 = CentreBar(gauge.SceneObject, "bar3", Rgba32FromHex(0x66ea6c));
        gauge.SceneObject.SetActive(false);
    }

    // Each bar fills the gauge's width, less a rim, whatever width the gap between the header blocks leaves.
    private static UIGauge CentreBar(SceneObject gauge, string name, Rgba32 colour)
    {
        // Size and position are passed as zero because the anchors and offsets set below replace
        // them.
        var bar = Gauge(gauge, name, Vector2.Zero, Vector2.Zero, colour);
        var rect = (RectTransform)bar.Transform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = new Vector2(0, CentreBarRim);
        rect.OffsetMax = new Vector2(0, -CentreBarRim);
        return bar;
    }

    /// <summary>
    /// Builds the kill count, the clock with its bonus, the pause or menu button and the auto
    /// switch. Several of these share one place, so which of them are active decides what the
    /// player sees and can press.
    /// </summary>
    private static void BuildRight(SceneObject root)
    {
        var right = UITemplates.AddAnchoredChild(root, "battleHudsRight", new Vector2(1f, 1f), RightHudSize, new Vector2(-HudMargin, -HudMargin));
        right.SceneObject.AddComponent<Image>().Color = Plate;
        right.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        var widget = right.SceneObject.AddComponent<BattleHudsRightWidget>();
        // Two rows, the count and the pause button, then the clock with its bonus; the auto switch hangs below.
        Text(right.SceneObject, "killLabel", "KO", 30, TextAnchor.MiddleLeft, new Vector2(60, 50), new Vector2(15, 45), new Vector2(0f, 0.5f));
        widget.kIllCountValue = Text(right.SceneObject, "kIllCountValue", "0", 48, TextAnchor.MiddleLeft, new Vector2(88, 60), new Vector2(70, 45), new Vector2(0f, 0.5f));
        widget.timeValue = Text(right.SceneObject, "timeValue", "00:00", 48, TextAnchor.MiddleLeft, new Vector2(150, 60), new Vector2(15, -50), new Vector2(0f, 0.5f));
        // The popup moves by its local position, which is relative to its parent: its slot beside the clock is its parent.
        var bonusSlot = UITemplates.AddAnchoredChild(right.SceneObject, "bonusTimeSlot", new Vector2(0f, 0.5f), new Vector2(125, 50), new Vector2(165, -50));
        var bonus = Text(bonusSlot.SceneObject, "bonusTime", string.Empty, 36, TextAnchor.MiddleLeft, new Vector2(125, 50), Vector2.Zero, new Vector2(0f, 0.5f));
        bonus.SceneObject.SetActive(false);
        widget.bonusTime = bonus;
        // The pause button and the shared battle's menu button have the same position, so just one
        // of them may be active; the menu button is switched off below.
        widget.pause = SmallButton(right.SceneObject, "pause", "II", new Vector2(-15, 45));
        // The label hangs outside the left edge of the button, so the 46 unit plate does not cover
        // the button's sign.
        KeyLabel(widget.pause.SceneObject, BattleKeys.Label(BattleKeys.Pause), new Vector2(0f, 0.5f), new Vector2(-56, 0));
        widget.multiMenuButton = SmallButton(right.SceneObject, "multiMenuButton", "≡", new Vector2(-15, 45));
        // The same key opens the shared battle's menu, so its button names it as the pause button does.
        KeyLabel(widget.multiMenuButton.SceneObject, BattleKeys.Label(BattleKeys.Pause), new Vector2(0f, 0.5f), new Vector2(-56, 0));
        widget.multiMenuButton.SceneObject.SetActive(false);
        // Both faces of the switch are built in the same place below the block and neither is
        // hidden here. While both are on, the OFF face lies on top because it is added later, so
        // the HUD has to choose one.
        var autoOn = UITemplates.AddAnchoredChild(right.SceneObject, "autoOn", new Vector2(1f, 0f), new Vector2(120, 80), new Vector2(-10, -90)).SceneObject;
        widget.autoOnButton = AutoButton(autoOn, "autoOnButton", "ON", AutoOnPlate, Rgba32.White);
        var autoOff = UITemplates.AddAnchoredChild(right.SceneObject, "autoOff", new Vector2(1f, 0f), new Vector2(120, 80), new Vector2(-10, -90)).SceneObject;
        // The holder's group lets the HUD dim the switch where auto play is not offered.
        autoOff.AddComponent<CanvasGroup>();
        widget.autoOffButton = AutoButton(autoOff, "autoOffButton", "OFF", AutoOffPlate, AutoOffInk);
    }

    // The two faces of the auto switch differ in plate, ink and the state they name, so a glance tells them apart.
    private static UIButton AutoButton(SceneObject parent, string name, string state, Rgba32 plate, Rgba32 ink)
    {
        // The two lines share the height of 70 without overlapping: "AUTO" covers -5 to 31 about
        // the centre, and the state below it covers -31 to -5.
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(1f, 0.5f), new Vector2(110, 70), Vector2.Zero);
        rect.SceneObject.AddComponent<UIImage>().Color = plate;
        Text(rect.SceneObject, "label", "AUTO", 26, TextAnchor.MiddleCenter, new Vector2(110, 36), new Vector2(0, 13), new Vector2(0.5f, 0.5f)).Color = ink;
        Text(rect.SceneObject, "state", state, 20, TextAnchor.MiddleCenter, new Vector2(110, 26), new Vector2(0, -18), new Vector2(0.5f, 0.5f)).Color = ink;
        // The button sits on the same object as the tinted plate, and the texts take no touches,
        // so a press anywhere on the plate reaches it.
        return rect.SceneObject.AddComponent<UIButton>();
    }

    /// <summary>
    /// Builds the hit counter, the kill announcement and the event banner. All three are hidden by
    /// a group's zero alpha and not by being switched off, so their widgets wake with the view and
    /// can fade themselves in.
    /// </summary>
    private static void BuildCounters(SceneObject root)
    {
        var hit = UITemplates.AddAnchoredChild(root, "battleHitCounter", new Vector2(1f, 0.5f), new Vector2(420, 140), new Vector2(-40, 160));
        var group = hit.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var counter = hit.SceneObject.AddComponent<BattleKillCountHitCounterWidget>();
        counter.canvasGroup = group;
        var wrapper = UITemplates.AddStretchedChild(hit.SceneObject, "wrapper");
        counter.wrapper = wrapper;

        // The digits in use sit side by side at their own widths, the suffix right after them: the
        // counter fills its digits from the right, so fixed slots would leave gaps beside short numbers.
        var row = UITemplates.AddStretchedChild(wrapper.SceneObject, "row");
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // With size control and expansion off, the layout only places the children and leaves
        // their widths alone, so each digit keeps the width set on it.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        layout.Spacing = 2;
        counter.hLayout = layout;
        // Four slots show numbers up to 9999. The layout follows the order of the children, so
        // digit0 is the leftmost and the last entry of the list holds the units.
        for (var i = 0; i < 4; i++)
        {
            var d = UITemplates.AddAnchoredChild(row.SceneObject, "digit" + i, new Vector2(0f, 0.5f), new Vector2(40, 52), Vector2.Zero);
            var image = d.SceneObject.AddComponent<UIImage>();
            image.RaycastTarget = false;
            d.SceneObject.SetActive(false);
            counter.digitList.Add(image);
        }

        // Has to be added after the digits, because its place in the row is what puts it to their
        // right.
        counter.hitLabel = Text(row.SceneObject, "hitSuffix", "HITS", 36, TextAnchor.MiddleLeft, new Vector2(110, 60), Vector2.Zero, new Vector2(0f, 0.5f));

        var announce = UITemplates.AddAnchoredChild(root, "battleAnnouncementCounter", new Vector2(0.5f, 0.5f), new Vector2(1080, 349), new Vector2(0, 120));
        var a = announce.SceneObject.AddComponent<BattleKillCountAnnouncementWidget>();
        var aw = UITemplates.AddStretchedChild(announce.SceneObject, "wrapper");
        aw.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;
        // A second row over the first, with its own group and layout, so it can fade and move
        // independently of the row it repeats.
        var ae = UITemplates.AddStretchedChild(announce.SceneObject, "effect");
        ae.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;
        a.wrapper = aw;
        a.effect = ae;
        // Both rows are created empty; no digits are added to them here.
        a.hLayout = UITemplates.AddStretchedChild(aw.SceneObject, "row").SceneObject.AddComponent<HorizontalLayoutGroup>();
        a.hLayout2 = UITemplates.AddStretchedChild(ae.SceneObject, "row").SceneObject.AddComponent<HorizontalLayoutGroup>();

        var message = UITemplates.AddAnchoredChild(root, "battleEventMessage", new Vector2(0.5f, 0.5f), new Vector2(1200, 90), new Vector2(0, 300));
        message.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;
        var banner = message.SceneObject.AddComponent<BattleEventMessageWidget>();
        banner.eventMessage = Text(message.SceneObject, "eventMessage", string.Empty, 44, TextAnchor.MiddleCenter, new Vector2(1200, 90), Vector2.Zero, new Vector2(0.5f, 0.5f));
        banner.message = message;
        // This is the group added at the start of the banner, so fading it fades the text along
        // with it.
        banner.canvasGroup = message.SceneObject.GetComponent<CanvasGroup>();
    }

    /// <summary>The mini-line window below the left HUD: thumbnail, balloon and line, over a white fill.</summary>
    private static void BuildCharaSerif(SceneObject root)
    {
        // The outer rectangle fixes where the window belongs, and the wrapper inside it carries
        // the fade group, so the window can be moved or faded without losing its place.
        var offset = UITemplates.AddAnchoredChild(root, "charaSerif", new Vector2(0f, 1f), new Vector2(820, 170), new Vector2(20, -720));
        var widget = offset.SceneObject.AddComponent<BattleCharaSerifWidget>();
        widget.offset = offset;
        var wrapper = UITemplates.AddAnchoredChild(offset.SceneObject, "wrapper", new Vector2(0f, 1f), new Vector2(820, 170), Vector2.Zero);
        // Pivot and position put the wrapper's upper left corner on that of its parent; as both
        // are 820 by 170, they coincide.
        wrapper.Pivot = new Vector2(0f, 1f);
        wrapper.AnchoredPosition = Vector2.Zero;
        widget.wrapperGroup = wrapper.SceneObject.AddComponent<CanvasGroup>();
        widget.wrapperGroup.Alpha = 0f;
        var frame = UITemplates.AddStretchedChild(wrapper.SceneObject, "frame");
        widget.frame = frame.SceneObject.AddComponent<UIImage>();
        widget.frame.Color = new Rgba32(128, 128, 128);
        widget.frame.RaycastTarget = false;
        var thumbFrame = UITemplates.AddAnchoredChild(wrapper.SceneObject, "charaThumbnailFrame", new Vector2(0f, 0.5f), new Vector2(150, 150), new Vector2(10, 0));
        widget.charaThumbnailFrame = thumbFrame.SceneObject.AddComponent<UIImage>();
        widget.charaThumbnailFrame.Color = new Rgba32(30, 34, 48);
        widget.charaThumbnailFrame.RaycastTarget = false;
        var thumb = UITemplates.AddAnchoredChild(wrapper.SceneObject, "charaThumbnail", new Vector2(0f, 0.5f), new Vector2(140, 140), new Vector2(15, 0));
        widget.charaThumbnail = thumb.SceneObject.AddComponent<UIImage>();
        widget.charaThumbnail.RaycastTarget = false;
        var balloon = UITemplates.AddAnchoredChild(wrapper.SceneObject, "balloon", new Vector2(0f, 0.5f), new Vector2(630, 140), new Vector2(175, 0));
        widget.balloon = balloon.SceneObject.AddComponent<UIImage>();
        // The balloon's alpha is 0, so its own plate is not drawn, while the texts inside it are.
        widget.balloon.Color = new Rgba32(128, 128, 128, 0);
        widget.balloon.RaycastTarget = false;
        // The balloon has two faces in the same box, the plain line and the defense line with an
        // HP gauge. Each has its own group, and the second starts at alpha 0, so switching between
        // them is a matter of alphas.
        var normal = UITemplates.AddStretchedChild(balloon.SceneObject, "normal");
        widget.normal = normal.SceneObject.AddComponent<CanvasGroup>();
        widget.serif = Text(normal.SceneObject, "serif", string.Empty, 34, TextAnchor.MiddleLeft, new Vector2(600, 130), new Vector2(15, 0), new Vector2(0f, 0.5f));
        var defense = UITemplates.AddStretchedChild(balloon.SceneObject, "defense");
        widget.defense = defense.SceneObject.AddComponent<CanvasGroup>();
        widget.defense.Alpha = 0f;
        // The text is lower and set higher than the plain one to make room for the gauge: it
        // covers -15 to 65 about the centre, and the gauge covers -50 to -30.
        widget.serifForDefense = Text(defense.SceneObject, "serifForDefense", string.Empty, 30, TextAnchor.MiddleLeft, new Vector2(600, 80), new Vector2(15, 25), new Vector2(0f, 0.5f));
        widget.hpGauge = Gauge(defense.SceneObject, "hpGauge", new Vector2(560, 20), new Vector2(0, -40), Rgba32FromHex(0x66ea6c));
        // Added last, so it covers the whole window; at alpha 0 it is unseen, and raising the
        // alpha turns the window white.
        var fill = UITemplates.AddStretchedChild(wrapper.SceneObject, "fillImage");
        widget.fillImage = fill.SceneObject.AddComponent<UIImage>();
        widget.fillImage.Color = new Rgba32(255, 255, 255, 0);
        widget.fillImage.RaycastTarget = false;
    }

    /// <summary>The disconnect notices: one text per player of the own side, centred above the action buttons.</summary>
    private static void BuildDisconnectMessages(SceneObject root)
    {
        var holder = UITemplates.AddAnchoredChild(root, "disconnectMessageWidget", new Vector2(0.5f, 0.5f), new Vector2(1000, 80), new Vector2(0, 200));
        holder.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;
        var widget = holder.SceneObject.AddComponent<BattleDisconnectMessageWidget>();
        var message = UITemplates.AddStretchedChild(holder.SceneObject, "message");
        message.SceneObject.AddComponent<Image>().Color = Plate;
        widget.message = message;
        // The four texts lie exactly on top of each other, so showing two at once would make both
        // unreadable. Entry i of the list is the object "message" + (i + 1).
        for (var i = 0; i < 4; i++)
        {
            var text = Text(message.SceneObject, "message" + (i + 1), string.Empty, 38, TextAnchor.MiddleCenter, new Vector2(1000, 80), Vector2.Zero, new Vector2(0.5f, 0.5f));

            // The notice carries the name another player chose.
            text.RichText = false;
            text.SceneObject.SetActive(false);
            widget.messageList.Add(text);
        }

        // A notice is hidden four times over: its text, the message and the holder are inactive,
        // and the holder's alpha is 0. Each of these has to be undone before it can be seen.
        message.SceneObject.SetActive(false);
        holder.SceneObject.SetActive(false);
    }

    /// <summary>A character frame: thumbnail, element frame, weapon icon, gauges, helper and dead marks.</summary>
    private static UIBattleCharaButton CharaFrame(SceneObject holder, float size, bool withButton)
    {
        var frame = UITemplates.AddStretchedChild(holder, "charaFrame").SceneObject.AddComponent<UIImage>();
        // The frame is the part a finger hits when there is a button. Otherwise it lets touches
        // through, as do the images laid over it.
        frame.RaycastTarget = withButton;
        // Smaller than the holder by 16 and moved up by 8, so its upper edge meets the holder's
        // and the free strip at the bottom goes to the gauges.
        var thumb = UITemplates.AddAnchoredChild(holder, "thumbnail", new Vector2(0.5f, 0.5f), new Vector2(size - 16, size - 16), new Vector2(0, 8)).SceneObject.AddComponent<UIImage>();
        thumb.Color = new Rgba32(70, 80, 110);
        thumb.RaycastTarget = false;
        var icon = UITemplates.AddAnchoredChild(holder, "weaponElementIcon", new Vector2(0f, 1f), new Vector2(size * 0.3f, size * 0.3f), Vector2.Zero).SceneObject;
        // The element's colour tints a round plate under the weapon's white mark, a badge on the portrait's corner.
        var element = UITemplates.AddStretchedChild(icon, "elementColor").SceneObject.AddComponent<UIImage>();
        element.Sprite = UIResources.Load(ElementBadgePicture);
        element.RaycastTarget = false;
        var weapon = UITemplates.AddStretchedChild(icon, "weaponIcon").SceneObject.AddComponent<UIImage>();
        weapon.RaycastTarget = false;
        // Switches off the image and not the object, so the badge shows its coloured plate alone
        // until a weapon's mark is ready.
        weapon.Enabled = false;
        var helper = UITemplates.AddAnchoredChild(holder, "helperIcon", new Vector2(1f, 1f), new Vector2(size * 0.25f, size * 0.25f), Vector2.Zero).SceneObject.AddComponent<UIImage>();
        helper.Sprite = UIResources.Load(HelperMarkPicture);
        helper.RaycastTarget = false;
        helper.SceneObject.SetActive(false);
        var button = holder.AddComponent<UIBattleCharaButton>();
        // The gauges are placed from the lower edge up. In a frame of 120, HP is centred at -40
        // and covers -46 to -34, and SP is centred at -52 and covers -56 to -48, which leaves 2
        // units between them.
        button.hpGauge = Gauge(holder, "hpGauge", new Vector2(size - 16, 12), new Vector2(0, -(size / 2) + 20), Rgba32FromHex(0x66ea6c));
        button.spGauge = Gauge(holder, "spGauge", new Vector2(size - 16, 8), new Vector2(0, -(size / 2) + 8), Rgba32FromHex(0xfbbc4e));
        // Lies exactly over the SP gauge and has no track of its own, so the SP shows wherever
        // this bar is empty. Gauge starts each bar full, so it hides the SP until its value is
        // lowered.
        button.spOverloadGauge = Gauge(holder, "spOverloadGauge", new Vector2(size - 16, 8), new Vector2(0, -(size / 2) + 8), Rgba32FromHex(0xcf3a3a), track: false);
        // Added after the portrait, the badge and the gauges, so when it is shown it darkens all
        // of them.
        var dead = UITemplates.AddStretchedChild(holder, "charaDead").SceneObject.AddComponent<UIImage>();
        dead.Color = new Rgba32(0, 0, 0, 150);
        dead.RaycastTarget = false;
        dead.SceneObject.SetActive(false);
        button.charaDead = dead;
        // For a frame without a button the field stays unset, so code that works on frames of both
        // kinds has to allow for null.
        if (withButton)
        {
            button.button = holder.AddComponent<UIButton>();
        }

        return button;
    }

    /// <summary>
    /// Makes a display-only bar that starts full. The track it can add is an image with alpha 0, so
    /// it draws nothing; a gauge that needs a visible back gets one from its parent, as the boss
    /// gauge does.
    /// </summary>
    internal static UIGauge Gauge(SceneObject parent, string name, Vector2 size, Vector2 position, Rgba32 colour, bool track = true)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), size, position);
        if (track)
        {
            var back = rect.SceneObject.AddComponent<Image>();
            back.Color = new Rgba32(0, 0, 0, 0);
            back.RaycastTarget = false;
        }

        var gauge = UITemplates.AddGauge<Image>(rect.SceneObject, "fill", colour);
        // The null-forgiving marks rely on AddGauge to have set the fill and given it an image of
        // the type asked for.
        gauge.FillRect!.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        // A gauge could be dragged like a slider, so input is switched off: players read these
        // bars and do not set them.
        gauge.Interactable = false;
        // Set without notifying, so that filling the bar during building does not run a change
        // handler.
        gauge.SetValueWithoutNotify(1f);
        return gauge;
    }

    /// <summary>
    /// These are paths passed to UIResources.Load. The compiler cannot check them, so a renamed
    /// picture has to be changed here as well.
    /// </summary>
    public const string ActionButtonPicture = "UIImage/Common/battleActionButton";
    public const string JoystickBasePicture = "UIImage/Common/battleJoystickBase";
    public const string JoystickStickPicture = "UIImage/Common/battleJoystickStick";
    public const string ElementBadgePicture = "UIImage/Common/buttonIcon";
    public const string HelperMarkPicture = "UIImage/Common/battleHelperMark";

    /// <summary>The child of a control that carries its picture.</summary>
    public const string IconName = "icon";

    /// <summary>The child of a control that names its desktop key.</summary>
    public const string KeyLabelName = "key";

    /// <summary>The label of the switch key under the first reserve frame.</summary>
    public const string NextCharacterKeyName = "nextCharacterKey";

    /// <summary>
    /// Shared by the key labels, the skill gauge's bar and the plate behind its line, so a change
    /// shows in all of them.
    /// </summary>
    public static readonly Rgba32 KeyPlate = new(16, 20, 30, 200);

    /// <summary>
    /// Builds a square, tinted plate and returns its image. Centred is for overlays that lie on
    /// another button; otherwise the offset counts from the parent's lower right corner, so x is
    /// negative and y positive to stay inside.
    /// </summary>
    private static UIImage Button(SceneObject parent, string name, Vector2 position, float size, Rgba32 colour, bool centred = false)
    {
        var anchor = centred ? new Vector2(0.5f, 0.5f) : new Vector2(1f, 0f);
        var rect = UITemplates.AddAnchoredChild(parent, name, anchor, new Vector2(size, size), position);
        var image = rect.SceneObject.AddComponent<UIImage>();
        // A round plate the colour tints: the action buttons and their overlays share its shape.
        image.Sprite = UIResources.Load(ActionButtonPicture);
        image.Color = colour;
        return image;
    }

    internal static readonly Rgba32 AutoOnPlate = new(40, 190, 100, 245);
    internal static readonly Rgba32 AutoOffPlate = new(38, 42, 54, 235);
    internal static readonly Rgba32 AutoOffInk = new(150, 156, 170);

    /// <summary>
    /// The image and the button share one object, and the label takes no touches, so the whole 110
    /// by 70 plate can be pressed. Without a colour it takes the slate tint.
    /// </summary>
    private static UIButton SmallButton(SceneObject parent, string name, string label, Vector2 position, Rgba32? colour = null)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(1f, 0.5f), new Vector2(110, 70), position);
        rect.SceneObject.AddComponent<UIImage>().Color = colour ?? new Rgba32(60, 70, 95, 240);
        Text(rect.SceneObject, "label", label, 30, TextAnchor.MiddleCenter, new Vector2(110, 70), Vector2.Zero, new Vector2(0.5f, 0.5f));
        return rect.SceneObject.AddComponent<UIButton>();
    }

    /// <summary>A control's desktop key, small on a dark plate at a corner of the control; it takes no touches.</summary>
    private static void KeyLabel(SceneObject parent, string key, Vector2 anchor, Vector2 position, float width = 46, string name = KeyLabelName)
    {
        // The height is fixed and only the width varies, so longer labels such as the dodge key's
        // have to pass a wider plate. The text gets the same box and stays centred on it.
        var size = new Vector2(width, 46);
        var rect = UITemplates.AddAnchoredChild(parent, name, anchor, size, position);
        var plate = rect.SceneObject.AddComponent<Image>();
        plate.Color = KeyPlate;
        plate.RaycastTarget = false;
        Text(rect.SceneObject, "label", key, 30, TextAnchor.MiddleCenter, size, Vector2.Zero, new Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// Makes an inactive image with no size or sprite, which is enough for a pool slot that others
    /// copy from.
    /// </summary>
    private static UIImage Hidden(SceneObject parent, string name)
    {
        var image = UITemplates.AddChild(parent, name).SceneObject.AddComponent<UIImage>();
        image.SceneObject.SetActive(false);
        return image;
    }

    /// <summary>
    /// Builds a white text that takes no touches, so labels do not block the button or the panel
    /// beneath them. Callers recolour the returned text where needed. The last three parameters are
    /// all Vector2, box, position and then anchor, so swapping them compiles and misplaces the
    /// text.
    /// </summary>
    internal static UIText Text(SceneObject parent, string name, string value, int size, TextAnchor alignment, Vector2 box, Vector2 position, Vector2 anchor)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, anchor, box, position);
        var text = rect.SceneObject.AddComponent<UIText>();
        text.Text = value;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = new Rgba32(255, 255, 255);
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// Splits a 0xRRGGBB number into its bytes: for 0xfc4646 the shifts and casts give 252, 70 and
    /// 70. Each cast keeps the low 8 bits, so anything above 24 bits is dropped and cannot serve as
    /// an alpha.
    /// </summary>
    private static Rgba32 Rgba32FromHex(int rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    private static void Add(TemplateRegistry templates, string viewName, Func<SceneObject> builder)
    {
        var path = UIManager.GetUIPath(viewName);
        // The result is ignored on purpose: false means that the path already has a builder, which
        // stays in force, so calling Register again does no harm.
        templates.TryRegister(path, builder);
    }
}
