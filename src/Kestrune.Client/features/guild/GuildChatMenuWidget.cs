using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Modal;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>
/// The chat panel's content: the tab's tap area, the message list with its two filters, the input, and the
/// chat terms and the inquiry form for reporting a message.
/// </summary>
public class GuildChatMenuWidget : Widget
{
    public const int TermsSortingOrder = (int)UICanvasSortOrder.GuildChat + 1;

    public UIButton? openButton;
    public GuildChatMessageListWidget? guildChatMessageList;
    public GuildChatInputWidget? guildChatInput;
    public UIButton? reportButton;
    public UIButton? consentMatterButton;
    public UIButton? switchMessageAll;
    public UIImage? onMessageAll;
    public UIButton? switchChatOnly;
    public UIImage? onChatOnly;

    public void Init()
    {
        guildChatMessageList?.Init();
        guildChatInput?.Init();
        if (consentMatterButton is not null)
        {
            consentMatterButton.onUpAction = () => OpenChatTerms();
        }

        if (reportButton is not null)
        {
            reportButton.onUpAction = OpenInquiry;
        }
        if (switchMessageAll is not null)
        {
            switchMessageAll.onUpAction = ShowMessageAll;
        }

        if (switchChatOnly is not null)
        {
            switchChatOnly.onUpAction = ShowChatOnly;
        }

        ShowMessageAll();
        AskLeader();
    }

    /// <summary>
    /// The chat stands above the dialogs' layer, so the terms page it opens is lifted over the chat; under it, the
    /// page could be neither read nor closed.
    /// </summary>
    public static ModalWindowLController? OpenChatTerms()
    {
        var window = UIUtility.OpenChatTerms(null);
        if (window?.Canvas is { } canvas && canvas.SortingOrder < TermsSortingOrder)
        {
            canvas.SortingOrder = TermsSortingOrder;
        }

        return window;
    }

    public static void OpenInquiry() => UIUtility.OpenInquiry(null);

    public void ShowMessageAll() => Select(GuildChatMessageListWidget.MessageTab.All);

    public void ShowChatOnly() => Select(GuildChatMessageListWidget.MessageTab.ChatOnly);

    /// <summary>The player's own messages carry the profile's leader; until it answers, the deck's first character.</summary>
    private void AskLeader()
    {
        if (GameDataManager.Instance?.player is not { } player)
        {
            return;
        }

        player.GetPlayerInfo(Player.signedInUserId(), (code, info) =>
        {
            if (code == ErrorCode.Ok && info.character is { } leader && EngineObject.Exists(this))
            {
                guildChatMessageList?.SetLeaderChara(leader);
            }
        });
    }

    private void Select(GuildChatMessageListWidget.MessageTab tab)
    {
        var all = tab == GuildChatMessageListWidget.MessageTab.All;
        switchMessageAll?.SceneObject.SetActive(!all);
        onMessageAll?.SceneObject.SetActive(all);
        switchChatOnly?.SceneObject.SetActive(all);
        onChatOnly?.SceneObject.SetActive(!all);
        guildChatMessageList?.SwitchMessageTab(tab);
    }
}
