/*
 * Shows one helper in a list cell and reports taps on it. Init computes the helper's battle values
 * through HelperStatus, writes them to whichever labels are present, and attaches the tap
 * handlers; InitForEmpty turns the cell into a "no helper" choice instead. The helper kept in
 * helperData then answers lastAccessedAt and GetPlayerId. Static helpers word the time since a
 * last access, and cloning rebinds the part references.
 */
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest;

/// <summary>One helper cell: the lent character's icon and values, the lender's name and rank, the friend mark.</summary>
public class UIHelperItem : Component
{
    public CommonIconWidget? characterIconWidget;
    public CommonButtonWidget? selectButtonWidget;
    public UIButton? button;
    public UIText? nameValue;
    public UIText? rankValue;
    public UIText? levelValue;
    public UIText? hpValue;
    public UIText? spValue;
    public UIText? atkValue;
    public UIText? defValue;
    public UIText? criValue;
    public RectTransform? friendMark;

    public int friendStatus { get; private set; }

    public Helper? helperData { get; private set; }

    /// <summary>
    /// Falls back to 0 when the cell holds no helper, as GetPlayerId does.
    /// </summary>
    public int lastAccessedAt => helperData?.lastAccessedAt ?? 0;

    /// <summary>
    /// With no deck to compare against, the highest possible int stands in as the deck's best
    /// level.
    /// </summary>
    public void Init(Helper helper, Action<Helper?>? onPush, Action<Helper>? onIconPush) => Init(helper, int.MaxValue, onPush, onIconPush);

    /// <summary>The helper as it will fight beside a deck whose best character is at <paramref name="deckBestLevel"/>.</summary>
    public void Init(Helper helper, int deckBestLevel, Action<Helper?>? onPush, Action<Helper>? onIconPush)
    {
        ArgumentNullException.ThrowIfNull(helper);
        var chara = helper.character;
        // Level and battle values shown below come from this computed status, whereas name, rank
        // and friend mark are read from the helper itself.
        var status = HelperStatus.Of(helper, deckBestLevel);
        helperData = helper;
        if (characterIconWidget is not null)
        {
            // A character without a master row is passed to the icon as id 0.
            characterIconWidget.InitializeCharacterMode(chara.masterObject?.id ?? 0, true);
            characterIconWidget.HideNumberLabel();
        }

        // The name comes from another player: it is drawn as plain text.
        if (nameValue is not null)
        {
            nameValue.RichText = false;
        }

        SetText(nameValue, helper.name ?? string.Empty);
        SetText(rankValue, Amount(helper.rank));
        SetText(levelValue, Amount(status.level));
        SetText(hpValue, Amount(status.hp));
        SetText(spValue, Amount(status.spCharge));
        SetText(atkValue, Amount(status.attack));
        SetText(defValue, Amount(status.defense));
        SetText(criValue, Amount(status.critical));
        UpdateFriendMark(helper.isFriend);
        if (characterIconWidget?.button is { } icon)
        {
            // Handlers are assigned, not added, so calling Init again on a reused cell replaces
            // the earlier helper's callbacks. The icon has its own callback, while the cell button
            // and the select button share onPush.
            icon.onUpAction = () => onIconPush?.Invoke(helper);
        }

        if (button is not null)
        {
            button.onUpAction = () => onPush?.Invoke(helper);
        }

        if (selectButtonWidget?.button is { } select)
        {
            select.onUpAction = () => onPush?.Invoke(helper);
        }
    }

    /// <summary>
    /// A tap hands null to onPush, which is how the receiver tells this choice from a real helper.
    /// </summary>
    public void InitForEmpty(Action<Helper?>? onPush)
    {
        helperData = null;
        if (button is not null)
        {
            button.onUpAction = () => onPush?.Invoke(null);
        }
    }

    public void UpdateFriendMark(bool isFriend)
    {
        // The status is recorded as 1 or 0 even when the cell has no friend mark to toggle.
        friendStatus = isFriend ? 1 : 0;
        friendMark?.SceneObject.SetActive(isFriend);
    }

    public int GetPlayerId() => helperData?.playerId ?? 0;

    /// <summary>
    /// Puts the already worded duration from GetLast into a second localized sentence.
    /// </summary>
    public static string GetLastPlayTime(int time) =>
        string.Format(CultureInfo.InvariantCulture, MasterText.Localize("friend_desc_0007"), GetLast(ServerTime.now, time));

    /// <summary>How long ago a last access was: whole days, else whole minutes (at least 1) under an hour, else whole hours.</summary>
    public static string GetLast(int now, int last)
    {
        // Fractions are cut, not rounded: 47 hours gives 1 day, 23.9 hours gives 23 hours, and
        // 59.9 minutes gives 59 minutes.
        var d = ServerTime.ToJstDateTime(now) - ServerTime.ToJstDateTime(last);
        if (d.TotalDays >= 1)
        {
            return string.Format(CultureInfo.InvariantCulture, MasterText.Localize("present_box_day_ago"), (int)d.TotalDays);
        }

        // The minimum of 1 covers a gap of a few seconds, and also a last access later than now,
        // where the negative span falls into this branch.
        return d.TotalHours < 1
            ? string.Format(CultureInfo.InvariantCulture, MasterText.Localize("present_box_minute_ago"), Math.Max(1, (int)d.TotalMinutes))
            : string.Format(CultureInfo.InvariantCulture, MasterText.Localize("present_box_hour_ago"), (int)d.TotalHours);
    }

    /// <summary>A copy made from the template drives its own parts.</summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        // Each part reference is swapped for its counterpart in the copy; a part field added to
        // this class needs a line here too, or the copy would not have it remapped.
        characterIconWidget = context.Map(characterIconWidget);
        selectButtonWidget = context.Map(selectButtonWidget);
        button = context.Map(button);
        nameValue = context.Map(nameValue);
        rankValue = context.Map(rankValue);
        levelValue = context.Map(levelValue);
        hpValue = context.Map(hpValue);
        spValue = context.Map(spValue);
        atkValue = context.Map(atkValue);
        defValue = context.Map(defValue);
        criValue = context.Map(criValue);
        friendMark = context.Map(friendMark);
    }

    /// <summary>
    /// Groups thousands the same way in every locale: 12345 becomes "12,345".
    /// </summary>
    private static string Amount(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    private static void SetText(UIText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}
