using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.Engine.UI.Controls;
using Kestrune.Engine.UI.Layout;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Kits;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Weapons;

/// <summary>
/// Layout pieces the weapon lists share (upgrade, evolution, awakening, sale): the list panel, its header and a
/// scrolling column of rows.
/// </summary>
internal static class WeaponGrowthListKit
{
    /// <summary>The tall list panel on the right with its plate and list widget.</summary>
    public static T Panel<T>(SceneObject root)
        where T : CommonListBaseWidget, new()
    {
        var panel = CharaTemplateKit.Rect(root, "weaponList", new Vector2(1180, 900), new Vector2(300, -40)).SceneObject;
        panel.AddComponent<UIImage>().Color = CharaTemplateKit.CardColour;
        return panel.AddComponent<T>();
    }

    public static void Header(CommonListBaseWidget list, SceneObject top, bool withCount)
    {
        list.listDescription = CharaTemplateKit.Text(top, "listDescription", new Vector2(700, 50), new Vector2(-200, 400), 26, TextAnchor.MiddleLeft);
        if (withCount)
        {
            // The count reads as the other lists' does: its label, then the number.
            list.listItemNumLabel = CharaTemplateKit.Text(top, "listItemNumLabel", new Vector2(160, 50), new Vector2(-480, -410), 24, TextAnchor.MiddleLeft, "Owned");
            list.listItemNumValue = CharaTemplateKit.Text(top, "listItemNumValue", new Vector2(120, 50), new Vector2(-340, -410), 24, TextAnchor.MiddleLeft);
        }

        list.sortLabel = CharaTemplateKit.Rect(top, "sortLabel", new Vector2(260, 50), new Vector2(220, 400));
        list.sortLabelText = CharaTemplateKit.Text(list.sortLabel.SceneObject, "sortLabelText", new Vector2(260, 50), Vector2.Zero, 26, TextAnchor.MiddleRight);
        list.sort = CharaTemplateKit.Button(top, "sort", new Vector2(460, 400), "Sort");
    }

    /// <summary>A clipped vertical scroll view whose content stacks its rows and grows with them; answers the content.</summary>
    public static RectTransform Column(SceneObject parent, string name, Vector2 size)
    {
        var viewport = CharaTemplateKit.Rect(parent, name, size, Vector2.Zero);
        viewport.SceneObject.AddComponent<RectMask>();
        viewport.SceneObject.AddComponent<UIImage>().Color = new Rgba32(0, 0, 0, 0);
        var scroll = viewport.SceneObject.AddComponent<UIScrollView>();
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Clamped;
        var content = UITemplates.AddChild(viewport.SceneObject, "listContainerDeck");
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        Kestrune.UI.Modal.ModalWindowMSkillDetailTemplate.StackRows(content, 12f);
        scroll.Content = content;
        return content;
    }
}
