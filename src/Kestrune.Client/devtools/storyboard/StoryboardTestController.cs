/*
 * Builds the storyboard check's panel in code and registers the builder under its template path.
 * The builder lays the buttons out in a grid from the caption list, then stores them in the
 * controller's numbered fields, so captions, fields and grid cells share one order.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Common;
using Kestrune.UI.Widgets;

namespace Kestrune.DevTools.Storyboard;

/// <summary>The storyboard check's panel: eleven test buttons, one per storyboard feature, and the way back.</summary>
public sealed class StoryboardTestController : KestruneViewController
{
    public const string TemplatePath = "Prefabs/DevUI/StoryboardTest";
    public const int SortingOrder = 9101;

    /// <summary>The captions of btn1 to btn11 in order.</summary>
    public static readonly IReadOnlyList<string> Labels =
        ["Word", "Event Cover", "Subtitle", "Transition", "Shake", "Change Scene", "Position", "Fade", "Back Log", "Character Intro", "Cut Scene"];

    public CommonButtonWidget? goBack;
    public UIButton? btn1;
    public UIButton? btn2;
    public UIButton? btn3;
    public UIButton? btn4;
    public UIButton? btn5;
    public UIButton? btn6;
    public UIButton? btn7;
    public UIButton? btn8;
    public UIButton? btn9;
    public UIButton? btn10;
    public UIButton? btn11;
    public RectTransform? root;

    /// <summary>btn1 to btn11 in order.</summary>
    public IReadOnlyList<UIButton?> Buttons => [btn1, btn2, btn3, btn4, btn5, btn6, btn7, btn8, btn9, btn10, btn11];

    public static void Register(TemplateRegistry templates)
    {
        // Fails at registration on a null registry, before anything is built.
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(TemplatePath, BuildTemplate);
    }

    private static SceneObject BuildTemplate()
    {
        var view = UITemplates.CreateViewRoot<StoryboardTestController>("StoryboardTest", SortingOrder, withGroup: false);
        var panel = DevViewKit.Panel(view.SceneObject, "root", new Vector2(1200, 760), Vector2.Zero);
        view.root = panel;
        DevViewKit.Caption(panel.SceneObject, "title", new Vector2(1100, 70), new Vector2(0, 320), 40, "Storyboard Check");
        // Sized by the captions, while the assignments below read indexes 0 to 10. Fewer than
        // eleven captions would throw there, and a twelfth would make a button that no field
        // holds.
        var buttons = new UIButton[Labels.Count];
        for (var i = 0; i < Labels.Count; i++)
        {
            // Three columns, filled row by row. For i = 4 this gives column 1, row 1, so the
            // button lands at (0, 80); the last, i = 10, is column 1, row 3, at (0, -160).
            var (column, row) = (i % 3, i / 3);
            buttons[i] = DevViewKit.Button(panel.SceneObject, "btn" + (i + 1), Labels[i], new Vector2(340, 90), new Vector2(-370 + (column * 370), 200 - (row * 120)));
        }

        (view.btn1, view.btn2, view.btn3, view.btn4, view.btn5, view.btn6) = (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4], buttons[5]);
        (view.btn7, view.btn8, view.btn9, view.btn10, view.btn11) = (buttons[6], buttons[7], buttons[8], buttons[9], buttons[10]);
        // Continues the grid: x 370 is the third column and y -280 is the row below the last test
        // button's, so a fifth row of buttons would collide with it.
        view.goBack = DevViewKit.BackButton(panel.SceneObject, "goBack", new Vector2(370, -280));
        return view.SceneObject;
    }
}
