using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Lists;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>
/// The team-making grid and the team it makes: taps add characters numbered in the order chosen and take them out
/// again, closing the gap; the first team offered is the strongest characters.
/// </summary>
public class ExpeditionTeamListListWidget : Widget
{
    /// <summary>Taps add members up to this many, whatever the team size of the master data; only a team within that size can be decided.</summary>
    public const int TapLimit = 30;

    public sealed class TeamCharacter
    {
        public TeamCharacter(ICharacter chara, int number)
        {
            this.chara = chara;
            this.number = number;
        }

        public ICharacter chara { get; }

        public int number { get; set; }
    }

    public CommonButtonWidget? clear;
    public CommonButtonWidget? decide;
    public UIText? selectLordValue;
    public UIText? selectLordLabel;
    public UIText? selectNumValue;
    public UIText? totalCharaNumTitle;
    public UIText? totalCharaNumValue;
    public UIText? sortLabelText;
    public UIText? listDescription;
    public CommonButtonWidget? sort;
    public UIExpeditionTeamListNode? listItem;
    public UIExpeditionTeamList? teamList;
    public readonly Dictionary<int, TeamCharacter> charaTable = [];
    public int maxTeamCharacterNum;
    public Action<ICharacter>? onCharaSelect;
    public Action<ICharacter>? onCharaDetail;

    public void Init(CharaSortType sortType, SortOrder sortOrder, Action<ICharacter>? onSelect, Action<ICharacter>? onCharaDetail)
    {
        onCharaSelect = onSelect;
        this.onCharaDetail = onCharaDetail;
        listItem?.SceneObject.SetActive(false);
        maxTeamCharacterNum = GameData.Expedition.GetTeamMemberMax();
        CreateIconList(sortType, sortOrder, initializeCharaTable: true);
        if (clear?.button is { } clearButton)
        {
            clearButton.onUpAction = Clear;
        }

        SetSortLabel(sortType);
    }

    public void Sort(CharaSortType sortType, SortOrder sortOrder)
    {
        CreateIconList(sortType, sortOrder, initializeCharaTable: false);
        SetSortLabel(sortType);
    }

    public void Refresh() => teamList?.Refresh();

    public void Clear()
    {
        charaTable.Clear();
        Refresh();
        SetSelectedLordNum(charaTable.Count);
        UpdateListButtons();
    }

    /// <summary>Proposes the strongest characters as the team, numbered from 1 by power.</summary>
    public void ProposeTeam(IEnumerable<ICharacter> characters)
    {
        ArgumentNullException.ThrowIfNull(characters);
        charaTable.Clear();
        var number = 1;
        foreach (var chara in characters.OrderByDescending(c => c.total).Take(maxTeamCharacterNum))
        {
            charaTable[chara.id] = new TeamCharacter(chara, number++);
        }
    }

    /// <summary>A tap: a member leaves and the later ones close up; another joins last while fewer than 30 are in.</summary>
    public void OnSelect(ICharacter chara)
    {
        ArgumentNullException.ThrowIfNull(chara);
        var member = charaTable.ContainsKey(chara.id);
        if (charaTable.Count >= TapLimit && !member)
        {
            return;
        }

        if (member)
        {
            Remove(chara.id, closeGap: true);
        }
        else
        {
            charaTable[chara.id] = new TeamCharacter(chara, charaTable.Count + 1);
        }

        SetSelectedLordNum(charaTable.Count);
        Refresh();
        UpdateListButtons();
        onCharaSelect?.Invoke(chara);
    }

    /// <summary>A replacement keeps the slot's number, a removal closes the gap, a pick for an empty slot joins last.</summary>
    public void SwapCharacter(ICharacter? charaBefore, ICharacter? charaAfter)
    {
        int? number = null;
        if (charaBefore is not null && charaTable.TryGetValue(charaBefore.id, out var before))
        {
            number = before.number;
            Remove(charaBefore.id, closeGap: charaAfter is null);
        }

        if (charaAfter is null)
        {
            return;
        }

        charaTable[charaAfter.id] = new TeamCharacter(charaAfter, number ?? (charaTable.Count + 1));
    }

    public List<TeamCharacter> GetTeamCharacters() => [.. charaTable.Values.OrderBy(t => t.number)];

    /// <summary>Each member's equipped weapon, in team order; a member without one gives 0.</summary>
    public List<int> GetTeamWeapons() => [.. GetTeamCharacters().Select(t => t.chara.weapon?.id ?? 0)];

    public void SetSelectedLordNum(int value)
    {
        if (selectLordValue is not null)
        {
            selectLordValue.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", value, maxTeamCharacterNum);
        }
    }

    public void UpdateListButtons()
    {
        // Greyed as well as off: a red button that does nothing reads as a broken one. Taps may go past the team
        // size, but the server takes no team larger than it, so such a team cannot be sent either.
        if (charaTable.Count > 0 && charaTable.Count <= maxTeamCharacterNum)
        {
            decide?.Enable(false);
        }
        else
        {
            decide?.Disable(false);
        }
    }

    private void Remove(int id, bool closeGap)
    {
        if (!charaTable.Remove(id, out var gone) || !closeGap)
        {
            return;
        }

        foreach (var other in charaTable.Values.Where(t => t.number > gone.number))
        {
            other.number--;
        }
    }

    private void CreateIconList(CharaSortType sortType, SortOrder sortOrder, bool initializeCharaTable)
    {
        var owned = new List<ICharacter>();
        if (ExpeditionViews.CurrentPlayer is { } player)
        {
            foreach (var chara in player.characterCollection)
            {
                owned.Add(chara);
            }
        }

        var data = owned.Select(c => new UIExpeditionTeamListData(c)).ToArray();
        if (teamList is not null && listItem is not null)
        {
            teamList.InitializeWithInstantiate(data, listItem, sortType, sortOrder, d => OnSelect(d.chara), OnUpdate, d => onCharaDetail?.Invoke(d.chara), true);
        }

        if (initializeCharaTable)
        {
            ProposeTeam(teamList?.GetDataList().Select(d => d.chara) ?? owned);
            Refresh();
        }

        UpdateListButtons();
        SetSelectedLordNum(charaTable.Count);
        if (totalCharaNumValue is not null)
        {
            totalCharaNumValue.Text = owned.Count.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void OnUpdate(UIExpeditionTeamListData data, UIExpeditionTeamListNode node)
    {
        var isMember = charaTable.TryGetValue(data.chara.id, out var member);
        node.selected?.SceneObject.SetActive(isMember);
        node.mask?.SceneObject.SetActive(isMember);
        node.number?.SceneObject.SetActive(isMember);
        if (node.number is not null && member is not null)
        {
            node.number.Text = member.number.ToString(CultureInfo.InvariantCulture);
        }

        if (isMember || charaTable.Count < TapLimit)
        {
            node.icon?.Enable();
        }
        else
        {
            node.icon?.Disable();
        }
    }

    private void SetSortLabel(CharaSortType sortType)
    {
        if (sortLabelText is not null)
        {
            sortLabelText.Text = UISortMenuUtility.GetCharaSortTypeName(sortType);
        }
    }
}
