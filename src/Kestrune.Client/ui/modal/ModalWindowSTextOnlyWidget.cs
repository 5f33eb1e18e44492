/*
 * Builds the text body of a small dialog and switches it between a one-button and a two-button
 * layout. BuildTemplate creates three footer rows, each holding a deny, confirm and normal button
 * at one spot, then calls OnCreate to index them by type. That indexing has to come before
 * InitializeOKMode or InitializeYesNoMode, because both look their buttons up in the dictionaries.
 * Each of those two methods picks the visible rows, places and fills the texts, then leaves one
 * button per shown row through EnableButton and hands it to Bind.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.UI.Modal;

/// <summary>The small dialog's text part: a text, an optional comment line under it, and one or two buttons.</summary>
public class ModalWindowSTextOnlyWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowSTextOnly";

    public CommonButtonWidget? rightButtonDeny;
    public CommonButtonWidget? rightButtonConfirm;
    public CommonButtonWidget? rightButtonNormal;
    public SceneObject? rightButtons;
    public CommonButtonWidget? leftButtonDeny;
    public CommonButtonWidget? leftButtonConfirm;
    public CommonButtonWidget? leftButtonNormal;
    public SceneObject? leftButtons;
    public CommonButtonWidget? centerButtonDeny;
    public CommonButtonWidget? centerButtonConfirm;
    public CommonButtonWidget? centerButtonNormal;
    public SceneObject? centerButtons;
    public SceneObject? footer;
    public UIText? description;
    public UIText? comment;
    /// <summary>
    /// Empty until OnCreate fills it; a lookup before then finds no button, so EnableButton logs a
    /// warning and nothing gets bound.
    /// </summary>
    public Dictionary<ButtonType, CommonButtonWidget> centerButtonDict = new();
    public Dictionary<ButtonType, CommonButtonWidget> rightButtonDict = new();
    public Dictionary<ButtonType, CommonButtonWidget> leftButtonDict = new();
    public Vector2 middleCenter = new(0, 20);
    public Vector2 upCenter = new(0, -70);

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSTextOnlyWidget>(PartName);
        var root = part.SceneObject;
        part.description = ModalWindowTemplates.Label(root, "description", new Vector2(0.5f, 0.5f), new Vector2(860, 200), part.middleCenter, 30);

        // A long message (the download question's four lines) shrinks to fit rather than losing its last lines.
        part.description.BestFit = true;
        part.description.MinSize = 18;
        part.description.MaxSize = 30;
        part.comment = ModalWindowTemplates.Label(root, "comment", new Vector2(0.5f, 0.5f), new Vector2(860, 40), new Vector2(0, -135), 24);
        part.comment.Color = new Engine.Rendering.Rgba32(190, 200, 214);
        // The side rows are 400 wide and centred at -210 and 210, so they cover -410 to -10 and 10
        // to 410, inside the footer's 900 with a gap of 20 between them.
        var footerRect = UITemplates.AddAnchoredChild(root, "footer", new Vector2(0.5f, 0.5f), new Vector2(900, 100), new Vector2(0, -205));
        footerRect.Pivot = new Vector2(0.5f, 0.5f);
        part.footer = footerRect.SceneObject;
        (var right, part.rightButtonDeny, part.rightButtonConfirm, part.rightButtonNormal) = ModalWindowTemplates.ButtonRow(part.footer, "rightButton", new Vector2(210, 0));
        (var left, part.leftButtonDeny, part.leftButtonConfirm, part.leftButtonNormal) = ModalWindowTemplates.ButtonRow(part.footer, "leftButton", new Vector2(-210, 0));
        (var center, part.centerButtonDeny, part.centerButtonConfirm, part.centerButtonNormal) = ModalWindowTemplates.ButtonRow(part.footer, "centerButton", Vector2.Zero);
        part.rightButtons = right.SceneObject;
        part.leftButtons = left.SceneObject;
        part.centerButtons = center.SceneObject;
        // Must follow the button assignments above, since OnCreate reads the current field values
        // into the dictionaries and would skip fields that are still null.
        part.OnCreate();
        return root;
    }

    /// <summary>The rows indexed by button type; the rows hold no other types.</summary>
    public void OnCreate()
    {
        centerButtonDict = Row(centerButtonNormal, centerButtonConfirm, centerButtonDeny);
        rightButtonDict = Row(rightButtonNormal, rightButtonConfirm, rightButtonDeny);
        leftButtonDict = Row(leftButtonNormal, leftButtonConfirm, leftButtonDeny);
    }

    /// <summary>
    /// Leaves the centre row alone on. Both initialisers set all three rows, so a part reused after
    /// the two-button layout shows no leftover side buttons.
    /// </summary>
    public void InitializeOKMode(string text, string btnText, ButtonType type, Action? onDecide)
    {
        rightButtons?.SetActive(false);
        leftButtons?.SetActive(false);
        centerButtons?.SetActive(true);
        Place(middleCenter);
        SetText(description, text);
        // Clears a comment that an earlier two-button call may have left.
        SetText(comment, string.Empty);
        Bind(EnableButton(centerButtonDict, type), btnText, onDecide);
    }

    public void InitializeYesNoMode(string text, string? subText, string rightBtnText, ButtonType rightBtnType, Action? onRightBtn, string leftBtnText, ButtonType leftBtnType, Action? onLeftBtn)
    {
        rightButtons?.SetActive(true);
        leftButtons?.SetActive(true);
        centerButtons?.SetActive(false);
        // A null or empty subText counts as no comment and keeps the middle position; a string of
        // spaces is not empty, so it selects upCenter.
        Place(string.IsNullOrEmpty(subText) ? middleCenter : upCenter);
        SetText(description, text);
        SetText(comment, subText ?? string.Empty);
        Bind(EnableButton(rightButtonDict, rightBtnType), rightBtnText, onRightBtn);
        Bind(EnableButton(leftButtonDict, leftBtnType), leftBtnText, onLeftBtn);
    }

    internal static Dictionary<ButtonType, CommonButtonWidget> Row(CommonButtonWidget? normal, CommonButtonWidget? confirm, CommonButtonWidget? deny)
    {
        var row = new Dictionary<ButtonType, CommonButtonWidget>();
        Put(row, ButtonType.Normal, normal);
        Put(row, ButtonType.Confirmation, confirm);
        Put(row, ButtonType.Sub, deny);
        return row;
    }

    /// <summary>Shows the row's button of <paramref name="type"/> alone; none when the row has no such button.</summary>
    internal static CommonButtonWidget? EnableButton(Dictionary<ButtonType, CommonButtonWidget> dict, ButtonType type)
    {
        // Hides the whole row first, because the buttons share one place and a previous call may
        // have left another type visible.
        foreach (var button in dict.Values)
        {
            button.SceneObject.SetActive(false);
        }

        if (!dict.TryGetValue(type, out var chosen))
        {
            // The row stays blank here: with ButtonType.Close, for example, its buttons are
            // already hidden, and the null result makes Bind do nothing.
            Kestrune.Support.Debug.LogWarning("no dialog button of type {0}", type);
            return null;
        }

        chosen.SceneObject.SetActive(true);
        return chosen;
    }

    internal static void Bind(CommonButtonWidget? button, string label, Action? action)
    {
        if (button is null)
        {
            return;
        }

        if (button.buttonLabel is { } text)
        {
            text.Text = label ?? string.Empty;
        }

        if (button.button is { } tap)
        {
            // Assignment replaces the handler from an earlier call, and a null action clears it,
            // so a reused button does not run an old callback.
            tap.onUpAction = action;
        }
    }

    internal static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value ?? string.Empty;
        }
    }

    private static void Put(Dictionary<ButtonType, CommonButtonWidget> row, ButtonType type, CommonButtonWidget? button)
    {
        // Leaves a missing button out instead of storing null, so that EnableButton can use each
        // value without a check.
        if (button is not null)
        {
            row[type] = button;
        }
    }

    private void Place(Vector2 position)
    {
        if (description?.Transform is RectTransform rect)
        {
            rect.AnchoredPosition = position;
        }
    }
}
