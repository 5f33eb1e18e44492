using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Features.Character;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Kits;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Multiplay.UI;

/// <summary>
/// The character cell of the room select and the room search: a copy of the member list's card, made once under
/// the panel's root, with the room's change buttons and the card's status and skill pages.
/// </summary>
internal static class MultiplayCharaStatusCell
{
    /// <summary>The cell already made, else a copy of <paramref name="template"/> under <paramref name="root"/>.</summary>
    public static CharaDeckListCharaStatusWidget? Make(CharaDeckListCharaStatusWidget? made, CharaDeckListCharaStatusWidget? template, RectTransform? root)
    {
        if (made is not null || template is null)
        {
            return made;
        }

        var copy = template.Engine.Instantiate(template.SceneObject, root, worldPositionStays: false);
        copy.SetActive(true);
        return copy.GetComponent<CharaDeckListCharaStatusWidget>();
    }

    /// <summary>
    /// The room's use of the card: no deck cost, the two change buttons (each shown only with its action) and the
    /// tabs that turn the card between its status and its skill page.
    /// </summary>
    public static void BindUI(CharaDeckListCharaStatusWidget? cell, Action? onUpButtonChangeCharacter, Action? onUpButtonChangeWeapon)
    {
        if (cell is null)
        {
            return;
        }

        cell.totalCost?.SceneObject.SetActive(false);
        cell.buttons?.SceneObject.SetActive(true);
        MultiplayTemplateKit.BindShown(cell.weaponChange, onUpButtonChangeWeapon, onRelease: true);
        MultiplayTemplateKit.BindShown(cell.characterChange, onUpButtonChangeCharacter, onRelease: true);
        SceneObject?[] statusViews = [cell.status?.SceneObject, cell.switchSkill?.SceneObject, cell.onStatus?.SceneObject];
        SceneObject?[] skillViews = [cell.skill?.SceneObject, cell.switchStatus?.SceneObject, cell.onSkill?.SceneObject];
        if (cell.switchStatus is { } toStatus)
        {
            toStatus.onUpAction = () => SwitchCharacterView(statusViews, skillViews, onStatus: true);
        }

        if (cell.switchSkill is { } toSkill)
        {
            toSkill.onUpAction = () => SwitchCharacterView(statusViews, skillViews, onStatus: false);
        }
    }

    /// <summary>The detail actions get the cell's character and its weapon at the moment of the tap.</summary>
    public static void BindDetails(CharaDeckListCharaStatusWidget? cell, Action<ICharacter>? onCharaDetail, Action<IWeapon>? onWeaponDetail)
    {
        cell?.SetOnCharaDetail(chara =>
        {
            if (chara is not null)
            {
                onCharaDetail?.Invoke(chara);
            }
        });
        cell?.SetOnWeaponDetail(held => onWeaponDetail?.Invoke(held));
    }

    /// <summary>The character with the weapon it holds, its values with the weapon's, on the status page.</summary>
    public static void Show(CharaDeckListCharaStatusWidget? cell, ICharacter? chara)
    {
        if (cell is null)
        {
            return;
        }

        cell.Init(0, chara, chara?.weapon, statusWithWeapon: true);
        // An empty cell has no pages to switch between.
        cell.tabFrame?.SceneObject.SetActive(chara is not null);
        cell.switchButton?.SceneObject.SetActive(chara is not null);
    }

    /// <summary>Shows the status views and hides the skill views, or the other way round; a missing view is skipped.</summary>
    public static void SwitchCharacterView(IEnumerable<SceneObject?> statusViews, IEnumerable<SceneObject?> skillViews, bool onStatus)
    {
        ArgumentNullException.ThrowIfNull(statusViews);
        ArgumentNullException.ThrowIfNull(skillViews);
        foreach (var view in statusViews)
        {
            view?.SetActive(onStatus);
        }

        foreach (var view in skillViews)
        {
            view?.SetActive(!onStatus);
        }
    }

    /// <summary>
    /// The cell template, hidden, and the cell's root on the left of a room panel; the panel's own parts stand
    /// right of it, around <see cref="ColumnX"/>.
    /// </summary>
    public static (CharaDeckListCharaStatusWidget Template, RectTransform Root) Build(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var template = CharaDeckListCharaStatusWidget.Create(root, "charaDeckListCharaStatusTemplate");
        template.charaEmptyChange?.SceneObject.SetActive(false);
        template.SceneObject.SetActive(false);
        var cellRoot = UITemplates.AddAnchoredChild(root, "charaStatusRoot", MultiplayTemplateKit.Centre, CharaTemplateKit.CardSize, new Vector2(CellX, CellY));
        return (template, cellRoot);
    }

    /// <summary>The x of the column beside the cell where a room panel puts its own parts.</summary>
    public const float ColumnX = 330f;

    /// <summary>The room panels' backing plate, wide enough for the cell and the column beside it.</summary>
    public static readonly Vector2 PanelSize = new(1720, 880);

    private const float CellX = -520f;
    private const float CellY = -60f;
}
