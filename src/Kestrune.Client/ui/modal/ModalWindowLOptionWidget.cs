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
    float BgmVolume { get; set; }

    float SeVolume { get; set; }

    float VoiceVolume { get; set; }

    bool EnergySave { get; set; }

    bool StorySkip { get; set; }

    bool TargetAssist { get; set; }

    bool SecondControlScheme { get; set; }
}

#pragma warning disable CA1051 // the template's own part names

/// <summary>
/// The option dialog's content: the three volume sliders, the simple/detail graphics pair, the download-all
/// button and the story-skip, target-assist and second-control-scheme switches. Every change is saved at once.
/// </summary>
public class ModalWindowLOptionWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLOption";
    public const string OnLabel = "ON";
    public const string OffLabel = "OFF";

    public Slider? bgmSlider;
    public Slider? seSlider;
    public Slider? voiceSlider;
    public CommonButtonWidget? graphicsSimple;
    public CommonButtonWidget? graphicsDetail;
    public CommonButtonWidget? downloadAll;
    public CommonButtonWidget? storySkip;
    public CommonButtonWidget? targetAssist;
    public CommonButtonWidget? controlScheme;
    public SceneObject? controlSchemeRow;
    public CommonButtonWidget? spendingAlertOn;
    public CommonButtonWidget? spendingAlertOff;

    public const string SpendingAlertErrorTitleKey = "hux_pa_migration_wrong_code_title";
    public const string SpendingAlertMessageInstance = "spendingAlert";

    private IOptionSettings? loaded;

    // The payment library's setting as last read; its threshold is kept when the switch changes.
    private PurchaseAlertSetting? spendingAlert;

    /// <summary>The player's settings; <c>ClientWiring</c> connects them. Unconnected, the dialog shows and changes nothing.</summary>
    public static Func<IOptionSettings?> settings { get; set; } = () => null;

    /// <summary>Starts the download-all offer (the list, the storage check, the question, the download screen).</summary>
    public static Action? startDownloadAll { get; set; }

    /// <summary>Whether the second control scheme may be chosen (its feature is released).</summary>
    public static bool IsSecondControlSchemeReleased() => MasterFeatureRelease.IsFeatureReleased(FeatureRelease.FeatureType.NewControlScheme);

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLOptionWidget>(PartName);
        var root = part.SceneObject;
        var y = 300f;
        part.bgmSlider = SliderRow(root, "bgm", "Music", y);
        part.seSlider = SliderRow(root, "se", "Sound effects", y -= 80);
        part.voiceSlider = SliderRow(root, "voice", "Voices", y -= 80);
        Caption(root, "graphicsCaption", "Graphics", y -= 90);
        part.graphicsSimple = ModalWindowSHcUseConfirmWidget.PartButton(root, "graphicsSimple", CommonButtonWidget.CommonButtonType.Sub, new Vector2(100, y));
        Label(part.graphicsSimple, "Simple");
        part.graphicsDetail = ModalWindowSHcUseConfirmWidget.PartButton(root, "graphicsDetail", CommonButtonWidget.CommonButtonType.Sub, new Vector2(360, y));
        Label(part.graphicsDetail, "Detailed");
        Caption(root, "storySkipCaption", "Skip seen story", y -= 90);
        part.storySkip = ModalWindowSHcUseConfirmWidget.PartButton(root, "storySkip", CommonButtonWidget.CommonButtonType.Sub, new Vector2(230, y));
        Caption(root, "targetAssistCaption", "Target assist", y -= 90);
        part.targetAssist = ModalWindowSHcUseConfirmWidget.PartButton(root, "targetAssist", CommonButtonWidget.CommonButtonType.Sub, new Vector2(230, y));
        var row = UITemplates.AddAnchoredChild(root, "controlSchemeRow", new Vector2(0.5f, 0.5f), new Vector2(1400, 90), new Vector2(0, y -= 90));
        row.Pivot = new Vector2(0.5f, 0.5f);
        part.controlSchemeRow = row.SceneObject;
        Caption(row.SceneObject, "controlSchemeCaption", "New controls", 0);
        part.controlScheme = ModalWindowSHcUseConfirmWidget.PartButton(row.SceneObject, "controlScheme", CommonButtonWidget.CommonButtonType.Sub, new Vector2(230, 0));
        Caption(root, "spendingAlertCaption", "Spending alert", y -= 90);
        part.spendingAlertOn = ModalWindowSHcUseConfirmWidget.PartButton(root, "spendingAlertOn", CommonButtonWidget.CommonButtonType.Sub, new Vector2(100, y));
        Label(part.spendingAlertOn, OnLabel);
        part.spendingAlertOff = ModalWindowSHcUseConfirmWidget.PartButton(root, "spendingAlertOff", CommonButtonWidget.CommonButtonType.Sub, new Vector2(360, y));
        Label(part.spendingAlertOff, OffLabel);
        Caption(root, "downloadAllCaption", "Game data", y -= 90);
        part.downloadAll = ModalWindowSHcUseConfirmWidget.PartButton(root, "downloadAll", CommonButtonWidget.CommonButtonType.Normal, new Vector2(230, y));
        Label(part.downloadAll, "Download all");
        return root;
    }

    /// <summary>Loads the settings into the controls and binds them; a control that changes stores its value at once.</summary>
    public void Init()
    {
        loaded = settings();
        BindSlider(bgmSlider, s => s.BgmVolume, (s, v) => s.BgmVolume = v);
        BindSlider(seSlider, s => s.SeVolume, (s, v) => s.SeVolume = v);
        BindSlider(voiceSlider, s => s.VoiceVolume, (s, v) => s.VoiceVolume = v);
        Tap(graphicsSimple, () => SetEnergySave(true));
        Tap(graphicsDetail, () => SetEnergySave(false));
        BindSwitch(storySkip, s => s.StorySkip, (s, v) => s.StorySkip = v);
        BindSwitch(targetAssist, s => s.TargetAssist, (s, v) => s.TargetAssist = v);
        controlSchemeRow?.SetActive(IsSecondControlSchemeReleased());
        BindSwitch(controlScheme, s => s.SecondControlScheme, (s, v) => s.SecondControlScheme = v);
        Tap(downloadAll, () => startDownloadAll?.Invoke());
        ShowGraphics();
        Tap(spendingAlertOn, () => SetSpendingAlert(true));
        Tap(spendingAlertOff, () => SetSpendingAlert(false));
        HuxP.queryPurchaseAlertSetting(
            setting =>
            {
                spendingAlert = setting;
                ShowSpendingAlert();
            },
            ShowSpendingAlertError);
    }

    /// <summary>Whether the spending alert shows as on; null until the payment library has answered.</summary>
    public bool? SpendingAlertShown => spendingAlert?.AlertPurchase;

    public bool? Switch(CommonButtonWidget? button) => button?.buttonLabel?.Text switch
    {
        OnLabel => true,
        OffLabel => false,
        _ => null,
    };

    private static Slider SliderRow(SceneObject root, string name, string caption, float y)
    {
        Caption(root, name + "Caption", caption, y);
        var track = UITemplates.AddAnchoredChild(root, name + "Slider", new Vector2(0.5f, 0.5f), new Vector2(600, 24), new Vector2(330, y));
        track.Pivot = new Vector2(0.5f, 0.5f);
        track.SceneObject.AddComponent<UIImage>().Color = new Rgba32(60, 70, 96);
        var slider = track.SceneObject.AddComponent<Slider>();
        var fill = UITemplates.AddChild(track.SceneObject, "fill");
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0f, 1f);
        fill.SizeDelta = Vector2.Zero;
        var fillImage = fill.SceneObject.AddComponent<UIImage>();
        fillImage.Color = new Rgba32(255, 244, 153);
        fillImage.RaycastTarget = false;
        slider.FillRect = fill;
        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        return slider;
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
            tap.onUpAction = action;
        }
    }

    private void BindSlider(Slider? slider, Func<IOptionSettings, float> read, Action<IOptionSettings, float> write)
    {
        if (slider is null)
        {
            return;
        }

        slider.SetValueWithoutNotify(loaded is null ? 0f : Math.Clamp(read(loaded), 0f, 1f));
        var bound = loaded;
        slider.ValueChanged += value =>
        {
            if (bound is not null && ReferenceEquals(bound, loaded))
            {
                write(bound, value);
            }
        };
    }

    private void BindSwitch(CommonButtonWidget? button, Func<IOptionSettings, bool> read, Action<IOptionSettings, bool> write)
    {
        if (button is null)
        {
            return;
        }

        void Show() => Label(button, loaded is not null && read(loaded) ? OnLabel : OffLabel);
        Show();
        Tap(button, () =>
        {
            if (loaded is null)
            {
                return;
            }

            write(loaded, !read(loaded));
            Show();
        });
    }

    private void SetEnergySave(bool on)
    {
        if (loaded is null)
        {
            return;
        }

        loaded.EnergySave = on;
        ShowGraphics();
    }

    private void SetSpendingAlert(bool on)
    {
        var setting = new PurchaseAlertSetting(on, spendingAlert?.ThresholdAmount ?? 0);
        HuxP.updatePurchaseAlertSetting(
            setting,
            () =>
            {
                spendingAlert = setting;
                ShowSpendingAlert();
            },
            ShowSpendingAlertError);
    }

    private void ShowSpendingAlert()
    {
        if (!EngineObject.Exists(this))
        {
            return;
        }

        var on = spendingAlert?.AlertPurchase ?? false;
        spendingAlertOn?.SetButtonType(on ? CommonButtonWidget.CommonButtonType.Normal : CommonButtonWidget.CommonButtonType.Sub);
        spendingAlertOff?.SetButtonType(on ? CommonButtonWidget.CommonButtonType.Sub : CommonButtonWidget.CommonButtonType.Normal);
    }

    private void ShowSpendingAlertError(int code, string? message)
    {
        if (UIManager.instance.AddView(ModalWindowSController.ViewName, SpendingAlertMessageInstance) is ModalWindowSController box)
        {
            box.SetMessageOKMode(MasterText.Localize(SpendingAlertErrorTitleKey), message ?? Hux.GetHuxErrorString(code), MasterText.Localize(ModalWindowSController.YesLabelKey), CommonButtonWidget.CommonButtonType.Normal, null, null, null);
        }
    }

    // The chosen one of the pair stands out.
    private void ShowGraphics()
    {
        var simple = loaded?.EnergySave ?? false;
        graphicsSimple?.SetButtonType(simple ? CommonButtonWidget.CommonButtonType.Normal : CommonButtonWidget.CommonButtonType.Sub);
        graphicsDetail?.SetButtonType(simple ? CommonButtonWidget.CommonButtonType.Sub : CommonButtonWidget.CommonButtonType.Normal);
    }
}

#pragma warning restore CA1051
