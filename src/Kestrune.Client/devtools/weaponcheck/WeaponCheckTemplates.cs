/*
 * Builds the weapon list and the weapon check view in code, as object trees with their components
 * already linked. Register ties each builder to a path, and WeaponTestScene instantiates the views
 * by those same paths. Each builder starts from Root, adds the visible parts, and stores every
 * part a component needs in that component's fields. Almost no behavior is attached here: button
 * actions are set later by WeaponListController.Init, WeaponTest.Initialize and
 * WeaponTestScene.OnPick, so a part left unassigned here stays without effect there.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Engine.UI.Graphics;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Layers;
using Kestrune.UI.Lists;
using Kestrune.UI.Widgets;
using static Kestrune.UI.Kits.CharaTemplateKit;

namespace Kestrune.DevTools.WeaponCheck;

/// <summary>The built-in layouts of the weapon test: the weapon list and the weapon check view over it.</summary>
public static class WeaponCheckTemplates
{
    public const string WeaponListPath = "Prefabs/DevUI/weaponList";
    public const string WeaponTestPath = "Prefabs/DevUI/WeaponTest";
    /// <summary>
    /// The model, its camera and its light meet on this layer. It is looked up by name, both as a
    /// number and as a mask, so the name has to exist among the engine's layers.
    /// </summary>
    public const string ModelLayerName = "UIOverlayObject";
    public const int ListSortingOrder = 100;
    /// <summary>
    /// Higher than the list's order, because the check view opens while the list still exists and
    /// has to cover it.
    /// </summary>
    public const int CheckSortingOrder = 110;
    /// <summary>
    /// Sets both the number of skill rows built and the height of the scroll content, so the two
    /// stay in step when it changes.
    /// </summary>
    public const int SkillRows = 3;

    /// <summary>
    /// Used for the row template and for the list's cell size; a different size in one of them
    /// would make rows overlap or leave gaps.
    /// </summary>
    public static readonly Vector2 RowSize = new(560, 150);
    public static readonly Rgba32 Backdrop = new(16, 20, 32);

    // The page's camera looks at the model from the front, far enough for the longest blade.
    public static readonly Vector3 ModelCameraPosition = new(0f, 0f, 2.8f);

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.TryRegister(WeaponListPath, BuildWeaponList);
        templates.TryRegister(WeaponTestPath, BuildWeaponTest);
    }

    /// <summary>
    /// Common base of both views: a full-size canvas with its own sorting order and an opaque
    /// backdrop. OverrideSorting makes the canvas follow that order even when it is placed under
    /// another canvas, as happens when the scene instantiates it into the view container.
    /// </summary>
    private static SceneObject Root(string name, int sortingOrder)
    {
        var root = SceneObject.Create<RectTransform>(name);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        canvas.OverrideSorting = true;
        root.AddComponent<CanvasScaler>();
        ((RectTransform)root.Transform).StretchToParent();
        // The backdrop is the first child; the builders add everything else after it, so it lies
        // behind their content.
        UITemplates.AddStretchedChild(root, "bg").SceneObject.AddComponent<UIImage>().Color = Backdrop;
        return root;
    }

    /// <summary>
    /// Builds the list view: the controller sits on the root, the list widget on the panel, and the
    /// scrolling UIWeaponList on the scroll view's object.
    /// </summary>
    public static SceneObject BuildWeaponList()
    {
        var root = Root("weaponList", ListSortingOrder);
        var controller = root.AddComponent<WeaponListController>();
        controller.home = Plate(root, "home", new Vector2(200, 70), new Vector2(-820, 470), "HOME", 30);

        var panel = Rect(root, "listWidget", new Vector2(1840, 940), new Vector2(0, -50));
        panel.SceneObject.AddComponent<UIImage>().Color = CardColour;
        var list = panel.SceneObject.AddComponent<WeaponListWidget>();
        controller.listWidget = list;
        list.listDescription = Text(panel.SceneObject, "listDescription", new Vector2(1100, 60), new Vector2(-300, 430), 30, TextAnchor.MiddleLeft);
        list.listItemNumLabel = Text(panel.SceneObject, "listItemNumLabel", new Vector2(200, 60), new Vector2(560, 430), 28, TextAnchor.MiddleRight, "Weapons");
        list.listItemNumValue = Text(panel.SceneObject, "listItemNumValue", new Vector2(160, 60), new Vector2(760, 430), 30, TextAnchor.MiddleLeft);

        // One scroll view serves two components: the list widget gets it for showing the area, and
        // UIWeaponList gets the same view and content for placing rows. Both have to point to the
        // same pair.
        var (scroll, content) = Kestrune.UI.Modal.ModalWindowMSkillDetailTemplate.ScrollList(panel.SceneObject, "iconListRoot", "listContainer", new Vector2(1780, 820), new Vector2(0, -30), new Vector2(0, 1));
        var viewport = (RectTransform)scroll.Transform;
        list.iconListRoot = viewport;
        list.scrollView = scroll;
        list.listContainer = content;
        var weapons = viewport.SceneObject.AddComponent<UIWeaponList>();
        weapons.scrollView = scroll;
        weapons.listContainer = content;
        // Three cells fit side by side: 3 × 560 plus two gaps of 20 make 1720 of the 1780
        // available. A fourth would need 2300.
        weapons.cellSize = RowSize;
        weapons.spacing = new Vector2(20, 16);
        weapons.padding = new ListPadding(20, 0, 10, 10);
        list.weaponList = weapons;
        list.listItem = BuildRow(panel.SceneObject);
        // This row is only the pattern that WeaponListWidget.Refresh hands to the list for
        // copying, so it stays hidden and sits on the panel, outside the scroll content.
        list.listItem.SceneObject.SetActive(false);
        return root;
    }

    private static UIWeaponListNode BuildRow(SceneObject parent)
    {
        // The list places its rows from its content's top-left corner.
        var rect = UITemplates.AddAnchoredChild(parent, "listItem", new Vector2(0, 1), RowSize, Vector2.Zero);
        // The pivot is moved to the middle while the anchor stays at the top-left corner, so the
        // row's position from then on means the place of its center.
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SceneObject.AddComponent<UIImage>().Color = PlateColour;
        var node = rect.SceneObject.AddComponent<UIWeaponListNode>();
        var icon = CommonIconWidget.Create(rect, "icon", CommonIconWidget.IconSize.Small);
        ((RectTransform)icon.Transform).AnchoredPosition = new Vector2(-200, 0);
        // Activated explicitly, so the icon shows whatever state Create leaves it in.
        icon.SceneObject.SetActive(true);
        node.icon = icon;
        node.title = Text(rect.SceneObject, "title", new Vector2(300, 120), new Vector2(0, 0), 24, TextAnchor.MiddleLeft);
        node.detail = Plate(rect.SceneObject, "detail", new Vector2(110, 60), new Vector2(210, 0), "Info", 24);
        return node;
    }

    /// <summary>
    /// Builds the check view: tabs and evolution stepper along the top, and three pages below in
    /// the same place, of which WeaponTest shows one at a time.
    /// </summary>
    public static SceneObject BuildWeaponTest()
    {
        var root = Root("WeaponTest", CheckSortingOrder);
        var view = root.AddComponent<WeaponTest>();
        view.home = Plate(root, "home", new Vector2(200, 70), new Vector2(-820, 470), "BACK", 30);
        // The order matters: the marks and switches are handed to the view by index after the
        // loop, 0 for info, 1 for status and 2 for skill. Reordering the tabs here means
        // reordering those assignments too.
        var tabs = new (string Name, float X)[] { ("Info", -420), ("Status", -160), ("Skill", 100) };
        var marks = new UIImage[3];
        var switches = new UIButton[3];
        foreach (var (i, (name, x)) in tabs.Index())
        {
            // The highlighted mark and the clickable plate share one position. WeaponTest.Switch
            // shows the mark for the open page and the plate for the other two, so each tab
            // displays one or the other.
            marks[i] = Image(root, "on" + name, new Vector2(240, 70), new Vector2(x, 470), new Rgba32(230, 180, 60));
            Text(marks[i].SceneObject, "label", new Vector2(240, 70), Vector2.Zero, 30, TextAnchor.MiddleCenter, name);
            switches[i] = Plate(root, "switch" + name, new Vector2(240, 70), new Vector2(x, 470), name, 30);
        }

        (view.onInfo, view.onStatus, view.onSkill) = (marks[0], marks[1], marks[2]);
        (view.switchInfo, view.switchStatus, view.switchSkill) = (switches[0], switches[1], switches[2]);
        Text(root, "evolvedCountLabel", new Vector2(220, 60), new Vector2(300, 470), 28, TextAnchor.MiddleRight, "Evolution");
        // The two evolution buttons get their actions from WeaponTestScene.OnPick, unlike the
        // level buttons, which WeaponTest.Initialize binds.
        view.evolvedCountMinus = Button(root, "evolvedCountMinus", new Vector2(520, 455), "-", size: CommonButtonWidget.CommonButtonSize.XS);
        view.evolvedCountValue = Text(root, "evolvedCountValue", new Vector2(80, 60), new Vector2(640, 470), 34);
        view.evolvedCountPlus = Button(root, "evolvedCountPlus", new Vector2(760, 455), "+", size: CommonButtonWidget.CommonButtonSize.XS);

        // Each page object is made first and its widget is then built onto it. The view keeps
        // both: the root for showing and hiding, the widget for passing on the weapon.
        view.infoRoot = Page(root, "infoRoot");
        view.infoWidget = BuildInfoPage(view.infoRoot);
        view.statusRoot = Page(root, "statusRoot");
        view.statusWidget = BuildStatusPage(view.statusRoot);
        view.skillRoot = Page(root, "skillRoot");
        view.skillWidget = BuildSkillPage(view.skillRoot);
        return root;
    }

    private static SceneObject Page(SceneObject root, string name)
    {
        var page = Rect(root, name, new Vector2(1840, 900), new Vector2(0, -70));
        page.SceneObject.AddComponent<UIImage>().Color = CardColour;
        // Pages start hidden, so nothing but the backdrop and the top bar shows until one of the
        // view's Switch methods opens a page.
        page.SceneObject.SetActive(false);
        return page.SceneObject;
    }

    /// <summary>
    /// Builds the info page: three text rows, the weapon icon in three sizes, and a small 3D stage
    /// with its own camera and light whose picture belongs in modelDisplay.
    /// </summary>
    private static WeaponCheckInfoWidget BuildInfoPage(SceneObject page)
    {
        var info = page.AddComponent<WeaponCheckInfoWidget>();
        string[] labels = ["ID", "Asset", "Name"];
        // The value texts are collected in label order, so index 0 is the ID, 1 the asset and 2
        // the name. Rows step down by 80 and land at y 360, 280 and 200. The fixed labels are
        // created on the way and not kept.
        info.infoTexts = [.. labels.Select((label, i) =>
        {
            Text(page, "infoLabel" + i.ToString(CultureInfo.InvariantCulture), new Vector2(200, 60), new Vector2(-780, 360 - (i * 80)), 28, TextAnchor.MiddleLeft, label);
            return Text(page, "infoText" + i.ToString(CultureInfo.InvariantCulture), new Vector2(600, 60), new Vector2(-380, 360 - (i * 80)), 30, TextAnchor.MiddleLeft);
        })];
        info.iconL = Icon(page, "iconL", CommonIconWidget.IconSize.Large, new Vector2(-700, -100));
        info.iconM = Icon(page, "iconM", CommonIconWidget.IconSize.Medium, new Vector2(-470, -100));
        info.iconS = Icon(page, "iconS", CommonIconWidget.IconSize.Small, new Vector2(-290, -100));
        var display = Rect(page, "modelDisplay", new Vector2(760, 760), new Vector2(440, 0));
        info.modelDisplay = display.SceneObject.AddComponent<RawImage>();

        var layer = Layers.NameToLayer(ModelLayerName);
        // The widget gets the same layer number that the camera and light filter on; a model on
        // another layer would be neither drawn nor lit by them.
        info.modelLayer = layer;
        var world = WorldSpaceRoot.Create(page.Transform, "world3D").SceneObject;
        var cameraObject = new SceneObject("modelCamera") { Layer = layer };
        cameraObject.Transform.SetParent(world.Transform, worldPositionStays: false);
        cameraObject.Transform.LocalPosition = ModelCameraPosition;
        // The camera stands at z 2.8, so it needs a half turn about the vertical axis to look back
        // at the origin, where modelRoot stays.
        cameraObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var camera = cameraObject.AddComponent<Camera>();
        // At a distance of 2.8, an angle of 30 degrees covers about 1.5 units (2 × 2.8 × tan 15°).
        // Moving the camera or changing the angle changes how much of a long weapon fits.
        camera.FieldOfView = 30f;
        camera.NearClipPlane = 0.01f;
        camera.FarClipPlane = 100f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new ColorF(0.08f, 0.1f, 0.16f, 1f);
        // Limits the picture to the model's layer, keeping the interface and other scene objects
        // out of it.
        camera.CullingMask = Layers.GetMask(ModelLayerName);
        info.modelCamera = camera;
        var light = new SceneObject("light") { Layer = layer };
        light.Transform.SetParent(world.Transform, worldPositionStays: false);
        var lamp = light.AddComponent<Light>();
        lamp.Type = LightType.Directional;
        // The light is limited in the same way, so it does not brighten objects elsewhere in the
        // scene.
        lamp.CullingMask = Layers.GetMask(ModelLayerName);
        // Shines roughly along the camera's view, turned about 17 degrees aside (0.3 radians) and
        // 26 degrees downward (0.45), so the side facing the viewer is lit at a slant instead of
        // flat.
        light.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI + 0.3f, 0.45f, 0f);
        info.modelRoot = new SceneObject("modelRoot") { Layer = layer };
        info.modelRoot.Transform.SetParent(world.Transform, worldPositionStays: false);
        return info;
    }

    private static CommonIconWidget Icon(SceneObject parent, string name, CommonIconWidget.IconSize size, Vector2 position)
    {
        var icon = CommonIconWidget.Create(parent.Transform, name, size);
        ((RectTransform)icon.Transform).AnchoredPosition = position;
        icon.SceneObject.SetActive(true);
        return icon;
    }

    /// <summary>
    /// Builds the status page: the level text between its step buttons, the two jump buttons under
    /// them, and three value rows. The buttons carry no action yet; WeaponTest.Initialize supplies
    /// it.
    /// </summary>
    private static WeaponCheckStatusWidget BuildStatusPage(SceneObject page)
    {
        var status = page.AddComponent<WeaponCheckStatusWidget>();
        status.levelValue = Text(page, "levelValue", new Vector2(400, 70), new Vector2(0, 330), 40);
        status.levelMinus = Button(page, "levelMinus", new Vector2(-330, 330), "-1", size: CommonButtonWidget.CommonButtonSize.XS);
        status.levelPlus = Button(page, "levelPlus", new Vector2(330, 330), "+1", size: CommonButtonWidget.CommonButtonSize.XS);
        status.levelReset = Button(page, "levelReset", new Vector2(-330, 170), "Lv.1", size: CommonButtonWidget.CommonButtonSize.XS);
        status.levelMax = Button(page, "levelMax", new Vector2(330, 170), "MAX", size: CommonButtonWidget.CommonButtonSize.XS);
        // Makes a label and value pair on one line and returns only the value, since the label
        // never changes. The name prefix keeps the object names distinct, for example attackLabel
        // and attackValue.
        UIText Row(string name, string label, float y)
        {
            Text(page, name + "Label", new Vector2(300, 60), new Vector2(-200, y), 32, TextAnchor.MiddleLeft, label);
            return Text(page, name + "Value", new Vector2(300, 60), new Vector2(150, y), 34, TextAnchor.MiddleRight);
        }

        status.attackValue = Row("attack", "ATK", 20);
        status.defenseValue = Row("defense", "DEF", -80);
        status.criticalValue = Row("critical", "CRI", -180);
        return status;
    }

    /// <summary>
    /// Builds the skill page with a fixed number of rows that are made once here and handed to the
    /// widget as an array, top row first.
    /// </summary>
    private static WeaponCheckSkillWidget BuildSkillPage(SceneObject page)
    {
        var skill = page.AddComponent<WeaponCheckSkillWidget>();
        // Both level buttons hang under one object, so switching that object off hides them
        // together.
        var levelRoot = Rect(page, "skillLevelRoot", new Vector2(800, 90), new Vector2(0, 380));
        skill.skillLevelRoot = levelRoot.SceneObject;
        skill.skillLevelMinus = Button(levelRoot.SceneObject, "skillLevelMinus", new Vector2(-250, 0), "Lv -", size: CommonButtonWidget.CommonButtonSize.XS);
        skill.skillLevelPlus = Button(levelRoot.SceneObject, "skillLevelPlus", new Vector2(250, 0), "Lv +", size: CommonButtonWidget.CommonButtonSize.XS);
        var none = Text(page, "noSkillRoot", new Vector2(800, 80), new Vector2(0, 0), 34, TextAnchor.MiddleCenter, "No passive skill");
        skill.noSkillRoot = none.SceneObject;
        var (view, content) = Kestrune.UI.Modal.ModalWindowMSkillDetailTemplate.ScrollList(page, "skillList", "skillListContainer", new Vector2(1600, 700), new Vector2(0, -60));
        skill.skillList = view;
        skill.skillListContainer = content;
        // Distance from one row's top to the next. The row itself is 20 shorter, which leaves the
        // gap between cards.
        var rowHeight = 220f;
        skill.skillListItems = [.. Enumerable.Range(0, SkillRows).Select(i =>
        {
            var row = Rect(content.SceneObject, "skillListItem" + i.ToString(CultureInfo.InvariantCulture), new Vector2(1560, rowHeight - 20), Vector2.Zero);
            // Anchors and pivot sit at the top center, so the offset below counts down from the
            // top of the content: 0, -220 and -440 for the three rows.
            row.AnchorMin = row.AnchorMax = row.Pivot = new Vector2(0.5f, 1f);
            row.AnchoredPosition = new Vector2(0, -i * rowHeight);
            row.SceneObject.AddComponent<UIImage>().Color = PlateColour;
            var item = row.SceneObject.AddComponent<UIWeaponCheckSkillItem>();
            item.skillName = Text(row.SceneObject, "skillName", new Vector2(1500, 80), new Vector2(0, 50), 28, TextAnchor.MiddleLeft);
            item.description = Text(row.SceneObject, "description", new Vector2(1500, 100), new Vector2(0, -45), 24, TextAnchor.UpperLeft);
            return item;
        })];
        // The rows are placed by hand, so the content height is set by hand as well: 3 × 220 =
        // 660, inside the 700 of the view. With a fourth row it would be 880 and start to scroll.
        // The width stays as ScrollList made it.
        content.SizeDelta = new Vector2(content.SizeDelta.X, SkillRows * rowHeight);
        return skill;
    }
}
