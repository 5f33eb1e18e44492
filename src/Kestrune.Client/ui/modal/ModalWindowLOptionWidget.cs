/*
 * Shows the player's options and writes each change straight back to the settings object.
 * BuildTemplate creates the controls; Init must run afterwards, because it fetches and reloads the
 * settings that every section then reads, draws and binds. On/off options use two buttons on the
 * same spot, with ShowPair keeping one visible and a press moving to the other value. The spending
 * alert takes a separate path: it is queried from and updated through HuxP, whose answers arrive
 * in callbacks that first check that the widget still exists.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Engine.UI.Graphics;
using Kestrune.Bindings;
using Kestrune.Bindings.TolmVarNel;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>The player's options as the option dialog reads and writes them; each write is stored at once.</summary>
public interface IOptionSettings
{
    /// <summary>
    /// Volumes run from 0 to 1 in the dialog: a value read outside that range is clamped for
    /// display, and the sliders write only values within it.
    /// </summary>
    float BgmVolume { get; set; }

    float SeVolume { get; set; }

    float VoiceVolume { get; set; }

    /// <summary>
    /// True appears in the dialog as the "Simple" graphics button, false as "Detailed".
    /// </summary>
    bool EnergySave { get; set; }

    bool StorySkip { get; set; }

    bool TargetAssist { get; set; }

    bool SecondControlScheme { get; set; }

    /// <summary>Reads every setting again from the persistent preferences.</summary>
    void Load();
}

/// <summary>
/// The option dialog's content: the three volume sliders, and pairs of buttons of which the one showing the
/// current value is visible (energy saving, spending alert, story skip, target assist, second control scheme);
/// pressing it switches to the other value and stores it at once. The spending alert lives in the payment
/// library and is redrawn from its answers. The download-all button starts the download-all offer.
/// </summary>
public class ModalWindowLOptionWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLOption";
    public const string OnLabel = "ON";
    public const string OffLabel = "OFF";
    public const string AlertErrorTitleKey = "hux_pa_migration_wrong_code_title";

    public Slider? bgmSlider;
    public Slider? seSlider;
    public Slider? voiceSlider;
    public CommonButtonWidget? graphicsSimple;
    public CommonButtonWidget? graphicsDetail;
    public CommonButtonWidget? moneyAlertOn;
    public CommonButtonWidget? moneyAlertOff;
    public CommonButtonWidget? storySkipButtonOn;
    public CommonButtonWidget? storySkipButtonOff;
    public CommonButtonWidget? targetAssistButtonOn;
    public CommonButtonWidget? targetAssistButtonOff;
    public SceneObject? secondControlRoot;
    public CommonButtonWidget? secondControlButtonOn;
    public CommonButtonWidget? secondControlButtonOff;
    public CommonButtonWidget? startDownload;

    /// <summary>
    /// Set by Init and null when no routes are registered; the controls then still draw with
    /// defaults but store nothing. Slider listeners also compare against it to see whether they are
    /// still current.
    /// </summary>
    private IOptionSettings? loaded;

    /// <summary>
    /// Looked up on each use, not cached, so routes registered after the widget was made are still
    /// found.
    /// </summary>
    private IOptionDialogRoutes? Routes => Engine.Services.Get<IOptionDialogRoutes>();

    /// <summary>The payment library's spending-alert setting as last read; null until a read has succeeded.</summary>
    public PurchaseAlertSetting? currentSetting { get; private set; }

    /// <summary>Whether the second control scheme may be chosen (its feature is released).</summary>
    public static bool IsSecondControlSchemeReleased() => MasterFeatureRelease.IsFeatureReleased(FeatureRelease.FeatureType.NewControlScheme);

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLOptionWidget>(PartName);
        var root = part.SceneObject;
        // The y -= steps in the arguments below move this cursor before each row is placed: 300,
        // 220 and 140 for the sliders, then 50, -40, -130, -220, -310 and -400.
        var y = 300f;
        part.bgmSlider = SliderRow(root, "bgm", "Music", y);
        part.seSlider = SliderRow(root, "se", "Sound effects", y -= 80);
        part.voiceSlider = SliderRow(root, "voice", "Voices", y -= 80);
        (part.graphicsSimple, part.graphicsDetail) = Pair(root, "graphicsSimple", "Simple", "graphicsDetail", "Detailed", "Graphics", y -= 90);
        (part.storySkipButtonOn, part.storySkipButtonOff) = Pair(root, "storySkipButtonOn", OnLabel, "storySkipButtonOff", OffLabel, "Skip seen story", y -= 90);
        (part.targetAssistButtonOn, part.targetAssistButtonOff) = Pair(root, "targetAssistButtonOn", OnLabel, "targetAssistButtonOff", OffLabel, "Target assist", y -= 90);
        // The second control scheme gets a row object of its own so that one SetActive call hides
        // its caption and both buttons when the feature is not released.
        var row = UITemplates.AddAnchoredChild(root, "secondControlRoot", new Vector2(0.5f, 0.5f), new Vector2(1400, 90), new Vector2(0, y -= 90));
        row.Pivot = new Vector2(0.5f, 0.5f);
        part.secondControlRoot = row.SceneObject;
        (part.secondControlButtonOn, part.secondControlButtonOff) = Pair(row.SceneObject, "secondControlButtonOn", OnLabel, "secondControlButtonOff", OffLabel, "New controls", 0);
        (part.moneyAlertOn, part.moneyAlertOff) = Pair(root, "moneyAlertOn", OnLabel, "moneyAlertOff", OffLabel, "Spending alert", y -= 90);
        Caption(root, "downloadAllCaption", "Game data", y -= 90);
        part.startDownload = ModalWindowSHcUseConfirmWidget.PartButton(root, "startDownload", CommonButtonWidget.CommonButtonType.Normal, new Vector2(230, y));
        Label(part.startDownload, "Download all");
        return root;
    }

    /// <summary>Re-reads the settings, then sets up each section and binds its controls; opening changes nothing stored.</summary>
    public void Init()
    {
        // Without the running engine's routes the dialog shows and changes nothing.
        loaded = Routes?.Settings();
        // Reloading comes before the sections because each of them draws from this object; a later
        // Load would leave the controls showing old values.
        loaded?.Load();
        InitSounds();
        InitGraphics();
        InitDownload();
        InitAlert();
        InitStorySkip();
        InitTargetAssist();
        InitSecondControl();
    }

    /// <summary>Whether the button of a pair is the one shown.</summary>
    public static bool IsShown(CommonButtonWidget? button) => button is not null && button.SceneObject.ActiveSelf;

    /// <summary>
    /// Does nothing when no routes are registered.
    /// </summary>
    public void DownloadAll() => Routes?.StartDownloadAll();

    /// <summary>
    /// A flag of true means energy saving: it shows "Simple" and hides "Detailed". The display
    /// changes even without settings; the value is stored only when they are loaded.
    /// </summary>
    public void SwitchSaveGraphicsMode(bool flag)
    {
        ShowPair(graphicsSimple, graphicsDetail, flag);
        if (loaded is not null)
        {
            loaded.EnergySave = flag;
        }
    }

    public void SwitchAlertMode(bool flag)
    {
        // Until a read has succeeded there is no setting object to change and send back, so the
        // press only repeats the query and the wanted flag is dropped.
        if (currentSetting is not { } setting)
        {
            QueryAlert();
            return;
        }

        // The object from the last read is sent back with this one value changed, so its other
        // contents go along as they were read.
        setting.AlertPurchase = flag;
        HuxP.updatePurchaseAlertSetting(
            setting,
            () =>
            {
                if (EngineObject.Exists(this))
                {
                    // The buttons are redrawn from a fresh read, not from the flag just sent, so
                    // they show what the library reports.
                    QueryAlert();
                }
            },
            (_, error) =>
            {
                if (EngineObject.Exists(this))
                {
                    // The pair is not redrawn on failure, so the button that was visible before
                    // the press stays visible.
                    ShowAlertError(error);
                }
            });
    }

    /// <summary>
    /// Both buttons of the pair call this, since the new value comes from the stored one and not
    /// from which button was pressed.
    /// </summary>
    public void ToggleSkipButton() => Toggle(s => s.StorySkip, (s, v) => s.StorySkip = v, storySkipButtonOn, storySkipButtonOff);

    public void ToggleTargetAssistButton() => Toggle(s => s.TargetAssist, (s, v) => s.TargetAssist = v, targetAssistButtonOn, targetAssistButtonOff);

    public void ToggleSecondControl()
    {
        // Checked again at the press, so the scheme cannot be switched through this method while
        // the feature is unreleased, even if the row is visible.
        if (IsSecondControlSchemeReleased())
        {
            Toggle(s => s.SecondControlScheme, (s, v) => s.SecondControlScheme = v, secondControlButtonOn, secondControlButtonOff);
        }
    }

    public void SuccessQueryPurchaseAlertSetting(PurchaseAlertSetting setting)
    {
        // The answer can come after the dialog has been destroyed, and touching its buttons then
        // would fail.
        if (!EngineObject.Exists(this))
        {
            return;
        }

        currentSetting = setting;
        ShowPair(moneyAlertOn, moneyAlertOff, setting.AlertPurchase);
    }

    public void FailedQueryPurchaseAlertSetting(int code, string? error)
    {
        if (!EngineObject.Exists(this))
        {
            return;
        }

        // With no answer the alert is drawn as on. If no earlier read succeeded, pressing that
        // button calls SwitchAlertMode(false), which finds no setting and queries again.
        ShowPair(moneyAlertOn, moneyAlertOff, true);
        ShowAlertError(error);
    }

    private void InitSounds()
    {
        BindSlider(bgmSlider, s => s.BgmVolume, (s, v) => s.BgmVolume = v);
        BindSlider(seSlider, s => s.SeVolume, (s, v) => s.SeVolume = v);
        BindSlider(voiceSlider, s => s.VoiceVolume, (s, v) => s.VoiceVolume = v);
    }

    // The stored value is applied again, as a change would be.
    private void InitGraphics()
    {
        // The visible button names the current value, so pressing it asks for the other one:
        // "Simple" switches energy saving off, "Detailed" switches it on.
        Tap(graphicsSimple, () => SwitchSaveGraphicsMode(false));
        Tap(graphicsDetail, () => SwitchSaveGraphicsMode(true));
        // Without settings this falls back to false and shows "Detailed".
        SwitchSaveGraphicsMode(loaded?.EnergySave ?? false);
    }

    private void InitDownload() => Tap(startDownload, DownloadAll);

    private void InitAlert()
    {
        // Each button passes the opposite of what it shows. Neither is redrawn here; that waits
        // for the query's answer.
        Tap(moneyAlertOn, () => SwitchAlertMode(false));
        Tap(moneyAlertOff, () => SwitchAlertMode(true));
        QueryAlert();
    }

    private void InitStorySkip()
    {
        Tap(storySkipButtonOn, ToggleSkipButton);
        Tap(storySkipButtonOff, ToggleSkipButton);
        ShowPair(storySkipButtonOn, storySkipButtonOff, loaded?.StorySkip ?? false);
    }

    private void InitTargetAssist()
    {
        Tap(targetAssistButtonOn, ToggleTargetAssistButton);
        Tap(targetAssistButtonOff, ToggleTargetAssistButton);
        ShowPair(targetAssistButtonOn, targetAssistButtonOff, loaded?.TargetAssist ?? false);
    }

    private void InitSecondControl()
    {
        secondControlRoot?.SetActive(IsSecondControlSchemeReleased());
        Tap(secondControlButtonOn, ToggleSecondControl);
        Tap(secondControlButtonOff, ToggleSecondControl);
        // Drawn even while the row is hidden, so the pair is already right if the row is shown
        // later.
        ShowPair(secondControlButtonOn, secondControlButtonOff, loaded?.SecondControlScheme ?? false);
    }

    private void QueryAlert() => HuxP.queryPurchaseAlertSetting(SuccessQueryPurchaseAlertSetting, FailedQueryPurchaseAlertSetting);

    private static void ShowAlertError(string? error) => UIModalUtility.ShowMessage(MasterText.Localize(AlertErrorTitleKey), error, null);

    private void Toggle(Func<IOptionSettings, bool> read, Action<IOptionSettings, bool> write, CommonButtonWidget? on, CommonButtonWidget? off)
    {
        // Without settings there is no value to invert, so the press changes neither storage nor
        // display.
        if (loaded is null)
        {
            return;
        }

        // With StorySkip stored as false, OFF is visible; a press gives true, writes it and shows
        // ON.
        var value = !read(loaded);
        write(loaded, value);
        ShowPair(on, off, value);
    }

    /// <summary>
    /// Keeps exactly one of two present buttons active. As they share one position, showing both
    /// would put one on top of the other.
    /// </summary>
    private static void ShowPair(CommonButtonWidget? on, CommonButtonWidget? off, bool value)
    {
        on?.SceneObject.SetActive(value);
        off?.SceneObject.SetActive(!value);
    }

    private static (CommonButtonWidget On, CommonButtonWidget Off) Pair(SceneObject root, string onName, string onLabel, string offName, string offLabel, string caption, float y)
    {
        Caption(root, onName + "Caption", caption, y);
        var on = ModalWindowSHcUseConfirmWidget.PartButton(root, onName, CommonButtonWidget.CommonButtonType.Normal, new Vector2(230, y));
        Label(on, onLabel);
        // Placed at the same point as the first button on purpose, since only one of the two is
        // visible at a time.
        var off = ModalWindowSHcUseConfirmWidget.PartButton(root, offName, CommonButtonWidget.CommonButtonType.Sub, new Vector2(230, y));
        Label(off, offLabel);
        return (on, off);
    }

    private static Slider SliderRow(SceneObject root, string name, string caption, float y)
    {
        Caption(root, name + "Caption", caption, y);
        return DebugControls.Slider(root, name + "Slider", new Vector2(600, 24), new Vector2(330, y), 0f, 1f);
    }

    private static void Caption(SceneObject root, string name, string text, float y)
    {
        var label = ModalWindowTemplates.Label(root, name, new Vector2(0.5f, 0.5f), new Vector2(480, 60), new Vector2(-380, y), 30);
        label.Alignment = Kestrune.Engine.Text.TextAnchor.MiddleLeft;
        label.Text = text;
    }

    private static void Label(CommonButtonWidget button, string text)
    {
        if (button.buttonLabel is { } label)
        {
            label.Text = text;
        }
    }

    private static void Tap(CommonButtonWidget? button, Action action)
    {
        if (button?.button is { } tap)
        {
            // Assigned, not added, so running Init again replaces the action and a press still
            // acts once.
            tap.onUpAction = action;
        }
    }

    // The range and the stored value go in before the listener, so opening stores nothing.
    private void BindSlider(Slider? slider, Func<IOptionSettings, float> read, Action<IOptionSettings, float> write)
    {
        if (slider is null)
        {
            return;
        }

        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        // Setting the value without notification keeps listeners from an earlier Init silent. A
        // stored 1.3 is shown as 1 and stays 1.3 in storage until the slider is moved.
        slider.SetValueWithoutNotify(loaded is null ? 0f : Math.Clamp(read(loaded), 0f, 1f));
        // Each listener remembers the settings object it was bound for, because loaded may point
        // to another one after a later Init.
        var bound = loaded;
        slider.ValueChanged += value =>
        {
            // Listeners are added on every Init and not removed. One bound to a replaced settings
            // object fails this test and writes nothing, as does one bound while there were no
            // settings.
            if (bound is not null && ReferenceEquals(bound, loaded))
            {
                write(bound, value);
            }
        };
    }
}
