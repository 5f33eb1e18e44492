using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Field.Overlay;
using static Kestrune.Field.Presentation.OverallEffect;

namespace Kestrune.Field.Presentation;

/// <summary>
/// Moves the battle camera for presentation without touching its follow move: shakes after hits and
/// explosions, short scripted focus moves, and the cut into the skill camera rig while an active skill holds
/// the field. Shake and focus write the camera's two offset channels; the cut-in re-parents the camera.
/// Owned and stepped once a frame by the overall effect.
/// </summary>
public sealed class CameraPerformance
{
    public const float COEF_SHAKE_POWER = 0.7f;
    public const float COEF_SHAKE_POWER_FORWARD = 2.0f;
    public const float COEF_ZOOM_POWER_FORWARD = 3.0f;

    private readonly OverallEffect owner;
    private readonly Func<int> draw;
    private FloatCurve? shakeCurve;
    private float shakePower;
    private float shakeDuration;
    private float shakeElapsedTime;
    private ShakeType shakeType;
    private bool isShake;
    private FloatCurve? moveOffsetRightCurve;
    private FloatCurve? moveOffsetUpCurve;
    private FloatCurve? moveOffsetFrontCurve;
    private FloatCurve? moveOffsetZoomCurve;
    private Quaternion moveOffsetQuaternion = Quaternion.Identity;
    private float moveOffsetDuration;
    private float moveOffsetElapsedTime;
    private bool isFocusCamera;
    private SceneObject? skillCameraRig;
    private SkillCameraAnimation? skillCamera;
    private Vector3 beforeSkillCameraPos;
    private bool movingSkillCameraPos;
    private Vector3 skillCameraPos;
    private bool evenShake;
    private Vector3 nextShakeDir;

    /// <param name="draw">Draws an integer from 0 to 999 for the random shake; a seeded source by default.</param>
    public CameraPerformance(OverallEffect owner, Func<int>? draw = null)
    {
        this.owner = owner;
        var random = new Random(7);
        this.draw = draw ?? (() => random.Next(1000));
    }

    public bool IsShaking => isShake;

    /// <summary>A curve shake is set and keeps power shakes out until it is reset.</summary>
    public bool HasShakeCurve => shakeCurve is not null;

    public bool IsFocusingCamera() => isFocusCamera;

    public SceneObject? SkillCameraRig => skillCameraRig;

    public SkillCameraAnimation? SkillCamera => skillCamera;

    /// <summary>Prepares the rig (made once, then kept) and clears every running move.</summary>
    public void Init()
    {
        shakeCurve = null;
        shakePower = 0f;
        if (skillCameraRig is null || !EngineObject.Exists(skillCameraRig))
        {
            skillCameraRig = owner.Engine.Templates.TryInstantiate(SkillCameraRigTemplate.Path);
            skillCamera = null;
            if (skillCameraRig is not null)
            {
                skillCameraRig.Name = skillCameraRig.Name.Replace("(Clone)", "", StringComparison.Ordinal);
            }
        }

        if (skillCameraRig is not null)
        {
            skillCameraRig.Transform.LocalPosition = Vector3.Zero;
            skillCameraRig.Transform.LocalRotation = Quaternion.Identity;
            skillCameraRig.Transform.LocalScale = Vector3.One;
            skillCamera ??= skillCameraRig.GetComponent<SkillCameraAnimation>();
            skillCamera?.Stop();
        }

        movingSkillCameraPos = isFocusCamera = isShake = false;
    }

    /// <summary>A curve shake: replaces any running shake.</summary>
    public void Shake(FloatCurve curve, float duration, ShakeType type)
    {
        ArgumentNullException.ThrowIfNull(curve);
        if (duration <= 0f || MapCamera.Instance is null)
        {
            return;
        }

        shakeCurve = curve;
        shakePower = 0f;
        Start(duration, type);
    }

    /// <summary>A power shake: ignored while a curve shake is set; replaces a running power shake.</summary>
    public void Shake(float power, float duration, ShakeType type)
    {
        if (duration <= 0f || MapCamera.Instance is null || shakeCurve is not null)
        {
            return;
        }

        shakeCurve = null;
        shakePower = power;
        Start(duration, type);
    }

    /// <summary>Restarts the shake with the stored curve or power; no checks.</summary>
    public void Shake(float duration, ShakeType type) => Start(duration, type);

    /// <summary>A focus move; a missing curve counts as 0 throughout.</summary>
    public void FocusCamera(FloatCurve? right, FloatCurve? up, FloatCurve? front, FloatCurve? zoom, Quaternion quaternion, float duration)
    {
        if (duration <= 0f)
        {
            return;
        }

        moveOffsetRightCurve = right;
        moveOffsetUpCurve = up;
        moveOffsetFrontCurve = front;
        moveOffsetZoomCurve = zoom;
        moveOffsetQuaternion = quaternion;
        moveOffsetDuration = duration;
        moveOffsetElapsedTime = 0f;
        isFocusCamera = true;
    }

    /// <summary>Asks for a skill cut-in at <paramref name="pos"/>; it begins on the next update.</summary>
    public void MoveSkillPosition(Vector3 pos)
    {
        if (skillCamera is null)
        {
            return;
        }

        skillCamera.Stop();
        skillCameraPos = pos;
        movingSkillCameraPos = true;
    }

    /// <summary>Ends the cut-in: the camera goes back to the field a little ahead of where it left.</summary>
    public void EndOfMoveSkillPosition()
    {
        if (MapCamera.Instance is { } camera)
        {
            camera.CancelMove();
            camera.InitParent();
            camera.SetDefaultRotation();
            camera.Transform.LocalScale = Vector3.One;
            camera.Transform.Position = beforeSkillCameraPos + (camera.Transform.TransformDirection(Vector3.UnitZ) * 4f);
            camera.EarlyMove();
        }

        skillCamera?.Stop();
        if (IFieldMap.Current is { } field)
        {
            field.IsBillboardSoldier = false;
        }

        FieldObjectUIContainer.GetInstance()?.ShowAll();
    }

    /// <summary>Once a frame: the shake, then the skill camera, then the focus move.</summary>
    public void Update(float delta)
    {
        UpdateShake(delta);
        UpdateSkillCamera();
        UpdateFocus(delta);
    }

    public void ResetShake()
    {
        if (MapCamera.Instance is { } camera)
        {
            camera.SetShakeOffsetPosition(Vector3.Zero);
            camera.SetShakeOffsetDistance(0f);
        }

        shakeCurve = null;
        shakePower = 0f;
        isShake = false;
    }

    public void ResetFocusCamera()
    {
        if (MapCamera.Instance is { } camera)
        {
            camera.SetEffectOffsetPosition(Vector3.Zero);
            camera.SetEffectOffsetDistance(0f);
        }

        isFocusCamera = false;
    }

    public void Reset()
    {
        ResetShake();
        ResetFocusCamera();
    }

    /// <summary>The amplitude of the shake at its current time: the curve's value, or a power shake's decaying swing.</summary>
    public float Amplitude()
    {
        if (shakeCurve is { } curve)
        {
            return curve.Evaluate(shakeElapsedTime) * COEF_SHAKE_POWER;
        }

        var r = (shakeDuration - shakeElapsedTime) / shakeDuration;
        return shakePower * MathF.Exp(-0.1f * r) * MathF.Sin(r);
    }

    private static float At(FloatCurve? curve, float t) => curve?.Evaluate(t) ?? 0f;

    private void Start(float duration, ShakeType type)
    {
        shakeDuration = duration;
        shakeElapsedTime = 0f;
        shakeType = type;
        evenShake = false;
        isShake = true;
    }

    private void UpdateShake(float delta)
    {
        if (!isShake || MapCamera.Instance is not { } camera)
        {
            return;
        }

        if (owner.CannotUpdateAnimationFrame())
        {
            // The shake shows only on frames on which the battle steps; its time waits too.
            camera.SetShakeOffsetPosition(Vector3.Zero);
            camera.SetShakeOffsetDistance(0f);
            return;
        }

        shakeElapsedTime += delta;
        if (shakeElapsedTime > shakeDuration)
        {
            ResetShake();
            return;
        }

        var s = Amplitude();
        var o = Vector3.Zero;
        var z = 0f;
        switch (shakeType)
        {
            case ShakeType.Virtical:
                o = Pair(new Vector3(0.5f, 0f, 0.5f), s);
                break;
            case ShakeType.Horizontal:
                o = Pair(new Vector3(0.5f, 0f, -0.5f), s);
                break;
            case ShakeType.Forward:
                z = (evenShake ? 1f : -1f) * COEF_SHAKE_POWER_FORWARD * s;
                break;
            default:
                if (evenShake)
                {
                    o = nextShakeDir * s;
                }
                else
                {
                    var n = draw();
                    o = Pair(n switch
                    {
                        < 250 => new Vector3(1f, 0f, 0f),
                        < 500 => new Vector3(0f, 0f, 1f),
                        < 750 => new Vector3(0.5f, 0f, -0.5f),
                        _ => new Vector3(0.5f, 0f, 0.5f),
                    }, s);
                }

                break;
        }

        evenShake = !evenShake;
        camera.SetShakeOffsetPosition(o);
        camera.SetShakeOffsetDistance(z);
    }

    /// <summary>The first frame of a pair swings along <paramref name="direction"/>; the second to the mirrored side.</summary>
    private Vector3 Pair(Vector3 direction, float s)
    {
        if (evenShake)
        {
            return nextShakeDir * s;
        }

        nextShakeDir = -direction;
        return direction * s;
    }

    private void UpdateSkillCamera()
    {
        if (movingSkillCameraPos)
        {
            CutIn();
            return;
        }

        if (skillCamera is null)
        {
            return;
        }

        if (owner.IsPauseGameOrBattle)
        {
            skillCamera.Pause();
        }
        else if (skillCamera.IsPause())
        {
            skillCamera.Resume();
        }
    }

    private void CutIn()
    {
        movingSkillCameraPos = false;
        if (MapCamera.Instance is not { } camera || skillCameraRig is null || skillCamera is null)
        {
            return;
        }

        camera.CancelMove();
        var rig = skillCameraRig.Transform;
        rig.Position = skillCameraPos;
        var yaw = EulerAngles.FromQuaternion(camera.Transform.Rotation).Y;
        rig.Rotation = EulerAngles.ToQuaternion(new Vector3(0f, yaw + 180f, 0f));
        rig.LocalScale = Vector3.One;
        beforeSkillCameraPos = camera.Transform.Position;
        camera.SetParent(skillCamera.setCameraParent);
        camera.Transform.LocalPosition = Vector3.Zero;
        camera.Transform.LocalRotation = Quaternion.Identity;
        camera.Transform.LocalScale = Vector3.One;
        if (IFieldMap.Current is { } field)
        {
            field.IsBillboardSoldier = true;
        }

        FieldObjectUIContainer.GetInstance()?.HideAll();
        skillCamera.Play();
    }

    private void UpdateFocus(float delta)
    {
        if (!isFocusCamera || owner.CannotUpdateAnimationFrame())
        {
            return;
        }

        moveOffsetElapsedTime += delta;
        if (MapCamera.Instance is not { } camera)
        {
            return;
        }

        if (moveOffsetElapsedTime > moveOffsetDuration)
        {
            camera.SetEffectOffsetPosition(Vector3.Zero);
            camera.SetEffectOffsetDistance(0f);
            isFocusCamera = false;
            return;
        }

        var t = moveOffsetElapsedTime;
        var offset = new Vector3(At(moveOffsetRightCurve, t), At(moveOffsetUpCurve, t), At(moveOffsetFrontCurve, t));
        camera.SetEffectOffsetPosition(Vector3.Transform(offset, moveOffsetQuaternion));
        camera.SetEffectOffsetDistance(At(moveOffsetZoomCurve, t) * COEF_ZOOM_POWER_FORWARD);
    }
}
