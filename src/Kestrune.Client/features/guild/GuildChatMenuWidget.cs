using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>The chat panel's content: the tab's tap area, the message list with its two filters and the input.</summary>
public class GuildChatMenuWidget : Widget
{
    public UIButton? openButton;
    public GuildChatMessageListWidget? guildChatMessageList;
    public GuildChatInputWidget? guildChatInput;
    public UIButton? switchMessageAll;
    public UIImage? onMessageAll;
    public UIButton? switchChatOnly;
    public UIImage? onChatOnly;

    public void Init()
    {
        guildChatMessageList?.Init();
        guildChatInput?.Init();
        if (switchMessageAll is not null)
        {
            switchMessageAll.onUpAction = ShowMessageAll;
        }

        if (switchChatOnly is not null)
        {
            switchChatOnly.onUpAction = ShowChatOnly;
        }

        ShowMessageAll();
    }

    public void ShowMessageAll() => Select(GuildChatMessageListWidget.MessageTab.All);

    public void ShowChatOnly() => Select(GuildChatMessageListWidget.MessageTab.ChatOnly);

    private void Select(GuildChatMessageListWidget.MessageTab tab)
    {
        var all = tab == GuildChatMessageListWidget.MessageTab.All;
        onMessageAll?.SceneObject.SetActive(all);
        onChatOnly?.SceneObject.SetActive(!all);
        guildChatMessageList?.SwitchMessageTab(tab);
    }
}
