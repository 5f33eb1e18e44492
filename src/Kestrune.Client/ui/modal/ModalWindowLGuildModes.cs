using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.GameData;
using Kestrune.Master;

namespace Kestrune.UI.Modal;

/// <summary>
/// The guild's member panels in the large dialog. They stand at 9012, over the guild's own large dialog at
/// 9011, so they open under an instance name of their own and close without touching the one below.
/// </summary>
public static class ModalWindowLGuildModes
{
    public const int MemberPanelSortingOrder = 9012;
    public const string MemberEditTitleKey = "guild_modal_title_0029";
    public const string MemberTitleKey = "guild_modal_title_0032";
    public const string ApprovalPendingTitleKey = "guild_modal_title_0031";

    /// <summary>An appointment leaves the panel, an expulsion keeps it open; a refusal for lack of rights closes it before the caller hears.</summary>
    public static void SetGuildMemberEditMode(this ModalWindowLController window, Action? onDecide, Action? onCancel, Action<string, Guild.Member, Action>? onShowDetail, Action<ErrorCode>? onError)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        MakeCloseInteractable(window);
        Action<ErrorCode> routeError = e =>
        {
            if (e == ErrorCode.NoPermission)
            {
                window.Close(() => onError?.Invoke(e));
            }
            else
            {
                onError?.Invoke(e);
            }
        };
        window.OpenType(ModalWindowLType.GuildMemberEdit, MasterText.Localize(MemberEditTitleKey), () =>
        {
            ModalWindowLConfirmModes.SetSortingOrder(window, MemberPanelSortingOrder);
            ModalWindowLModes.Part<ModalWindowLGuildMemberEditWidget>(window)?.Init(
                () => window.Close(onDecide),
                () => onDecide?.Invoke(),
                onShowDetail,
                routeError,
                routeError);
        }, onCancel);
    }

    public static void SetGuildMemberMode(this ModalWindowLController window, Guild guild, Action<string, Guild.Member, Action>? onShowDetail, Action<string, PlayerInfo>? onShowDeckInfo, Action? onClose)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        MakeCloseInteractable(window);
        window.OpenType(ModalWindowLType.GuildMember, MasterText.Localize(MemberTitleKey), () =>
        {
            ModalWindowLConfirmModes.SetSortingOrder(window, MemberPanelSortingOrder);
            ModalWindowLModes.Part<ModalWindowLGuildMemberWidget>(window)?.Init(guild, onClose, onShowDetail, onShowDeckInfo);
        }, onClose);
    }

    /// <summary>The caller's actions go to the widget unchanged; an approval keeps the panel open.</summary>
    public static void SetGuildJoinApprovalPendingMode(this ModalWindowLController window, Action? onDecide, Action? onCancel, Action<string, Guild.Member, Action>? onShowDetail, Action<ErrorCode>? onApproveError, Action<ErrorCode>? onDenyError)
    {
        ArgumentNullException.ThrowIfNull(window);
        RegisterParts(window.Engine.Templates);
        MakeCloseInteractable(window);
        window.OpenType(ModalWindowLType.GuildApprovalPending, MasterText.Localize(ApprovalPendingTitleKey), () =>
        {
            ModalWindowLConfirmModes.SetSortingOrder(window, MemberPanelSortingOrder);
            ModalWindowLModes.Part<ModalWindowLGuildApprovalPendingWidget>(window)?.Init(onDecide, onShowDetail, onApproveError, onDenyError);
        }, onCancel);
    }

    /// <summary>The parts of these modes, made on first use in each engine; a registration already there is kept.</summary>
    public static void RegisterParts(TemplateRegistry templates)
    {
        foreach (var (type, builder) in new (ModalWindowLType, Func<SceneObject>)[]
                 {
                     (ModalWindowLType.GuildMemberEdit, ModalWindowLGuildMemberEditWidget.BuildTemplate),
                     (ModalWindowLType.GuildMember, ModalWindowLGuildMemberWidget.BuildTemplate),
                     (ModalWindowLType.GuildApprovalPending, ModalWindowLGuildApprovalPendingWidget.BuildTemplate),
                 })
        {
            var path = ModalWindowBase.PartsPathPrefix + ModalWindowParts.Large[type];
            templates.TryRegister(path, builder);
        }
    }

    private static void MakeCloseInteractable(ModalWindowLController window) => window.headerWidget?.close?.Enable(true);
}
