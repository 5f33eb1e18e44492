using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Layout;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;
using ButtonSize = Kestrune.UI.Common.CommonButtonWidget.CommonButtonSize;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.UI.Modal;

/// <summary>
/// The sort menu: one button per key the list offers, the current key shown disabled, and the one order button
/// that shows the current order and switches to the other. A different key reports and asks to close; an order
/// change reports and stays.
/// </summary>
public class ModalWindowSSortWidget : ModalWindowPartWidget
{
    public const string PartName = "modalWindowSSort";
    public const string AscendingLabel = "Ascending";
    public const string DescendingLabel = "Descending";

    /// <summary>The plate of one key button, which is also its cell in the grid.</summary>
    public static readonly Vector2 ItemSize = new(180, 79);

    public RectTransform? buttons;
    public UIButton? ascendingButton;
    public UIButton? descendingButton;
    public CommonButtonWidget? sortItem;
    public List<SortButton> sortButtons = new();

    // Layout only: the fixed buttons and order titles of the template, which the code leaves alone.
    public CommonButtonWidget? sort1;
    public CommonButtonWidget? sort2;
    public CommonButtonWidget? sort3;
    public CommonButtonWidget? sort4;
    public CommonButtonWidget? sort5;
    public CommonButtonWidget? sort6;
    public CommonButtonWidget? sort7;
    public CommonButtonWidget? sort8;
    public CommonButtonWidget? sort9;
    public CommonButtonWidget? sort10;
    public CommonButtonWidget? sort11;
    public CommonButtonWidget? sort12;
    public UIText? ascendingTitle;
    public UIText? descendingTitle;

    private Action<int, int>? onSort;
    private Action? onClose;

    public int sortType { get; set; }

    public int sortOrder { get; set; }

    /// <summary>The template: a four-column grid of key buttons over the order button.</summary>
    public static SceneObject BuildTemplate()
    {
        var part = ModalWindowTemplates.BuildPart<ModalWindowSSortWidget>(PartName);
        var root = part.SceneObject;
        var grid = UITemplates.AddAnchoredChild(root, "buttons", new Vector2(0.5f, 0.5f), new Vector2(810, 270), new Vector2(0, 10));
        grid.Pivot = new Vector2(0.5f, 0.5f);
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = ItemSize;
        layout.Spacing = new Vector2(30, 16);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 4;
        part.buttons = grid;

        // The key template sits outside the grid so that, hidden, it takes no cell.
        part.sortItem = Button(root, "sortItem", ButtonType.Normal, ButtonSize.S, string.Empty, Vector2.Zero);

        part.sortItem.SceneObject.SetActive(false);

        var ascending = Button(root, "ascendingButton", ButtonType.Sub, ButtonSize.M, AscendingLabel, new Vector2(0, -190));
        var descending = Button(root, "descendingButton", ButtonType.Sub, ButtonSize.M, DescendingLabel, new Vector2(0, -190));
        part.ascendingButton = ascending.button;
        part.descendingButton = descending.button;
        part.ascendingTitle = ascending.buttonLabel;
        part.descendingTitle = descending.buttonLabel;
        return root;
    }

    /// <summary>Builds one button per labelled key and binds the order buttons; <paramref name="onClose"/> is the dialog's closing.</summary>
    public void Init(int initSortType, int initSortOrder, int[]? sortTypes, string[]? sortLebels, Action<int, int>? onSort, Action? onClose)
    {
        sortType = initSortType;
        sortOrder = initSortOrder;
        this.onSort = onSort;
        this.onClose = onClose;
        sortItem?.SceneObject.SetActive(false);
        foreach (var old in sortButtons)
        {
            if (EngineObject.Exists(old.button))
            {
                Engine.Destroy(old.button!.SceneObject);
            }
        }

        sortButtons.Clear();
        var types = sortTypes ?? [];
        for (var i = 0; i < types.Length; i++)
        {
            if (sortLebels is null || i >= sortLebels.Length || sortLebels[i] is null || sortItem is null)
            {
                continue;
            }

            var copy = Engine.Instantiate(sortItem.SceneObject, buttons ?? Transform, worldPositionStays: false);
            copy.Name = "sort_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            copy.SetActive(true);
            var widget = copy.GetComponent<CommonButtonWidget>()!;
            if (widget.buttonLabel is { } label)
            {
                label.Text = sortLebels[i];
            }

            var entry = new SortButton { sortType = types[i], button = widget };
            if (widget.button is { } tap)
            {
                tap.onUpAction = () => OnTapKey(entry.sortType);
            }

            sortButtons.Add(entry);
        }

        if (ascendingButton is not null)
        {
            ascendingButton.onUpAction = () => ChangeOrder(1);
        }

        if (descendingButton is not null)
        {
            descendingButton.onUpAction = () => ChangeOrder(0);
        }

        UpdateButtons();
    }

    /// <summary>The one order button of the current order shows; the current key's button is the disabled one.</summary>
    public void UpdateButtons()
    {
        var ascending = sortOrder == 0;
        ascendingButton?.SceneObject.SetActive(ascending);
        descendingButton?.SceneObject.SetActive(!ascending);
        foreach (var entry in sortButtons)
        {
            if (entry.button is not { } button)
            {
                continue;
            }

            if (entry.sortType == sortType)
            {
                button.Disable(false);
            }
            else
            {
                button.Enable(false);
            }
        }
    }

    private void OnTapKey(int key)
    {
        if (key != sortType)
        {
            sortType = key;
            onSort?.Invoke(sortType, sortOrder);
            onClose?.Invoke();
        }

        UpdateButtons();
    }

    private void ChangeOrder(int order)
    {
        sortOrder = order;
        onSort?.Invoke(sortType, sortOrder);
        UpdateButtons();
    }

    internal static CommonButtonWidget Button(SceneObject parent, string name, ButtonType type, ButtonSize size, string label, Vector2 position)
    {
        var button = CommonButtonWidget.Create(parent.Transform, name, type, size);
        var rect = (RectTransform)button.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        button.Initialize(type, size, label);
        button.OnCreate();

        // The caption keeps to its plate; a long one shrinks rather than running over the edge.
        if (button.buttonLabel is { } caption && button.sizeDictionary.TryGetValue(size, out var plate))
        {
            ((RectTransform)caption.Transform).SizeDelta = new Vector2(plate.X - 16, plate.Y - 10);
            caption.BestFit = true;
            caption.MinSize = 16;
            caption.MaxSize = Math.Min(caption.FontSize, 30);
        }

        button.SceneObject.SetActive(true);
        return button;
    }

    /// <summary>One generated key button and its key.</summary>
    public sealed class SortButton
    {
        public int sortType;
        public CommonButtonWidget? button;
    }
}
