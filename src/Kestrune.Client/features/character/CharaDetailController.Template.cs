/*
 * Assembles the object tree of the character detail view and hands it out as a template. Register
 * ties BuildTemplate to the view's name; the builder puts the controller on the root, adds a
 * background canvas and a main canvas one sorting step above it, and sets the controller's fields
 * as it goes. The opening methods later fill the widgets through those fields. The model's holder
 * and its camera are not made here: the controller creates them when a character is opened and
 * ties the camera to the main canvas.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Templates;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.UI;
using Kestrune.UI.Kits;
using Kestrune.UI.Layers;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>
/// The view's template, built in code: a background canvas below the model, the model's holder and camera, and
/// the blocks' canvas above it (name top left, status on the right, description at the bottom, the switch).
/// </summary>
public sealed partial class CharaDetailController
{
    /// <summary>Registers the view's template unless the program registered its own.</summary>
    public static void Register(TemplateRegistry templates) => UITemplates.RegisterView(templates, ViewName, BuildTemplate);

    /// <summary>
    /// Returns a view with no character in it. Texts, pictures and button actions are set when the
    /// controller opens one, and a part added here needs its field set or the controller will skip
    /// it.
    /// </summary>
    public static SceneObject BuildTemplate()
    {
        var root = SceneObject.Create<RectTransform>(ViewName);
        root.AddComponent<CanvasGroup>();
        var view = root.AddComponent<CharaDetailController>();

        // One step below the main canvas, which leaves the model's camera room to draw between the
        // two.
        view.bgCanvas = CharaTemplateKit.RootCanvas(root, "bgCanvas", (int)UICanvasSortOrder.CharaDetail - 1);
        var bgRoot = view.bgCanvas.SceneObject;
        var bg = UITemplates.AddStretchedChild(bgRoot, "bgWidget").SceneObject;
        view.bgWidget = bg.AddComponent<CharaDetailBgWidget>();
        var bgImage = UITemplates.AddStretchedChild(bg, "bgImage").SceneObject.AddComponent<UIImage>();
        bgImage.Color = new Rgba32(70, 78, 104, 255);
        // The full-screen picture is decoration and must not take touches.
        bgImage.RaycastTarget = false;
        view.bgWidget.bgImage = bgImage;
        view.auraParticle = CharaDetailLayout.Image(bgRoot, "auraParticle", new Vector2(440, 820), new Vector2(0, 20), new Rgba32(255, 220, 140, 22)).SceneObject;
        view.homeBase = CharaDetailLayout.Image(bgRoot, "homeBase", new Vector2(420, 46), new Vector2(0, -335), new Rgba32(10, 12, 20, 110)).SceneObject;

        view.mainCanvas = CharaTemplateKit.RootCanvas(root, "mainCanvas", (int)UICanvasSortOrder.CharaDetail);
        var main = view.mainCanvas.SceneObject;
        var pinchRect = UITemplates.AddStretchedChild(main, "pinch");
        // A fully transparent image across the canvas, which gives drags and pinches something to
        // hit where no block lies.
        var catcher = pinchRect.SceneObject.AddComponent<UIImage>();
        catcher.Color = new Rgba32(0, 0, 0, 0);
        view.pinch = pinchRect.SceneObject.AddComponent<ScrollPinchRect>();
        // Both scroll axes are off because the controller moves the picture or turns the model
        // itself, from the rect's drag callback.
        view.pinch.Horizontal = false;
        view.pinch.Vertical = false;

        view.charaImageL = CharaDetailLayout.Image(main, "charaImageL", new Vector2(760, 900), Vector2.Zero, Rgba32.White);
        view.charaImageL.PreserveAspect = true;
        // Off at first, as the view opens in 3D mode; SetViewMode3D shows it in 2D mode.
        view.charaImageL.SceneObject.SetActive(false);

        var pose = CharaDetailLayout.Block(main, "charaWidget", new Vector2(300, 380), new Vector2(-700, -60)).SceneObject;
        view.charaWidget = pose.AddComponent<CharaDetailCharaWidget>();
        view.charaWidget.charaPose = CharaDetailLayout.Image(pose, "charaPose", new Vector2(300, 380), Vector2.Zero, Rgba32.White);
        view.charaWidget.charaPose.PreserveAspect = true;

        view.charaNameWidget = CharaDetailCharaNameWidget.Create(main, new Vector2(-560, 330));
        view.charaStatusWidget = CharaDetailCharaStatusWidget.Create(main, new Vector2(560, -10));

        var description = CharaDetailLayout.Block(main, "descriptionWidget", new Vector2(720, 170), new Vector2(-560, -390)).SceneObject;
        view.descriptionWidget = description.AddComponent<CharaDetailDescriptionWidget>();
        view.descriptionWidget.descriptionBg = CharaDetailLayout.Plate(description, "descriptionBg", new Vector2(720, 170), Vector2.Zero);
        view.descriptionWidget.descriptionValue = CharaDetailLayout.Text(description, "descriptionValue", new Vector2(680, 150), Vector2.Zero, 26, TextAnchor.UpperLeft);

        var expedition = CharaDetailLayout.Block(main, "expedition", new Vector2(720, 70), new Vector2(-560, -265)).SceneObject;
        CharaDetailLayout.Image(expedition, "expeditionBg", new Vector2(720, 70), Vector2.Zero, new Rgba32(150, 40, 40, 220));
        view.expedition = expedition;
        view.expeditionDescription = CharaDetailLayout.Text(expedition, "expeditionDescription", new Vector2(690, 60), Vector2.Zero, 24, TextAnchor.MiddleCenter);
        // Hidden for ordinary characters; InitExpeditionCharacter is what switches the notice on.
        expedition.SetActive(false);

        (view.switch2d3d, view.switchButtonLabel) = CharaDetailLayout.Button(main, "switch2d3d", new Vector2(150, 80), new Vector2(820, 420), CharaDetailLayout.TabOn, "2D", 34);
        return root;
    }
}
