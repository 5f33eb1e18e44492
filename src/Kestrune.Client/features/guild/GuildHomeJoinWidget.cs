using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Guild;

/// <summary>What a member sees: the guild's information, its members and the menu.</summary>
public sealed class GuildHomeJoinWidget : Widget
{
    public UIText? guildName;
    public UIText? guildInfo;
    public UIText? commentValue;
    public RectTransform? memberContainer;
    public UIScrollView? memberList;
    public CommonButtonWidget? menuButton;
    public CommonButtonWidget? memberButton;
    public GuildMemberPlatesWidget? memberPlatesWidget;
    public SceneObject? guildSettingBadge;
    public RectTransform? guildSaleShopAnnounceBadge;

    private GuildDataManager? badgeSource;

    /// <summary>The pending-request badge on the menu button: shown exactly while requests wait.</summary>
    public void UpdateBadge(int num)
    {
        if (EngineObject.Exists(this) && menuButton is not null)
        {
            guildSettingBadge?.SetActive(num > 0);
        }
    }

    /// <summary>An owner's face follows the request count; listening again replaces the earlier subscription.</summary>
    public void ListenToBadge(GuildDataManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        StopBadge();
        badgeSource = manager;
        manager.onUpdateBadge += UpdateBadge;
        UpdateBadge(manager.GetRequestToNum());
    }

    /// <summary>A member who does not own the guild sees no badge.</summary>
    public void StopBadge()
    {
        if (badgeSource is not null)
        {
            badgeSource.onUpdateBadge -= UpdateBadge;
            badgeSource = null;
        }

        guildSettingBadge?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (badgeSource is not null)
        {
            badgeSource.onUpdateBadge -= UpdateBadge;
            badgeSource = null;
        }

        base.OnDestroy();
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
}
