/*
 * Builds the battle debug menu's object tree in code and wires it to a BattleDebugSettingButton.
 * Register files Build under Path, the key by which BattleDebugMenu.Attach instantiates the menu.
 * Build adds the menu component first, then the open button, the sliding panel and its tabs, and
 * hands one page each to BuildOptions, BuildStage and BuildDomination, which store their widgets
 * in the component's fields. Values are not loaded here; that is left to the component's Init,
 * Open and Update.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.BattleMenu;

/// <summary>
/// The battle debug menu: a "Debug" button at the top of the battle screen and a panel that slides in from the left
/// with three pages (simulation options, stage and buffs, domination scores) and Apply and Cancel.
/// </summary>
public static class BattleDebugSettingTemplate
{
    public const string Path = "Prefabs/DevUI/BattleDebugSetting";
    /// <summary>
    /// The camera tool takes its own order from this canvas plus one, so a change here moves both.
    /// </summary>
    public const int SortingOrder = 19000;
    public const string OpenButtonName = "debugMenuButton";
    /// <summary>
    /// One index serves the tab button, the page and the builder called for it, so a new or moved
    /// tab needs the matching change in Build.
    /// </summary>
    public static readonly string[] TabNames = ["Options", "Stage", "Domination"];

    // The panel's right edge rests on the screen's left edge while closed and 570 pixels in while open.
    private const float SlideOriginX = 720f;
    /// <summary>
    /// At 560 wide, with the right edge 570 in, the open panel leaves a gap of 10 on its left.
    /// </summary>
    private static readonly Vector2 PanelSize = new(560, 600);
    private static readonly Rgba32 PanelColour = new(24, 30, 44, 240);
    private static readonly Rgba32 ButtonColour = new(64, 96, 150);

    /// <summary>
    /// Passes Build itself, not a finished object, so registering creates no scene objects at this
    /// point.
    /// </summary>
    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.TryRegister(Path, Build);
    }

    public static SceneObject Build()
    {
        var root = SceneObject.Create<RectTransform>("BattleDebugSetting");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        canvas.OverrideSorting = true;
        root.AddComponent<CanvasScaler>();
        ((RectTransform)root.Transform).StretchToParent();
        // Added before any widget because the buttons and page builders below need the component
        // to attach to.
        var menu = root.AddComponent<BattleDebugSettingButton>();
        var frame = UITemplates.AddScreenFrame(root, "frame").SceneObject;

        var (open, openText) = ModalPartKit.PlainButton(frame, OpenButtonName, new Vector2(110, 44), new Vector2(0, 290), ButtonColour, 22);
        openText.Text = "Debug";
        open.onUpAction = menu.OnClick;

        // Anchored to the middle of the left screen edge and shifted right by 720, so a holder at
        // local x -720 lies exactly on that edge.
        var slide = UITemplates.AddAnchoredChild(frame, "slideRoot", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(SlideOriginX, 0));
        var holder = UITemplates.AddAnchoredChild(slide.SceneObject, "windowHolder", ModalPartKit.Centre, PanelSize, Vector2.Zero);
        // With the pivot on the right side, the holder's x position is that of its right edge,
        // which the slide positions rely on.
        holder.Pivot = new Vector2(1f, 0.5f);
        var plate = holder.SceneObject.AddComponent<UIImage>();
        plate.Color = PanelColour;
        // Lets the plate take pointer hits, so clicks between the controls land on the panel and
        // not on what lies behind it.
        plate.RaycastTarget = true;
        menu.windowHolder = holder.SceneObject;
        // Must be the closed position, since IsMenuOpen starts false and the first click calls
        // Open.
        holder.SceneObject.Transform.LocalPosition = BattleDebugSettingButton.ClosedPosition;
        var panel = holder.SceneObject;

        // Holds nothing but the pages. OnSwitchTab counts its children, so any other child would
        // shift the tab indices; the tab buttons therefore go on the panel.
        var tabs = UITemplates.AddAnchoredChild(panel, "tabHolder", ModalPartKit.Centre, new Vector2(540, 440), new Vector2(0, 0));
        tabs.Pivot = ModalPartKit.Centre;
        menu.tabHolder = tabs.SceneObject;
        var pages = new SceneObject[TabNames.Length];
        for (var i = 0; i < TabNames.Length; i++)
        {
            // A copy for the lambda: i is shared by the whole loop and would be 3 by the time a
            // tab is clicked.
            var index = i;
            // The three tabs sit at x -180, 0 and 180, above the 440 high page area.
            Button(panel, "tab" + i, TabNames[i], new Vector2(170, 44), new Vector2(-180 + (i * 180), 265), () => menu.OnSwitchTab(index));
            var page = UITemplates.AddAnchoredChild(tabs.SceneObject, TabNames[i], ModalPartKit.Centre, new Vector2(540, 440), Vector2.Zero);
            page.Pivot = ModalPartKit.Centre;
            pages[i] = page.SceneObject;
        }

        BuildOptions(menu, pages[0]);
        BuildStage(menu, pages[1]);
        BuildDomination(menu, pages[2]);
        Button(panel, "applyButton", "Apply", new Vector2(160, 50), new Vector2(-100, -265), menu.OnApplyButtonClick);
        Button(panel, "cancelButton", "Cancel", new Vector2(160, 50), new Vector2(100, -265), menu.OnCancelButtonClick);
        return root;
    }

    /// <summary>
    /// Places the toggles in two columns in call order. That order sets only the layout;
    /// OptionToggles decides the order in which options are applied.
    /// </summary>
    private static void BuildOptions(BattleDebugSettingButton menu, SceneObject page)
    {
        var row = 0;
        Toggle Next(string caption)
        {
            // Even counts go left and odd ones right, and the integer division moves down 58 after
            // each pair. The sixth toggle has row 5, so it lands at x 135 and y 190 - 2 * 58 = 74.
            var at = new Vector2(row % 2 == 0 ? -135 : 135, 190 - ((row / 2) * 58));
            row++;
            return DebugControls.Toggle(page, caption, caption, at, 260);
        }

        menu.toggleInvincible = Next("Invincible");
        menu.toggleItemDropMode = Next("Always drop");
        // Init may hide this one; its cell then stays empty, because the positions are fixed here.
        menu.toggleAutoMode = Next("Auto");
        menu.toggleShowAttackArea = Next("Attack area");
        menu.toggleAttack10Mode = Next("Attack x10");
        menu.toggleImmediateWinMode = Next("Win now");
        menu.toggleImmediateLoseMode = Next("Lose now");
        menu.toggleNoDamageFluctuation = Next("Fixed damage");
        menu.toggleGimmickStop = Next("Stop gimmicks");
        menu.toggleEnableRespawn = Next("Respawn");
        menu.toggleTargetAssist = Next("Target assist");
        menu.toggleSwipeZone = Next("Swipe zone");
        menu.toggleShowCamera = Next("Camera tool");
        menu.toggleRequestMasterClient = Next("Be master");
    }

    /// <summary>
    /// ApplyDebugSetting checks no ranges on these values, so the slider limits define them: stage
    /// level 1 to 100, swipe 0 to 300 and attack start 0 to 3000.
    /// </summary>
    private static void BuildStage(BattleDebugSettingButton menu, SceneObject page)
    {
        (menu.StageLevelSlider, menu.StageLevelText) = SliderRow(page, "StageLevel", "Stage level", 190, 1, 100);
        (menu.SwipeSlider, menu.SwipeText) = SliderRow(page, "Swipe", "Swipe", 130, 0, 300);
        (menu.StartupTimeSlider, menu.StartupTimeText) = SliderRow(page, "StartupTime", "Attack start ms", 70, 0, 3000);
        menu.multiplayClientRole = ModalPartKit.Text(page, "multiplayClientRole", new Vector2(500, 40), new Vector2(0, 15), 22);
        menu.toggleAddBuff = DebugControls.Toggle(page, "AddBuff", "Add buffs", new Vector2(-135, -45), 260);
        menu.toggleClearBuffs = DebugControls.Toggle(page, "ClearBuffs", "Clear buffs", new Vector2(135, -45), 260);
        // Takes several ids separated by commas, so it is not restricted to integers as the score
        // fields are.
        menu.inputNewBuffId = DebugControls.Field(page, "inputNewBuffId", "Buff ids", new Vector2(90, -110), 320);
    }

    private static void BuildDomination(BattleDebugSettingButton menu, SceneObject page)
    {
        menu.toggleDominationScoreFixed = DebugControls.Toggle(page, "DominationScoreFixed", "Fix scores", new Vector2(0, 190), 400);
        // The length must equal that of CapturePointNames, which the loop indexes, and the three
        // assignments at the end.
        var points = new (TextInput Score, Dropdown Capturing, Dropdown Advantaging, Dropdown State, UIText Max)[3];
        for (var i = 0; i < points.Length; i++)
        {
            // Each point takes two lines, the second 55 lower: y is 110, -10 and -130, with the
            // lower dropdowns at 55, -65 and -185.
            var y = 110 - (i * 120);
            var name = BattleDebugSettingButton.CapturePointNames[i];
            ModalPartKit.Text(page, "point" + name, new Vector2(40, 40), new Vector2(-245, y), 26).Text = name;
            var score = DebugControls.Field(page, "inputScore" + name, string.Empty, new Vector2(-150, y), 110);
            // Limits typing to integers, but the field can still be empty, which FixCapturePoints
            // rejects.
            score.ContentType = TextContentType.IntegerNumber;
            var max = ModalPartKit.Text(page, "maxValue" + name, new Vector2(110, 40), new Vector2(-30, y), 22, TextAnchor.MiddleLeft);
            // Keeps the prefix that FixCapturePoints strips, so the label parses as 0 even before
            // ReadCapturePoints has filled it.
            max.Text = "/ 0";
            // In these lists each label equals its index, and the index is what is read from and
            // written to the score record. Keep them in order without gaps.
            var capturing = Choice(page, "capturing" + name, new Vector2(90, y), ["0", "1", "2"]);
            var advantaging = Choice(page, "advantaging" + name, new Vector2(-150, y - 55), ["0", "1", "2"]);
            var state = Choice(page, "state" + name, new Vector2(0, y - 55), ["0", "1", "2", "3"]);
            points[i] = (score, capturing, advantaging, state, max);
        }

        (menu.inputScoreA, menu.capturingA, menu.advantagingA, menu.stateA, menu.maxValueA) = points[0];
        (menu.inputScoreB, menu.capturingB, menu.advantagingB, menu.stateB, menu.maxValueB) = points[1];
        (menu.inputScoreC, menu.capturingC, menu.advantagingC, menu.stateC, menu.maxValueC) = points[2];
    }

    private static Dropdown Choice(SceneObject page, string name, Vector2 at, string[] options)
    {
        var dropdown = DebugControls.Dropdown(page, name, new Vector2(110, 44), at);
        DebugControls.Fill(dropdown, options);
        return dropdown;
    }

    /// <summary>
    /// Returns the slider with its value label. The label stays without text here, as the menu's
    /// Update writes it from the slider.
    /// </summary>
    private static (Slider Slider, UIText Text) SliderRow(SceneObject page, string name, string caption, float y, float min, float max)
    {
        ModalPartKit.Text(page, name + "Caption", new Vector2(170, 40), new Vector2(-175, y), 22, TextAnchor.MiddleLeft).Text = caption;
        var slider = DebugControls.Slider(page, name + "Slider", new Vector2(230, 24), new Vector2(45, y), min, max);
        // The label and the apply step both cast to int, so whole steps make the shown number the
        // one that is sent.
        slider.WholeNumbers = true;
        var text = ModalPartKit.Text(page, name + "Text", new Vector2(90, 40), new Vector2(220, y), 22);
        return (slider, text);
    }

    private static void Button(SceneObject parent, string name, string caption, Vector2 size, Vector2 at, Action action)
    {
        var (button, text) = ModalPartKit.PlainButton(parent, name, size, at, ButtonColour, 22);
        text.Text = caption;
        button.onUpAction = action;
    }
}
