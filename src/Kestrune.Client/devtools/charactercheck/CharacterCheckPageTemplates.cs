/*
 * Builds the pages of the character check detail in code: each builder adds the widget component,
 * creates the texts, images and buttons under the page and stores them in the widget's public
 * fields before returning it. No character data is filled in and no handler bound here; for the
 * status and skill pages the widget's Init does that, so it has to run after the builder. The
 * gauge track takes its size from the constants of CharacterCheckStatusWidget, which also sets the
 * bar widths, so track and bars change together.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Engine.UI.Layout;
using Kestrune.Features.Growth;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using ButtonSize = Kestrune.UI.Common.CommonButtonWidget.CommonButtonSize;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.DevTools.CharacterCheck;

/// <summary>The layouts of the status, skill, image and model pages of the character check detail.</summary>
internal static class CharacterCheckPageTemplates
{
    /// <summary>
    /// CharacterCheckSkillWidget.Refresh fills the rows in order and leaves out skills beyond them,
    /// so this number is also the limit of passive skills on the page.
    /// </summary>
    public const int PassiveRows = 3;
    /// <summary>
    /// Left edge of the gauge track. With 24 cells of 19 units the track is 456 wide and ends at
    /// -560 + 456 = -104.
    /// </summary>
    public const float TrackLeft = -560f;
    /// <summary>
    /// Green covers the chosen levels, blue-grey the levels up to the awakened maximum, and red the
    /// cells of the track beyond that maximum.
    /// </summary>
    public static readonly Rgba32 ActiveColour = new(90, 190, 110, 255);
    public static readonly Rgba32 ReachableColour = new(80, 92, 120, 255);
    public static readonly Rgba32 UnreachableColour = new(120, 50, 50, 255);

    // The camera stands in front of the model, facing it, far below anything else in the world.
    public static readonly Vector3 ModelRootPosition = new(0, -100, 0);
    /// <summary>
    /// Measured from the model's root: 0.9 up and 4.2 along +Z, which puts the camera at (0, -99.1,
    /// 4.2) under the world root.
    /// </summary>
    public static readonly Vector3 CameraOffset = new(0, 0.9f, 4.2f);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Lays out one line per growth parameter and, to the right, the level total and the three bulk
    /// buttons. The order of the labels must match the widget's parameter indexes, because rows[0]
    /// to rows[4] go to the hp, attack, defense, SP charge and critical fields by position.
    /// </summary>
    public static CharacterCheckStatusWidget StatusPage(SceneObject page)
    {
        var widget = page.AddComponent<CharacterCheckStatusWidget>();
        string[] labels = ["HP", "ATK", "DEF", "SPC", "CRI"];
        var rows = new (UIImage Active, UIImage Disable, UIImage Invalid, UIText Value, CommonButtonWidget Plus, CommonButtonWidget Minus)[labels.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            var y = 300 - (i * 100);
            ModalPartKit.Text(page, labels[i] + "Label", new Vector2(160, 70), new Vector2(-760, y), 32, TextAnchor.MiddleLeft).Text = labels[i];
            var minus = ModalPartKit.Button(page, labels[i] + "Minus", ButtonType.Minus, new Vector2(TrackLeft - 50, y), "-", ButtonSize.XXS);
            var track = CharacterCheckStatusWidget.GaugeCells * CharacterCheckStatusWidget.PROGRESS_GAUGE_UNIT_SIZE;
            // The reachable and the active bar start at the same left edge, and the active one is
            // created second so that it lies over the other: at level 5 of 20, the first 95 units
            // are green and the rest, up to 380, blue-grey.
            var disable = Gauge(page, labels[i] + "Disable", TrackLeft, y, ReachableColour, left: true);
            var active = Gauge(page, labels[i] + "Active", TrackLeft, y, ActiveColour, left: true);
            // Pinned to the right end of the track and growing leftwards, so that it meets the
            // reachable bar: with a maximum of 20, 380 units from the left and 76 from the right
            // fill the 456.
            var invalid = Gauge(page, labels[i] + "Invalid", TrackLeft + track, y, UnreachableColour, left: false);
            var plus = ModalPartKit.Button(page, labels[i] + "Plus", ButtonType.Plus, new Vector2(TrackLeft + track + 50, y), "+", ButtonSize.XXS);
            var value = ModalPartKit.Text(page, labels[i] + "Value", new Vector2(260, 70), new Vector2(80, y), 32, TextAnchor.MiddleRight);
            rows[i] = (active, disable, invalid, value, plus, minus);
        }

        (widget.hpActive, widget.hpDisable, widget.hpInvalid, widget.hpValue, widget.hpPlus, widget.hpMinus) = rows[0];
        (widget.attackActive, widget.attackDisable, widget.attackInvalid, widget.attackValue, widget.attackPlus, widget.attackMinus) = rows[1];
        (widget.defenseActive, widget.defenseDisable, widget.defenseInvalid, widget.defenseValue, widget.defensePlus, widget.defenseMinus) = rows[2];
        (widget.spChargeActive, widget.spChargeDisable, widget.spChargeInvalid, widget.spChargeValue, widget.spChargePlus, widget.spChargeMinus) = rows[3];
        (widget.criticalActive, widget.criticalDisable, widget.criticalInvalid, widget.criticalValue, widget.criticalPlus, widget.criticalMinus) = rows[4];
        widget.levelValue = ModalPartKit.Text(page, "levelValue", new Vector2(500, 80), new Vector2(560, 300), 40, TextAnchor.MiddleCenter);
        widget.reset = ModalPartKit.Button(page, "reset", ButtonType.Normal, new Vector2(560, 120), "Reset");
        widget.fillNoAwake = ModalPartKit.Button(page, "fillNoAwake", ButtonType.Normal, new Vector2(560, 0), "Max");
        widget.fillAwaked = ModalPartKit.Button(page, "fillAwaked", ButtonType.Normal, new Vector2(560, -120), "Max awaked");
        return widget;
    }

    /// <summary>
    /// The active skill takes the left half and the passive list the right. The step labels keep
    /// fixed captions and get no widget field; the widget passes the chosen level into the skill
    /// names and descriptions instead.
    /// </summary>
    public static CharacterCheckSkillWidget SkillPage(SceneObject page)
    {
        var widget = page.AddComponent<CharacterCheckSkillWidget>();
        ModalPartKit.Text(page, "activeSkillLabel", new Vector2(700, 50), new Vector2(-450, 360), 26, TextAnchor.MiddleLeft).Text = "Active skill";
        widget.activeSkillElement = ModalPartKit.Image(page, "activeSkillElement", new Vector2(40, 40), new Vector2(-820, 300), Rgba32.White);
        widget.activeSkillName = ModalPartKit.Text(page, "activeSkillName", new Vector2(700, 60), new Vector2(-430, 300), 32, TextAnchor.MiddleLeft);
        widget.activeSkillDetail = ModalPartKit.Text(page, "activeSkillDetail", new Vector2(760, 300), new Vector2(-450, 100), 26, TextAnchor.UpperLeft);
        widget.activeSkillMinus = ModalPartKit.Button(page, "activeSkillMinus", ButtonType.Minus, new Vector2(-700, -160), "-", ButtonSize.XXS);
        ModalPartKit.Text(page, "activeSkillStepLabel", new Vector2(300, 60), new Vector2(-560, -160), 28).Text = "Active Lv";
        widget.activeSkillPlus = ModalPartKit.Button(page, "activeSkillPlus", ButtonType.Plus, new Vector2(-420, -160), "+", ButtonSize.XXS);

        ModalPartKit.Text(page, "passiveSkillLabel", new Vector2(760, 50), new Vector2(430, 360), 26, TextAnchor.MiddleLeft).Text = "Passive skills";
        var (scroll, content) = ModalWindowMSkillDetailTemplate.ScrollList(page, "skillList", "skillListContainer", new Vector2(800, 540), new Vector2(430, 60));
        ModalWindowMSkillDetailTemplate.StackRows(content, 10f);
        widget.skillList = scroll;
        widget.skillListContainer = content;
        widget.passiveSkillListItems = new UICharaUpgradeSkillListItem[PassiveRows];
        // The rows are built once and later only switched on or off. Three rows of 200 come to
        // 600, more than the 540-high view, while two fit, which is the difference the widget's
        // scroll check looks for.
        for (var i = 0; i < PassiveRows; i++)
        {
            var row = ModalPartKit.Image(content.SceneObject, "passiveSkill" + i, new Vector2(780, 200), Vector2.Zero, ModalWindowMSkillDetailTemplate.RowColor).SceneObject;
            var item = row.AddComponent<UICharaUpgradeSkillListItem>();
            item.skillName = ModalPartKit.Text(row, "skillName", new Vector2(740, 50), new Vector2(0, 65), 28, TextAnchor.MiddleLeft);
            item.skillDescription = ModalPartKit.Text(row, "skillDescription", new Vector2(740, 130), new Vector2(0, -25), 24, TextAnchor.UpperLeft);
            widget.passiveSkillListItems[i] = item;
        }

        // Placed at the centre of the list area, for the case without rows. Refresh switches the
        // whole scene object, so the widget stores that and not the text.
        var empty = ModalPartKit.Text(page, "empty", new Vector2(760, 60), new Vector2(430, 60), 28);
        empty.Text = "No passive skill";
        widget.empty = empty.SceneObject;
        widget.passiveSkillMinus = ModalPartKit.Button(page, "passiveSkillMinus", ButtonType.Minus, new Vector2(290, -300), "-", ButtonSize.XXS);
        ModalPartKit.Text(page, "passiveSkillStepLabel", new Vector2(300, 60), new Vector2(430, -300), 28).Text = "Passive Lv";
        widget.passiveSkillPlus = ModalPartKit.Button(page, "passiveSkillPlus", ButtonType.Plus, new Vector2(570, -300), "+", ButtonSize.XXS);
        return widget;
    }

    /// <summary>The image page and the model page share one widget; it sits on the pages' parent, which stays active.</summary>
    public static CharacterCheckGraphicWidget GraphicPages(SceneObject pages, SceneObject imagePage, SceneObject modelPage)
    {
        var widget = pages.AddComponent<CharacterCheckGraphicWidget>();
        // The image page holds two full-size views, icons and talk pictures, and only the icon
        // view starts visible. Their switch buttons stand at the same spot, each inside its own
        // root, so hiding a root hides its button too.
        widget.iconRoot = UITemplates.AddStretchedChild(imagePage, "iconRoot").SceneObject;
        var icons = widget.iconRoot;
        widget.iconL = Icon(icons, "iconL", CommonIconWidget.IconSize.Large, new Vector2(-720, 200));
        widget.iconM = Icon(icons, "iconM", CommonIconWidget.IconSize.Medium, new Vector2(-510, 200));
        widget.iconS = Icon(icons, "iconS", CommonIconWidget.IconSize.Small, new Vector2(-350, 200));
        widget.thumbImage = ModalPartKit.Image(icons, "thumbImage", new Vector2(200, 200), new Vector2(-600, -80), Rgba32.White);
        widget.thumbImage.PreserveAspect = true;
        widget.poseImage = ModalPartKit.Image(icons, "poseImage", new Vector2(700, 700), new Vector2(350, 0), Rgba32.White);
        widget.poseImage.PreserveAspect = true;
        widget.switchTalk = ModalPartKit.Button(icons, "switchTalk", ButtonType.Normal, new Vector2(-600, -320), "Talk");

        widget.talkRoot = UITemplates.AddStretchedChild(imagePage, "talkRoot").SceneObject;
        var talk = widget.talkRoot;
        widget.bodyImage = ModalPartKit.Image(talk, "bodyImage", new Vector2(420, 620), new Vector2(-380, 40), Rgba32.White);
        widget.bodyImage.PreserveAspect = true;
        // Starts disabled, like the faces below, so nothing is drawn here until the image is
        // enabled.
        widget.bodyImage.Enabled = false;
        widget.faceImages = new UIImage[4];
        for (var i = 0; i < widget.faceImages.Length; i++)
        {
            // Centres at x = 40, 270, 500 and 730; with a width of 210 this leaves 20 between
            // neighbours. Object names count from 1, array indexes from 0.
            widget.faceImages[i] = ModalPartKit.Image(talk, "faceImage" + (i + 1), new Vector2(210, 310), new Vector2(40 + (i * 230), 40), Rgba32.White);
            widget.faceImages[i].PreserveAspect = true;
            widget.faceImages[i].Enabled = false;
        }

        widget.switchIcon = ModalPartKit.Button(talk, "switchIcon", ButtonType.Normal, new Vector2(-600, -320), "Icons");
        talk.SetActive(false);

        var displayRect = UITemplates.AddAnchoredChild(modelPage, "modelDisplay", Centre, new Vector2(680, 680), new Vector2(150, 0));
        displayRect.Pivot = Centre;
        widget.modelDisplay = displayRect.SceneObject.AddComponent<RawImage>();
        // Same size and place as the display but created after it, so that touches on the model
        // land here. The image has alpha 0: it shows nothing, yet gives the rect a graphic to be
        // hit on.
        var pinchRect = UITemplates.AddAnchoredChild(modelPage, "pinch", Centre, new Vector2(680, 680), new Vector2(150, 0));
        pinchRect.Pivot = Centre;
        pinchRect.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 0);
        widget.pinch = pinchRect.SceneObject.AddComponent<ScrollPinchRect>();
        widget.pinch.Horizontal = false;
        widget.pinch.Vertical = false;
        widget.stand = PlainButton(modelPage, "stand", "Idle", new Vector2(-650, 240));
        // The widget gets these buttons by position: 0 is centre, 1 is right, 2 is left.
        widget.homePoseList =
        [
            PlainButton(modelPage, "homePoseCenter", "Stand centre", new Vector2(-650, 120)),
            PlainButton(modelPage, "homePoseRight", "Stand right", new Vector2(-650, 20)),
            PlainButton(modelPage, "homePoseLeft", "Stand left", new Vector2(-650, -80)),
        ];
        widget.reaction = PlainButton(modelPage, "reaction", "Reaction", new Vector2(-650, -200));

        // Model and camera share this root and both positions are local to it, so they keep their
        // distance wherever the root stands.
        var world = WorldSpaceRoot.Create(modelPage.Transform, "modelWorld");
        var modelRoot = new SceneObject("modelObjectRoot");
        modelRoot.Transform.SetParent(world.Transform, worldPositionStays: false);
        modelRoot.Transform.LocalPosition = ModelRootPosition;
        widget.modelObjectRoot = modelRoot;
        var cameraObject = new SceneObject("modelCamera");
        cameraObject.Transform.SetParent(world.Transform, worldPositionStays: false);
        cameraObject.Transform.LocalPosition = ModelRootPosition + CameraOffset;
        // Half a turn about Y: the camera stands on the model's +Z side and has to look back along
        // -Z to see it.
        cameraObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var camera = cameraObject.AddComponent<Camera>();
        // At a distance of 4.2, 30 degrees cover about 2 x 4.2 x tan 15° = 2.25 units; a much
        // taller model needs more distance or a wider angle.
        camera.FieldOfView = 30f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 100f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new ColorF(0.16f, 0.18f, 0.24f, 1f);
        // The camera draws this layer alone, so a model under modelObjectRoot has to be on it, or
        // only the background colour appears.
        camera.CullingMask = Layers.GetMask(CharacterCheckGraphicWidget.ModelLayerName);
        widget.modelCamera = camera;
        return widget;
    }

    /// <summary>
    /// Creates a bar of zero width; the status widget's SetGauge gives it its length later. The
    /// pivot lies on one end, so the bar grows from x to the right when left is true and to the
    /// left otherwise, without being moved.
    /// </summary>
    private static UIImage Gauge(SceneObject page, string name, float x, float y, Rgba32 colour, bool left)
    {
        var gauge = ModalPartKit.Image(page, name, new Vector2(0, 40), new Vector2(x, y), colour);
        ((RectTransform)gauge.Transform).Pivot = new Vector2(left ? 0 : 1, 0.5f);
        return gauge;
    }

    /// <summary>
    /// Anchors and pivot go to the centre before the position is set, because the anchored position
    /// is measured between them.
    /// </summary>
    private static CommonIconWidget Icon(SceneObject parent, string name, CommonIconWidget.IconSize size, Vector2 position)
    {
        var icon = CommonIconWidget.Create(parent.Transform, name, size);
        var rect = (RectTransform)icon.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Centre;
        rect.AnchoredPosition = position;
        icon.SceneObject.SetActive(true);
        return icon;
    }

    /// <summary>
    /// Returns the bare UIButton, the type the model page's fields take; the caption goes to the
    /// text that comes with it.
    /// </summary>
    private static UIButton PlainButton(SceneObject parent, string name, string caption, Vector2 position)
    {
        var button = ModalPartKit.PlainButton(parent, name, new Vector2(300, 80), position, CharacterCheckDetailTemplate.TabColour, 28);
        button.Text.Text = caption;
        return button.Button;
    }
}
