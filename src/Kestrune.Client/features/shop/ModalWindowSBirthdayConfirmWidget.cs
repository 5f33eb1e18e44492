/*
 * Shows a date that was already chosen and reports the answer through one of two callbacks.
 * BuildTemplate creates the label and buttons, and Init formats the date and binds them. Age is
 * judged when OK is pressed, not when the window opens.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.Features.Shop;

/// <summary>The entered birthday shown back; OK gives whether the player is a minor today and the date as the service takes it.</summary>
public class ModalWindowSBirthdayConfirmWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowSBirthdayConfirm";
    public const string DateFormatKey = "modal_s_desc_birthday_confirm_date";

    public UIText? date;
    public CommonButtonWidget? ok;
    public CommonButtonWidget? cancel;

    public void Init(int year, int month, int day, Action<bool, string>? onOk, Action? onNo)
    {
        // The localized format receives the year as {0}, the month as {1} and the day as {2}.
        ModalPartKit.SetText(date, string.Format(CultureInfo.InvariantCulture, MasterText.Localize(DateFormatKey), year, month, day));
        // IsMinor gets the date from Birthday.Clamp, while Wire gets the three numbers as entered.
        // ServerToday is read inside the lambda, so a window left open past midnight is judged by
        // the day of the press.
        ModalPartKit.Bind(ok, () => onOk?.Invoke(Birthday.IsMinor(Birthday.Clamp(year, month, day), Birthday.ServerToday()), Birthday.Wire(year, month, day)));
        ModalPartKit.Bind(cancel, () => onNo?.Invoke());
    }

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSBirthdayConfirmWidget>(PartName);
        var root = part.SceneObject;
        part.date = ModalWindowTemplates.Label(root, "date", ModalPartKit.Centre, new Vector2(860, 100), new Vector2(0, 40), 40);
        part.cancel = ModalPartKit.Button(root, "cancel", ButtonType.Sub, new Vector2(-200, -175), "Cancel");
        part.ok = ModalPartKit.Button(root, "ok", ButtonType.Normal, new Vector2(200, -175), "OK");
        return root;
    }
}
