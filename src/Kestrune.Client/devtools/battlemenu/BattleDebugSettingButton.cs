/*
 * Runs the debug menu of a battle through widgets that BattleDebugSettingTemplate builds and
 * assigns to the public fields. BattleDebugMenu.Attach calls Init on the new object, which stores
 * the engine and controller and loads toggles from the current state. Open refreshes battle values
 * and slides the panel in; the apply button sends the control values through ApplyDebugSetting to
 * the simulation, the settings, the interaction panel, the network manager and the camera tool,
 * then Close slides the panel out. IsMenuOpen keeps a repeated Open or Close from having any
 * effect.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Bridge;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Field.Presentation;
using Kestrune.Master;
using Kestrune.Net;
using Kestrune.Shell;
using Kestrune.Simulation.Records;
using Kestrune.Support;
using Kestrune.UI.Widgets;
using DebugOption = Kestrune.Bridge.KestrunePlugin.DebugOption;

namespace Kestrune.DevTools.BattleMenu;

/// <summary>
/// The developer's slide-in menu inside a running battle: switches the simulation's debug options, sets the stage
/// level, the enemies' attack start-up and the swipe threshold, adds or clears the own player's buffs, fixes the
/// domination scores, asks for the master client and shows the camera tool. Its controls only take effect on apply.
/// </summary>
public sealed class BattleDebugSettingButton : Component
{
    /// <summary>
    /// PlayerPrefs key that carries the buff id text from one battle to the next: ApplyDebugSetting
    /// writes it and Init reads it.
    /// </summary>
    public const string PREFS_DEBUG_NEW_BUFF_ID = "debugNewBuffId";
    /// <summary>
    /// Local positions of windowHolder. The slide between them is 570 units (-150 against -720),
    /// and the template's slide origin is chosen to match, so change them together.
    /// </summary>
    public static readonly Vector3 OpenPosition = new(-150f, 0.1f, 0f);
    public static readonly Vector3 ClosedPosition = new(-720f, 0.1f, 0f);
    /// <summary>
    /// The order is the index into CapturePointControls, and the names are also the keys by which
    /// the map looks up point ids.
    /// </summary>
    public static readonly string[] CapturePointNames = ["A", "B", "C"];
    /// <summary>
    /// ReadCapturePoints puts this before a maximum and FixCapturePoints strips it again, so both
    /// must use the same text.
    /// </summary>
    private const string MaxPrefix = "/ ";

    /// <summary>
    /// Null until Init has run; Open, Close and apply skip the engine's part while it is null.
    /// </summary>
    public BattleEngine? battleEngine;
    public BattleController? battleController;
    public SceneObject? windowHolder;
    public SceneObject? tabHolder;
    /// <summary>
    /// Starts false, which agrees with the closed position the template gives the panel.
    /// </summary>
    public bool IsMenuOpen;

    public Toggle? toggleItemDropMode;
    public Toggle? toggleInvincible;
    public Toggle? toggleShowCamera;
    public Toggle? toggleAutoMode;
    public Toggle? toggleAttack10Mode;
    public Toggle? toggleImmediateWinMode;
    public Toggle? toggleImmediateLoseMode;
    public Toggle? toggleShowAttackArea;
    public Toggle? toggleSwipeZone;
    public Toggle? toggleNoDamageFluctuation;
    public Toggle? toggleGimmickStop;
    public Toggle? toggleRequestMasterClient;
    public Toggle? toggleEnableRespawn;

    public UIText? StageLevelText;
    public Slider? StageLevelSlider;
    public UIText? SwipeText;
    public Slider? SwipeSlider;
    public UIText? StartupTimeText;
    public Slider? StartupTimeSlider;
    public UIText? multiplayClientRole;

    public Toggle? toggleDominationScoreFixed;
    public TextInput? inputScoreA;
    public Dropdown? capturingA;
    public Dropdown? advantagingA;
    public Dropdown? stateA;
    public UIText? maxValueA;
    public TextInput? inputScoreB;
    public Dropdown? capturingB;
    public Dropdown? advantagingB;
    public Dropdown? stateB;
    public UIText? maxValueB;
    public TextInput? inputScoreC;
    public Dropdown? capturingC;
    public Dropdown? advantagingC;
    public Dropdown? stateC;
    public UIText? maxValueC;

    public Toggle? toggleAddBuff;
    public TextInput? inputNewBuffId;
    public Toggle? toggleClearBuffs;
    public Toggle? toggleTargetAssist;

    /// <summary>The simulation option behind each option toggle, in the order the menu applies them.</summary>
    private IEnumerable<(DebugOption Option, Toggle? Toggle)> OptionToggles =>
    [
        (DebugOption.Invincible, toggleInvincible),
        (DebugOption.AlwaysDropItem, toggleItemDropMode),
        (DebugOption.Automatic, toggleAutoMode),
        (DebugOption.ShowAttackArea, toggleShowAttackArea),
        (DebugOption.Attack10, toggleAttack10Mode),
        (DebugOption.ImmediateWin, toggleImmediateWinMode),
        (DebugOption.ImmediateLose, toggleImmediateLoseMode),
        (DebugOption.NoDamageFluctuation, toggleNoDamageFluctuation),
        (DebugOption.GimmickStop, toggleGimmickStop),
        (DebugOption.EnabledRespawn, toggleEnableRespawn),
        (DebugOption.DominationScoreFixed, toggleDominationScoreFixed),
        (DebugOption.TargetAssistEnabled, toggleTargetAssist),
    ];

    /// <summary>
    /// Loads the toggles from the live state, because apply writes the options back as a whole and
    /// would otherwise switch off those already on.
    /// </summary>
    public void Init(BattleEngine engine, BattleController controller)
    {
        battleEngine = engine;
        battleController = controller;
        SetOn(toggleInvincible, engine.IsOn(DebugOption.Invincible));
        SetOn(toggleItemDropMode, engine.IsOn(DebugOption.AlwaysDropItem));
        SetOn(toggleAttack10Mode, engine.IsOn(DebugOption.Attack10));
        SetOn(toggleShowAttackArea, engine.IsOn(DebugOption.ShowAttackArea));
        SetOn(toggleEnableRespawn, engine.IsOn(DebugOption.EnabledRespawn));
        SetOn(toggleDominationScoreFixed, engine.IsOn(DebugOption.DominationScoreFixed));
        // Follows the existing window, so an apply with this toggle untouched leaves an open
        // camera tool in place.
        SetOn(toggleShowCamera, MapCameraConfig.IsExist);
        // When the battle has its own auto button the menu hides its toggle, and ApplyDebugSetting
        // leaves the option alone under the same condition.
        if (MasterBattleParameter.IsAutoButtonEnabled())
        {
            toggleAutoMode?.SceneObject.SetActive(false);
        }
        else
        {
            SetOn(toggleAutoMode, engine.IsOn(DebugOption.Automatic));
        }

        // These five are requests, not states, so they start unticked instead of being read from
        // the engine.
        SetOn(toggleImmediateWinMode, false);
        SetOn(toggleImmediateLoseMode, false);
        SetOn(toggleRequestMasterClient, false);
        SetOn(toggleAddBuff, false);
        SetOn(toggleClearBuffs, false);
        if (inputNewBuffId is not null)
        {
            inputNewBuffId.Text = PlayerPrefs.GetString(PREFS_DEBUG_NEW_BUFF_ID, string.Empty);
        }

        // Target assist comes from the player's settings here, while apply writes it to the
        // simulation as a debug option.
        SetOn(toggleTargetAssist, Settings.SharedInstance.IsTargetAssistEnabled());
        OnSwitchTab(0);
    }

    public void OnClick()
    {
        if (IsMenuOpen)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    /// <summary>
    /// Shows the child of tabHolder at this index and hides the others. Child order is therefore
    /// tab order, and an index outside the range hides every page.
    /// </summary>
    public void OnSwitchTab(int index)
    {
        if (tabHolder is null)
        {
            return;
        }

        var pages = tabHolder.Transform.Children.ToList();
        for (var i = 0; i < pages.Count; i++)
        {
            pages[i].SceneObject.SetActive(i == index);
        }
    }

    public void Open()
    {
        // A second call would read the battle values again and overwrite edits not yet applied.
        if (IsMenuOpen)
        {
            return;
        }

        var info = battleEngine?.battleInfo;
        // Only a battle known to be single-player is paused; a multiplayer battle goes on running
        // behind the open menu.
        if (info is not null && !info.IsMultiPlayerMode())
        {
            OverallEffect.SharedInstance?.PauseGame();
            if (battleEngine is not null)
            {
                battleEngine.pause = true;
            }
        }

        // Only domination battles have their capture points read; in other modes the score fields
        // keep what they held.
        if (info?.IsDominationBattle() == true)
        {
            ReadCapturePoints();
        }

        if (battleEngine is not null && StageLevelSlider is not null)
        {
            StageLevelSlider.Value = battleEngine.GetStageLevel();
        }

        if (SwipeSlider is not null)
        {
            SwipeSlider.Value = Settings.SharedInstance.GetSwipeThreshold();
        }

        if (windowHolder is not null)
        {
            windowHolder.Transform.LocalPosition = OpenPosition;
        }

        IsMenuOpen = true;
        // Buff changes are one-time actions, so both ticks are cleared on each opening and the
        // next apply does not repeat them.
        SetOn(toggleAddBuff, false);
        SetOn(toggleClearBuffs, false);
    }

    /// <summary>
    /// Serves apply, cancel and the menu button alike. It sends no control values, so cancelling
    /// changes no setting, but edited toggles stay as they were left.
    /// </summary>
    public void Close()
    {
        if (!IsMenuOpen)
        {
            return;
        }

        OverallEffect.SharedInstance?.ResumeGame();
        if (battleEngine is not null)
        {
            battleEngine.pause = false;
        }

        if (windowHolder is not null)
        {
            windowHolder.Transform.LocalPosition = ClosedPosition;
        }

        IsMenuOpen = false;
    }

    public void OnApplyButtonClick()
    {
        // A score that does not parse stops the apply with the menu left open.
        if (ApplyDebugSetting())
        {
            Close();
        }
    }

    public void OnCancelButtonClick() => Close();

    protected override void Update()
    {
        // The labels are polled from the sliders each frame, so they follow a drag as well as
        // values set by Open without any change handler.
        Show(StageLevelText, StageLevelSlider);
        Show(SwipeText, SwipeSlider);
        Show(StartupTimeText, StartupTimeSlider);
        if (multiplayClientRole is not null)
        {
            multiplayClientRole.Text = ClientRole(KestrunePhotonManager.Instance);
        }
    }

    /// <summary>"CurrentRole = Master" or "Slave" while this player is in a connected room, else "OFFLINE".</summary>
    public static string ClientRole(KestrunePhotonManager? manager) =>
        manager is { isConnected: true } && manager.syncPlayerList.Any(p => p is { isMy: true, isConnected: true })
            ? "CurrentRole = " + (manager.IsMasterClient ? "Master" : "Slave")
            : "OFFLINE";

    /// <summary>The buff ids of a comma-separated text; parts that are no decimal integer are skipped.</summary>
    public static List<int> ParseBuffIds(string? text)
    {
        // "101, x,,202" gives [101, 202]. Null or empty text yields one empty part and so an empty
        // list; a number too large for int is skipped too, while duplicates and order are kept.
        var ids = new List<int>();
        foreach (var part in (text ?? string.Empty).Split(','))
        {
            if (int.TryParse(part.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            {
                ids.Add(id);
            }
        }

        return ids;
    }

    /// <summary>False when a capture point's score or maximum does not parse; what came before it stays applied.</summary>
    public bool ApplyDebugSetting()
    {
        if (battleEngine is { } engine)
        {
            // Must be the same test as in Init: the hidden toggle was never loaded, so sending it
            // would overwrite the option with an unread value.
            var autoShown = !MasterBattleParameter.IsAutoButtonEnabled();
            foreach (var (option, toggle) in OptionToggles)
            {
                if (option == DebugOption.Automatic && !autoShown)
                {
                    continue;
                }

                // A missing toggle counts as off, so an option whose widget is removed from the
                // template is switched off on every apply.
                engine.SetDebugOption(option, toggle?.IsOn ?? false);
            }

            // The scores are parsed only when fixing is ticked, so empty fields do not block an
            // ordinary apply. A failure returns before the stage level, camera, swipe, master
            // client and buff steps.
            if (toggleDominationScoreFixed?.IsOn == true && !FixCapturePoints())
            {
                return false;
            }

            // Without a slider the current level is written back unchanged. The cast drops any
            // fraction.
            engine.SetStageLevel((int)(StageLevelSlider?.Value ?? engine.GetStageLevel()));
            engine.SetStartupTimeOfEmemiesAttack((int)(StartupTimeSlider?.Value ?? 0));
        }

        // From here to the buffs nothing needs the engine, so these steps also run when
        // battleEngine is null.
        ApplyCameraTool();
        var swipe = (int)(SwipeSlider?.Value ?? Settings.SharedInstance.GetSwipeThreshold());
        Settings.SharedInstance.SetSwipeThreshold(swipe);
        // The settings keep the threshold even when there is no panel; a live panel is given the
        // same value directly.
        if (battleController?.battleInteractionPanel is { } panel)
        {
            panel.SetVisibleOfSwipeZone(toggleSwipeZone?.IsOn ?? false);
            panel.SetSwipeThresholdDistance(swipe);
        }

        // Unticked after the request so that a later apply does not ask again.
        if (toggleRequestMasterClient?.IsOn == true)
        {
            KestrunePhotonManager.Instance?.RequestMasterClient();
            SetOn(toggleRequestMasterClient, false);
        }

        if (battleEngine is { } buffs && (toggleClearBuffs?.IsOn == true || toggleAddBuff?.IsOn == true))
        {
            // Ids are sent only if adding is ticked and the text is not empty. With "12,15" and
            // only add ticked the call carries false and [12, 15]; with only clear ticked it
            // carries true and an empty list.
            var ids = toggleAddBuff?.IsOn == true && !string.IsNullOrEmpty(inputNewBuffId?.Text) ? ParseBuffIds(inputNewBuffId.Text) : [];
            buffs.DebugBuffs(buffs.MainUserId() ?? 0, toggleClearBuffs?.IsOn == true, [.. ids]);
        }

        // Stored whether or not buffs were added, but not when a bad score ended the apply early.
        PlayerPrefs.SetString(PREFS_DEBUG_NEW_BUFF_ID, inputNewBuffId?.Text ?? string.Empty);
        PlayerPrefs.Save();
        return true;
    }

    /// <summary>
    /// Brings the camera window in line with the toggle: unticked destroys it, ticked creates it
    /// once and leaves an existing one untouched, so its sliders are not reloaded.
    /// </summary>
    private void ApplyCameraTool()
    {
        if (toggleShowCamera?.IsOn != true)
        {
            MapCameraConfig.DestroyInstance();
            return;
        }

        if (MapCameraConfig.IsExist)
        {
            return;
        }

        var window = MapCameraConfig.SharedInstance();
        // SharedInstance only creates the window. Until Init has loaded the sliders, the window's
        // Update does nothing.
        window?.Init();
        if (window?.SceneObject.GetComponentInChildren<Canvas>(includeInactive: true) is { } canvas
            && SceneObject.GetComponentInChildren<Canvas>(includeInactive: true) is { } own)
        {
            // Puts the camera window one step above this menu, 19001 with the template's 19000, so
            // the menu does not cover it.
            canvas.OverrideSorting = true;
            canvas.SortingOrder = own.SortingOrder + 1;
        }
    }

    /// <summary>
    /// Built anew on each read from the current fields. The rows must stay in the order of
    /// CapturePointNames, because both loops use one index for the two arrays.
    /// </summary>
    private (TextInput? Score, Dropdown? Capturing, Dropdown? Advantaging, Dropdown? State, UIText? Max)[] CapturePointControls =>
    [
        (inputScoreA, capturingA, advantagingA, stateA, maxValueA),
        (inputScoreB, capturingB, advantagingB, stateB, maxValueB),
        (inputScoreC, capturingC, advantagingC, stateC, maxValueC),
    ];

    private void ReadCapturePoints()
    {
        var controls = CapturePointControls;
        for (var i = 0; i < CapturePointNames.Length; i++)
        {
            // The id falls back to -1 when there is no map engine.
            var id = MapEngine.Instance?.GetCapturePointIdByName(CapturePointNames[i]) ?? -1;
            var score = default(DominationScoreRecord);
            KestrunePlugin.GetDominationScore(id, ref score);
            var (input, capturing, advantaging, state, max) = controls[i];
            Choose(capturing, score.capturing);
            Choose(advantaging, score.advantaging);
            Choose(state, score.state);
            if (input is not null)
            {
                input.Text = score.value.ToString(CultureInfo.InvariantCulture);
            }

            if (max is not null)
            {
                max.Text = MaxPrefix + score.maxValue.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>
    /// Parses and sends one point at a time, so bad text at B returns false after A has already
    /// been sent.
    /// </summary>
    private bool FixCapturePoints()
    {
        var controls = CapturePointControls;
        for (var i = 0; i < CapturePointNames.Length; i++)
        {
            var (input, capturing, advantaging, state, max) = controls[i];
            // The maximum has no input of its own and is recovered from its label: "/ 500" becomes
            // "500" and parses to 500. An empty or missing score field fails here.
            if (!int.TryParse(input?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
                || !int.TryParse((max?.Text ?? string.Empty).Replace(MaxPrefix, string.Empty, StringComparison.Ordinal), NumberStyles.Integer, CultureInfo.InvariantCulture, out var maxValue))
            {
                return false;
            }

            var score = new DominationScoreRecord
            {
                capturing = capturing?.Value ?? 0,
                advantaging = advantaging?.Value ?? 0,
                value = value,
                maxValue = maxValue,
                state = state?.Value ?? 0,
            };
            var id = MapEngine.Instance?.GetCapturePointIdByName(CapturePointNames[i]) ?? -1;
            KestrunePlugin.SetFixedDominationScore(id, ref score);
        }

        return true;
    }

    /// <summary>
    /// Keeps the present choice when the value has no matching option. With three options 0 to 2
    /// are accepted, and -1 or 3 changes nothing.
    /// </summary>
    private static void Choose(Dropdown? dropdown, int value)
    {
        if (dropdown is not null && value >= 0 && value < dropdown.Options.Count)
        {
            dropdown.Value = value;
        }
    }

    private static void SetOn(Toggle? toggle, bool on)
    {
        if (toggle is not null)
        {
            toggle.IsOn = on;
        }
    }

    private static void Show(UIText? text, Slider? slider)
    {
        if (text is not null && slider is not null)
        {
            text.Text = ((int)slider.Value).ToString(CultureInfo.InvariantCulture);
        }
    }
}
