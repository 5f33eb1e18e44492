using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Modal;

/// <summary>
/// The member list of a guild, owner first: a row's tap asks the caller for that member's detail, which gets
/// a refresh of this list for when it is done.
/// </summary>
public class ModalWindowLGuildMemberWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLGuildMember";

    public UIScrollView? list;
    public RectTransform? listContainer;
    public UIText? guildMemberValue;

    private Guild? guild;
    private Action<string, Guild.Member, Action>? onDetail;

    public Action? onClose { get; private set; }

    public Action<string, PlayerInfo>? onShowDeckInfo { get; private set; }

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLGuildMemberWidget>(PartName);
        (part.list, part.listContainer) = GuildPanelParts.List(part.SceneObject);
        part.guildMemberValue = GuildPanelParts.CountLabel(part.SceneObject, "guildMemberValue");
        return part.SceneObject;
    }

    public void Init(Guild? guild, Action? onClose, Action<string, Guild.Member, Action>? onDetail, Action<string, PlayerInfo>? onShowDeckInfo)
    {
        this.guild = guild;
        this.onClose = onClose;
        this.onDetail = onDetail;
        this.onShowDeckInfo = onShowDeckInfo;
        BuildMemberList();
    }

    /// <summary>Lists the guild's members again from its record: the owner first, then by guild battle score.</summary>
    public void BuildMemberList()
    {
        GuildPanelParts.Clear(listContainer);
        if (guild is null || listContainer is null)
        {
            return;
        }

        var name = guild.name ?? string.Empty;
        var members = guild.members.ToList();
        members.Sort(CompareMember);
        if (guildMemberValue is not null)
        {
            guildMemberValue.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", members.Count, MasterParameter.GetValue(ModalWindowLGuildMemberEditWidget.CapacityParameter, 20));
        }

        foreach (var member in members)
        {
            UIGuildMemberItem.Create(listContainer, editButtons: false, string.Empty, string.Empty).Init(name, member, null, null, onDetail, onShowDeckInfo);
        }

        if (list is not null && listContainer is not null && SceneObject.ActiveInHierarchy)
        {
            StartRoutine(Kestrune.UI.Modal.UIModalUtility.InitializeVerticalScroll(list, listContainer));
        }
    }

    /// <summary>The owner before everyone else; otherwise the higher guild battle score first.</summary>
    public static int CompareMember(Guild.Member a, Guild.Member b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.role != b.role && (a.role == Guild.Member.Role.Owner || b.role == Guild.Member.Role.Owner))
        {
            return a.role == Guild.Member.Role.Owner ? -1 : 1;
        }

        return b.guildBattleScore.CompareTo(a.guildBattleScore);
    }
}
