/*
 * Draws one row of a list of weapon evolutions and builds the template that such rows are cloned
 * from. Create assembles the row's objects and stores references to its widgets, OnCloned points
 * those references at the clone's own widgets, and Show fills the row from one entry. The two
 * material arrays run in parallel: index n means the same slot in both, and is also the index
 * handed to GetMaterial.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Lists;

/// <summary>One row of the evolution list: the weapon's icon, then each evolution material with its held and needed counts.</summary>
public class UIWeaponEvolveListNode : UIListItemNode<UIWeaponEvolveListData>
{
    /// <summary>
    /// Sizes both arrays and bounds the loops in Show and Create, so the slots built and the slots
    /// filled stay equal in number.
    /// </summary>
    public const int MaterialCount = 3;
    public static readonly Vector2 CellSize = new(540, 190);

    public CommonIconWidget? weaponIcon;
    public CommonIconWidget?[] materials = new CommonIconWidget?[MaterialCount];
    public UIText?[] materialNums = new UIText?[MaterialCount];

    /// <summary>Fills the row: the weapon greyed unless it can evolve now; a material slot with no item or no count stays empty.</summary>
    public void Show(UIWeaponEvolveListData entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (weaponIcon is { } icon)
        {
            icon.InitializeWeaponMode(entry.weapon);
            icon.ShowWeaponLevel(entry.weapon);
            if (entry.canEvolve)
            {
                icon.Enable();
            }
            else
            {
                icon.Disable();
            }
        }

        for (var n = 0; n < MaterialCount; n++)
        {
            var (id, quantity, held) = entry.GetMaterial(n);
            // Held plays no part here: id 12 with quantity 5 and held 0 is still shown, while id 0
            // or quantity 0 hides the slot.
            var shown = id >= 1 && quantity >= 1;
            if (materials[n] is { } material)
            {
                // Set on both outcomes, so a slot hidden for one entry comes back when a later
                // Show has a material for it.
                material.SceneObject.SetActive(shown);
                if (shown)
                {
                    material.InitializeItemMode(id);
                    // The figures stand in the separate text under the icon, so the icon's own
                    // number is turned off.
                    material.HideNumberLabel();
                }
            }

            if (materialNums[n] is { } count)
            {
                count.SceneObject.SetActive(shown);
                count.Text = shown ? UIToolkitUtility.GetQuantityFormatString(held, quantity) : string.Empty;
            }
        }
    }

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        weaponIcon = context.Map(weaponIcon);
        // The mapped widgets go into new arrays instead of over the old elements, which leaves the
        // array being read unchanged. Order is kept, so slot n stays slot n.
        materials = [.. materials.Select(m => context.Map(m))];
        materialNums = [.. materialNums.Select(t => context.Map(t))];
    }

    /// <summary>The row template: the weapon icon is the row's button; the material icons take no touch.</summary>
    public static UIWeaponEvolveListNode Create(SceneObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0, 1), CellSize, Vector2.Zero);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SceneObject.AddComponent<UIImage>().Color = new Rgba32(24, 30, 46, 220);
        var node = rect.SceneObject.AddComponent<UIWeaponEvolveListNode>();
        var weapon = CommonIconWidget.Create(rect, "weaponIcon", CommonIconWidget.IconSize.Large);
        ((RectTransform)weapon.Transform).AnchoredPosition = new Vector2(-170, 0);
        weapon.MakeTappable();

        weapon.SceneObject.SetActive(true);
        node.weaponIcon = weapon;
        node.button = weapon.button;
        for (var n = 0; n < MaterialCount; n++)
        {
            // Slots stand 120 apart: n = 0, 1, 2 gives x = -10, 110, 230. The count boxes below
            // are 116 wide, which leaves a gap of 4 between neighbours.
            var x = -10 + (n * 120);
            var material = CommonIconWidget.Create(rect, "material" + (n + 1), CommonIconWidget.IconSize.Medium);
            ((RectTransform)material.Transform).AnchoredPosition = new Vector2(x, 20);
            material.SceneObject.SetActive(true);
            material.DisableTap();
            node.materials[n] = material;
            var count = UITemplates.AddAnchoredChild(rect.SceneObject, "materialNum" + (n + 1), new Vector2(0.5f, 0.5f), new Vector2(116, 36), new Vector2(x, -60));
            var text = count.SceneObject.AddComponent<UIText>();
            text.FontSize = 22;
            text.Alignment = TextAnchor.MiddleCenter;
            text.Color = new Rgba32(236, 240, 245);
            node.materialNums[n] = text;
        }

        return node;
    }
}
