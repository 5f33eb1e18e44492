using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.UI.Common;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Lists;

/// <summary>
/// A stack of the sale list with its count steppers: the chosen count against the stack's quantity, minus live
/// only while something is chosen, the plus plate grey once the stack is all chosen. Whether a step is allowed is
/// the screen's decision; the node only steps and redraws.
/// </summary>
public class UIWeaponMaterialMultiSelectListNode : UIListItemNode<IComposeWeaponMaterial>
{
    public static readonly Vector2 CellSize = new(170, 230);

    public CommonIconWidget? icon;
    public UIText? itemNum;
    public UIImage? selected;
    public UIText? number;
    public UIButton? minus;
    public UIButton? plus;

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
    public void Init(Action<UIWeaponMaterialMultiSelectListNode>? onIncrase, Action<UIWeaponMaterialMultiSelectListNode>? onDecrase)
    {
        icon?.DisableTap();
        if (plus is not null)
        {
            plus.onUpAction = () => onIncrase?.Invoke(this);
            plus.onPressAction = () => onIncrase?.Invoke(this);
        }

        if (minus is not null)
        {
            minus.onUpAction = () => onDecrase?.Invoke(this);
            minus.onPressAction = () => onDecrase?.Invoke(this);
        }
    }

    public override void Bind(IComposeWeaponMaterial data)
    {
        ArgumentNullException.ThrowIfNull(data);
        base.Bind(data);
        if (icon is not null)
        {
            if (data.weaponMaterial is { } stack)
            {
                icon.InitializeWeaponMode(stack.GetKey());
            }
            else if (data.weaponCharacteristicUpgradeMaterial is { } item)
            {
                icon.InitializeItemMode(item.GetKey());
            }

            icon.HideNumberLabel();
        }

        Refresh();
    }

    public void Refresh()
    {
        if (data is not { } line)
        {
            return;
        }

        var held = line.weaponMaterial?.quantity ?? line.weaponCharacteristicUpgradeMaterial?.quantity ?? 0;
        selected?.SceneObject.SetActive(line.consumption > 0);
        if (itemNum is not null)
        {
            itemNum.Text = UIUtility.AddColorTag(line.consumption.ToString(CultureInfo.InvariantCulture), UIUtility.UIColor_fbf39c)
                + UIUtility.AddColorTag("/" + held.ToString(CultureInfo.InvariantCulture), UIUtility.UIColor_ffffff);
        }

        if (minus is not null)
        {
            minus.Interactable = line.consumption > 0;
        }

        SetPlusColour(line.consumption < held ? Rgba32.White : UIUtility.GrayoutColor);
    }

    public void SetPlusColour(Rgba32 colour)
    {
        if (plus?.GetComponent<UIImage>() is { } plate)
        {
            plate.Color = colour;
        }
    }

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

    public static UIWeaponMaterialMultiSelectListNode Create(SceneObject parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0, 1), CellSize, Vector2.Zero);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        var node = rect.SceneObject.AddComponent<UIWeaponMaterialMultiSelectListNode>();
        var root = rect.SceneObject;
        var iconRect = UITemplates.AddAnchoredChild(root, "iconFrame", new Vector2(0.5f, 0.5f), UIWeaponIconListNode.CellSize, new Vector2(0, 30));
        node.icon = CommonIconWidget.Create(iconRect, "icon", CommonIconWidget.IconSize.Large);
        node.icon.SceneObject.SetActive(true);
        node.selected = UIWeaponMultiSelectListNode.Mark(iconRect.SceneObject, "selected", Vector2.Zero, UIWeaponIconListNode.CellSize - new Vector2(16, 16), new Rgba32(255, 214, 90, 110));
        node.number = Label(iconRect.SceneObject, "number", new Vector2(0, 10), 44, 70);
        node.number.SceneObject.SetActive(false);
        node.itemNum = Label(root, "itemNum", new Vector2(0, -72), 24);
        node.minus = Stepper(root, "minus", new Vector2(-55, -100), "-");
        node.plus = Stepper(root, "plus", new Vector2(55, -100), "+");
        return node;
    }

    private static UIText Label(SceneObject parent, string name, Vector2 position, int size, float height = 40)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), new Vector2(160, height), position);
        var text = rect.SceneObject.AddComponent<UIText>();
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Rgba32.White;
        text.RaycastTarget = false;
        return text;
    }

    private static UIButton Stepper(SceneObject parent, string name, Vector2 position, string caption)
    {
        var rect = UITemplates.AddAnchoredChild(parent, name, new Vector2(0.5f, 0.5f), new Vector2(56, 40), position);
        rect.SceneObject.AddComponent<UIImage>().Color = Rgba32.White;
        var button = rect.SceneObject.AddComponent<UIButton>();
        var label = Label(rect.SceneObject, name + "Label", Vector2.Zero, 30);
        label.Color = new Rgba32(20, 24, 36);
        label.Text = caption;
        return button;
    }
}
