/*
 * Runs a keyboard-driven model viewer from one per-frame Update. Once ViewerInitializer is ready,
 * Update calls Init a single time, makes sure the navigation ring exists, publishes the position
 * flag and places the camera before it looks at keys. HandleKeys then goes through the test
 * bullet, the arrow commands in Modifiers, the attacks in Actions and the blow motions in Blow; a
 * true result ends the frame before the texts are refreshed. The camera mode and the pause, ring
 * and explanation flags persist between frames and change by key presses.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Engine.UI;
using Kestrune.UI.Widgets;
using Kestrune.Field;
using Kestrune.Field.Effects;
using Kestrune.Field.Objects;
using Kestrune.Field.Presentation;
using Kestrune.Sound;
using WeaponCategoryType = Kestrune.Master.Weapon.Category;

namespace Kestrune.DevTools.Viewer;

/// <summary>
/// The model viewer's screen: once the viewer is initialized it builds the two viewer objects, then turns the
/// keyboard into commands for the controlled object, its weapon and ids, the camera, the stage and a test bullet,
/// keeps the battle camera behind the controlled object and writes what is shown into its texts.
/// </summary>
public sealed class ViewerMain : Component
{
    public const string ObjectsName = "ViewerObjects";
    /// <summary>
    /// Highest valid mode, inclusive, so cameraMode runs from 0 to 3. SwitchCameraMode and Update
    /// also test for the literal 3, which must change together with this value.
    /// </summary>
    public const int CAMERA_MODE_MAX = 3;
    public const float PLAYER_OFFSET_POSITION = 1.15f;
    public const float BulletStep = 0.05f;
    public const float MoveStep = 0.2f;
    public const float ZoomStep = 0.01f;

    /// <summary>
    /// Zero-based, so digit n is Digits[n - 1]. Blow needs all eight entries, one for each blow
    /// motion.
    /// </summary>
    private static readonly KeyCode[] Digits =
        [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5, KeyCode.Alpha6, KeyCode.Alpha7, KeyCode.Alpha8];

    /// <summary>
    /// Held once because Update scans the whole set every frame.
    /// </summary>
    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();

    public ViewerStage? Stage;
    public ViewerObject? ControlObject;
    public ViewerObject? TargetObject;
    public Func<SceneObject>? NaviCircle;
    public SceneObject? Explanation;
    public UIText? ControlAssetName;
    public UIText? WeaponType;
    public UIText? WeaponAssetName;
    public UIText? SkillMotionId;
    public UIText? SkillEffectId;
    public UIText? SpecialMotionId;
    public UIText? SpecialEffectId;
    public UIText? ChargeMotionId;
    public UIText? ChargeEffectId;
    public string? ControlBullet;
    public bool IsNotUpdateCameraPosition;
    /// <summary>
    /// This field is the source of the shared flag: a value written straight to the static property
    /// lasts only until the next Update past its initialization check copies this one over it.
    /// </summary>
    public bool IsNotUpdateCharaPosition;

    public ViewerNaviCircle? navi;
    public Bullet? controllableBullet;
    /// <summary>
    /// World position of the test bullet, accumulated here from the key steps and used again for
    /// its final hit.
    /// </summary>
    public Vector3 controllableBulletPos;
    public bool isInitialized;
    public bool isPause;
    public bool showExplain;
    public bool showNavi;
    public int cameraMode;

    /// <summary>Copied from <see cref="IsNotUpdateCharaPosition"/> every frame; every viewer object reads it.</summary>
    public static bool IsNotUpdateCharacterPosition
    {
        get => Shared().IsNotUpdateCharacterPosition;
        set => Shared().IsNotUpdateCharacterPosition = value;
    }

    public const float OffsetTestPosition = 0.55f;

    public static readonly Vector3 normalizeDir = new(1f, 0f, 1f);

    /// <summary>The label of a weapon kind as the screen shows it.</summary>
    public static string GetWeaponType(WeaponCategoryType category) => category switch
    {
        WeaponCategoryType.DoubleSword => "双剣",
        WeaponCategoryType.Hammer => "ハンマー",
        WeaponCategoryType.Knuckle => "格闘",
        _ => "大剣",
    };

    protected override void Start()
    {
        KestruneSoundEngine.GetInstance().Init(true);
        MapCamera.Instance?.SetDefaultValues();
    }

    public void Init()
    {
        foreach (var obj in ViewerObjects())
        {
            obj.SetupAssets();
            obj.Init();
            // The controlled object aims at TargetObject, and every other viewer object aims back
            // at the controlled one.
            obj.SetTarget(ReferenceEquals(obj, ControlObject) ? TargetObject : ControlObject);
        }

        Explanation?.SetActive(showExplain);
        CreateNaviCircle();
        Stage?.Init(ControlObject);
        isInitialized = true;
    }

    /// <summary>
    /// Called by Init and again by Update whenever the ring is missing or destroyed. Without a
    /// factory or a controlled object it does nothing, so a later frame can try again.
    /// </summary>
    public void CreateNaviCircle()
    {
        if (NaviCircle is null || ControlObject is null)
        {
            return;
        }

        var ring = NaviCircle();
        navi = ring.GetComponent<ViewerNaviCircle>();
        navi?.Init(ControlObject);
        // A rebuilt ring takes over the current toggle instead of its own default.
        navi?.ChangeVisiblity(showNavi);
    }

    public void SwitchPauseState()
    {
        isPause = !isPause;
        if (isPause)
        {
            Pause();
        }
        else
        {
            Resume();
        }
    }

    public void Pause()
    {
        foreach (var obj in ViewerObjects())
        {
            obj.PauseEffect();
            obj.PauseMotion();
        }

        // The global player's effects and bullets are paused separately, since the loop above only
        // reaches the viewer objects. Resume has to undo the same four calls.
        if (GlobalEffectPlayer.Instance is { } global)
        {
            global.PauseAllEffects();
            global.PauseAllBullet();
        }
    }

    public void Resume()
    {
        foreach (var obj in ViewerObjects())
        {
            obj.ResumeEffect();
            obj.ResumeMotion();
        }

        if (GlobalEffectPlayer.Instance is { } global)
        {
            global.ResumeAllEffects();
            global.ResumeAllBullet();
        }
    }

    public void SwitchCameraMode(bool increment)
    {
        cameraMode += increment ? 1 : -1;
        // Wraps at both ends: stepping up from 3 gives 4, which becomes 0, and stepping down from
        // 0 gives -1, which becomes 3.
        cameraMode = cameraMode > CAMERA_MODE_MAX ? 0 : cameraMode < 0 ? CAMERA_MODE_MAX : cameraMode;
        // Done before the camera check, so the spring bones follow the mode even when there is no
        // map camera.
        ControlObject?.ChangeSpringBones(cameraMode == 3);
        if (MapCamera.Instance is not { } camera)
        {
            return;
        }

        switch (cameraMode)
        {
            case 0:
                camera.SetDefaultValues();
                camera.SetZoomForNoramalBattle();
                break;
            case 1:
                camera.SetDefaultValues();
                camera.SetZoomForHugeBossBattle1();
                break;
            case 2:
                camera.SetDefaultValues();
                camera.SetZoomForHugeBossBattle2();
                break;
            default:
                // Mode 3 puts the camera at the target's position, raised by 1.2, with the
                // target's rotation and scale. This happens only at the switch; Update does not
                // follow the target afterwards.
                if (TargetObject?.playObject is { } target)
                {
                    camera.CancelMove();
                    camera.Transform.Position = target.Transform.Position + new Vector3(0f, 1.2f, 0f);
                    camera.Transform.Rotation = target.Transform.Rotation;
                    camera.Transform.LocalScale = target.Transform.LocalScale;
                }

                break;
        }
    }

    public void CreateControllableBullet()
    {
        // Only one test bullet exists at a time, and it needs both a bullet name and a shown
        // object to start from.
        if (string.IsNullOrEmpty(ControlBullet) || controllableBullet is not null || ControlObject?.playObject is not { } shown)
        {
            return;
        }

        controllableBulletPos = shown.Transform.Position;
        controllableBullet = new Bullet();
        controllableBullet.Init(ControlBullet, ControlObject.model, controllableBulletPos);
    }

    public void MoveControllableBullet(float x, float z)
    {
        // The position is left alone while the bullet has no model, so it does not drift away from
        // what is drawn.
        if (controllableBullet?.bullet is not { } bullet)
        {
            return;
        }

        controllableBulletPos += new Vector3(x, 0f, z);
        bullet.Move(controllableBulletPos);
        if (TargetObject?.playObject is { } target)
        {
            var toward = target.Transform.Position - controllableBulletPos;
            // With the bullet exactly on the target there is no direction to look in, so it keeps
            // its last rotation.
            if (toward != Vector3.Zero)
            {
                bullet.Transform.Rotation = BulletModel.LookRotation(toward);
            }
        }
    }

    public void RemoveControllableBullet()
    {
        if (controllableBullet is not { } bullet)
        {
            return;
        }

        bullet.Hit(MapRootObject3D.WorldToGridPosition(controllableBulletPos.X, controllableBulletPos.Y, controllableBulletPos.Z));
        // Dropping the reference is what lets the next press of P create another bullet.
        controllableBullet = null;
    }

    /// <summary>Moves the camera behind the controlled object, a little ahead along the object's facing.</summary>
    public void UpdateCameraPosition()
    {
        if (ControlObject?.playObject is not { } shown || MapCamera.Instance is not { } camera)
        {
            return;
        }

        var p = shown.Transform.Position;
        var f = Vector3.Transform(Vector3.UnitZ, shown.Transform.Rotation);
        // The facing changes how far the view point is shifted. Facing +Z, the dot product is 1
        // and k is 0.55 + 1.15 = 1.70; facing -Z, it is -1 and k is 0.60. The same k goes to X and
        // Z, so the shift runs along the ground diagonal.
        var k = (Vector3.Dot(f, normalizeDir) * OffsetTestPosition) + PLAYER_OFFSET_POSITION;
        // An object exactly at the origin does not move the camera.
        if (p != Vector3.Zero)
        {
            camera.Move(new Vector3(p.X + k, p.Y, p.Z + k), null);
        }
    }

    public void UpdateControlCharaInfo()
    {
        if (ControlObject is not { } control)
        {
            return;
        }

        Set(ControlAssetName, control.playObject?.Name ?? string.Empty);
        Set(WeaponType, GetWeaponType(control.WeaponCategory));
        Set(WeaponAssetName, control.GetEquipWeaponName());
        Set(SkillMotionId, Number(control.SkillMotionId));
        Set(SkillEffectId, Number(control.SkillEffectId));
        Set(SpecialMotionId, Number(control.SpecialMotionId));
        Set(SpecialEffectId, Number(control.SpecialEffectId));
        Set(ChargeMotionId, Number(control.ChargeMotionId));
        Set(ChargeEffectId, Number(control.ChargeEffectId));
    }

    protected override void Update()
    {
        if (ViewerInitializer.SharedInstance() is not { Initialized: true })
        {
            return;
        }

        if (!isInitialized)
        {
            Init();
        }

        if (navi is null || !Exists(navi))
        {
            CreateNaviCircle();
        }

        IsNotUpdateCharacterPosition = IsNotUpdateCharaPosition;
        // Comparing with false lets a missing OverallEffect count as permission; only an explicit
        // refusal holds the camera.
        if (!IsNotUpdateCameraPosition && ControlObject?.playObject is not null && OverallEffect.Instance?.CanUpdateBattleCameraPos() != false)
        {
            if (cameraMode == 3)
            {
                // Cancelled every frame so that no pending move pulls the camera off the place
                // SwitchCameraMode gave it.
                MapCamera.Instance?.CancelMove();
            }
            else
            {
                UpdateCameraPosition();
            }
        }

        var input = Engine.Input;
        // Any new key press resets the controlled object first. It must stay ahead of HandleKeys,
        // or the reset would follow the motion which that same press starts.
        if (AllKeys.Any(input.GetKeyDown))
        {
            ControlObject?.ResetState();
        }

        if (HandleKeys(input))
        {
            return;
        }

        // Still matters after HandleKeys: with Shift and M held, Modifiers takes the Shift branch
        // and returns false, and this test is what skips the texts.
        if (!input.GetKey(KeyCode.P) && !input.GetKey(KeyCode.M) && !input.GetKey(KeyCode.B))
        {
            UpdateControlCharaInfo();
        }
    }

    // The key table in its order; true when a held key ends the frame early.
    private bool HandleKeys(InputState input)
    {
        // Creation comes before the held check, so the bullet can already move in the frame P goes
        // down. On release the held check fails, the bullet is removed and the remaining keys are
        // handled as usual.
        if (input.GetKeyDown(KeyCode.P))
        {
            CreateControllableBullet();
        }

        if (input.GetKey(KeyCode.P))
        {
            // The step is per frame and not scaled by time, so the bullet's speed follows the
            // frame rate.
            MoveControllableBullet(Axis(input, KeyCode.RightArrow, KeyCode.LeftArrow, held: true) * BulletStep, Axis(input, KeyCode.UpArrow, KeyCode.DownArrow, held: true) * BulletStep);
            return true;
        }

        if (input.GetKeyUp(KeyCode.P))
        {
            RemoveControllableBullet();
        }

        if (Modifiers(input))
        {
            return true;
        }

        Actions(input);
        return Blow(input);
    }

    // Step 2: only the first modifier held counts (Shift, K, S, A, C, M, U, none).
    private bool Modifiers(InputState input)
    {
        var control = ControlObject;
        if (input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift))
        {
            // T turns the Shift movement from the controlled object to the target.
            var moved = input.GetKey(KeyCode.T) ? TargetObject : control;
            moved?.MoveOffset(Axis(input, KeyCode.RightArrow, KeyCode.LeftArrow, held: true) * MoveStep, Axis(input, KeyCode.UpArrow, KeyCode.DownArrow, held: true) * MoveStep);
        }
        else if (input.GetKey(KeyCode.K))
        {
            var zoom = Axis(input, KeyCode.UpArrow, KeyCode.DownArrow, held: true);
            if (zoom != 0f)
            {
                MapCamera.Instance?.Zoom(zoom * ZoomStep);
            }

            if (input.GetKeyDown(KeyCode.RightArrow) || input.GetKeyDown(KeyCode.LeftArrow))
            {
                // Right steps forward. If both arrows go down in one frame, right wins; the other
                // paired arrow tests in this method resolve the same way, with up winning over
                // down.
                SwitchCameraMode(input.GetKeyDown(KeyCode.RightArrow));
            }
        }
        else if (input.GetKey(KeyCode.S))
        {
            Step(input, a => control?.ChangeSkillMotion(a), a => control?.ChangeSkillEffect(a));
        }
        else if (input.GetKey(KeyCode.A))
        {
            Step(input, a => control?.ChangeSpecialMotion(a), a => control?.ChangeSpecialEffect(a));
        }
        else if (input.GetKey(KeyCode.C))
        {
            Step(input, a => control?.ChangeChargeMotion(a), a => control?.ChangeChargeEffect(a));
        }
        else if (input.GetKey(KeyCode.M))
        {
            if (input.GetKeyDown(KeyCode.UpArrow) || input.GetKeyDown(KeyCode.DownArrow))
            {
                Stage?.ChangeStage(input.GetKeyDown(KeyCode.UpArrow));
            }

            if (input.GetKeyDown(KeyCode.RightArrow))
            {
                Stage?.ChangeTimes(true);
            }

            if (input.GetKeyDown(KeyCode.LeftArrow))
            {
                Stage?.ChangeWeather(true);
            }

            if (input.GetKeyDown(KeyCode.Alpha1))
            {
                Stage?.ChangeHeatHaze(true);
            }

            // Ends the frame so that digit 1, which sets the heat haze here, does not also start
            // an attack in Actions.
            return true;
        }
        else if (input.GetKey(KeyCode.U))
        {
            if (input.GetKeyDown(KeyCode.UpArrow) || input.GetKeyDown(KeyCode.DownArrow))
            {
                control?.ChangeModelCategory(input.GetKeyDown(KeyCode.UpArrow));
            }

            if (input.GetKeyDown(KeyCode.RightArrow) || input.GetKeyDown(KeyCode.LeftArrow))
            {
                control?.ChangeWeaponCategory(input.GetKeyDown(KeyCode.RightArrow));
            }
        }
        else
        {
            // Reached with no listed modifier held. H, D and B are not in the chain, so the arrows
            // still change the model and weapon while one of them is down.
            if (input.GetKeyDown(KeyCode.UpArrow) || input.GetKeyDown(KeyCode.DownArrow))
            {
                control?.ChangeModel(input.GetKeyDown(KeyCode.UpArrow));
            }

            if (input.GetKeyDown(KeyCode.RightArrow) || input.GetKeyDown(KeyCode.LeftArrow))
            {
                control?.ChangeWeapon(input.GetKeyDown(KeyCode.RightArrow));
            }
        }

        // Letting the frame go on is what allows a held S, A or C to combine with a digit in
        // Actions.
        return false;
    }

    // Steps 3 to 6: attacks by digit through the modifier chain, then the single-key motions.
    private void Actions(InputState input)
    {
        if (ControlObject is not { } control)
        {
            return;
        }

        for (var n = 1; n <= 6; n++)
        {
            if (!input.GetKeyDown(Digits[n - 1]))
            {
                continue;
            }

            // The order here is A, C, S, H, while Modifiers tests S first. With S and A both held,
            // the arrows step the skill ids but a digit starts a special attack.
            if (input.GetKey(KeyCode.A))
            {
                control.SpecialAttack(n);
            }
            else if (input.GetKey(KeyCode.C))
            {
                control.ChargeAttack(n);
            }
            else if (input.GetKey(KeyCode.S))
            {
                control.Skill(n);
            }
            else if (input.GetKey(KeyCode.H))
            {
                control.HugeBossMotion(n);
            }
            else if (!input.GetKey(KeyCode.D))
            {
                control.Attack(n);
            }
        }

        Press(input, KeyCode.I, control.Idle);
        Press(input, KeyCode.R, control.Run);
        Press(input, KeyCode.E, control.Dead);
        if (input.GetKey(KeyCode.D))
        {
            // The array order is the key assignment: D with 1 is Damage, and D with 3 is Stan.
            // Reordering the entries moves the keys.
            Action[] damages = [control.Damage, control.DamageTwist, control.Stan, control.DamageBack, control.LargeDamage, control.LargeDamageBack];
            for (var n = 0; n < damages.Length; n++)
            {
                Press(input, Digits[n], damages[n]);
            }
        }

        Press(input, KeyCode.X, control.WaitSpAttack);
        Press(input, KeyCode.F, control.WaitAttack);
        Press(input, KeyCode.V, control.WaitSkill);
    }

    // Step 7: the blow motions while B is held, else the remaining single keys.
    private bool Blow(InputState input)
    {
        if (ControlObject is not { } control)
        {
            return false;
        }

        if (input.GetKey(KeyCode.B))
        {
            // Digits 1 to 8 follow the array order. Actions has already run, so B with 3 calls
            // Attack(3) and then BlowingDown.
            Action[] blows = [control.BlowStart, control.BlowingUp, control.BlowingDown, control.BlowingRotation, control.BlowingTwist1, control.BlowingTwist2, control.BlowingPin, control.BlowEnd];
            for (var n = 0; n < blows.Length; n++)
            {
                Press(input, Digits[n], blows[n]);
            }

            return true;
        }

        Press(input, KeyCode.N, control.Stand);
        Press(input, KeyCode.O, control.Dodge);
        Press(input, KeyCode.Y, control.Standby);
        Press(input, KeyCode.W, control.Walk);
        Press(input, KeyCode.J, control.Emotion);
        // Digit 8 is free here because Actions reads only 1 to 6, and the B branch, where 8 means
        // BlowEnd, has already returned.
        Press(input, KeyCode.Alpha8, SwitchPauseState);
        if (input.GetKeyDown(KeyCode.Alpha0))
        {
            // The flag flips even when there is no ring; CreateNaviCircle applies it to the next
            // one.
            showNavi = !showNavi;
            navi?.ChangeVisiblity(showNavi);
        }

        if (input.GetKeyDown(KeyCode.Alpha9))
        {
            showExplain = !showExplain;
            Explanation?.SetActive(showExplain);
        }

        return false;
    }

    /// <summary>
    /// Searches the scene on each call, so objects added later are included. A missing parent
    /// object gives an empty sequence, and the loops over it do nothing.
    /// </summary>
    private IEnumerable<ViewerObject> ViewerObjects() =>
        Engine.Find(ObjectsName)?.GetComponentsInChildren<ViewerObject>(true) ?? (IEnumerable<ViewerObject>)[];

    /// <summary>
    /// The vertical and horizontal pairs are independent, so one frame can step both the motion and
    /// the effect. Only a fresh press counts, which gives one step per press.
    /// </summary>
    private static void Step(InputState input, Action<int> motion, Action<int> effect)
    {
        if (input.GetKeyDown(KeyCode.UpArrow))
        {
            motion(1);
        }
        else if (input.GetKeyDown(KeyCode.DownArrow))
        {
            motion(-1);
        }

        if (input.GetKeyDown(KeyCode.RightArrow))
        {
            effect(1);
        }
        else if (input.GetKeyDown(KeyCode.LeftArrow))
        {
            effect(-1);
        }
    }

    private static float Axis(InputState input, KeyCode plus, KeyCode minus, bool held)
    {
        var up = held ? input.GetKey(plus) : input.GetKeyDown(plus);
        var down = held ? input.GetKey(minus) : input.GetKeyDown(minus);
        // Opposite keys cancel: plus alone gives 1, minus alone gives -1, and both or neither give
        // 0.
        return (up ? 1f : 0f) - (down ? 1f : 0f);
    }

    private static void Press(InputState input, KeyCode key, Action action)
    {
        if (input.GetKeyDown(key))
        {
            action();
        }
    }

    private static void Set(UIText? text, string value)
    {
        // Texts are optional, and one that has been destroyed is skipped as well.
        if (text is not null && Exists(text))
        {
            text.Text = value;
        }
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The static property reads and writes through this one state object, which belongs to the
    /// engine's services and not to a ViewerMain instance.
    /// </summary>
    private static SharedFlags Shared() => Support.EngineServices.State<SharedFlags>();

    private sealed class SharedFlags
    {
        public bool IsNotUpdateCharacterPosition { get; set; }
    }
}
