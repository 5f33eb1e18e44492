/*
 * Builds the awakening screen's object tree in code and stores the created parts in the public
 * fields of the controller and its widgets. Build makes the view root first, because every block
 * hangs from it, then Effect, Material and SkillSelect each create a rectangle, attach one widget
 * and fill that widget's fields. No weapon data is read and no button gets an action here; the
 * widgets' own code does that later through the fields. The mask, the form choice and the Done
 * button start inactive.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Kits;
using Kestrune.UI.Widgets;
using ButtonSize = Kestrune.UI.Common.CommonButtonWidget.CommonButtonSize;
using ButtonType = Kestrune.UI.Common.CommonButtonWidget.CommonButtonType;

namespace Kestrune.Features.Weapons;

/// <summary>The awakening screen's template: weapon panel, effect stars, the three awakening panels, the form choice and the input mask.</summary>
public static class WeaponAwakeMainTemplate
{
    public static SceneObject Build()
    {
        var view = UITemplates.CreateViewRoot<WeaponAwakeMainController>(WeaponAwakeMainController.ViewName, (int)UICanvasSortOrder.WeaponAwake, withGroup: true);
        var root = view.SceneObject;
        // The returned text is not kept in a field, so this title stays as written here.
        CharaTemplateKit.Text(root, "titleVaule", new Vector2(360, 60), new Vector2(-760, 430), 34, TextAnchor.MiddleCenter, "Awakening");
        view.statusWidget = WeaponAwakeMainStatusWidget.Build(root, new Vector2(-640, 40));
        view.effectWidget = Effect(root);
        view.materialWidget = Material(root);
        view.skillSelectWidget = SkillSelect(root);
        // An alpha of 1 out of 255 makes the mask practically invisible, while raycast lets it
        // catch pointer input across the 1920 by 1080 area when it is active.
        view.mask = CharaTemplateKit.Image(UITemplates.AddStretchedChild(root, "maskRoot").SceneObject, "mask", new Vector2(1920, 1080), Vector2.Zero, new Rgba32(0, 0, 0, 1), raycast: true);
        // Starts off, or it would take the input meant for the panels from the moment the view
        // opens. The parent maskRoot stays active, so switching this one object is enough.
        view.mask.SceneObject.SetActive(false);
        return root;
    }

    private static WeaponAwakeMainEffectWidget Effect(SceneObject root)
    {
        var rect = CharaTemplateKit.Rect(root, "effectWidget", new Vector2(600, 100), new Vector2(0, 380));
        var effect = rect.SceneObject.AddComponent<WeaponAwakeMainEffectWidget>();
        // The six stars, rarityStar0 to rarityStar5, are all created at the rectangle's centre;
        // this method does not spread them out.
        effect.rarityStarList = Enumerable.Range(0, 6)
            .Select(i => CharaTemplateKit.Image(rect.SceneObject, "rarityStar" + i.ToString(CultureInfo.InvariantCulture), new Vector2(60, 60), Vector2.Zero, Rgba32.White))
            .ToList();
        return effect;
    }

    /// <summary>
    /// The selection, awaken and notAwaken panels are stretched over the same card and are
    /// alternatives to each other. Each has its own CanvasGroup, which the widget receives so that
    /// it can show one and hide the others. All three are still active when this method returns.
    /// </summary>
    private static WeaponAwakeMainMaterialWidget Material(SceneObject root)
    {
        var rect = CharaTemplateKit.Rect(root, "materialWidget", new Vector2(620, 640), new Vector2(600, -20));
        rect.SceneObject.AddComponent<UIImage>().Color = CharaTemplateKit.CardColour;
        var widget = rect.SceneObject.AddComponent<WeaponAwakeMainMaterialWidget>();
        var top = rect.SceneObject;

        var selection = Panel(top, "selection");
        widget.selection = selection.GetComponent<CanvasGroup>();
        widget.akekeToWeaponName = CharaTemplateKit.Text(selection, "akekeToWeaponName", new Vector2(560, 50), new Vector2(0, 270), 30, TextAnchor.MiddleLeft);
        widget.skillDescription = CharaTemplateKit.Text(selection, "skillDescription", new Vector2(560, 110), new Vector2(0, 180), 22, TextAnchor.UpperLeft);
        CharaTemplateKit.Text(selection, "requireScLabel", new Vector2(240, 44), new Vector2(-150, 100), 24, TextAnchor.MiddleLeft, "Coins needed");
        widget.requireScValue = CharaTemplateKit.Text(selection, "requireScValue", new Vector2(240, 44), new Vector2(150, 100), 26, TextAnchor.MiddleRight);
        // Object names count from 1 while the index counts from 0, and x runs -170, 0, 170.
        // ToArray matters: the query creates objects, so enumerating it again for the lists below
        // would build a second set of icons.
        widget.materialIcons = Enumerable.Range(0, 3)
            .Select(i => UIWeaponAwakeMaterialIcon.Create(selection, "materialIcon" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(-170 + (i * 170), -10)))
            .ToArray();
        // The icon, effect and position lists all follow the order of materialIcons, so one index
        // means the same material in each of them. Each entry must already have its icon, since
        // the loop below uses it at once.
        widget.iconList = [.. widget.materialIcons.Select(m => m.icon!)];
        foreach (var icon in widget.iconList)
        {
            icon.SceneObject.AddComponent<CanvasGroup>();
            icon.Transform.LocalScale = Vector3.One * 0.715f;
        }

        // White with alpha 0: the effect pictures exist from the start but stay unseen until their
        // alpha is raised.
        widget.iconEffectList = [.. widget.materialIcons.Select((m, i) => CharaTemplateKit.Image(m.SceneObject, "effect" + i.ToString(CultureInfo.InvariantCulture), new Vector2(120, 120), new Vector2(0, 18), new Rgba32(255, 255, 255, 0)))];
        // Records where each icon's parent stands, not the icon itself, whose own scale was
        // changed above. The positions are taken at build time and so serve as the resting places
        // if the icons are moved later.
        widget.iconPosList = [.. widget.materialIcons.Select(m => m.icon!.Transform.Parent!.LocalPosition)];
        widget.skillChange = CharaTemplateKit.Button(selection, "skillChange", new Vector2(-150, -220), "Choose again", ButtonType.Sub, ButtonSize.M);
        widget.execute = CharaTemplateKit.Button(selection, "execute", new Vector2(150, -220), "Awaken", ButtonType.Normal, ButtonSize.M);
        // Done sits exactly where Awaken does, so the two must not be shown together; Done is
        // therefore switched off below.
        widget.done = CharaTemplateKit.Button(selection, "done", new Vector2(150, -220), "Done", ButtonType.Normal, ButtonSize.M);
        widget.done.SceneObject.SetActive(false);

        var awaken = Panel(top, "awaken");
        widget.awaken = awaken.GetComponent<CanvasGroup>();
        CharaTemplateKit.Text(awaken, "awakenTitle", new Vector2(560, 50), new Vector2(0, 270), 28, TextAnchor.MiddleLeft, "Awakening skill");
        widget.skillDescriptionAwaken = CharaTemplateKit.Text(awaken, "skillDescriptionAwaken", new Vector2(560, 200), new Vector2(0, 130), 22, TextAnchor.UpperLeft);
        widget.skillChangeAwaken = CharaTemplateKit.Button(awaken, "skillChangeAwaken", new Vector2(0, -220), "Change Form", ButtonType.Normal, ButtonSize.M);

        var notAwaken = Panel(top, "notAwaken");
        widget.notAwaken = notAwaken.GetComponent<CanvasGroup>();
        CharaTemplateKit.Text(notAwaken, "notAwakenTitle", new Vector2(560, 120), new Vector2(0, 200), 26, TextAnchor.UpperLeft, "This weapon has not awakened yet. Choose the form it will take.");
        widget.skillSelect = CharaTemplateKit.Button(notAwaken, "skillSelect", new Vector2(0, -220), "Choose Form", ButtonType.Normal, ButtonSize.M);

        // Placed on the card itself rather than in a panel, so fading or hiding one of the three
        // groups does not affect the message.
        widget.errorDescription = CharaTemplateKit.Text(top, "errorDescription", new Vector2(560, 50), new Vector2(0, -140), 22, TextAnchor.MiddleCenter);
        widget.errorDescription.Color = new Rgba32(255, 140, 140);
        return widget;
    }

    private static WeaponAwakeMainSkillSelectWidget SkillSelect(SceneObject root)
    {
        var rect = CharaTemplateKit.Rect(root, "skillSelectWidget", new Vector2(1180, 860), new Vector2(300, -40));
        rect.SceneObject.AddComponent<UIImage>().Color = new Rgba32(24, 30, 46, 245);
        var widget = rect.SceneObject.AddComponent<WeaponAwakeMainSkillSelectWidget>();
        widget.description = CharaTemplateKit.Text(rect.SceneObject, "description", new Vector2(1100, 50), new Vector2(0, 380), 28, TextAnchor.MiddleLeft);
        // Slots run from top to bottom at y 225, 0 and -225. The widget's Init fills them by index
        // and hides those without a form, so the length of this array sets how many forms can be
        // offered.
        widget.awakeToWeapons = Enumerable.Range(0, 3)
            .Select(i => UIWeaponAwakeSkillSelect.Create(rect.SceneObject, "awakeToWeapon" + (i + 1).ToString(CultureInfo.InvariantCulture), new Vector2(0, 225 - (i * 225))))
            .ToArray();
        widget.cancel = CharaTemplateKit.Button(rect.SceneObject, "cancel", new Vector2(0, -380), "Cancel", ButtonType.Sub, ButtonSize.M);
        // Hidden until the player asks to choose a form; it would otherwise cover part of the
        // screen.
        rect.SceneObject.SetActive(false);
        return widget;
    }

    /// <summary>
    /// Callers fetch the CanvasGroup from the returned object with GetComponent, so it has to be
    /// added here.
    /// </summary>
    private static SceneObject Panel(SceneObject parent, string name)
    {
        var rect = UITemplates.AddStretchedChild(parent, name);
        rect.SceneObject.AddComponent<CanvasGroup>();
        return rect.SceneObject;
    }
}
