/*
 * Builds and fills the row of team slots. Init removes the old cells, clones listItemSource once
 * per possible member, spaces the clones along listContainer and connects their callbacks; it then
 * calls Refresh, which puts the members in. unitList holds the live cells, and Refresh, ShowStatus
 * and ShowSkill work on it alone, so before Init they have no cell to change.
 */
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Quest.Expeditions;

/// <summary>One status cell per team slot, members first in team order, then empty cells up to the team size.</summary>
public class ExpeditionTeamEditListWidget : Widget
{
    public RectTransform? listContainer;
    public UIScrollView? list;
    public CommonLordStatusWidget? listItemSource;
    public readonly List<CommonLordStatusWidget> unitList = [];
    public float unitSpacing = 12f;

    public void Init(IReadOnlyList<ICharacter> teamList, Action<int, ICharacter?> onCharaCange, Action<int, IWeapon?> onWeaponCange, Action<ICharacter> onCharaDetail, Action<IWeapon> onWeaponDetail)
    {
        ArgumentNullException.ThrowIfNull(teamList);
        // The old cells go first, so a second Init does not leave two rows in the container.
        foreach (var unit in unitList)
        {
            unit.SceneObject.Destroy();
        }

        unitList.Clear();
        listItemSource?.SceneObject.SetActive(false);
        if (listItemSource is null || listContainer is null)
        {
            return;
        }

        var source = (RectTransform)listItemSource.Transform;
        // The scaled width counts, not the plain one: a card 500 wide at scale 0.62 takes 310, and
        // 12 of spacing makes the step 322.
        var step = (source.SizeDelta.X * source.LocalScale.X) + unitSpacing;
        var count = GameData.Expedition.GetTeamMemberMax();
        listContainer.SizeDelta = new System.Numerics.Vector2(step * count, listContainer.SizeDelta.Y);
        for (var i = 0; i < count; i++)
        {
            var unit = Engine.Instantiate(listItemSource.SceneObject, listContainer).GetComponent<CommonLordStatusWidget>()!;
            unit.SceneObject.Name = "unit" + i;
            var rect = (RectTransform)unit.Transform;
            rect.AnchorMin = rect.AnchorMax = new System.Numerics.Vector2(0f, 0.5f);
            // Puts the cell at the middle of its slot: with a step of 322, slot 0 lands at 161 and
            // slot 1 at 483.
            rect.AnchoredPosition = new System.Numerics.Vector2((step * i) + (step / 2f), 0f);
            unit.SceneObject.SetActive(true);
            unit.SetOnCharaChange(onCharaCange);
            unit.SetOnWeaponChange((slot, weapon) => onWeaponCange(slot, weapon));
            unit.SetOnCharaDetail(chara =>
            {
                // An empty slot has no character whose details could be opened.
                if (chara is not null)
                {
                    onCharaDetail(chara);
                }
            });
            unit.SetOnWeaponDetail(onWeaponDetail);
            unitList.Add(unit);
        }

        Refresh(teamList);
        if (list is not null)
        {
            list.HorizontalNormalizedPosition = 0f;
        }
    }

    public void Refresh(IReadOnlyList<ICharacter> teamList)
    {
        ArgumentNullException.ThrowIfNull(teamList);
        for (var i = 0; i < unitList.Count; i++)
        {
            // Slots past the last member get null for character and weapon; members past the last
            // cell are not shown.
            var chara = i < teamList.Count ? teamList[i] : null;
            unitList[i].Init(i, chara, chara?.weapon, statusWithWeapon: true);
        }
    }

    public void ShowStatus()
    {
        foreach (var unit in unitList)
        {
            unit.ShowCharacterStatus();
        }
    }

    public void ShowSkill()
    {
        foreach (var unit in unitList)
        {
            unit.ShowCharacterSkill();
        }
    }
}
