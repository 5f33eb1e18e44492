/*
 * Lists what is about to be sold and shows the coins it pays and the balance afterwards. Init
 * drops the rows of the previous call, adds one per material stack and then one per weapon through
 * AddRow, and asks the player's weapon collection for the price of both lists together. AddRow
 * copies the hidden template item into the materials rect and places the copy by its position in
 * rows, so that list has to match what is on screen. BuildTemplate creates the widget tree and
 * fills the fields that Init writes to.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Kits;
using Kestrune.UI.Modal;
using Kestrune.UI.Widgets;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.Features.Weapons;

/// <summary>
/// Confirming a sale: a row per stack (with the count) and then per weapon, what the sale pays, and the coins
/// the player will hold after it.
/// </summary>
public sealed class ModalWindowLWeaponSaleConfirmWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowLWeaponSaleConfirm";
    public const string DescriptionKey = "ui_desc_weapon_sale_confirm";
    /// <summary>
    /// Number of columns in the grid; AddRow starts a new line after this many rows.
    /// </summary>
    public const int RowLength = 10;

    public UIText? description;
    public UIText? requireScValue;
    public UIText? possessionScValue;
    public CommonButtonWidget? yes;
    public CommonButtonWidget? no;
    public RectTransform? materials;
    public UIWeaponSaleConfirmItem? item;

    /// <summary>
    /// The copies now on screen, in display order. The count doubles as the grid index of the next
    /// row.
    /// </summary>
    public List<UIWeaponSaleConfirmItem> rows { get; } = [];

    public void Init(IList<IWeapon> sellWeapons, IList<IComposeWeaponMaterial> sellWeaponMaterials)
    {
        ArgumentNullException.ThrowIfNull(sellWeapons);
        ArgumentNullException.ThrowIfNull(sellWeaponMaterials);
        item?.SceneObject.SetActive(false);
        // The scene objects have to be destroyed as well as dropped from the list, or the old
        // icons would stay under the new ones. Clearing afterwards makes AddRow start again at
        // index 0.
        foreach (var row in rows)
        {
            Engine.Destroy(row.SceneObject);
        }

        rows.Clear();
        ModalPartKit.SetText(description, MasterText.Localize(DescriptionKey));
        foreach (var line in sellWeaponMaterials)
        {
            if (AddRow() is { } row && line.weaponMaterial is { } stack)
            {
                row.icon?.InitializeWeaponMode(stack.GetKey());
                row.icon?.HideNumberLabel();
                row.selected?.SceneObject.SetActive(true);
                // This is the count chosen for the sale, not the quantity the stack holds.
                ModalPartKit.SetText(row.number, line.consumption.ToString(CultureInfo.InvariantCulture));
                row.number?.SceneObject.SetActive(true);
            }
        }

        foreach (var weapon in sellWeapons)
        {
            if (AddRow() is { } row)
            {
                row.icon?.InitializeWeaponMode(weapon);
                row.icon?.ShowWeaponLevel(weapon);
                // The template item is copied as it is, so both marks are set explicitly: a weapon
                // row stands for a single piece and shows no count.
                row.selected?.SceneObject.SetActive(false);
                row.number?.SceneObject.SetActive(false);
            }
        }

        // The price comes from the collection, given the same two lists as the rows; without a
        // player or a matching collection it is 0.
        var total = GameDataManager.Instance?.player?.weaponCollection is IWeaponCollection box ? box.GetSellingPrice(sellWeapons, sellWeaponMaterials) : 0;
        var held = GameDataManager.Instance?.player?.sc.amount ?? 0;
        ModalPartKit.SetText(requireScValue, total.ToString("N0", CultureInfo.InvariantCulture));
        // The sum is made in long, so two large amounts cannot wrap around int: 2,000,000,000 +
        // 500,000,000 gives 2,500,000,000, above the int limit of 2,147,483,647.
        ModalPartKit.SetText(possessionScValue, ((long)held + total).ToString("N0", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Returns null when the template or its container is missing, and the callers then skip that
    /// entry. Otherwise the new row is active, deaf to taps and already in rows.
    /// </summary>
    private UIWeaponSaleConfirmItem? AddRow()
    {
        if (item is null || materials is null)
        {
            return null;
        }

        // The template was switched off in Init, so the copy has to be switched on here.
        var row = Engine.Instantiate(item.SceneObject, materials).GetComponent<UIWeaponSaleConfirmItem>()!;
        row.SceneObject.SetActive(true);
        row.icon?.DisableTap();
        // Read before the row is added, so the first row gets 0. The column is index % 10, centred
        // by subtracting 4.5, and the line is the whole-number quotient index / 10. Index 0 lands
        // at (-585, 70), index 9 at (585, 70), and index 12 at column 2 of the second line, (-325,
        // -60).
        var index = rows.Count;
        ((RectTransform)row.Transform).AnchoredPosition = new Vector2(((index % RowLength) - ((RowLength - 1) / 2f)) * 130f, 70f - ((index / RowLength) * 130f));
        rows.Add(row);
        return row;
    }

    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowLWeaponSaleConfirmWidget>(PartName);
        var root = part.SceneObject;
        part.description = ModalPartKit.Text(root, "description", new Vector2(1200, 60), new Vector2(0, 330), 28);
        part.materials = CharaTemplateKit.Rect(root, "materials", new Vector2(1400, 300), new Vector2(0, 120));
        // The template sits under the root and not under materials, so that rect holds just the
        // copies.
        part.item = UIWeaponSaleConfirmItem.Create(root, "item");
        part.item.SceneObject.SetActive(false);
        ModalPartKit.Text(root, "requireScLabel", new Vector2(320, 50), new Vector2(-250, -130), 26).Text = "Coins received";
        part.requireScValue = ModalPartKit.Text(root, "requireScValue", new Vector2(300, 50), new Vector2(150, -130), 28, TextAnchor.MiddleRight);
        ModalPartKit.Text(root, "possessionScLabel", new Vector2(320, 50), new Vector2(-250, -190), 26).Text = "Coins after the sale";
        part.possessionScValue = ModalPartKit.Text(root, "possessionScValue", new Vector2(300, 50), new Vector2(150, -190), 28, TextAnchor.MiddleRight);
        part.no = ModalPartKit.Button(root, "no", ButtonType.Sub, new Vector2(-240, -320), MasterText.Localize("button_label_0002"));
        part.yes = ModalPartKit.Button(root, "yes", ButtonType.Normal, new Vector2(240, -320), MasterText.Localize("button_label_0001"));
        return root;
    }
}
