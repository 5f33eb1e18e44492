/*
 * Draws a material stack as a cell and steps the chosen count kept in its bound data. Build
 * creates the cell, Init wires the steppers to the owner's callbacks, and Bind fills it from an
 * entry. Pressing a stepper only hands the node to a callback; the count moves when Increase,
 * Decrease or Clear is called, each of which forwards to the data and then redraws through
 * Refresh. Code that changes the data by another route has to call Refresh itself. A derived class
 * names itself as TSelf, which the casts in Init rely on.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Lists;

/// <summary>
/// A material stack with its count steppers, as the sale list and the upgrade material list show it: the chosen
/// count against the stack's quantity, minus live only while something is chosen, the plus plate grey once the
/// stack is all chosen. Whether a step is allowed is the screen's decision; the node only steps and redraws.
/// </summary>
public abstract class UIWeaponMaterialStepperNode<TSelf> : UIListItemNode<IComposeWeaponMaterial>
    where TSelf : UIWeaponMaterialStepperNode<TSelf>, new()
{
    public static readonly Vector2 CellSize = new(170, 230);

    public CommonIconWidget? icon;
    public UIText? itemNum;
    public UIImage? selected;
    public UIText? number;
    public UIButton? minus;
    public UIButton? plus;

    /// <summary>
    /// Null while no entry is bound; Refresh and the step methods then do nothing.
    /// </summary>
    public IComposeWeaponMaterial? composeWeaponMaterial => data;

    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        icon = context.Map(icon);
        itemNum = context.Map(itemNum);
        selected = context.Map(selected);
        number = context.Map(number);
        minus = context.Map(minus);
        plus = context.Map(plus);
    }

    /// <summary>The steppers call back with this node on release and on every repeat while held.</summary>
    public void Init(Action<TSelf>? onIncrase, Action<TSelf>? onDecrase)
    {
        icon?.DisableTap();
        if (plus is not null)
        {
            // The closures capture this node, so Init belongs on the node that is shown, not on
            // its template. They are assigned, not added: a second Init replaces the first, and a
            // null callback leaves the stepper without effect.
            plus.onUpAction = () => onIncrase?.Invoke((TSelf)this);
            plus.onPressAction = () => onIncrase?.Invoke((TSelf)this);
        }

        if (minus is not null)
        {
            minus.onUpAction = () => onDecrase?.Invoke((TSelf)this);
            minus.onPressAction = () => onDecrase?.Invoke((TSelf)this);
        }
    }

    public override void Bind(IComposeWeaponMaterial data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Has to come before Refresh, which reads the bound data and not the parameter. The icon
        // is set only here because stepping the count does not change it.
        base.Bind(data);
        ShowIcon(data);
        Refresh();
    }

    public void Refresh()
    {
        if (data is not { } line)
        {
            return;
        }

        // The weapon stack's quantity comes first, then the upgrade material's. With neither, held
        // is 0, so the plus is grey even when nothing is chosen, as 0 < 0 is false.
        var held = line.weaponMaterial?.quantity ?? line.weaponCharacteristicUpgradeMaterial?.quantity ?? 0;
        ShowChosen(line);
        if (itemNum is not null)
        {
            // With 3 chosen of 10 the text reads 3/10, the 3 in its own colour and the /10 in
            // white.
            itemNum.Text = UIToolkitUtility.AddColorTag(line.consumption.ToString(CultureInfo.InvariantCulture), UIToolkitUtility.UIColor_fbf39c)
                + UIToolkitUtility.AddColorTag("/" + held.ToString(CultureInfo.InvariantCulture), UIToolkitUtility.UIColor_ffffff);
        }

        if (minus is not null)
        {
            minus.Interactable = line.consumption > 0;
        }

        // Only the colour changes: 9 of 10 is white, 10 of 10 is grey. The plus still accepts
        // presses when grey, so its callback must be ready for a full stack.
        SetPlusColour(line.consumption < held ? Rgba32.White : UIToolkitUtility.GrayoutColor);
    }

    /// <summary>
    /// A colour set from outside lasts until the next Refresh with an entry bound, which works it
    /// out again from the count.
    /// </summary>
    public void SetPlusColour(Rgba32 colour)
    {
        if (plus?.GetComponent<UIImage>() is { } plate)
        {
            plate.Color = colour;
        }
    }

    /// <summary>
    /// No limit is checked here against the held quantity; a caller that needs one tests it before
    /// calling.
    /// </summary>
    public void Increase()
    {
        data?.Incrase();
        Refresh();
    }

    public void Decrease()
    {
        data?.Decrase();
        Refresh();
    }

    public void Clear()
    {
        data?.Clear();
        Refresh();
    }

    /// <summary>What the node shows of a chosen count beside the figures; nothing unless a list says otherwise.</summary>
    protected virtual void ShowChosen(IComposeWeaponMaterial line)
    {
    }

    protected void ShowIcon(IComposeWeaponMaterial entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (icon is null)
        {
            return;
        }

        // Tested in the same order as the quantity in Refresh, so the picture and the figures
        // describe the same stack.
        if (entry.weaponMaterial is { } stack)
        {
            icon.InitializeWeaponMode(stack.GetKey());
        }
        else if (entry.weaponCharacteristicUpgradeMaterial is { } item)
        {
            icon.InitializeItemMode(item.GetKey());
        }

        icon.HideNumberLabel();
    }

    /// <summary>The node's cell: the icon with its chosen mark and count, the figures under it and the two steppers.</summary>
    protected static TSelf Build(SceneObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0, 1), CellSize, Vector2.Zero);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var node = rect.SceneObject.AddComponent<TSelf>();
        var root = rect.SceneObject;
        // The cell reaches 115 above its centre. The 170 high frame, raised by 30, spans -55 to
        // 115: level with the top edge, with the lowest 60 left for the figures and steppers.
        var iconRect = UITemplates.AddAnchoredChild(root, "iconFrame", new Vector2(0.5f, 0.5f), UIWeaponIconListNode.CellSize, new Vector2(0, 30));
        node.icon = CommonIconWidget.Create(iconRect, "icon", CommonIconWidget.IconSize.Large);
        node.icon.SceneObject.SetActive(true);
        // Mark returns it hidden, and this base class does not turn it on; that is left to an
        // override of ShowChosen.
        node.selected = UIWeaponUpgradeMaterialSelectListNode.Mark(iconRect.SceneObject, "selected", Vector2.Zero, UIWeaponIconListNode.CellSize - new Vector2(16, 16), new Rgba32(255, 214, 90, 110));
        node.number = UIWeaponUpgradeMaterialSelectListNode.Label(iconRect.SceneObject, "number", new Vector2(0, 10), 44);
        node.number.SceneObject.SetActive(false);
        node.itemNum = UIWeaponUpgradeMaterialSelectListNode.Label(root, "itemNum", new Vector2(0, -72), 24);
        node.minus = Stepper(root, "minus", new Vector2(-55, -100), "-");
        node.plus = Stepper(root, "plus", new Vector2(55, -100), "+");
        return node;
    }

    private static UIButton Stepper(SceneObject parent, string name, Vector2 position, string caption)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), new Vector2(56, 40), position);
        // The plate sits on the same object as the button, which is how SetPlusColour finds it
        // through GetComponent.
        rect.SceneObject.AddComponent<UIImage>().Color = Rgba32.White;
        var button = rect.SceneObject.AddComponent<UIButton>();
        // The label's box is 160 wide over a plate of 56, but it takes no raycasts, so it does not
        // catch presses meant for the other stepper.
        var label = UIWeaponUpgradeMaterialSelectListNode.Label(rect.SceneObject, name + "Label", Vector2.Zero, 30);
        label.Color = new Rgba32(20, 24, 36);
        label.Text = caption;
        return button;
    }
}
