/*
 * Opens, fills and closes the developer menu. Open reuses a launcher already shown; otherwise it
 * adds the view that Register tied to BuildTemplate and calls Init. Init takes the entries from
 * Menu, hands them to DebugLauncherWidget, hooks the back key and starts Slide, the coroutine that
 * moves the panel in. Close runs Slide the other way, which removes the view at its end. The
 * debug-command popups let IDebugLauncherWindows collect values and pass them to
 * DebugServerCommands.Send. The fields backAction and backActionScene are set and cleared
 * together, and closing stays true once set.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Kestrune.Assets;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Engine.UI;
using Kestrune.Features;
using Kestrune.Features.Event;
using Kestrune.Features.Quest;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.Support.Dorrin;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.Launcher;

/// <summary>
/// The developer menu: a panel of 33 buttons that slides down over the current screen, each running one developer
/// action. Entries that change scene leave the panel to the scene change; the others close it. Entries whose tool is
/// not in this program show disabled. Only a developer build opens it.
/// </summary>
public sealed class DebugLauncherController : KestruneViewController
{
    /// <summary>
    /// Names both the registered template and the view Open looks up, so the two have to stay the
    /// same string.
    /// </summary>
    public const string ViewName = "debugLauncher";
    public const int SortingOrder = 19000;
    /// <summary>
    /// Length of the slide in seconds; Slide also divides by it, so it must stay above zero.
    /// </summary>
    public const float TIME = 0.1f;
    /// <summary>
    /// Looked up in the template registry by Menu; when it is not there, "stage select" gets no
    /// action and shows disabled.
    /// </summary>
    public const string StageListTemplate = "Prefabs/DevUI/DebugStageList";
    public const string ErrorBundle = "ErrorBundle";
    public const string StaffRollLabel = "StaffRoll";
    public const string FreeStorageLabelKey = "debug_launcher_free_storage";
    public const string GoBattleLabelKey = "debug_launcher_go_battle";
    public const string SoldierMeshCacheLabelKey = "debug_launcher_soldier_mesh_cache";
    public const string ExpeditionResetLabelKey = "debug_launcher_expedition_reset";

    /// <summary>The labels the menu takes from the text table, which holds them in English.</summary>
    public static readonly string[] LabelKeys = [FreeStorageLabelKey, GoBattleLabelKey, SoldierMeshCacheLabelKey, ExpeditionResetLabelKey];

    /// <summary>
    /// The raised position, 386 units above the resting place at zero: the panel starts here on
    /// opening and returns here on closing.
    /// </summary>
    public Vector2 top = new(0, 386);
    public DebugLauncherWidget? debugLauncherWidget;

    /// <summary>
    /// Null when the widget is not set, which makes Close return early and Slide skip the movement.
    /// </summary>
    private RectTransform? Panel => debugLauncherWidget?.Transform as RectTransform;

    /// <summary>Whether the close slide has begun; a second close then does nothing.</summary>
    public bool closing { get; private set; }

    // The back key closes the launcher first, as it closes any window over a screen; the entry leaves the scene's
    // stack again whenever the launcher goes another way.
    private Action? backAction;
    /// <summary>
    /// The scene whose back stack holds the entry. It is remembered because the current scene may
    /// be another one by the time the entry has to be removed.
    /// </summary>
    private IBaseScene? backActionScene;

    /// <summary>Shows the launcher over the current screen; nothing outside a developer build.</summary>
    public static DebugLauncherController? Open()
    {
        // UIManager.instance is used right below, so an inactive manager ends the call here, as
        // does a build that is not a developer one.
        if (!DeveloperBuild.IsOn || !UIManager.isActive)
        {
            return null;
        }

        // A second Open hands back the launcher on screen without running Init again, so the panel
        // does not slide in twice and no second back entry is registered.
        if (UIManager.instance.GetView(ViewName) is DebugLauncherController shown)
        {
            return shown;
        }

        var launcher = UIManager.instance.AddView(ViewName) as DebugLauncherController;
        launcher?.Init();
        return launcher;
    }

    /// <summary>
    /// Has to run before the first Open, whose AddView asks for a view by this name.
    /// </summary>
    public static void Register(TemplateRegistry templates) =>
        UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    public void Init()
    {
        // The template already asks for this order; setting it again on the live canvas keeps the
        // launcher at 19000 wherever the view was added.
        if (Canvas is { } canvas)
        {
            canvas.SortingOrder = SortingOrder;
        }

        // The entries are built at opening, so the labels, the windows service and the stage list
        // template are looked up afresh for each new launcher.
        debugLauncherWidget?.Init(Menu());
        if (debugLauncherWidget?.closeButton is { } close)
        {
            close.onUpAction = Close;
        }

        // The close button, the modal background and the back key all end in Close, whose closing
        // flag lets just the first of them act.
        AddModalBackground(DEFAULT_MODAL_BACKGROUND_COLOR, Close);
        // As first sibling the background is drawn behind the panel; in front, it would take the
        // taps meant for the buttons.
        modalBackground?.Transform.SetAsFirstSibling();
        // The null check keeps one Init from stacking a second entry over a first that is still
        // held. Without a current scene nothing is registered, and the launcher closes by its
        // button or background.
        if (backAction is null && Kestrune.UI.SceneDirector.Current?.currentScene is { } scene)
        {
            backAction = OnBackKey;
            backActionScene = scene;
            scene.RegisterOnBack(backAction, false);
        }

        // The slide is started last, when the buttons, the background and the back entry are in
        // place.
        StartRoutine(Slide(top, Vector2.Zero, remove: false));
    }

    /// <summary>
    /// Starts the closing slide and returns at once; the view is removed when Slide ends, TIME
    /// later. Calls on a destroyed launcher, during a running close or without a panel do nothing.
    /// </summary>
    public void Close()
    {
        if (closing || !EngineObject.Exists(this) || Panel is not { } panel)
        {
            return;
        }

        // Set before the coroutine starts, so a second tap during the slide cannot start another
        // one and remove the view twice.
        closing = true;
        ReleaseBackAction();
        // Starts from where the panel is now instead of from zero, so a close during the opening
        // slide does not begin with a jump.
        StartRoutine(Slide(panel.AnchoredPosition, top, remove: true));
    }

    /// <summary>A battle of the first story episode in table order (episode 0 when the table is empty), skipping the deck select.</summary>
    public static void GoBattle()
    {
        // The cast lets the table be read as a plain sequence, and a missing table gives null just
        // as an empty one does.
        var first = ((IEnumerable<Kestrune.Master.StoryEpisode.Element>?)MasterStoryEpisode.instance)?.FirstOrDefault();
        // Kept as a local function because it runs in one of two ways: handed to the character
        // select as its continuation, or called directly when that flow does not open.
        void Start() => QuestMapScene.StartSingleModeBattle(Kestrune.Shell.SceneServices.Running, first?.id ?? 0, true);
        // In the character-select mode the developer dresses the battle's characters first.
        if (!CharaSelect.DebugSelectCharacterFlow.TryOpen(new Kestrune.Battle.BattleInfo { masterStoryEpisode = first }, Start))
        {
            Start();
        }
    }

    /// <summary>The 33 entries in menu order; an entry whose tool is missing here has no action.</summary>
    public List<DebugLauncherWidget.Item> Menu()
    {
        // The service is optional. When none is registered, Window returns null for its entries,
        // and the widget shows a null action as a disabled button.
        var windows = Engine.Services.Get<IDebugLauncherWindows>();
        // The launcher's back entry goes before an entry opens its window, which then holds the back key itself.
        Action? Window(Action<IDebugLauncherWindows> open) => windows is null ? null : () =>
        {
            // Close releases the back entry too, but that would come after the window has opened;
            // by then this call has cleared the fields and the second release does nothing.
            ReleaseBackAction();
            open(windows);
            Close();
        };
        // Wraps an action that needs no windows service: release the back key, act, then close.
        // Entries that change scene are listed without this wrapper.
        Action Closing(Action action) => () =>
        {
            ReleaseBackAction();
            action();
            Close();
        };

        // Checked once while the menu is built, so a template registered later enables the entry
        // at the next opening.
        var hasStageList = Engine.Templates.Contains(StageListTemplate);
        return
        [
            new("Debug Setting", Window(w => w.OpenDebugSetting())),
            new(MasterText.Localize(FreeStorageLabelKey), Closing(() => Toast(FileUtility.GetStorageAvailableMB().ToString(CultureInfo.InvariantCulture) + " MB"))),
            new(MasterText.Localize(GoBattleLabelKey), Closing(GoBattle)),
            new(MasterText.Localize(SoldierMeshCacheLabelKey), Closing(() =>
            {
                // Flips the mode, then reads the property back for the toast, so the text shows
                // the state in force after the call.
                FTAnimatingMesh.SetCachingMeshMode(!FTAnimatingMesh.IsCachedAllMesh);
                Toast(FTAnimatingMesh.IsCachedAllMesh ? "True" : "False");
            })),
            new("CDN error", () =>
            {
                // The close begins before the restart is asked for, the reverse of the order in
                // Closing.
                Close();
                KestruneMain.Instance?.Restart(false);
            }),
            new("no exist asset download", Closing(() => AssetLoader.LoadAssets([ErrorBundle], AssetLoader.AssetType.None, false, 0))),
            new("core profile", Closing(CoreProfile)),
            new(StaffRollLabel, Closing(() => Large()?.SetStaffRoll(() =>
            {
                // Closing already starts the close when the staff roll window opens, so this
                // callback may find the launcher gone. The check covers that, and while the slide
                // still runs the closing flag makes Close do nothing.
                if (EngineObject.Exists(this))
                {
                    Close();
                }
            }))),
            new("Tutorial", Closing(() => MakeTutorialList())),
            new("Sever API", Closing(() => MakeServerAPIList())),
            new("stage select", hasStageList ? Closing(() => Engine.Templates.Instantiate(StageListTemplate, UIManager.instance.Container?.Transform)) : null),
            new(MasterText.Localize(ExpeditionResetLabelKey), Closing(() =>
            {
                Toast("EXPEDITION RESET");
                Kestrune.GameData.GameDataManager.Instance?.player?.DevExpeditionReset();
            })),
            new("TitleIn", SceneChangeUtility.ChangeTitleInScene),

            new("WebView", () => GameSceneManager.Instance?.Fade(Kestrune.DevTools.WebView.WebViewTestScene.Create(), 0f, false)),
            new("Check Date", Closing(() =>
            {
                // Read once, so the formatted UTC text and the raw number after it describe the
                // same moment.
                var now = ServerTime.now;
                Toast(ServerTime.ToUtcString(now, DebugServerCommands.UtcTimeFormat) + " : " + now.ToString(CultureInfo.InvariantCulture));
            })),
            new("EventRankingReward", Closing(() => Large()?.SetEventRankingReward(2, 100, null))),
            new("NewVersion", Closing(() => KestruneMain.Instance?.OnAppVersionInvalid(null))),
            new("Chara Test", () => GameSceneManager.Instance?.Fade(Kestrune.DevTools.CharacterCheck.ImageTestScene.Create(), 0.5f, true)),
            new("Weapon Test", () => GameSceneManager.Instance?.Fade(Kestrune.DevTools.WeaponCheck.WeaponTestScene.Create(), 0.5f, true)),
            new("EventQuest Check", () => GameSceneManager.Instance?.Fade(Kestrune.DevTools.Checks.EventQuestTestScene.Create(), 0.5f, true)),
            new("Storyboard Check", () => GameSceneManager.Instance?.Fade(Kestrune.DevTools.Storyboard.StoryboardTestScene.Create(), 0.5f, true)),
            new("Lobby", () => SceneChangeUtility.ChangeLobbyScene(false)),
            new("MultiGveLobby", () => SceneChangeUtility.ChangeMultiGveTestLobbyScene(false)),

            new("DebugTime", Window(ShowDebugTimePopup)),
            new("DebugAddPresent", Window(ShowDebugAddPresentPopup)),
            new("DebugEditCharacter", Window(ShowDebugEditCharacterPopup)),
            new("DebugEditWeapon", Window(ShowDebugEditWeaponPopup)),
            new("DebugStoryProgress", Window(ShowDebugManageStoryProgressPopup)),
            new("DebugPlayerProfileEdit", Window(ShowDebugEditPlayerProfilePopup)),
            new("DebugResetHistoryGacha", Window(ShowDebugResetHistoryGachaPopup)),
            new("DebugComebackCampaign", Window(ShowDebugComebackCampainPopup)),
            new("DebugSafeArea", Closing(DebugSafeArea)),
            new(DebugViewerList.Label, Closing(() => DebugViewerList.Open())),
        ];
    }

    /// <summary>The list of tips: "All" first, then one row per tips occasion, each queued for the home scene, forced.</summary>
    public DebugController? MakeTutorialList()
    {
        if (UIManager.instance.AddView(DebugController.TipsViewName) is not DebugController list)
        {
            return null;
        }

        // Row "0" is a single event covering all tips; the rows after it are numbered from 1 and
        // queue one type each.
        var items = new List<DebugController.Item> { new("0", "All", () => UIEventManager.Instance?.Add(new DebugTutorialTipsAllEvent((int)SceneType.Home, true), -1)) };
        var index = 1;
        // Enum.GetValues orders by unsigned value, which would put negative members last; sorting
        // by the int value puts them first.
        foreach (var type in Enum.GetValues<Tips.Type>().OrderBy(t => (int)t))
        {
            // The number is turned into text now, while the row is built, so the shared counter
            // does not change it later. The foreach variable is new in each pass, so every row
            // keeps its own type.
            items.Add(new((index++).ToString(CultureInfo.InvariantCulture), type.ToString(), () =>
                UIEventManager.Instance?.Add(new Kestrune.Features.Tutorial.TutorialTipsEvent((int)SceneType.Home, type, true), -1)));
        }

        list.Init(items);
        return list;
    }

    /// <summary>One row, "present/list", which asks for the helper list and logs each helper's name and hit points as errors.</summary>
    public DebugController? MakeServerAPIList()
    {
        if (UIManager.instance.AddView(DebugController.ApiViewName) is not DebugController list)
        {
            return null;
        }

        // Building the list sends nothing; the request goes out when the row is tapped, and is
        // skipped while there is no game data manager or player.
        list.Init([new("001", "present/list", () => Kestrune.GameData.GameDataManager.Instance?.player?.GetHelperList((code, helpers) =>
        {
            foreach (var helper in helpers)
            {
                Debug.LogError((helper.name ?? string.Empty) + " : " + helper.character.hp.ToString(CultureInfo.InvariantCulture));
            }

            // The result code is logged after the helpers, so it closes the output of one request.
            Debug.LogError(code.ToString());
        }))]);
        return list;
    }

    /// <summary>
    /// The device clock is read when the window reports its values, not when it opens. For an
    /// enabled, unfrozen time the command sends the lead over that clock: a server time one hour
    /// ahead gives secondsAhead 3600.
    /// </summary>
    private static void ShowDebugTimePopup(IDebugLauncherWindows windows) => windows.OpenDebugTime((enable, freeze, server, client) =>
        DebugServerCommands.Send(DebugServerCommands.DebugTime(enable, freeze, server, client, ServerTime.DeviceClock.GetUtcNow()), DebugServerCommands.Outcome.Restart, "Set debug time error"));

    /// <summary>
    /// A success shows the notice and leaves the game running, unlike the edits below that restart
    /// it.
    /// </summary>
    private static void ShowDebugAddPresentPopup(IDebugLauncherWindows windows) => windows.OpenAddPresent((category, masterId, amount) =>
        DebugServerCommands.Send(DebugServerCommands.AddPresent(category, masterId, amount), DebugServerCommands.Outcome.Notice, "Add present error", "Add present successfully"));

    /// <summary>
    /// Levels are keyed by status number, and EditCharacter sends 0 for a key the window left out.
    /// Success restarts the game.
    /// </summary>
    private static void ShowDebugEditCharacterPopup(IDebugLauncherWindows windows) => windows.OpenEditCharacter((id, levels) =>
        DebugServerCommands.Send(DebugServerCommands.EditCharacter(id, levels), DebugServerCommands.Outcome.Restart, "Edit Character error"));

    /// <summary>
    /// Values go by position: level, exp, skill level, skill exp. A list of two therefore sends 0
    /// for both skill values.
    /// </summary>
    private static void ShowDebugEditWeaponPopup(IDebugLauncherWindows windows) => windows.OpenEditWeapon((id, values) =>
        DebugServerCommands.Send(DebugServerCommands.EditWeapon(id, values), DebugServerCommands.Outcome.Restart, "Edit Weapon error"));

    /// <summary>
    /// The first three callbacks send the same request type with a different flag set to 1 for the
    /// chosen episode; the last takes no episode and sends a delete command of its own.
    /// </summary>
    private static void ShowDebugManageStoryProgressPopup(IDebugLauncherWindows windows) => windows.OpenManageStoryProgress(
        id => DebugServerCommands.Send(DebugServerCommands.ClearStory(id), DebugServerCommands.Outcome.Restart, "Debug clear story error"),
        id => DebugServerCommands.Send(DebugServerCommands.ClearUpToStory(id), DebugServerCommands.Outcome.Restart, "Debug clear all to story error"),
        id => DebugServerCommands.Send(DebugServerCommands.StartStoryProgress(id), DebugServerCommands.Outcome.Restart, "Debug start story progress error"),
        () => DebugServerCommands.Send(new Kestrune.Net.Api.DebugPlayerStoryDelete(), DebugServerCommands.Outcome.Restart, "Debug remove all story progress error"));

    /// <summary>
    /// Success does not restart the client here, so the notice asks the developer to do it.
    /// </summary>
    private static void ShowDebugEditPlayerProfilePopup(IDebugLauncherWindows windows) => windows.OpenEditPlayerProfile((sc, exp, rank) =>
        DebugServerCommands.Send(DebugServerCommands.EditPlayerProfile(sc, exp, rank), DebugServerCommands.Outcome.Notice, "Debug edit player profile error", "Please restart game to see updated info"));

    /// <summary>
    /// The "RESET" label belongs to the button of the error window; a success restarts the game
    /// without showing any window.
    /// </summary>
    private static void ShowDebugResetHistoryGachaPopup(IDebugLauncherWindows windows) => windows.OpenResetHistoryGacha(specId =>
        DebugServerCommands.Send(DebugServerCommands.ResetHistoryGacha(specId), DebugServerCommands.Outcome.Restart, "Reset History Gacha error", buttonLabel: "RESET"));

    /// <summary>
    /// The four edits end with Outcome.Nothing, so several can be sent one after another from the
    /// open window; the game restarts when the window calls the last callback.
    /// </summary>
    private static void ShowDebugComebackCampainPopup(IDebugLauncherWindows windows) => windows.OpenComebackCampaign(
        DebugEditLoginBonusTime, DebugEditComebackCampaign, DebugBecomeComebackUser, DebugResetComebackCampaign, () => KestruneMain.Instance?.Restart(false));

    /// <summary>
    /// With withMessage the server's message is appended directly to the failure text, which is why
    /// that text ends in a colon.
    /// </summary>
    public static void DebugEditLoginBonusTime(DateTimeOffset time) =>
        DebugServerCommands.Send(DebugServerCommands.EditLoginBonusTime(time), DebugServerCommands.Outcome.Nothing, "Edit loginBonus time error:", withMessage: true);

    /// <summary>
    /// The day travels as the request's step, with campaign id 0.
    /// </summary>
    public static void DebugEditComebackCampaign(int day) =>
        DebugServerCommands.Send(DebugServerCommands.EditComebackCampaign(day), DebugServerCommands.Outcome.Nothing, "Edit comeback campaign error:", withMessage: true);

    public static void DebugBecomeComebackUser() =>
        DebugServerCommands.Send(new Kestrune.Net.Api.DebugLoginComebackSet(), DebugServerCommands.Outcome.Nothing, "Become comeback user error:", withMessage: true);

    /// <summary>
    /// Uses the same request type as DebugEditComebackCampaign, but sets isReset to 1 and no step.
    /// </summary>
    public static void DebugResetComebackCampaign() =>
        DebugServerCommands.Send(DebugServerCommands.ResetComebackCampaign(), DebugServerCommands.Outcome.Nothing, "Edit comeback campaign error:", withMessage: true);

    private static void DebugSafeArea()
    {
        // The pattern also covers a null result, in which case nothing is shown.
        if (UIManager.instance.AddView(ModalWindowSController.ViewName) is ModalWindowSController window)
        {
            window.SetDisplaySafeAreaMode();
        }
    }

    private static void CoreProfile()
    {
        var screen = ClientCapability.Screen;
        Toast("model name  : " + DeviceInfo.deviceModel);
        Toast("cpu type : " + RuntimeInformation.ProcessArchitecture);
        Toast("core number : " + DeviceInfo.processorCount.ToString(CultureInfo.InvariantCulture));
        Toast("clock MHz : " + DeviceInfo.processorFrequency.ToString(CultureInfo.InvariantCulture));
        Toast("memory : system " + DeviceInfo.systemMemorySize.ToString(CultureInfo.InvariantCulture) + " graphics " + DeviceInfo.graphicsDeviceName);
        // One pair of numbers fills both halves of the last line, so a 1920 by 1080 screen prints
        // those values twice.
        var (w, h) = (screen.width.ToString(CultureInfo.InvariantCulture), screen.height.ToString(CultureInfo.InvariantCulture));
        Toast("screen : W " + w + " H " + h + " resolution : W " + w + " H " + h);
    }

    /// <summary>
    /// Covers the ways out that do not pass through Close, such as a scene change; after a Close
    /// the fields are null and the release does nothing.
    /// </summary>
    protected override void OnDestroy()
    {
        ReleaseBackAction();
        base.OnDestroy();
    }

    // The back key has popped the entry already.
    private void OnBackKey()
    {
        // Cleared before Close so that its ReleaseBackAction finds nothing to remove from the
        // scene's stack.
        backAction = null;
        backActionScene = null;
        Close();
    }

    /// <summary>
    /// Takes the entry off the scene it was registered with and forgets both. Further calls do
    /// nothing, which lets the wrappers, Close and OnDestroy each call it without checking.
    /// </summary>
    private void ReleaseBackAction()
    {
        if (backAction is not null)
        {
            backActionScene?.RemoveBackAction(backAction);
        }

        backAction = null;
        backActionScene = null;
    }

    private static void Toast(string text) => Kestrune.UI.Layers.Toast.SharedInstance?.PopupMessage(text);

    private static ModalWindowLController? Large() => UIManager.instance.AddView(ModalWindowLController.ViewName) as ModalWindowLController;

    /// <summary>
    /// Moves the panel from start to end over TIME seconds, one step per frame, and removes the
    /// view afterwards when remove is set.
    /// </summary>
    private IEnumerator Slide(Vector2 start, Vector2 end, bool remove)
    {
        var t = TIME;
        while (t > 0 && Panel is { } panel)
        {
            // t counts down, so start's share shrinks from 1 towards 0. On opening, with 0.025 s
            // left of 0.1, a quarter of 386 remains and the panel stands at Y 96.5.
            panel.AnchoredPosition = (start * (t / TIME)) + (end * ((TIME - t) / TIME));
            t -= Engine.Time.DeltaTime;
            yield return null;
        }

        // The loop stops before applying a share of zero, so the exact end position is set here.
        // It also covers a frame longer than TIME.
        if (Panel is { } done)
        {
            done.AnchoredPosition = end;
        }

        if (remove)
        {
            UIManager.instance.RemoveView(this);
        }
    }

    /// <summary>
    /// Builds the view with its panel already raised to top, where Init's slide begins, so the
    /// panel does not appear at rest for a moment first.
    /// </summary>
    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<DebugLauncherController>(ViewName, SortingOrder, withGroup: true);
        view.debugLauncherWidget = DebugLauncherWidget.Build(view.SceneObject);
        ((RectTransform)view.debugLauncherWidget.Transform).AnchoredPosition = view.top;
        return view.SceneObject;
    }
}
