/*
 * Builds the sound test panel in code and registers the builder under a path, which SoundTestScene
 * later instantiates. Build puts the canvas group and the SoundTest component on the same root and
 * fills the component's fields, so its Start finds the buttons ready to bind.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Widgets;
using static Kestrune.UI.Kits.CharaTemplateKit;

namespace Kestrune.DevTools.SoundTest;

/// <summary>The built-in layout of the sound test panel: six buttons and a back button on a canvas with a group.</summary>
public static class SoundTestTemplate
{
    public const string Path = "Prefabs/DevUI/SoundTest";

    public static void Register(TemplateRegistry templates) => templates.TryRegister(Path, Build);

    public static SceneObject Build()
    {
        var root = DevViewKit.ScreenRoot("SoundTest");
        var group = root.AddComponent<CanvasGroup>();
        var test = root.AddComponent<SoundTest>();
        test.cg = group;
        UITemplates.AddStretchedChild(root, "bg").SceneObject.AddComponent<UIImage>().Color = new Rgba32(18, 16, 34);
        Text(root, "title", new Vector2(1200, 90), new Vector2(0, 400), 52, TextAnchor.MiddleCenter, "Sound Test");
        // Fixes the size for the six entries, leaving name, caption and position. Columns are 600
        // apart for a width of 520 and rows 160 apart for a height of 110, so gaps of 80 and 50
        // remain.
        UIButton Entry(string name, string caption, Vector2 position) => Plate(root, name, new Vector2(520, 110), position, caption, 36);
        test.charaAwakening = Entry("charaAwakening", "Character Awakening", new Vector2(-300, 180));
        test.charaUpgrade = Entry("charaUpgrade", "Character Evolution", new Vector2(300, 180));
        test.gachaSingle = Entry("gachaSingle", "Gacha x1", new Vector2(-300, 20));
        test.gachaMulti = Entry("gachaMulti", "Gacha x11", new Vector2(300, 20));
        test.weaponUpgrade = Entry("weaponUpgrade", "Weapon Upgrade", new Vector2(-300, -140));
        test.weaponAwakening = Entry("weaponAwakening", "Weapon Awakening", new Vector2(300, -140));
        test.back = Plate(root, "back", new Vector2(240, 90), new Vector2(-780, 440), "Back", 34);
        return root;
    }
}
