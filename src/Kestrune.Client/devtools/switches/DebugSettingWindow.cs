using System.Globalization;
using System.Text.RegularExpressions;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Engine.UI.Controls;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.Support.Switches;
using Kestrune.UI.Widgets;
using Switch = Kestrune.Support.Switches.DebugSettingData.Switch;
using SwitchKind = Kestrune.Support.Switches.DebugSettingData.SwitchKind;

namespace Kestrune.DevTools.Switches;

/// <summary>
/// The developer settings window: one control per switch it shows (a toggle for a bool, a text row for the rest),
/// reloaded from the preferences on every opening, applied at once, reset to the defaults, and the three destructive
/// actions (cache clear, player reset, preference wipe) behind a confirmation.
/// </summary>
public sealed partial class DebugSettingWindow : Component
{
    public const string ConfirmWindowTemplate = "Prefabs/DevUI/ConfirmWindow";
    public const string ConfirmWindowName = "ConfirmWindow";
    public const string PreferencesDeleted = "[DebugSetting] the preferences were deleted";

    /// <summary>The window's controls in switch order: a <see cref="DebugToggle"/> or a <see cref="DebugInput"/> each.</summary>
    public List<Component> controls = [];
    public string? confirmWindowTemplate;

    private Action? cacheClearAction;
    private Action? playerResetAction;

    /// <summary>The switches the window shows: all but the character-select tool's four slots.</summary>
    public static IEnumerable<Switch> WindowSwitches => DebugSettingData.Switches.Where(s => !SlotKey().IsMatch(s.Key));

    /// <summary>The switch's field name (its key with a lower-case first letter) and the control's kind.</summary>
    public static string ControlName(Switch s)
    {
        ArgumentNullException.ThrowIfNull(s);
        return char.ToLowerInvariant(s.Key[0]) + s.Key[1..] + (s.Kind == SwitchKind.Bool ? "Toggle" : "Field");
    }

    public static int GetIntValue(string? text, int defaultValue) =>
        int.TryParse(text?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;

    public static float GetFloatValue(string? text, float defaultValue) =>
        float.TryParse(text?.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : defaultValue;

    /// <summary>The control of a switch key, or none.</summary>
    public Component? Control(string key) => controls.FirstOrDefault(c => c.SceneObject.Name == ControlName(WindowSwitches.First(s => s.Key == key)));

    public void LoadSettings()
    {
        var board = DebugSettingData.Instance;
        board.Load();
        foreach (var (s, control) in WindowSwitches.Zip(controls))
        {
            var value = s.Read(board) ?? string.Empty;
            switch (control)
            {
                case DebugToggle { toggle: { } toggle }:
                    toggle.SetIsOnWithoutNotify(value == "1");
                    break;
                case DebugInput { input: { } input }:
                    input.ContentType = s.Kind == SwitchKind.Int ? TextContentType.IntegerNumber : TextContentType.Standard;
                    input.Text = value;
                    break;
            }
        }
    }

    /// <summary>
    /// Every control goes to its stored switch (bools as 1 or 0, the two numbers read with their defaults, texts as
    /// typed); the board then loads them, so the HUD and the character-select mode follow at once.
    /// </summary>
    public void ApplySettings()
    {
        foreach (var (s, control) in WindowSwitches.Zip(controls))
        {
            switch (control)
            {
                case DebugToggle { toggle: { } toggle }:
                    PlayerPrefs.SetInt(s.Key, toggle.IsOn ? 1 : 0);
                    break;
                case DebugInput { input: { } input } when s.Kind == SwitchKind.Int:
                    PlayerPrefs.SetInt(s.Key, GetIntValue(input.Text, int.Parse(s.Default, CultureInfo.InvariantCulture)));
                    break;
                case DebugInput { input: { } input }:
                    PlayerPrefs.SetString(s.Key, input.Text);
                    break;
            }
        }

        DebugSettingData.Instance.Load();
    }

    public void OnApplyButtonClick()
    {
        ApplySettings();
        SceneObject.SetActive(false);
    }

    public void OnCancelButtonClick() => SceneObject.SetActive(false);

    public void OnResetButtonClick()
    {
        DebugSettingData.Instance.Reset();
        LoadSettings();
    }

    public void OnCacheClearButtonClick() => OpenConfirmWindow(cacheClearAction ??= ClientCache.Clear);

    public void OnResetID() => OpenConfirmWindow(playerResetAction ??= () =>
    {
        PlayerPrefs.DeleteAll();
        KestruneMain.Instance?.Restart(true);
    });

    public void OnPreferencesClearButtonClick() => OpenConfirmWindow(() =>
    {
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        Debug.Log(PreferencesDeleted);
        DebugSettingData.Instance.Load();
        LoadSettings();
    });

    /// <summary>Asks first: OK runs <paramref name="action"/> and closes the question, Cancel only closes it.</summary>
    public SceneObject? OpenConfirmWindow(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (confirmWindowTemplate is null || Engine.Templates.TryInstantiate(confirmWindowTemplate, Transform) is not { } confirm)
        {
            return null;
        }

        confirm.Name = confirm.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal);
        if (Transform.Find(ConfirmWindowName + "/OKButton")?.SceneObject.GetComponent<UIButton>() is { } ok)
        {
            ok.onUpAction = () =>
            {
                action();
                confirm.Destroy();
            };
        }

        if (Transform.Find(ConfirmWindowName + "/CancelButton")?.SceneObject.GetComponent<UIButton>() is { } cancel)
        {
            cancel.onUpAction = confirm.Destroy;
        }

        return confirm;
    }

    protected override void Awake()
    {
        confirmWindowTemplate = ConfirmWindowTemplate;
        LoadSettings();
    }

    [GeneratedRegex("^[sS]elect.*[1-4]$")]
    private static partial Regex SlotKey();
}
