/*
 * Builds the developer settings launcher in code and connects its buttons to the settings window.
 * Open finds the live launcher or registers the templates and instantiates one, which runs Build
 * to create the objects and fill the fields. Start then binds most buttons, restores the last page
 * and carries out an opening that was asked for too early. From there OpenWindow shows the window
 * and hands over to DebugSettingWindow, which reads and writes the preferences. Build creates one
 * control per switch in the order of WindowSwitches, and the window pairs the two lists by
 * position.
 */
using System.Numerics;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Tweens;
using Kestrune.Engine.UI;
using Kestrune.Support;
using Kestrune.Support.Switches;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using Switch = Kestrune.Support.Switches.DebugSettingData.Switch;
using SwitchKind = Kestrune.Support.Switches.DebugSettingData.SwitchKind;

namespace Kestrune.DevTools.Switches;

/// <summary>
/// The developer settings launcher: an open button, six page buttons and the settings window. It remembers the page
/// last shown across restarts, and on start applies the HUD and character-select switches as they stand.
/// </summary>
public sealed class DebugSetting : SingletonComponent<DebugSetting>
{
    public const string TemplatePath = "Prefabs/DevUI/DebugSetting";
    /// <summary>
    /// Holds a zero-based page index; changing the text loses the page remembered under the old
    /// key.
    /// </summary>
    public const string PREFS_DEBUG_LASTWDEBUGINDOW_OPEN = "lastDebugWindow";
    public const int PageCount = 6;
    /// <summary>
    /// Two columns of five rows; Build derives both page and position from this number.
    /// </summary>
    public const int RowsPerPage = 10;
    public const int SortingOrder = 19000;

    public UIButton? openButton;
    public UIButton? applyButton;
    public UIButton? cancelButton;
    public UIButton? resetButton;
    public UIButton? cacheClearButton;
    public UIButton? resetPlayerId;
    public DebugSettingWindow? debugWindow;
    public UIButton? P0;
    public UIButton? P1;
    public UIButton? P2;
    public UIButton? P3;
    public UIButton? P4;
    public UIButton? P5;
    public SceneObject? partsRoot0;
    public SceneObject? partsRoot1;
    public SceneObject? partsRoot2;
    public SceneObject? partsRoot3;
    public SceneObject? partsRoot4;
    public SceneObject? partsRoot5;
    public SceneObject? window;
    public UIButton? preferencesClearButton;

    /// <summary>
    /// Filled on the first page turn and then kept, so a partsRoot field assigned later is not
    /// picked up.
    /// </summary>
    private List<SceneObject?>? partsRootList;
    private bool started;
    /// <summary>
    /// Set when OpenWindow is called before Start, which would otherwise hide the window again.
    /// </summary>
    private bool openOnStart;

    /// <summary>Opens the window of the single launcher, making the launcher on first use in a developer build.</summary>
    public static DebugSetting? Open()
    {
        var setting = Instance;
        // An existing launcher is opened in any build; a new one needs a developer build and a
        // running engine, otherwise the result is null.
        if (setting is null && DeveloperBuild.IsOn && GameEngine.HasCurrent)
        {
            var templates = GameEngine.Current.Templates;
            // Has to come before Instantiate, which looks the template up by its path.
            Register(templates);
            var made = templates.Instantiate(TemplatePath, UIManager.instance.Container?.Transform);
            setting = made.GetComponent<DebugSetting>();
        }

        setting?.OpenWindow();
        return setting;
    }

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.TryRegister(TemplatePath, Build);
        templates.TryRegister(DebugSettingWindow.ConfirmWindowTemplate, BuildConfirmWindow);
    }

    /// <summary>Shows the window with the stored switches; a launcher that has not started yet shows it once its start has hidden it.</summary>
    public void OpenWindow()
    {
        if (!started)
        {
            openOnStart = true;
            return;
        }

        // Reloading on each opening discards edits that were typed but not applied.
        window?.SetActive(true);
        debugWindow?.LoadSettings();
    }

    /// <summary>
    /// Hides all pages before showing the chosen one, so at most one is visible. An index outside 0
    /// to 5 leaves them all hidden, and is stored like any other.
    /// </summary>
    public void TurnOnPartsRootByIndex(int index)
    {
        partsRootList ??= [partsRoot0, partsRoot1, partsRoot2, partsRoot3, partsRoot4, partsRoot5];
        foreach (var root in partsRootList)
        {
            root?.SetActive(false);
        }

        if (index >= 0 && index < partsRootList.Count)
        {
            partsRootList[index]?.SetActive(true);
        }

        PlayerPrefs.SetInt(PREFS_DEBUG_LASTWDEBUGINDOW_OPEN, index);
    }

    /// <summary>The HUD and the character-select mode as the switches in memory say, without loading them.</summary>
    public void Init() => DebugSettingData.Instance.ApplySettings();

    public void Initialize()
    {
    }

    public void Load()
    {
    }

    public void Unload()
    {
    }

    /// <summary>
    /// The order matters: the window is hidden first and a pending opening is honoured last, so the
    /// request wins. The buttons and pages are wired in between.
    /// </summary>
    protected override void Start()
    {
        window?.SetActive(false);
        Bind(openButton, OpenWindow);
        // The lambda reads debugWindow at the press, not now, and does nothing while it is null.
        Bind(applyButton, () => debugWindow?.OnApplyButtonClick());
        Bind(cancelButton, () => debugWindow?.OnCancelButtonClick());
        Bind(resetButton, () => debugWindow?.OnResetButtonClick());
        Bind(cacheClearButton, () => debugWindow?.OnCacheClearButtonClick());
        Bind(resetPlayerId, () => debugWindow?.OnResetID());
        UIButton?[] pages = [P0, P1, P2, P3, P4, P5];
        for (var i = 0; i < pages.Length; i++)
        {
            // Each lambda needs its own copy; capturing i itself would make every button ask for
            // page 6, the value the loop ends on.
            var page = i;
            Bind(pages[i], () => TurnOnPartsRootByIndex(page));
        }

        TurnOnPartsRootByIndex(PlayerPrefs.GetInt(PREFS_DEBUG_LASTWDEBUGINDOW_OPEN, 0));
        Init();
        if (openButton?.SceneObject.GetComponent<CanvasGroup>() is { } group)
        {
            Tweening.Alpha(group, 0f, 1f);
        }

        // Must be set before the call below, or OpenWindow would only record the request again and
        // return.
        started = true;
        if (openOnStart)
        {
            OpenWindow();
        }
    }

    /// <summary>
    /// Assigns rather than adds, so a handler already on the button is replaced; a missing button
    /// is skipped.
    /// </summary>
    private static void Bind(UIButton? button, Action action)
    {
        if (button is not null)
        {
            button.onUpAction = action;
        }
    }

    private static SceneObject Build()
    {
        var root = SceneObject.Create<RectTransform>("DebugSetting");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        canvas.OverrideSorting = true;
        root.AddComponent<CanvasScaler>();
        ((RectTransform)root.Transform).StretchToParent();
        var setting = root.AddComponent<DebugSetting>();

        // Laid out on the 1136 by 640 screen, shown over the whole canvas.
        var open = Plain(UITemplates.AddScreenFrame(root, "openFrame").SceneObject, "openButton", "Debug", new Vector2(120, 50), new Vector2(-500, 280));
        open.SceneObject.AddComponent<CanvasGroup>();
        setting.openButton = open;

        var windowRect = UITemplates.AddStretchedChild(root, "window");
        var windowObject = windowRect.SceneObject;
        // Hidden from the outset, as Start leaves it; OpenWindow is what shows it.
        windowObject.SetActive(false);
        setting.window = windowObject;
        var dim = windowObject.AddComponent<UIImage>();
        dim.Color = new Rgba32(0, 0, 0, 150);
        var panel = ModalPartKit.Image(UITemplates.AddScreenFrame(windowObject, "frame").SceneObject, "panel", new Vector2(1060, 600), Vector2.Zero, new Rgba32(32, 38, 56));
        panel.RaycastTarget = true;
        var panelObject = panel.SceneObject;
        ModalPartKit.Text(panelObject, "title", new Vector2(400, 44), new Vector2(-300, 265), 28).Text = "Debug Setting";

        var pageButtons = new UIButton[PageCount];
        var roots = new SceneObject[PageCount];
        for (var i = 0; i < PageCount; i++)
        {
            // Names count from 0 and captions from 1: P0 reads "1" at x 30, P5 reads "6" at x 430.
            pageButtons[i] = Plain(panelObject, "P" + i, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(70, 44), new Vector2(30 + (i * 80), 265));
            var pageRect = UITemplates.AddAnchoredChild(panelObject, "partsRoot" + i, ModalPartKit.Centre, new Vector2(1000, 420), new Vector2(0, 10));
            pageRect.Pivot = ModalPartKit.Centre;
            roots[i] = pageRect.SceneObject;
        }

        (setting.P0, setting.P1, setting.P2, setting.P3, setting.P4, setting.P5) = (pageButtons[0], pageButtons[1], pageButtons[2], pageButtons[3], pageButtons[4], pageButtons[5]);
        (setting.partsRoot0, setting.partsRoot1, setting.partsRoot2, setting.partsRoot3, setting.partsRoot4, setting.partsRoot5) = (roots[0], roots[1], roots[2], roots[3], roots[4], roots[5]);

        // Must stay in WindowSwitches order with no gaps, since loading and applying zip the two;
        // a skipped row would shift every later value to the wrong switch.
        var controls = new List<Component>();
        var index = 0;
        foreach (var s in DebugSettingWindow.WindowSwitches)
        {
            // The cap keeps the page inside the array: index 60 would give 6, and becomes 5.
            var page = roots[Math.Min(index / RowsPerPage, PageCount - 1)];
            var slot = index % RowsPerPage;
            // The first five slots fill the left column, the rest the right, 80 apart downwards.
            // Index 17 is page 1, slot 7: right column, third row, so (250, 10).
            var at = new Vector2(slot < RowsPerPage / 2 ? -250 : 250, 170 - ((slot % (RowsPerPage / 2)) * 80));
            controls.Add(Row(page, s, at));
            index++;
        }

        setting.applyButton = Plain(panelObject, "applyButton", "Apply", new Vector2(150, 50), new Vector2(-420, -260));
        setting.cancelButton = Plain(panelObject, "cancelButton", "Cancel", new Vector2(150, 50), new Vector2(-260, -260));
        setting.resetButton = Plain(panelObject, "resetButton", "Reset", new Vector2(150, 50), new Vector2(-100, -260));
        setting.cacheClearButton = Plain(panelObject, "cacheClearButton", "Cache clear", new Vector2(150, 50), new Vector2(60, -260));
        setting.resetPlayerId = Plain(panelObject, "resetPlayerId", "New player", new Vector2(150, 50), new Vector2(220, -260));
        setting.preferencesClearButton = Plain(panelObject, "preferencesClearButton", "Wipe prefs", new Vector2(150, 50), new Vector2(380, -260));

        // Sits on the window object itself, so when Apply or Cancel deactivates the component's
        // object the whole window closes.
        var debugWindow = windowObject.AddComponent<DebugSettingWindow>();
        debugWindow.controls = controls;
        setting.debugWindow = debugWindow;
        // Bound here because Start does not bind this button.
        setting.preferencesClearButton.onUpAction = debugWindow.OnPreferencesClearButtonClick;
        return root;
    }

    /// <summary>
    /// Returns the component type that the window's load and apply switch on: DebugToggle for a
    /// bool, DebugInput for every other kind.
    /// </summary>
    private static Component Row(SceneObject page, Switch s, Vector2 at)
    {
        var name = DebugSettingWindow.ControlName(s);
        var caption = s.Key;
        if (s.Kind == SwitchKind.Bool)
        {
            var toggle = DebugControls.Toggle(page, name + "Box", caption, at, 460);
            var row = toggle.SceneObject.AddComponent<DebugToggle>();
            // The row's object must carry the plain control name, because
            // DebugSettingWindow.Control searches by it; a bool with key "SkipTutorial" becomes
            // "skipTutorialToggle".
            toggle.SceneObject.Name = name;
            row.toggle = toggle;
            row.label = toggle.SceneObject.Transform.Find("Label")?.SceneObject.GetComponent<UIText>();
            return row;
        }

        // Here the holder carries the control name and the DebugInput, while the text field is its
        // child "input".
        var holder = UITemplates.AddAnchoredChild(page, name, ModalPartKit.Centre, new Vector2(460, 60), at);
        holder.Pivot = ModalPartKit.Centre;
        var input = DebugControls.Field(holder.SceneObject, "input", caption, new Vector2(110, 0), 220);
        var field = holder.SceneObject.AddComponent<DebugInput>();
        field.input = input;
        field.label = holder.SceneObject.Transform.Find("inputLabel")?.SceneObject.GetComponent<UIText>();
        return field;
    }

    /// <summary>
    /// Leaves the button without a handler; the caller or Start supplies one.
    /// </summary>
    private static UIButton Plain(SceneObject parent, string name, string caption, Vector2 size, Vector2 at)
    {
        var (button, text) = ModalPartKit.PlainButton(parent, name, size, at, new Rgba32(64, 96, 150), 22);
        text.Text = caption;
        return button;
    }

    private static SceneObject BuildConfirmWindow()
    {
        // OpenConfirmWindow finds both buttons by path under this name, so the root, "OKButton"
        // and "CancelButton" must keep theirs or the presses stay unbound.
        var root = SceneObject.Create<RectTransform>(DebugSettingWindow.ConfirmWindowName);
        ((RectTransform)root.Transform).StretchToParent();
        root.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 120);
        ModalPartKit.Image(root, "plate", new Vector2(520, 240), Vector2.Zero, new Rgba32(255, 255, 255));
        ModalPartKit.Text(root, "question", new Vector2(480, 60), new Vector2(0, 50), 26).Text = "Are you sure?";
        Plain(root, "OKButton", "OK", new Vector2(160, 56), new Vector2(-100, -50));
        Plain(root, "CancelButton", "Cancel", new Vector2(160, 56), new Vector2(100, -50));
        return root;
    }
}
