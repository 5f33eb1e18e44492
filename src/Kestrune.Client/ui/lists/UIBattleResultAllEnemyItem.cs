/*
 * Fills one row of defeated enemies with its points, the total count and a slot per enemy kind.
 * Init writes the two labels, then walks the existing slots and hands each filled slot's icon to
 * SetupIcon. That method looks the enemy up in the master tables and passes it to SetupGimmickIcon
 * or SetupEnemyIcon. No slots are created here, so the length of enemyInfoItems caps the kinds
 * shown.
 */
using System.Globalization;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using KillObject = Kestrune.Protocol.Api.BattleFinishAnswer.FinishKillObject;

namespace Kestrune.UI.Lists;

/// <summary>
/// The content of one all-enemies row: the row's points, the total defeated, and one slot per enemy kind (slots
/// beyond the kinds hidden, kinds beyond the slots not shown).
/// </summary>
public class UIBattleResultAllEnemyItem : Component
{
    public UIText? enemyPoint;
    public UIText? killCount;
    /// <summary>
    /// Position matters: slot i shows entry i of the list given to Init.
    /// </summary>
    public List<UIBattleResultAllEnemyInfoItem> enemyInfoItems = new();

    public void Init(int point, List<KillObject> killObjects)
    {
        ArgumentNullException.ThrowIfNull(killObjects);
        if (enemyPoint is not null)
        {
            // The localized format receives the points as text already grouped, so 12345 goes in
            // as "12,345".
            enemyPoint.Text = string.Format(CultureInfo.InvariantCulture, MasterText.Localize(UIBattleResultAllEnemyListItem.PointFormatKey), point.ToString("N0", CultureInfo.InvariantCulture));
        }

        if (killCount is not null)
        {
            // Sums the whole list, not just the kinds that have a slot. With three slots and
            // counts 5, 3, 2 and 1, the total reads 11 while the slots add up to 10. A null entry
            // counts as 0.
            killCount.Text = killObjects.Sum(k => k?.count ?? 0).ToString("N0", CultureInfo.InvariantCulture);
        }

        for (var i = 0; i < enemyInfoItems.Count; i++)
        {
            var slot = enemyInfoItems[i];
            // Set for every slot before any skip, so a second Init with fewer kinds hides the
            // leftovers. With 2 kinds and 5 slots, slots 2 to 4 go off.
            slot.SceneObject.SetActive(i < killObjects.Count);
            if (i >= killObjects.Count || killObjects[i] is not { } kill)
            {
                continue;
            }

            if (slot.icon is not null)
            {
                SetupIcon(slot.icon, kill.masterObjectId);
            }

            if (slot.num is not null)
            {
                slot.num.Text = kill.count.ToString("N0", CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>
    /// A gimmick's icon for traps and turrets, a character icon without stars for officers, else a soldier icon;
    /// an enemy missing from the object, weapon or asset table keeps the icon as it was.
    /// </summary>
    public static void SetupIcon(CommonIconWidget icon, int masterObjectId)
    {
        ArgumentNullException.ThrowIfNull(icon);
        // All lookups come before the first change to the icon, so a failed one leaves it
        // untouched. The weapon only has to exist; its data is not used.
        if (MasterObject.Get(masterObjectId) is not { } masterObject || MasterWeapon.Get(masterObject.masterWeaponId) is null
            || MasterAsset.Get(masterObject.masterAssetId) is not { } masterAsset)
        {
            return;
        }

        icon.HideNumberLabel();
        icon.DisableTap();
        // Gimmick is tested first, so the officer test only sees assets that are not gimmicks.
        if (masterAsset.IsGimmick())
        {
            SetupGimmickIcon(icon, masterAsset);
        }
        else
        {
            SetupEnemyIcon(icon, masterObject, masterAsset);
        }
    }

    public static void SetupEnemyIcon(CommonIconWidget icon, Kestrune.Master.Object.Element masterObject, Asset.Element masterAsset)
    {
        ArgumentNullException.ThrowIfNull(icon);
        ArgumentNullException.ThrowIfNull(masterObject);
        ArgumentNullException.ThrowIfNull(masterAsset);
        if (masterAsset.IsOfficer())
        {
            icon.InitializeCharacterMode(masterAsset.id, masterObject.weaponCategory, masterObject.element);
            icon.HideRarity();
        }
        else
        {
            // Soldiers take no weapon category; only the officer icon uses it.
            icon.InitializeSoldierModeByMasterAssetId(masterAsset.id, masterObject.element);
        }
    }

    public static void SetupGimmickIcon(CommonIconWidget icon, Asset.Element masterAsset)
    {
        ArgumentNullException.ThrowIfNull(icon);
        ArgumentNullException.ThrowIfNull(masterAsset);
        icon.InitializeGimmikMode(masterAsset.id);
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        enemyPoint = context.Map(enemyPoint);
        killCount = context.Map(killCount);
        // Builds a new list, so the original's list stays unchanged. Slots that map to null are
        // dropped and later ones move up: from A, null, C the copy keeps A and C, and C then shows
        // entry 1.
        enemyInfoItems = enemyInfoItems.Select(s => context.Map(s)!).Where(s => s is not null).ToList();
    }
}
