/*
 * Runs the full-screen show for a character's awakening or potential release. Init starts the
 * sound, loads the item image and the model side by side, waits for both, then passes them to the
 * CharaAwakeningMock that plays the show and opens the view to touches. From then on OnUpdate
 * turns a touch into a skip, or into the onFinish call once the main animator is in its end state.
 * The static builders at the bottom assemble the template this view is cloned from, including the
 * animation clips whose events drive the show's handlers.
 */
using System.Collections;
using System.Numerics;
using Kestrune.Assets;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Models;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.UI;
using Kestrune.UI.Utility;
using Kestrune.UI.Widgets;

namespace Kestrune.Features.Character;

/// <summary>
/// The view of the awakening and of the potential release: it loads the item's image and the character's model,
/// hands both to the show, and turns touches into a skip or, once the show rests in its end, into the close.
/// </summary>
public sealed class CharaAwakeningController : KestruneViewController
{
    public const string AwakeningViewName = "charaAwakening";
    public const string ReleasePotentialViewName = "charaReleasePotential";
    public const string SoundName = "se_home_chara_kakusei";
    public const string OverlayLayerName = "UIOverlayObject";
    public const int PotentialMasterItemId = 550551;

    /// <summary>
    /// Applied as a local position under root3D. The model's own scale of 3 does not multiply it,
    /// so the offset stays as written.
    /// </summary>
    public static readonly Vector3 ModelPosition = new(0f, -3.2f, -0.9f);

    public CharaAwakeningMock? mock;
    public Camera? mainCamera;
    public SceneObject? root3D;
    public UICharacter? chara3D;
    public Action? onFinish;
    /// <summary>
    /// Opens the view to touches: set as the last step of Init and cleared by the touch that
    /// closes, so touches during loading or after the close do nothing.
    /// </summary>
    public bool isExecute;

    /// <summary>
    /// Each flag is set by its own load's callback, and Init goes on only when both are true,
    /// whichever finishes first.
    /// </summary>
    private bool imageLoaded;
    private bool modelLoaded;

    /// <summary>
    /// An iterator, so nothing here runs, the null check included, until it is first advanced; it
    /// has to be driven frame by frame to its end. It finishes when the show is ready, not when it
    /// is over: onFinish is only stored here and called later from OnUpdate.
    /// </summary>
    public IEnumerator Init(ICharacter character, int masterItemId, Action? onFinish)
    {
        ArgumentNullException.ThrowIfNull(character);
        this.onFinish = onFinish;
        imageLoaded = false;
        KestruneSoundEngine.GetInstance().Play(SoundName, false, 0f);
        // Without an item row there is no image to wait for: the show goes on with an empty one.
        if (MasterItem.Get(masterItemId) is { } item)
        {
            // The bundle path takes the icon name in lower case, while the sprite inside is asked
            // for with its case unchanged.
            var icon = item.icon ?? string.Empty;
            AssetLoader.GetSprite(UIUtility.GetUIItemAssetBundlePath(icon.ToLowerInvariant()), icon, sprite =>
            {
                if (mock is not null)
                {
                    mock.itemSprite = sprite?.ToSprite();
                }

                // Set even when the sprite came back null, so a missing image leaves the show
                // without one instead of holding up the wait below.
                imageLoaded = true;
            });
        }
        else
        {
            Debug.LogWarning("no item row for the awakening image: " + masterItemId);
            if (mock is not null)
            {
                mock.itemSprite = null;
            }

            imageLoaded = true;
        }

        var master = character.masterObject;
        if (mock is not null)
        {
            mock.characterAssetName = MasterObject.GetAssetName(character.masterObject?.id ?? 0);
        }

        root3D = new SceneObject("root3D");
        // Without a mock the model hangs under the view's own object.
        root3D.Transform.SetParent((mock?.SceneObject ?? SceneObject).Transform, worldPositionStays: false);
        root3D.Transform.LocalScale = Vector3.One;

        // Cleared before Create, not after it: a callback that fired at once would otherwise be
        // overwritten and the wait would not end.
        modelLoaded = false;
        var asset = MasterAsset.Get(master?.masterAssetId ?? 0);
        // A missing master row, asset or weapon falls back to id 0 or an empty name, so Create is
        // still called and its callback still decides when the wait ends.
        chara3D = UICharacter.Create(asset?.assetName ?? string.Empty, asset?.referenceName, character.weapon?.masterWeaponId ?? 0, () => modelLoaded = true);
        while (!(imageLoaded && modelLoaded))
        {
            yield return null;
        }

        // Done after the wait, since the recursion reaches only the objects that exist at that
        // moment. The view's camera draws this layer alone, so a part left on another layer would
        // not appear in it.
        UIUtility.SetLayerRecursively(chara3D.SceneObject, Layers.NameToLayer(OverlayLayerName));
        if (mock is not null)
        {
            // The mock gets the model before its Init, so the show can use it from its first step.
            mock.chara3D = chara3D;
            mock.Init(character);
        }

        chara3D.Transform.SetParent(root3D.Transform, false);
        chara3D.Transform.LocalPosition = ModelPosition;
        chara3D.Transform.LocalScale = new Vector3(3f);
        // A half turn about the vertical axis.
        chara3D.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        isExecute = true;
    }

    /// <summary>
    /// Silences the sound on every call but moves the show on only while the mock allows it. It
    /// calls the same handler that the start clip's event fires, so a skip ends the start part
    /// early. Clearing canSkip afterwards keeps further touches from firing the handler again.
    /// </summary>
    public void Skip()
    {
        KestruneSoundEngine.GetInstance().Stop(SoundName, true, -1f);
        if (mock is { canSkip: true })
        {
            mock.OnStartEnd();
            mock.canSkip = false;
        }
    }

    protected override void OnUpdate()
    {
        // Tests how many touches there are, not whether one is new, so a finger held down acts on
        // each update.
        if (!isExecute || Engine.Input.TouchCount < 1)
        {
            return;
        }

        // Without a mock or animator the state name is null, which differs from the end state, so
        // the touch counts as a skip.
        if (mock?.mainAnimator?.CurrentStateName == CharaAwakeningMock.EndState)
        {
            // Cleared before the callback, so a touch still held on the next update cannot call
            // onFinish a second time.
            isExecute = false;
            onFinish?.Invoke();
        }
        else
        {
            Skip();
        }
    }

    /// <summary>
    /// Points the clone's fields at its own mock and camera; left alone they would refer to the
    /// template's. Only these two are set while the template is built, as the model and its root
    /// are made in Init.
    /// </summary>
    protected override void OnCloned(Component original, CloneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        base.OnCloned(original, context);
        mock = context.Map(mock);
        mainCamera = context.Map(mainCamera);
    }

    public static SceneObject BuildAwakeningTemplate() => BuildTemplate(AwakeningViewName);

    public static SceneObject BuildReleasePotentialTemplate() => BuildTemplate(ReleasePotentialViewName);

    // The two templates differ only by name; the clips fire the show's handlers in the expected order.
    private static SceneObject BuildTemplate(string name)
    {
        var view = UITemplates.CreateViewRoot<CharaAwakeningController>(name, (int)UICanvasSortOrder.CharaEvolution, withGroup: false);
        var cameraObject = new SceneObject("mainCamera");
        cameraObject.Transform.SetParent(view.SceneObject.Transform, worldPositionStays: false);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.CullingMask = Layers.GetMask(OverlayLayerName);
        camera.ClearFlags = CameraClearFlags.Depth;
        camera.Depth = 2;
        view.mainCamera = camera;
        // The camera starts inactive, so it draws nothing until its object is activated.
        cameraObject.SetActive(false);

        var mockObject = new SceneObject("mock");
        mockObject.Transform.SetParent(view.SceneObject.Transform, worldPositionStays: false);
        var mock = mockObject.AddComponent<CharaAwakeningMock>();
        // Put on the mock's own object, because the clip events name methods of
        // CharaAwakeningMock.
        mock.mainAnimator = mockObject.AddComponent<Animator>();
        mock.mainAnimator.Controller = ShowController("CharaAwakeningMain", withEvents: true);
        var item = new SceneObject("item");
        item.Transform.SetParent(mockObject.Transform, worldPositionStays: false);
        item.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        // The item needs the overlay layer set here; the recursive call in Init covers only the
        // model.
        item.Layer = Layers.NameToLayer(OverlayLayerName);
        mock.itemSpriteRenderer = item.AddComponent<SpriteRenderer>();
        var canvas = new SceneObject("canvas");
        canvas.Transform.SetParent(mockObject.Transform, worldPositionStays: false);
        mock.canvasAnimator = canvas.AddComponent<Animator>();
        // Built without events: both animators have the same states, and events on both would fire
        // each handler twice.
        mock.canvasAnimator.Controller = ShowController("CharaAwakeningCanvas", withEvents: false);
        view.mock = mock;
        return view.SceneObject;
    }

    private static AnimatorController ShowController(string name, bool withEvents)
    {
        var controller = new AnimatorController(name);
        var start = new AnimationClip(CharaAwakeningMock.StartState);
        var appear = new AnimationClip(CharaAwakeningMock.AppearState);
        if (withEvents)
        {
            // Unless skipped, the start clip calls OnStartEnd at 2.0; the appear clip then calls
            // PlayVoice at 0.4 and OnAppearEnd at 1.6, each counted from its own clip's start. The
            // names come from nameof, so renaming a handler carries over to its event.
            start.AddEvent(2.0f, nameof(CharaAwakeningMock.OnStartEnd));
            appear.AddEvent(0.4f, nameof(CharaAwakeningMock.PlayVoice)).AddEvent(1.6f, nameof(CharaAwakeningMock.OnAppearEnd));
        }

        controller.AddState(start.Name, start);
        controller.AddState(appear.Name, appear);
        // An empty clip under the name that OnUpdate compares with, so the show can rest here
        // until the closing touch.
        controller.AddState(CharaAwakeningMock.EndState, new AnimationClip(CharaAwakeningMock.EndState));
        controller.DefaultState = start.Name;
        return controller;
    }
}
