/*
 * Flies one bullet from launch to hit and keeps idle bullets for reuse. Init binds a parameter
 * asset and does the one-time set-up, Play fixes target, speed and flight time from an EffectInfo,
 * and Update then steps Fly until that time has run out and Hit ends the flight. Refresh readies a
 * bullet for another Init and Play. The launcher learns of the end through a callback that fires
 * once per Play, whether by hit, by a flight of no length or by destruction, unless Refresh drops
 * it first. BulletPool is registered as an engine service and adds parameter assets by name to the
 * keyed spares.
 */
using System.Globalization;
using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Templates;
using Kestrune.Field.Common;
using Kestrune.Field.Effects;
using Kestrune.Field.Presentation;
using Kestrune.Sound;
using Kestrune.Support;

namespace Kestrune.Field.Effects;

/// <summary>The parameter asset of a bullet template: where it starts and lands, its look, hit and sound.</summary>
public sealed class BulletParameter
{
    public string description = "";
    /// <summary>
    /// BulletModel does not apply this: it flies from where its root and flying node already stand,
    /// so the launcher has to place the bullet first.
    /// </summary>
    public EffectParameter.PlayPartsId PartsId;
    /// <summary>
    /// Play aims at this part of the target, and homing follows it; without a parameter asset the
    /// target's root is used.
    /// </summary>
    public EffectParameter.PlayPartsId TargetPartsId;
    /// <summary>
    /// When true, the flight never turns the node along its path, so a camera-facing rotation is
    /// not overwritten.
    /// </summary>
    public bool Billboard;
    public string HitEffectName = "";
    public ShakeParam? HitShakeParameter;
    /// <summary>
    /// Read only in the one-time set-up, so a bullet reused with another parameter asset keeps the
    /// shadow it first got; empty means no shadow.
    /// </summary>
    public string ShadowName = "";
    public string SoundName = "";
    /// <summary>
    /// Seconds after Play; zero or less plays the sound within Play itself.
    /// </summary>
    public float SoundDelay;

    /// <summary>The screen shake of a hit; the power is one value, not a curve, until the camera shake plays curves.</summary>
    public sealed class ShakeParam
    {
        public int Type;
        public float Value;
        /// <summary>
        /// A duration of zero or less means the hit does not shake the screen.
        /// </summary>
        public float Duration;
    }
}

/// <summary>
/// A flying bullet on its template's root: the child "Bullet" flies, straight, homing or in an arc, from where the
/// root was placed to its target, then plays its hit. A controllable bullet only goes where it is moved.
/// </summary>
public sealed class BulletModel : Component
{
    /// <summary>
    /// Goes after the template name despite being called a prefix: "dart" gives "dart_param" in the
    /// error of Init.
    /// </summary>
    public const string PARAMETER_PREFIX = "_param";
    /// <summary>
    /// Gravity per orbit step, so orbit 2 falls with 2.6.
    /// </summary>
    public const float COEF_ORBIT = 1.3f;
    public const string ShadowFolder = "Assets3D/Others/";

    /// <summary>Below this ground distance between the two roots the flight has no time and no angle.</summary>
    public const float MinRootDistance = 1e-4f;

    public SceneObject? gObj;
    public SceneObject? shadow;
    /// <summary>
    /// Stays null when the template has no child "Bullet"; the flight then moves the root itself,
    /// and the methods that show, hide or pause parts do nothing.
    /// </summary>
    public SceneObject? bullet;
    public int id;
    public Action<int>? hitCallBack;
    /// <summary>
    /// Only handed on to the hit effect; the flight ends by time, not by coming within this radius.
    /// </summary>
    public float hitRadius;
    public float waitSoundDelay;
    public bool isPause;
    public bool initialized;
    public bool isPlay;
    public bool isControllable;
    public IHasEffectModel? target;
    public Vector3 targetPosition;
    public Vector3 targetGridPosition;
    /// <summary>
    /// Set once in Play and not recomputed for a homing bullet, even when its target moves nearer
    /// or farther.
    /// </summary>
    public float hitDuration;
    public float elapsedTime;
    public int orbit;
    /// <summary>
    /// Holds two units in turn: the launch speed from EffectInfo, then, once Play has called
    /// CalculateBulletParam, world units per second along the path.
    /// </summary>
    public float speed;
    public bool isHoming;
    /// <summary>
    /// The point on the straight path without the arc's height, in all three axes. The arc is added
    /// to a copy, since adding it here would pile the height up frame after frame.
    /// </summary>
    public Vector3 position2D;
    public Vector3 prevPosition;
    public float initialVelocityY;
    public float gravity;
    public bool isInitOneTime;

    public BulletParameter? Param { get; private set; }

    /// <summary>
    /// The flight of a bullet over ground distance <paramref name="rootDistance"/> at <paramref name="speed"/>: it
    /// covers <paramref name="lookDistance"/> in that time and rises on <paramref name="orbitType"/> steps of
    /// gravity. Roots on the same spot give no time and no angle, which reads as "already there".
    /// </summary>
    public static void CalculateBulletParam(float lookDistance, float rootDistance, float speed, int orbitType,
        out float initialSpeed, out float initialVelocityY, out float gravity, out float duration, out float angle)
    {
        // Set before the early return because an out parameter needs a value on each path; zero
        // steps give no gravity and so a straight flight.
        gravity = orbitType * COEF_ORBIT;
        if (rootDistance < MinRootDistance)
        {
            duration = 0f;
            initialSpeed = 0f;
            initialVelocityY = 0f;
            angle = 0f;
            return;
        }

        // Time comes from the spacing of the roots, and speed is then fitted to the real path.
        // With a root distance of 12, a grid ratio of 2 and speed 3 the flight lasts 2 seconds; a
        // look distance of 10 then gives 5 units per second. The speed passed in must be positive,
        // which Play ensures.
        duration = rootDistance / (MapRootObject3D.GetGridToWorldRatio() * speed);
        initialSpeed = lookDistance / duration;
        // This makes the arc return to zero height exactly at the end. For orbit 2 and 2 seconds,
        // gravity and rise are both 2.6: the height is 2.6 - 1.3 = 1.3 after 1 second and 5.2 -
        // 5.2 = 0 after 2.
        initialVelocityY = gravity * 0.5f * duration;
        // In degrees. A look distance of zero gives no speed, and the check avoids dividing by it.
        angle = initialSpeed == 0f ? 0f : MathF.Atan(initialVelocityY / initialSpeed) * 57.29578f;
    }

    /// <summary>The arc's height at <paramref name="t"/> seconds.</summary>
    public static float ArcHeight(float initialVelocityY, float gravity, float t) => (initialVelocityY * t) - (0.5f * gravity * t * t);

    protected override void Awake() => gObj = SceneObject;

    /// <summary>
    /// Must run before Play, as Update skips a bullet that is not initialized. A missing parameter
    /// asset is logged and leaves the rest untouched, so a new or refreshed bullet stays idle.
    /// </summary>
    public void Init(string templateName, BulletParameter? parameter)
    {
        Param = parameter;
        if (parameter is null)
        {
            Debug.LogError("Not found param file. " + templateName + PARAMETER_PREFIX);
            return;
        }

        Enabled = true;
        // Has to come before the parts are hidden, because it finds the child that SetPartsShown
        // works on.
        InitOneTime();
        SetPartsShown(false);
        initialized = true;
        isPlay = false;
        isControllable = false;
    }

    /// <summary>
    /// Starts a flight, replacing any earlier callback without calling it. A controllable bullet
    /// skips all aiming and is only shown, with its sound; Move and Rotate drive it from then on.
    /// </summary>
    public void Play(int bulletId, EffectInfo info, Action<int>? callback)
    {
        ArgumentNullException.ThrowIfNull(info);
        id = bulletId;
        isControllable = info.isControllable;
        hitCallBack = callback;
        hitRadius = info.radius;
        // The last flight left the node at its target, so it goes back to the root before
        // distances are measured from it.
        ResetFlyingNode();
        var node = bullet?.Transform ?? Transform;
        if (!isControllable)
        {
            target = info.target;
            isHoming = info.isHoming;
            elapsedTime = 0f;
            speed = info.speed;
            if (speed <= 0f)
            {
                Debug.LogError("Bullet speed is 0 or negative. Speed : " + speed.ToString(CultureInfo.InvariantCulture) + ". Name : " + SceneObject.Name);
                speed = 1f;
            }

            orbit = Math.Max(info.orbit, 0);
            targetGridPosition = info.targetGridPosition;
            Vector3 targetRoot;
            if (target?.GetPartsObject(Param?.TargetPartsId ?? EffectParameter.PlayPartsId.Root) is { } part && EngineObject.Exists(part))
            {
                targetPosition = part.Transform.Position;
                // A target without a root part is measured to the aimed part instead.
                targetRoot = target.GetPartsObject(EffectParameter.PlayPartsId.Root)?.Transform.Position ?? targetPosition;
            }
            else
            {
                // With no live target part the grid position is the goal, and homing has nothing
                // to follow.
                targetPosition = MapRootObject3D.GridToWorldPosition(targetGridPosition);
                isHoming = false;
                targetRoot = targetPosition;
            }

            var ownerRoot = info.owner?.GetPartsObject(EffectParameter.PlayPartsId.Root)?.Transform.Position ?? Transform.Position;
            var look = Vector3.Distance(targetPosition, node.Position);
            var rootDistance = Vector3.Distance(targetRoot, ownerRoot);
            // The speed field is passed by value and also receives the result, so the launch speed
            // is gone after this call.
            CalculateBulletParam(look, rootDistance, speed, orbit, out speed, out initialVelocityY, out gravity, out hitDuration, out _);
            if (speed <= 0f)
            {
                // Either the roots share a spot or the node is already at its target. Only the
                // callback runs: no shake, hit effect or sound, and the parts stay hidden as Init
                // left them.
                CallHitOnce();
                return;
            }

            position2D = prevPosition = node.Position;
            if (Param?.Billboard != true)
            {
                LookAlong(node, targetPosition - node.Position);
            }

            if (shadow is not null)
            {
                shadow.Transform.Rotation = Quaternion.Identity;
                // The shadow starts below or above the bullet's root at the height of the owner's
                // root, and its scale and rotation are reset since a reused bullet keeps the same
                // shadow.
                shadow.Transform.Position = new Vector3(Transform.Position.X, ownerRoot.Y, Transform.Position.Z);
                shadow.Transform.LocalScale = Vector3.One;
                shadow.SetActive(true);
            }
        }

        if (Param is { SoundName.Length: > 0 } p)
        {
            waitSoundDelay = p.SoundDelay;
            if (waitSoundDelay <= 0f)
            {
                PlaySound();
            }
        }

        SetPartsShown(true);
        isPlay = true;
    }

    protected override void Update()
    {
        if (!initialized || !isPlay || isPause)
        {
            return;
        }

        var frame = Engine.Time.DeltaTime;
        // The flight runs on time scaled by the field's ratio, while the sound delay below counts
        // the unscaled frame time.
        Fly(frame * (IFieldMap.Current?.adjustRatio ?? 1f));
        if (Param is { SoundName.Length: > 0 } && waitSoundDelay > 0f)
        {
            waitSoundDelay -= frame;
            if (waitSoundDelay <= 0f)
            {
                PlaySound();
            }
        }
    }

    /// <summary>One step of the flight by <paramref name="dt"/> seconds of field time.</summary>
    public void Fly(float dt)
    {
        if (isControllable || !isPlay)
        {
            return;
        }

        var node = bullet?.Transform ?? Transform;
        elapsedTime += dt;
        if (isHoming)
        {
            if (target?.GetPartsObject(Param?.TargetPartsId ?? EffectParameter.PlayPartsId.Root) is { } part && EngineObject.Exists(part))
            {
                targetPosition = part.Transform.Position;
            }
            else
            {
                // A lost target ends homing for good, and the bullet goes on to the last position
                // seen.
                isHoming = false;
            }
        }

        var step = dt * speed;
        position2D = MoveTowards(position2D, targetPosition, step);
        var shown = position2D;
        if (orbit >= 1)
        {
            shown.Y += ArcHeight(initialVelocityY, gravity, elapsedTime);
        }

        node.Position = shown;
        if (shadow is not null)
        {
            shadow.Transform.Position = MoveTowards(shadow.Transform.Position, targetPosition, step);
            // The shadow shrinks with height and is kept between 0.6 and 1.1. At height 2.25
            // halfway through the flight, high is 0.5 and middle is 0, giving 0.25 + 0.6 = 0.85.
            var high = Math.Clamp(MathF.Abs(shown.Y) / 4.5f, 0f, 1f);
            var middle = Math.Clamp(MathF.Abs((hitDuration / 2f) - elapsedTime), 0f, 1f);
            shadow.Transform.LocalScale = new Vector3(Math.Clamp((0.5f * (1f - high)) + 0.6f + (0.15f * middle), 0.6f, 1.1f));
        }

        if (hitDuration <= 0f || elapsedTime > hitDuration)
        {
            // Snaps to the target, as a homing target may have moved farther than the fixed flight
            // time could cover.
            node.Position = targetPosition;
            Hit(targetGridPosition);
        }
        else if (Param?.Billboard != true)
        {
            // Heading follows the step actually shown, arc included, so the nose tips up on the
            // rise and down on the fall.
            LookAlong(node, node.Position - prevPosition);
        }

        prevPosition = node.Position;
    }

    public void Pause()
    {
        SetPartsPaused(true);
        isPause = true;
    }

    public void Resume()
    {
        SetPartsPaused(false);
        isPause = false;
    }

    public void Move(Vector3 position)
    {
        if (bullet is not null)
        {
            bullet.Transform.Position = position;
        }
    }

    public void Rotate(Quaternion rotation)
    {
        if (bullet is not null)
        {
            bullet.Transform.Rotation = rotation;
        }
    }

    public void MoveShadow(Vector3 position)
    {
        if (shadow is not null)
        {
            shadow.Transform.Position = position;
        }
    }

    /// <summary>The shake, the hit effect at the grid position and the callback; the bullet itself stays shown.</summary>
    public void Hit(Vector3 gridPosition)
    {
        if (Param?.HitShakeParameter is { Duration: > 0f } shake)
        {
            OverallEffect.Instance?.PlayShake(shake.Value, shake.Duration, shake.Type);
        }

        // The shadow hangs from the root, not from the flying child, so hiding the parts does not
        // reach it.
        shadow?.SetActive(false);
        if (Param is { HitEffectName.Length: > 0 } p && GlobalEffectPlayer.Instance is { } global)
        {
            global.PlayHitEffect(p.HitEffectName, gridPosition, hitRadius);
        }

        CallHitOnce();
        isPlay = false;
    }

    public void Show() => SetPartsShown(true);

    public void Hide() => SetPartsShown(false);

    public void Stop() => SetPartsShown(false);

    /// <summary>Ready for the pool again: the one-time set-up stays.</summary>
    public void Refresh()
    {
        // Drops the callback without calling it, so destroying an idle spare later does not report
        // a hit to its former launcher.
        isPause = false;
        initialized = false;
        isPlay = false;
        SetPartsShown(false);
        SetPartsPaused(false);
        hitCallBack = null;
        target = null;
    }

    /// <summary>
    /// Destruction leads to OnDestroy, which still reports a bullet whose callback has not run.
    /// </summary>
    public new void Destroy() => Engine.Destroy(SceneObject);

    protected override void OnDestroy()
    {
        // The player that launched it forgets a bullet only through its callback.
        CallHitOnce();
    }

    private void CallHitOnce()
    {
        var callback = hitCallBack;
        // Cleared before the call, so a callback that destroys the bullet or causes another hit
        // cannot be called a second time.
        hitCallBack = null;
        callback?.Invoke(id);
    }

    private void InitOneTime()
    {
        if (isInitOneTime)
        {
            return;
        }

        bullet = Transform.Find("Bullet")?.SceneObject;
        ResetFlyingNode();
        if (Param is { ShadowName.Length: > 0 } p && Engine.Templates.TryInstantiate(ShadowFolder + p.ShadowName) is { } made)
        {
            shadow = made;
            shadow.Transform.SetParent(Transform, false);
            shadow.SetActive(false);
        }

        isInitOneTime = true;
    }

    private void ResetFlyingNode()
    {
        if (bullet is null)
        {
            return;
        }

        bullet.Transform.LocalPosition = Vector3.Zero;
        bullet.Transform.LocalRotation = Quaternion.Identity;
        bullet.Transform.LocalScale = Vector3.One;
    }

    private void SetPartsShown(bool shown)
    {
        // Switches renderers and animators rather than the scene object, so this component keeps
        // updating while its parts are hidden.
        if (bullet is null)
        {
            return;
        }

        foreach (var renderer in bullet.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            renderer.Enabled = shown;
        }

        foreach (var animator in bullet.GetComponentsInChildren<Animator>(includeInactive: true))
        {
            animator.Enabled = shown;
        }
    }

    private void SetPartsPaused(bool paused)
    {
        if (bullet is null)
        {
            return;
        }

        foreach (var animator in bullet.GetComponentsInChildren<Animator>(includeInactive: true))
        {
            // Speed zero holds the current pose; resuming sets 1 whatever the speed was before.
            animator.Speed = paused ? 0f : 1f;
        }
    }

    private void PlaySound()
    {
        if (Param is { SoundName.Length: > 0 } p)
        {
            KestruneSoundEngine.GetInstance().Play(p.SoundName, false, 0.5f);
        }
    }

    private static void LookAlong(Transform node, Vector3 direction)
    {
        // A step of almost no length has no direction to normalize, so the node keeps its
        // rotation, as in a frame of zero time.
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        node.Rotation = LookRotation(Vector3.Normalize(direction));
    }

    /// <summary>The rotation that turns +Z to <paramref name="forward"/> with +Y kept up where it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward)
    {
        // Near the vertical, +Y is almost parallel to forward and their cross product would
        // vanish, so +Z serves as up.
        var up = MathF.Abs(Vector3.Dot(forward, Vector3.UnitY)) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        var trueUp = Vector3.Cross(forward, right);
        // The axes are rows because System.Numerics multiplies row vectors: +Z picks out the third
        // row, which is forward.
        var m = new Matrix4x4(right.X, right.Y, right.Z, 0f, trueUp.X, trueUp.Y, trueUp.Z, 0f, forward.X, forward.Y, forward.Z, 0f, 0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        var length = d.Length();
        // Lands on the goal instead of passing it, and avoids dividing by a zero length. With 10
        // units left and a step of 3 it covers three tenths of the way.
        return length <= maxStep || length == 0f ? to : from + (d / length * maxStep);
    }
}

/// <summary>Idle bullets by template name with their parameter assets; one per engine.</summary>
public sealed class BulletPool : PoolBase<BulletModel>
{
    public const string ObjectName = "BulletPool";

    public static BulletPool? instance => EngineServices.CurrentOrNull?.Get<BulletPool>();

    /// <summary>
    /// Names match by exact case. Reset empties the spares but not this.
    /// </summary>
    public Dictionary<string, BulletParameter> Parameters { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Returns the current engine's pool if there is one, so repeated calls share the same spares.
    /// </summary>
    public static BulletPool CreateInstance()
    {
        if (instance is { } live)
        {
            return live;
        }

        var pool = new BulletPool { Holder = new SceneObject(ObjectName) };
        pool.Holder.Engine.Scenes.KeepAcrossLoads(pool.Holder);
        pool.Holder.Engine.Services.Set(pool);
        return pool;
    }

    public static BulletPool? GetInstance() => instance;

    public static void DestroyInstance()
    {
        if (instance is { } pool)
        {
            pool.Reset();
            // Without this, the next CreateInstance would hand back the reset pool, which has no
            // holder any more.
            EngineServices.Current.Remove<BulletPool>();
        }
    }
}
