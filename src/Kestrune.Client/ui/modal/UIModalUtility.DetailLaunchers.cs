using System.Collections;
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Routines;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.Support;
using Kestrune.UI.Widgets;
using Weapon = Kestrune.GameData.Weapon;

namespace Kestrune.UI.Modal;

/// <summary>
/// The character and weapon detail screens, opened behind the black cover by a routine on the scene director so
/// the visit outlives the calling view: preload, fade to black, wait for the assets, open, wait until the player
/// leaves, fade to black, tear down, fade back in.
/// </summary>
public abstract partial class UIModalUtility
{
    public const string CharaDetailViewName = "charaDetail";
    public const string WeaponDetailViewName = "weaponDetail";
    public const string DetailCameraName = "CameraUI";

    /// <summary>The vertical field of view of the detail camera on a 16:9 screen; narrower screens see wider.</summary>
    public const float DetailCameraFieldOfView = 30f;

    public static readonly Vector3 DetailCameraPosition = new(-8.4f, 1.5f, 7.1f);

    public static void ShowCharaDetail(ICharacter chara, Action? onEnter, Action? onExit) =>
        StartDetail(CreateCharaDetailRoutine(chara, onEnter, onExit));

    public static Routine? ShowRewardCharaDetail(int masterObjectId, Action? onEnter, Action? onExit) =>
        StartDetail(CreateRewardCharaDetailRoutine(masterObjectId, onEnter, onExit));

    /// <summary>
    /// A character of a kind (one just drawn, one on offer): the player's own when the player holds one, so its
    /// level and values are those the deck and every other screen show; else from its master row.
    /// </summary>
    public static Routine? ShowCharaDetailOfKind(int masterObjectId, Action? onEnter, Action? onExit) =>
        OwnedCharacterOf(GameDataManager.Instance?.player, masterObjectId) is { } owned
            ? StartDetail(CreateCharaDetailRoutine(owned, onEnter, onExit))
            : ShowRewardCharaDetail(masterObjectId, onEnter, onExit);

    /// <summary>The player's character of that kind (a player holds at most one of each), or none.</summary>
    public static IMyCharacter? OwnedCharacterOf(Player? player, int masterObjectId)
    {
        if (player is null || masterObjectId <= 0)
        {
            return null;
        }

        foreach (var character in player.characterCollection)
        {
            if (character.masterObject?.id == masterObjectId)
            {
                return character;
            }
        }

        return null;
    }

    public static void ShowHelperDetail(Helper helper, Action? onEnter, Action? onExit) =>
        StartDetail(CreateHelperDetailRoutine(helper, onEnter, onExit));

    public static void ShowExpeditionCharaDetail(Character chara, Action? onEnter, Action? onExit) =>
        StartDetail(CreateExpeditionCharaDetailRoutine(chara, onEnter, onExit));

    /// <summary>None for no weapon, and for a weapon without a detail screen (a part).</summary>
    public static Routine? ShowWeaponDetail(IWeapon? weapon, Action? onEnter, Action? onExit)
    {
        if (weapon is null || !HasWeaponDetail(weapon.masterWeapon, weapon.masterWeaponId))
        {
            return null;
        }

        return StartDetail(CreateWeaponDetailRoutine(weapon, onEnter, onExit));
    }

    /// <summary>The weapon of that id at exactly the given level and passive-skill level; none without its row or for a part.</summary>
    public static Routine? ShowWeaponDetail(int masteWeaponId, int level, int passiveSkillLevel, Action? onEnter, Action? onExit)
    {
        if (!HasWeaponDetail(MasterWeapon.Get(masteWeaponId), masteWeaponId))
        {
            return null;
        }

        return StartDetail(CreateWeaponDetailRoutine(masteWeaponId, level, passiveSkillLevel, onEnter, onExit));
    }

    public static void ShowExpeditionWeaponDetail(Weapon weapon, Action? onEnter, Action? onExit)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        if (HasWeaponDetail(MasterWeapon.Get(weapon.masterWeaponId), weapon.masterWeaponId))
        {
            StartDetail(CreateExpeditionWeaponDetailRoutine(weapon, onEnter, onExit));
        }
    }

    public static IEnumerator CreateCharaDetailRoutine(ICharacter chara, Action? onEnter, Action? onExit)
    {
        ArgumentNullException.ThrowIfNull(chara);
        return CharaDetailRoutine(
            s => s.PreloadChara(chara.masterObject?.id ?? 0, chara.weapon?.masterWeapon?.id ?? 0),
            (view, done) => view.Init(chara, done),
            onEnter,
            onExit);
    }

    public static IEnumerator CreateRewardCharaDetailRoutine(int masterObjectId, Action? onEnter, Action? onExit) =>
        CharaDetailRoutine(
            s => s.PreloadChara(masterObjectId, MasterObject.Get(masterObjectId)?.masterWeaponId ?? 0),
            (view, done) => view.InitRewardCharacter(masterObjectId, done),
            onEnter,
            onExit);

    public static IEnumerator CreateHelperDetailRoutine(Helper helper, Action? onEnter, Action? onExit)
    {
        ArgumentNullException.ThrowIfNull(helper);
        return CharaDetailRoutine(
            s => s.PreloadChara(helper.character.masterObjectId, helper.character.weapon?.masterWeaponId ?? 0),
            (view, done) => view.InitForHelper(helper, done),
            onEnter,
            onExit);
    }

    public static IEnumerator CreateExpeditionCharaDetailRoutine(Character chara, Action? onEnter, Action? onExit)
    {
        ArgumentNullException.ThrowIfNull(chara);
        return CharaDetailRoutine(
            s => s.PreloadChara(chara.masterObjectId, chara.weapon?.masterWeapon?.id ?? 0),
            (view, done) => view.InitExpeditionCharacter(chara, done),
            onEnter,
            onExit);
    }

    public static IEnumerator CreateWeaponDetailRoutine(IWeapon weapon, Action? onEnter, Action? onExit)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        return WeaponDetailRoutine(weapon.masterWeapon?.id ?? weapon.masterWeaponId, () => weapon, (view, w, done) => view.Init(w, done), onEnter, onExit);
    }

    public static IEnumerator CreateWeaponDetailRoutine(int masteWeaponId, int level, int passiveSkillLevel, Action? onEnter, Action? onExit) =>
        WeaponDetailRoutine(
            masteWeaponId,
            () =>
            {
                // Made right before the view opens, so it reads the master row as it is then.
                var weapon = new Weapon();
                weapon.SetMasterWeaponId(masteWeaponId);
                weapon.SetLevel(level);
                weapon.SetSkillLevel(passiveSkillLevel);
                return weapon;
            },
            (view, w, done) => view.Init(w, done),
            onEnter,
            onExit);

    public static IEnumerator CreateExpeditionWeaponDetailRoutine(Weapon weapon, Action? onEnter, Action? onExit)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        return WeaponDetailRoutine(weapon.masterWeapon?.id ?? weapon.masterWeaponId, () => weapon, (view, w, done) => view.InitForExpedition((Weapon)w, done), onEnter, onExit);
    }

    /// <summary>Fades to black over 0.3 s and ends once the cover is down and every requested asset is ready.</summary>
    public static IEnumerator FadeToBlackAndWaitAssets()
    {
        var screens = DetailScreens.Current;
        var covered = false;
        screens.FadeToBlack(DetailScreens.FadeSeconds, () => covered = true);
        while (!(screens.AllAssetsReady && covered))
        {
            yield return null;
        }
    }

    /// <summary>
    /// Makes the camera that films a detail view's model in front of the temporary background (created when
    /// missing), or resets the one the variable holds.
    /// </summary>
    public static void SetupCharaDetailCamera(ref Camera? camera, string defaultName)
    {
        if (!EngineObject.Exists(camera))
        {
            var obj = new SceneObject(defaultName);
            camera = obj.AddComponent<Camera>();
            if (UIManager.instance.Container is { } container)
            {
                obj.Transform.SetParent(container.Transform, worldPositionStays: false);
            }
        }

        var cam = camera!;
        cam.CullingMask = Kestrune.Engine.Scene3D.Layers.GetMask("Default", "UI");
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new ColorF(0f, 0f, 0f, 1f);
        cam.Orthographic = false;
        cam.FieldOfView = DetailCameraFieldOfView * (16f / 9f) / cam.Aspect;
        cam.Transform.Position = DetailCameraPosition;
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        cam.NearClipPlane = 0.01f;
        cam.FarClipPlane = 1000f;
        cam.SceneObject.SetActive(true);

        if (SceneDirector.Current is not { } director)
        {
            return;
        }

        var background = director.GetTemporaryBackground();
        if (!EngineObject.Exists(background))
        {
            director.CreateTemporaryBackground();
            background = director.GetTemporaryBackground();
        }

        if (background is null)
        {
            return;
        }

        background.SceneObject.SetActive(true);
        background.SetBackground(DetailScreens.Current.GarageCapture());
        if (background.canvas is { } canvas)
        {
            canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
            canvas.WorldCamera = cam;
        }
    }

    /// <summary>Sets the layer of the object and of everything below it, depth first.</summary>
    public static void SetLayerRecursively(SceneObject obj, int layer)
    {
        ArgumentNullException.ThrowIfNull(obj);
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children.ToList())
        {
            SetLayerRecursively(child.SceneObject, layer);
        }
    }

    private static bool HasWeaponDetail(Kestrune.Master.Weapon.Element? row, int masterWeaponId)
    {
        if (row is null)
        {
            Debug.LogWarning("weapon detail: no master weapon " + masterWeaponId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return false;
        }

        return row.part != Kestrune.Master.Weapon.Part.Part;
    }

    private static Routine? StartDetail(IEnumerator routine)
    {
        if (SceneDirector.Current?.RoutineHost is not { } host || !EngineObject.Exists(host))
        {
            Debug.LogWarning("detail screen: no scene director to run it on");
            return null;
        }

        return host.StartRoutine(routine);
    }

    private static IEnumerator CharaDetailRoutine(Action<DetailScreens> preload, Action<ICharaDetailView, Action> init, Action? onEnter, Action? onExit)
    {
        ICharaDetailView? opened = null;
        return DetailRoutine(
            preload,
            CharaDetailViewName,
            (view, done) =>
            {
                opened = view as ICharaDetailView;
                if (opened is null)
                {
                    return false;
                }

                init(opened, done);
                return true;
            },
            s =>
            {
                s.UnloadChara();
                opened?.Terminate();
            },
            onEnter,
            onExit);
    }

    private static IEnumerator WeaponDetailRoutine(int masterWeaponId, Func<IWeapon> weapon, Action<IWeaponDetailView, IWeapon, Action> init, Action? onEnter, Action? onExit)
    {
        IWeaponDetailView? opened = null;
        return DetailRoutine(
            s => s.PreloadWeapon(masterWeaponId),
            WeaponDetailViewName,
            (view, done) =>
            {
                opened = view as IWeaponDetailView;
                if (opened is null)
                {
                    return false;
                }

                init(opened, weapon(), done);
                return true;
            },
            _ => opened?.Terminate(),
            onEnter,
            onExit);
    }

    private static IEnumerator DetailRoutine(
        Action<DetailScreens> preload,
        string viewName,
        Func<ViewController?, Action, bool> open,
        Action<DetailScreens> release,
        Action? onEnter,
        Action? onExit)
    {
        var screens = DetailScreens.Current;
        preload(screens);
        yield return FadeToBlackAndWaitAssets();

        screens.PlayUnderCommunication();
        while (!screens.AllAssetsReady)
        {
            yield return null;
        }

        screens.StopUnderCommunication();
        onEnter?.Invoke();
        screens.FadeFromBlack(DetailScreens.FadeSeconds);

        var finished = false;
        if (!open(screens.AddView(viewName), () => finished = true))
        {
            // Waiting for a view that never came would leave the player behind the black cover for good.
            Debug.LogError("detail screen: no view \"" + viewName + "\" is registered");
            finished = true;
        }

        // An open detail always has its way back on the stack, so the back key takes it even where the screen
        // below keeps the key locked (a summon's film, a guided step).
        var director = SceneDirector.Current;
        var forced = director?.IsEscapeKeyEnabledForce() ?? false;
        director?.SetEnableEscapeKeyForce(true);
        while (!finished)
        {
            yield return null;
        }

        director?.SetEnableEscapeKeyForce(forced);

        yield return FadeToBlackAndWaitAssets();
        release(screens);
        onExit?.Invoke();
        screens.FadeFromBlack(DetailScreens.FadeSeconds);
    }
}
