using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>What a member sees, and a visitor on another guild's profile: the information panel, the members and the help button.</summary>
public sealed class GuildHomeJoinWidget : Widget
{
    // One action for every help button, created once.
    private static readonly Action OpenFaq = () => UIUtility.OpenFAQGuild(null);

    public GuildInfoWidget? infoWidget;
    public GuildBattleButtonWidget? battleButtonWidget;
    public RectTransform? memberContainer;
    public UIScrollView? memberList;
    public GuildMemberPlatesWidget? memberPlatesWidget;
    public UIButton? openHelp;
    public RectTransform? guildSaleShopAnnounceBadge;

    public void Init(GameData.Guild guild, Action? onChange, Action<string, GameData.Guild.Member, Action>? onShowDetail,
        Action<ErrorCode>? onMemberEditError, Action<ErrorCode>? onApproveError)
    {
        infoWidget?.Init(guild, onChange, onShowDetail, onMemberEditError, onApproveError);
        InitInternal(guild, onShowDetail);
    }

    public void InitForProfile(GameData.Guild guild, Action? onChange, Action<string, GameData.Guild.Member, Action>? onShowDetail, bool canRequest)
    {
        infoWidget?.InitForProfile(guild, onChange, onShowDetail, canRequest);
        InitInternal(guild, onShowDetail);
    }

    /// <summary>A tag over each character the hall has placed and still holds, in the hall's order.</summary>
    public void ShowPlate()
    {
        var infos = new List<GuildMemberPlatesWidget.Info>();
        foreach (var (name, character) in GuildHome3DManager.Instance.loadedCharacterList ?? [])
        {
            if (EngineObject.Exists(character))
            {
                infos.Add(new GuildMemberPlatesWidget.Info(name, character.Transform));
            }
        }

        memberPlatesWidget?.Init(infos);
    }

    public void ClearPlate() => memberPlatesWidget?.Clear();

    private void InitInternal(GameData.Guild guild, Action<string, GameData.Guild.Member, Action>? onShowDetail)
    {
        if (battleButtonWidget?.goGuildBattle is { } battle)
        {
            battle.onUpAction = null;
        }

        if (openHelp is not null)
        {
            openHelp.onUpAction = OpenFaq;
        }

        ShowMembers(guild, onShowDetail);
        ShowPlate();
    }

    /// <summary>The member rows, owner first; a tap shows that member's profile.</summary>
    public void ShowMembers(GameData.Guild guild, Action<string, GameData.Guild.Member, Action>? onShowDetail) =>
        GuildHomeTemplate.FillMembers(this, guild, member => onShowDetail?.Invoke(guild.name ?? string.Empty, member, () => { }));
}
