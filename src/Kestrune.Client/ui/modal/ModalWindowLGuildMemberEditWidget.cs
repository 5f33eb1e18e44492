using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// The owner's member list of the player's guild: each member can be made owner or expelled. The widget sends
/// the change itself and tells the outcome in a message whose OK hands it to the caller.
/// </summary>
public class ModalWindowLGuildMemberEditWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLGuildMemberEdit";
    public const string TransferLabelKey = "guild_member_transfer";
    public const string ExpelLabelKey = "guild_member_expel";

    public const string CapacityParameter = "guild_member_capacity";

    public UIScrollView? list;
    public RectTransform? listContainer;
    public UIText? memberNumValue;

    public int memberCount { get; private set; }

    private Action? onTransfer;
    private Action? onExpel;
    private Action<string, Guild.Member, Action>? onShowDetail;
    private Action<ErrorCode>? onTransferError;
    private Action<ErrorCode>? onExpelError;

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLGuildMemberEditWidget>(PartName);
        (part.list, part.listContainer) = GuildPanelParts.List(part.SceneObject);
        part.memberNumValue = GuildPanelParts.CountLabel(part.SceneObject, "memberNumValue");
        return part.SceneObject;
    }

    private static Guild? guild => GameDataManager.Instance?.player?.guild;

    public void Init(Action? onTransfer, Action? onExpel, Action<string, Guild.Member, Action>? onShowDetail, Action<ErrorCode>? onTransferError, Action<ErrorCode>? onExpelError)
    {
        this.onTransfer = onTransfer;
        this.onExpel = onExpel;
        this.onShowDetail = onShowDetail;
        this.onTransferError = onTransferError;
        this.onExpelError = onExpelError;
        BuildMemberList();
    }

    /// <summary>Every member in the guild's order; the player's own row has no profile and no buttons.</summary>
    public void BuildMemberList()
    {
        GuildPanelParts.Clear(listContainer);
        if (guild is not { } shown || listContainer is null)
        {
            return;
        }

        memberCount = shown.members.Count;
        SetMemberNum(memberCount);

        // The player's own row shows no buttons.
        foreach (var member in shown.members)
        {
            UIGuildMemberItem.Create(listContainer, editButtons: true, TransferLabelKey, ExpelLabelKey)
                .Init(shown.name ?? string.Empty, member, ShowTransfer, ShowExpel, onShowDetail, null);
        }

        if (list is not null && SceneObject.ActiveInHierarchy)
        {
            StartRoutine(UIModalUtility.InitializeVerticalScroll(list, listContainer));
        }
    }

    public void SetMemberNum(int num)
    {
        if (memberNumValue is not null)
        {
            memberNumValue.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", num, MasterParameter.GetValue(CapacityParameter, 0));
        }
    }

    /// <summary>Handing the guild over cannot be undone: the owner is asked first.</summary>
    public void ShowTransfer(Guild.Member member)
    {
        ArgumentNullException.ThrowIfNull(member);
        Confirm("guild_modal_title_0020", Named("guild_desc_0027", member), () => Transfer(member));
    }

    public void ShowExpel(SceneObject row, Guild.Member member)
    {
        ArgumentNullException.ThrowIfNull(member);
        Confirm("guild_modal_title_0023", Named("guild_desc_0030", member), () => Expel(row, member));
    }

    public void Transfer(Guild.Member member)
    {
        ArgumentNullException.ThrowIfNull(member);
        GameDataManager.Instance?.player?.AppointGuildMemberRole(member.playerId, Guild.Member.Role.Owner, code => FinishTransfer(member, code));
    }

    public void Expel(SceneObject? row, Guild.Member member)
    {
        ArgumentNullException.ThrowIfNull(member);
        GameDataManager.Instance?.player?.ExpelGuildMember(member.playerId, code => FinishExpel(row, member, code));
    }

    /// <summary>The message of an owner appointment; its OK hands the outcome on.</summary>
    public void FinishTransfer(Guild.Member member, ErrorCode code)
    {
        ArgumentNullException.ThrowIfNull(member);
        if (code == ErrorCode.Ok)
        {
            UIModalUtility.ShowMessage(MasterText.Localize("guild_modal_title_0021"), Named("guild_desc_0028", member), () => onTransfer?.Invoke());
        }
        else
        {
            UIModalUtility.ShowMessage(MasterText.Localize("guild_modal_title_0022"), MasterText.Localize("guild_desc_0029"), () => onTransferError?.Invoke(code));
        }
    }

    /// <summary>The message of an expulsion; a success also takes one off the guild's member count.</summary>
    public void FinishExpel(SceneObject? row, Guild.Member member, ErrorCode code)
    {
        ArgumentNullException.ThrowIfNull(member);
        if (code == ErrorCode.Ok)
        {
            if (guild is { } shown)
            {
                shown.SetMemberCount(Math.Max(0, shown.memberCount - 1));
            }

            // The other rows keep their places.
            if (row is not null && EngineObject.Exists(row))
            {
                row.SetActive(false);
            }

            memberCount = Math.Max(0, memberCount - 1);
            SetMemberNum(memberCount);

            UIModalUtility.ShowMessage(MasterText.Localize("guild_modal_title_0024"), MasterText.Localize("guild_desc_0031"), () => onExpel?.Invoke());
        }
        else
        {
            UIModalUtility.ShowMessage(MasterText.Localize("guild_modal_title_0025"), MasterText.Localize("guild_desc_0032"), () => onExpelError?.Invoke(code));
        }
    }

    // Above this window; yes closes the question and then acts, no only closes it.
    private static void Confirm(string titleKey, string text, Action onYes)
    {
        if (UIManager.instance.AddView(ModalWindowSController.ViewName, UIModalUtility.MessageInstance) is not ModalWindowSController box)
        {
            return;
        }

        box.SetMessageYesNoMode(MasterText.Localize(titleKey), text, string.Empty, onYes, null);
        if (box.Canvas is { } canvas)
        {
            canvas.SortingOrder = UIGuildRequestUserItem.ConfirmSortingOrder;
        }
    }

    private static string Named(string key, Guild.Member member) =>
        string.Format(CultureInfo.InvariantCulture, MasterText.Localize(key), member.name ?? string.Empty);
}
