using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Tweens;

namespace Kestrune.Features.Weapons;

/// <summary>
/// The motions the upgrade, evolution and awakening performances share on the weapon model and the flying
/// material icons: spins, tilts, curved flights measured along the curve, and material colours set only where the
/// renderer, its material and the property exist.
/// </summary>
public static class WeaponModelMotion
{
    public const string AddColor = "_AddColor";
    public const string TintColor = "_TintColor";
    public static readonly Vector3 IdleTilt = new(318f, 218f, 138f);
    public static readonly Vector3 FastTilt = new(270f, 218f, 138f);

    private const int ArcSamples = 32;

    /// <summary>Cancels the wrapper's tweens and turns it about y once every <paramref name="seconds"/>, without end.</summary>
    public static void Spin(SceneObject? wrapper, float seconds)
    {
        if (wrapper is null || !EngineObject.Exists(wrapper))
        {
            return;
        }

        Tweening.Cancel(wrapper);
        Tweening.Rotate(wrapper, Vector3.UnitY, 360f, seconds).SetEase(Ease.Linear).SetLoops(Tween.Endless);
    }

    /// <summary>The fast turn: the tilt lifts to upright and the model's root rises to 0.2.</summary>
    public static void RotateFast(SceneObject? wrapper, SceneObject? rotate)
    {
        Spin(wrapper, 0.5f);
        if (rotate is null || !EngineObject.Exists(rotate))
        {
            return;
        }

        Tweening.Cancel(rotate);
        TurnTo(rotate, FastTilt, 0.5f, Ease.InOutSine);
        if (rotate.Transform.Parent is { } parent)
        {
            Tweening.MoveLocal(parent.SceneObject, parent.LocalPosition with { Y = 0.2f }, 0.5f).SetEase(Ease.InOutSine);
        }
    }

    /// <summary>The turn back: the idle tilt, the root down to 0 with one more turn of its own.</summary>
    public static void RotateChangeIdle(SceneObject? rotate)
    {
        if (rotate is null || !EngineObject.Exists(rotate))
        {
            return;
        }

        Tweening.Cancel(rotate);
        TurnTo(rotate, IdleTilt, 0.5f, Ease.OutSine);
        if (rotate.Transform.Parent is { } parent)
        {
            Tweening.MoveLocal(parent.SceneObject, parent.LocalPosition with { Y = 0f }, 0.5f).SetEase(Ease.OutSine);
            Tweening.Rotate(parent.SceneObject, Vector3.UnitY, 360f, 0.5f).SetEase(Ease.OutSine);
        }
    }

    public static void TurnTo(SceneObject target, Vector3 euler, float duration, Ease ease)
    {
        ArgumentNullException.ThrowIfNull(target);
        var from = target.Transform.LocalRotation;
        var to = EulerAngles.ToQuaternion(euler);
        Tweening.Value(target, 0f, 1f, duration).SetEase(ease).OnUpdate(v =>
        {
            if (EngineObject.Exists(target))
            {
                target.Transform.LocalRotation = Quaternion.Slerp(from, to, v);
            }
        });
    }

    /// <summary>
    /// Moves <paramref name="target"/> in its parent's space along <paramref name="curve"/>; the eased progress is
    /// the share of the curve's length travelled, so the speed follows the ease and not the curve's parameter.
    /// </summary>
    public static Tween<float> FlyAlong(SceneObject target, CubicBezier curve, float duration, Ease ease, float delay)
    {
        ArgumentNullException.ThrowIfNull(target);
        var lengths = ArcLengths(curve);
        var t = target.Transform;
        return Tweening.Value(target, 0f, 1f, duration).SetEase(ease).SetDelay(delay).OnUpdate(p => t.LocalPosition = PointAtLength(curve, lengths, p));
    }

    /// <summary>The point reached after <paramref name="fraction"/> of the curve's length.</summary>
    public static Vector3 PointAtLength(CubicBezier curve, float fraction) => PointAtLength(curve, ArcLengths(curve), fraction);

    private static float[] ArcLengths(CubicBezier curve)
    {
        var lengths = new float[ArcSamples + 1];
        var previous = curve.Start;
        for (var i = 1; i <= ArcSamples; i++)
        {
            var point = curve.Evaluate(i / (float)ArcSamples);
            lengths[i] = lengths[i - 1] + Vector3.Distance(previous, point);
            previous = point;
        }

        return lengths;
    }

    private static Vector3 PointAtLength(CubicBezier curve, float[] lengths, float fraction)
    {
        var total = lengths[^1];
        if (total <= 0f || fraction <= 0f)
        {
            return fraction >= 1f ? curve.End : curve.Start;
        }

        if (fraction >= 1f)
        {
            return curve.End;
        }

        var goal = fraction * total;
        var i = Array.BinarySearch(lengths, goal);
        if (i >= 0)
        {
            return curve.Evaluate(i / (float)ArcSamples);
        }

        var upper = ~i;
        var lower = upper - 1;
        var span = lengths[upper] - lengths[lower];
        var local = span > 0f ? (goal - lengths[lower]) / span : 0f;
        return curve.Evaluate((lower + local) / ArcSamples);
    }

    /// <summary>The renderers that can take <paramref name="property"/>: present, with a material that has it.</summary>
    public static IEnumerable<Renderer> Tintable(IEnumerable<Renderer?> renderers, string property) =>
        renderers.Where(r => r is not null && EngineObject.Exists(r) && r.Material is { } material && material.HasProperty(property)).Select(r => r!);

    /// <summary>Sets the colour when the renderer, its material and the property exist; otherwise nothing happens.</summary>
    public static void SetColor(Renderer? renderer, string property, ColorF colour)
    {
        if (renderer is not null && EngineObject.Exists(renderer) && renderer.Material is { } material && material.HasProperty(property))
        {
            material.SetColor(property, colour);
        }
    }

    /// <summary>A colour tween of each tintable renderer, run on its own object and written through <see cref="SetColor"/>.</summary>
    public static void TweenColor(IEnumerable<Renderer?> renderers, string property, ColorF to, float duration, Ease ease, int pingPongPasses = 1, bool settleAtEnd = false)
    {
        foreach (var renderer in Tintable(renderers, property).ToList())
        {
            var from = renderer.Material!.GetColor(property);
            var tween = Tweening.Value(renderer.SceneObject, from, to, duration).SetEase(ease).OnUpdate(c => SetColor(renderer, property, c));
            if (pingPongPasses > 1)
            {
                tween.SetLoops(pingPongPasses, LoopMode.PingPong);
            }

            if (settleAtEnd)
            {
                tween.OnComplete(() => SetColor(renderer, property, to));
            }
        }
    }
}
