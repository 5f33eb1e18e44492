/*
 * Lists the materials a character's limit break needs and lets the player choose one. Init builds
 * the rows from the character's enhancement data and the player's stock, then hands them to the
 * list, whose decision comes back as a call to onDecide. Nothing is spent here; the opener
 * receives the parameter and item id and acts on them. BuildTemplate makes the object tree with
 * one inactive pattern row, and OnCloned points the fields at the copy's components.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.GameData;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Kits;
using Kestrune.UI.Lists;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>
/// The view "limitBreakMaterialSelect": the items that can break one parameter's limit, each with the count held
/// and needed; deciding an item the player holds enough of hands the parameter and the item to the opener.
/// </summary>
public sealed class LimitBreakMaterialSelectController : KestruneViewController
{
    public const string ViewName = "limitBreakMaterialSelect";

    public UILimitBreakMaterialSelectList? materialList;
    public UILimitBreakMaterialSelectListNode? listItem;
    public CommonButtonWidget? cancel;
    public UIText? title;

    public IReadOnlyList<LimitBreakMaterialSelectListData> rows { get; private set; } = [];

    /// <summary>
    /// The character must not be null, while either callback may be. The parameter does not affect
    /// which rows appear: it is shown as the title and handed back through onDecide.
    /// </summary>
    public void Init(ICharacter character, Player.CharacterParameter parameter, Action<Player.CharacterParameter, int>? onDecide, Action? onCancel)
    {
        ArgumentNullException.ThrowIfNull(character);
        listItem?.SceneObject.SetActive(false);
        if (title is not null)
        {
            // Shows the value's own name, without a lookup in the localised texts.
            title.Text = parameter.ToString();
        }

        var materials = GameDataManager.Instance?.player?.materialCollection;
        // Each entry pairs an item id with the amount needed. An item the player has no stock
        // entry for counts as 0 held, so a need of 5 gives a row with 0 and 5. No enhancement data
        // gives an empty list. The held counts are read once, so Init must run again after stock
        // changes.
        rows = [.. (character.masterEnhancement?.GetRequiredMaterialToAwake() ?? [])
            .Select(m => new LimitBreakMaterialSelectListData(m.Key, materials?.TryGet(m.Key)?.quantity ?? 0, m.Value))];
        if (materialList is not null && listItem is not null)
        {
            materialList.InitializeWithInstantiate([.. rows], listItem, ItemSortType.Id, SortOrder.Ascending, row =>
            {
                // Deciding a row without enough stock does nothing: the view stays as it is and
                // the opener is not told.
                if (row.isEnough)
                {
                    onDecide?.Invoke(parameter, row.masterItemId);
                }
            }, null, null, isResetNormalizedPosition: true);
        }

        if (cancel?.button is { } button)
        {
            // Replaces any handler from an earlier Init, so the button calls only the latest
            // opener.
            button.onUpAction = onCancel;
        }
    }

    /// <summary>
    /// The list, pattern row, button and title are all used by Init, so each must be mapped to the
    /// copy's component; one left out would still point into the template.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        materialList = context.Map(materialList);
        listItem = context.Map(listItem);
        cancel = context.Map(cancel);
        title = context.Map(title);
    }

    public static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<LimitBreakMaterialSelectController>(ViewName, (int)UICanvasSortOrder.CharaEvolution, withGroup: true);
        var root = view.SceneObject;
        UITemplates.AddStretchedChild(root, "bg").SceneObject.AddComponent<UIImage>().Color = new Rgba32(10, 12, 20, 200);
        var panel = CharaTemplateKit.Rect(root, "panel", new Vector2(1000, 700), Vector2.Zero);
        panel.SceneObject.AddComponent<UIImage>().Color = CharaTemplateKit.CardColour;
        view.title = CharaTemplateKit.Text(panel.SceneObject, "title", new Vector2(900, 60), new Vector2(0, 300), 32);
        view.cancel = CharaTemplateKit.Button(panel.SceneObject, "cancel", new Vector2(0, -300), "Cancel");

        var viewport = CharaTemplateKit.Rect(panel.SceneObject, "scrollView", new Vector2(940, 480), new Vector2(0, 10));
        // Clips the rows to the 940 by 480 viewport, as the content grows taller than it once
        // there are more than a few materials.
        viewport.SceneObject.AddComponent<RectMask>();
        viewport.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 0);
        var scroll = viewport.SceneObject.AddComponent<UIScrollView>();
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Clamped;
        var content = UITemplates.AddChild(viewport.SceneObject, "listContainer");
        // Anchors and pivot share the top left corner, so added height extends the content
        // downwards and the first row stays at the top.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 1);
        content.SizeDelta = new Vector2(940, 0);
        scroll.Content = content;
        var list = viewport.SceneObject.AddComponent<UILimitBreakMaterialSelectList>();
        list.scrollView = scroll;
        list.listContainer = content;
        // At 920 wide in a 940 viewport, only one column fits. With the 10 spacing each row takes
        // 140 in height, so about three rows show at once.
        list.cellSize = new Vector2(920, 130);
        list.spacing = new Vector2(0, 10);
        list.padding = new ListPadding(10, 0, 10, 10);
        view.materialList = list;

        // The size repeats the list's cellSize; change both together or rows will overlap or leave
        // gaps.
        var cell = UITemplates.AddAnchoredChild(panel.SceneObject, "listItem", new Vector2(0, 1), new Vector2(920, 130), Vector2.Zero);
        cell.Pivot = new Vector2(0.5f, 0.5f);
        cell.SceneObject.AddComponent<UIImage>().Color = CharaTemplateKit.PlateColour;
        var node = cell.SceneObject.AddComponent<UILimitBreakMaterialSelectListNode>();
        node.icon = CommonIconWidget.Create(cell, "icon", CommonIconWidget.IconSize.Small);
        ((RectTransform)node.icon.Transform).AnchoredPosition = new Vector2(-380, 0);
        CharaTemplateKit.Text(cell.SceneObject, "possesionLabel", new Vector2(160, 44), new Vector2(-190, 0), 24, TextAnchor.MiddleLeft, "Held");
        // Only the two number texts are kept on the node, because they differ by row; the labels
        // beside them are fixed.
        node.possesionNum = CharaTemplateKit.Text(cell.SceneObject, "possesionNum", new Vector2(120, 44), new Vector2(-60, 0), 28, TextAnchor.MiddleRight);
        CharaTemplateKit.Text(cell.SceneObject, "requireLabel", new Vector2(160, 44), new Vector2(60, 0), 24, TextAnchor.MiddleLeft, "Needed");
        node.requireNum = CharaTemplateKit.Text(cell.SceneObject, "requireNum", new Vector2(120, 44), new Vector2(190, 0), 28, TextAnchor.MiddleRight);
        node.decide = CharaTemplateKit.Button(cell.SceneObject, "decide", new Vector2(360, 0), "Use");
        view.listItem = node;
        // Switched off once built, so the pattern is not seen as an extra row behind the list.
        cell.SceneObject.SetActive(false);
        return root;
    }
}
