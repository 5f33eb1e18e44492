using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Engine.UI;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>What the small dialog's item, reward, battle and expedition modes share: title, header close, parts and skipping.</summary>
public static class ModalWindowSModeSupport
{
    public static void SetTitle(ModalWindowSController window, string title) =>
        ModalWindowSTextOnlyWidget.SetText(window.headerWidget?.title, title);

    /// <summary>The header close button, and so the back key, runs <paramref name="action"/>.</summary>
    public static void BindClose(ModalWindowSController window, Action? action)
    {
        if (window.headerWidget?.close?.button is { } button)
        {
            button.onUpAction = action;
        }
    }

    /// <summary>A tap action; the button does nothing when absent.</summary>
    public static void Bind(CommonButtonWidget? button, Action? action)
    {
        if (button?.button is { } tap)
        {
            tap.onUpAction = action;
        }
    }

    /// <summary>A button of a part's layout in its look, with its fixed label from the text table.</summary>
    public static CommonButtonWidget Button(SceneObject parent, string name, CommonButtonWidget.CommonButtonType type, Vector2 position, string labelKey)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var button = CommonButtonWidget.Create(parent.Transform, name, type, CommonButtonWidget.CommonButtonSize.M);
        var rect = (RectTransform)button.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        button.Initialize(type, CommonButtonWidget.CommonButtonSize.M, MasterText.Localize(labelKey));
        button.OnCreate();
        button.SceneObject.SetActive(true);
        return button;
    }

    public static T? Part<T>(ModalWindowSController window)
        where T : Widget =>
        window.SceneObject.GetComponentInChildren<T>(includeInactive: true);

    /// <summary>
    /// A dialog that cannot be filled: the error is logged, the unopened window leaves the registry (so it holds
    /// no drawing order), and <paramref name="then"/>, when given, runs so the caller's flow goes on.
    /// </summary>
    public static void Skip(ModalWindowSController window, string message, Action? then)
    {
        Debug.LogError(message);
        if (window.IsIdle && EngineObject.Exists(window))
        {
            UIManager.instance.RemoveView(window);
        }

        then?.Invoke();
    }

    /// <summary>A text of the table filled in; one whose braces do not read is shown as it stands.</summary>
    public static string Format(string format, params object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format ?? string.Empty, args);
        }
        catch (FormatException)
        {
            Debug.LogWarning("text format does not read: " + format);
            return format ?? string.Empty;
        }
    }

    /// <summary>A mission's title with its requirement, an amount like any other, in grouped digits.</summary>
    public static string MissionTitle(Kestrune.Master.Mission.Element mission)
    {
        ArgumentNullException.ThrowIfNull(mission);
        return Format(L(mission.title), mission.requirement.ToString("N0", CultureInfo.InvariantCulture));
    }

    public static string Quantity(int quantity) => UIToolkitUtility.QuantityText(quantity);

    public static string L(string key) => MasterText.Localize(key);

    /// <summary>The parts these modes bring, made on first use in each engine; a registration already there is kept.</summary>
    public static void RegisterParts(TemplateRegistry templates)
    {
        foreach (var (type, builder) in new (ModalWindowSType, Func<SceneObject>)[]
                 {
                     (ModalWindowSType.FirstClearBonus, ModalWindowSFirstClearWidget.BuildTemplate),
                     (ModalWindowSType.ExpeditionRestartTimeLeft, ModalWindowSExpeditionRestartTimeLeftWidget.BuildTemplate),
                     (ModalWindowSType.ExpeditionFirstDeckConfirm, ModalWindowSExpeditionFirstDeckConfirmWidget.BuildTemplate),
                     (ModalWindowSType.MultiBattlePauseMenuWidget, ModalWindowSMultiBattlePauseMenuWidget.BuildTemplate),
                 })
        {
            var path = ModalWindowTemplates.PartPath(type);
            templates.TryRegister(path, builder);
        }
    }
}
