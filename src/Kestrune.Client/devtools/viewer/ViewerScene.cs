/*
 * Assembles the model viewer out of engine objects when its scene is entered and destroys them
 * when it is left. Open fades to a new instance, whose OnEnter calls Build and whose OnExit calls
 * Teardown. Build wires one ViewerMain to its stage, its two viewer objects and the HUD texts, and
 * adds the ViewerInitializer only after that. Root objects pass through Keep into one list, which
 * Teardown empties before it resets the field's shared stage, pools and map roots.
 */
using System.Collections;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Text;
using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;
using Kestrune.Features;
using Kestrune.Features.Home;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Objects;
using Kestrune.Field.Presentation;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Modal;

namespace Kestrune.DevTools.Viewer;

/// <summary>
/// The model viewer as a scene of the game: the camera "ViewerMainCamera" with the battle camera and the start-up,
/// the two viewer objects under "ViewerObjects", the screen with its stage, and the texts and key list over it.
/// The back key returns home; leaving takes the whole field down again.
/// </summary>
public sealed class ViewerScene : BaseScene<ViewerScene.State>
{
    /// <summary>
    /// Takes effect only because BuildHud also sets OverrideSorting on the HUD's canvas; the number
    /// places the HUD among other sorted canvases.
    /// </summary>
    public const int HudSortingOrder = 19000;
    public const string HudName = "ViewerHud";
    public const string LightName = "ViewerLight";

    /// <summary>
    /// BuildHud turns each entry into one row of the help panel. Seven rows of 26 starting 8 below
    /// the top end at 190, inside the panel's height of 200; an eighth would end at 216, so a new
    /// entry needs a taller panel.
    /// </summary>
    public static readonly string[] HelpLines =
    [
        "Up/Down model  Right/Left weapon  U+arrows groups",
        "1-6 attack  A/C/S+1-6 special/charge/skill  H+1-4 boss",
        "A/C/S+arrows step ids  D+1-6 damage  B+1-8 blow",
        "I idle R run E dead W walk N stand O dodge Y standby J emotion",
        "X/F/V wait  P+arrows bullet  Shift(+T)+arrows move",
        "K+Up/Down zoom K+Right/Left camera  M+arrows/1 stage",
        "8 pause  0 rings  9 help  Esc home",
    ];

    /// <summary>
    /// Holds root objects only. The two viewer objects and the HUD texts are children of a kept
    /// object and are not listed themselves.
    /// </summary>
    private readonly List<SceneObject> built = new();
    private readonly bool soldiers;

    private ViewerScene(SceneServices services, bool soldiers)
        : base(services, SceneType.WorldMapViewer) => this.soldiers = soldiers;

    public enum State
    {
        Initializing = 0,
    }

    /// <summary>
    /// Null until Build has run, so callers must allow for a scene that was created but not yet
    /// entered.
    /// </summary>
    public ViewerMain? Main { get; private set; }

    public ViewerInitializer? Initializer { get; private set; }

    /// <summary>The viewer; with <paramref name="soldiers"/> the controlled object shows the sprite-mesh soldiers instead of the catalogue.</summary>
    public static ViewerScene Create(bool soldiers = false, SceneServices? services = null) => new(services ?? SceneServices.Running, soldiers);

    /// <summary>Opens the viewer from wherever the game is.</summary>
    public static void Open(SceneServices services, bool soldiers = false)
    {
        ArgumentNullException.ThrowIfNull(services);
        // Without a director the call does nothing, and the scene just created is never entered.
        services.Director?.Fade(Create(soldiers, services), SceneChangeUtility.FADE_INTERVAL, true);
    }

    /// <summary>
    /// The base entry runs to its end first, then the field screen is cleared, so that Build puts
    /// its objects and HUD onto an emptied screen.
    /// </summary>
    public override IEnumerator OnEnter()
    {
        yield return base.OnEnter();
        FieldSceneScreen.Clear();
        Build();
        RegisterOnBack(() => SceneChangeUtility.ChangeHomeScene(true, HomeScene.InitState.Initialize), clearStack: true);
    }

    /// <summary>
    /// The viewer's objects go before the base exit runs, the reverse of the order in OnEnter.
    /// </summary>
    public override IEnumerator OnExit()
    {
        Teardown();
        yield return base.OnExit();
    }

    public void Build()
    {
        var cameraObject = Keep(new SceneObject(ViewerInitializer.ObjectName) { Tag = Camera.MainCameraTag });
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new ColorF(0.16f, 0.2f, 0.26f, 1f);
        cameraObject.AddComponent<MapCamera>();
        // A presentation already in the engine is reused, so a second one is not stacked on it.
        // Teardown destroys whichever one it finds, including one that Build did not create.
        if (FieldPresentation.In(Engine) is null)
        {
            FieldPresentation.Create(camera);
        }

        var light = Keep(new SceneObject(LightName)).AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);

        var objects = Keep(new SceneObject(ViewerMain.ObjectsName));
        // The camera follows the controlled object only away from the field's origin.
        var control = ViewerObjectAt(objects, "ControlObject", new Vector3(2f, 2f, 0f));
        var target = ViewerObjectAt(objects, "TargetObject", new Vector3(2f, 5f, 0f));
        target.HasWeapon = false;
        // This flag is how the soldiers choice made in Create reaches the controlled object; the
        // target is left at its default.
        control.Is2DAsset = soldiers;

        var screen = Keep(new SceneObject("ViewerMain"));
        Main = screen.AddComponent<ViewerMain>();
        Main.Stage = screen.AddComponent<ViewerStage>();
        Main.ControlObject = control;
        Main.TargetObject = target;
        // The circle is built when the delegate is called, not here. Passing it through Keep at
        // that moment lets Teardown remove circles made long after Build.
        Main.NaviCircle = () => Keep(ViewerNaviCircle.Build());
        Main.ControlBullet = Bullet.ProjectileTemplate;
        // Needs Main to be assigned already, because it fills the text fields of that component.
        BuildHud(Main);

        // The start-up comes last, so the screen and the objects exist when it marks the viewer ready.
        Initializer = cameraObject.AddComponent<ViewerInitializer>();
    }

    /// <summary>
    /// Undoes Build in dependency order: captured texture, presentation, kept objects, then the
    /// shared field state that is not in the list. Before Build has run, Initializer is null and
    /// the list is empty, so those steps fall away.
    /// </summary>
    public void Teardown()
    {
        // The capture goes with the camera; the screen quads must not keep reading it.
        Initializer?.GetComponent<MapCamera>()?.NotUseCapturedTexture();
        if (FieldPresentation.In(Engine) is { } presentation)
        {
            Engine.DestroyImmediate(presentation);
        }

        // The filter is evaluated lazily, just before each object's turn, so an object that was
        // destroyed during play or by an earlier pass of this loop is skipped.
        foreach (var obj in built.Where(EngineObject.Exists))
        {
            Engine.DestroyImmediate(obj);
        }

        built.Clear();
        Stage.StageDestroy(Engine);
        GlobalEffectPlayer.Destroy();
        MapRootObject3D.DestroyInstance();
        MapRootObject.DestroyInstance();
        EffectPool.DestroyInstance();
        BulletPool.DestroyInstance();
        MapCamera.Restart();
        // The service entry is held by the engine rather than by the camera object, so it is
        // removed by its own call.
        Engine.Services.Remove<ViewerInitializer>();
    }

    /// <summary>
    /// The result is not passed to Keep, since it hangs under a kept parent and is destroyed with
    /// it.
    /// </summary>
    private static ViewerObject ViewerObjectAt(SceneObject parent, string name, Vector3 grid)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var viewer = obj.AddComponent<ViewerObject>();
        viewer.GridPosition = grid;
        return viewer;
    }

    private void BuildHud(ViewerMain main)
    {
        var root = Keep(SceneObject.Create<RectTransform>(HudName));
        FieldSceneScreen.UnderContainer(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = HudSortingOrder;
        canvas.OverrideSorting = true;
        root.AddComponent<CanvasScaler>();
        ((RectTransform)root.Transform).StretchToParent();
        var topLeft = new Vector2(0f, 1f);
        // Rows step down by 26 from 12 below the top: row 0 sits at -12 and row 8 at -12 - 208 =
        // -220. A new text needs the next free row number.
        UIText Line(string name, int row) =>
            Style(ModalWindowTemplates.Label(root, name, topLeft, new Vector2(520, 26), new Vector2(16, -12 - (row * 26)), 20));
        main.ControlAssetName = Line("ControlAssetName", 0);
        main.WeaponType = Line("WeaponType", 1);
        main.WeaponAssetName = Line("WeaponAssetName", 2);
        main.SkillMotionId = Line("SkillMotionId", 3);
        main.SkillEffectId = Line("SkillEffectId", 4);
        main.SpecialMotionId = Line("SpecialMotionId", 5);
        main.SpecialEffectId = Line("SpecialEffectId", 6);
        main.ChargeMotionId = Line("ChargeMotionId", 7);
        main.ChargeEffectId = Line("ChargeEffectId", 8);

        // Anchored to the bottom right corner, so the negative x and positive y of the offset both
        // move the panel inwards by 12.
        var help = UITemplates.AddAnchoredChild(root, "Explanation", new Vector2(1f, 0f), new Vector2(620, 200), new Vector2(-12, 12));
        help.SceneObject.AddComponent<UIImage>().Color = new Rgba32(10, 14, 22, 200);
        for (var i = 0; i < HelpLines.Length; i++)
        {
            var text = Style(ModalWindowTemplates.Label(help.SceneObject, "line" + i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                topLeft, new Vector2(600, 26), new Vector2(10, -8 - (i * 26)), 17));
            text.Text = HelpLines[i];
        }

        main.Explanation = help.SceneObject;
    }

    // Each line hangs from its top-left corner.
    private static UIText Style(UIText text)
    {
        ((RectTransform)text.Transform).Pivot = new Vector2(0f, 1f);
        text.Alignment = TextAnchor.MiddleLeft;
        // The texts only inform, so they are kept from catching pointer input meant for what lies
        // beneath them.
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// Returns its argument so that creation and registration fit in one expression. A root object
    /// made without it would outlive Teardown.
    /// </summary>
    private SceneObject Keep(SceneObject obj)
    {
        built.Add(obj);
        return obj;
    }
}
