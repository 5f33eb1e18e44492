using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Animation.Bindings;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Tweens;

/// <summary>
/// Starts tweens. Each belongs to a scene object (the target's, or the one given as owner) and ends when it is
/// destroyed. Tweens "to" a value start from what the target holds when their delay ends. Alpha, colour and
/// material values are reached through <see cref="PropertyBindings"/>.
/// </summary>
public static class Tweening
{
    private static readonly Func<float, float, float, float> LerpFloat = (a, b, t) => a + ((b - a) * t);
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpVector = (a, b, t) => a + ((b - a) * t);
    private static readonly Func<ColorF, ColorF, float, ColorF> LerpColor = ColorF.Lerp;
    private static readonly Func<long, long, float, long> LerpNumber =
        (a, b, t) => t == 1f ? b : (long)Math.Round(a + ((double)(b - a) * t), MidpointRounding.AwayFromZero);

    /// <summary>A plain value from <paramref name="from"/> to <paramref name="to"/>; read it in OnUpdate.</summary>
    public static Tween<float> Value(SceneObject owner, float from, float to, float duration) =>
        Add(new Tween<float>(System(owner), owner, duration, from, to, LerpFloat));

    public static Tween<Vector3> Value(SceneObject owner, Vector3 from, Vector3 to, float duration) =>
        Add(new Tween<Vector3>(System(owner), owner, duration, from, to, LerpVector));

    public static Tween<ColorF> Value(SceneObject owner, ColorF from, ColorF to, float duration) =>
        Add(new Tween<ColorF>(System(owner), owner, duration, from, to, LerpColor));

    /// <summary>A whole number counting from <paramref name="from"/> to <paramref name="to"/>, rounded to the nearest.</summary>
    public static Tween<long> Number(SceneObject owner, long from, long to, float duration) =>
        Add(new Tween<long>(System(owner), owner, duration, from, to, LerpNumber));

    /// <summary>Moves the object's world position.</summary>
    public static Tween<Vector3> Move(SceneObject target, Vector3 to, float duration)
    {
        var t = target.Transform;
        return Add(new Tween<Vector3>(System(target), target, duration, t.Position, to, LerpVector, v => t.Position = v, () => t.Position));
    }

    public static Tween<Vector3> MoveLocal(SceneObject target, Vector3 to, float duration)
    {
        var t = target.Transform;
        return Add(new Tween<Vector3>(System(target), target, duration, t.LocalPosition, to, LerpVector, v => t.LocalPosition = v, () => t.LocalPosition));
    }

    /// <summary>Moves the object along a cubic Bézier curve, in its parent's space or in the world.</summary>
    public static Tween<Vector3> MoveAlong(SceneObject target, CubicBezier curve, float duration, TransformSpace space = TransformSpace.Local)
    {
        var t = target.Transform;
        Action<Vector3> write = space == TransformSpace.Local ? v => t.LocalPosition = v : v => t.Position = v;
        return Add(new Tween<Vector3>(System(target), target, duration, curve.Start, curve.End, (_, _, p) => curve.Evaluate(p), write));
    }

    public static Tween<Vector3> Scale(SceneObject target, Vector3 to, float duration)
    {
        var t = target.Transform;
        return Add(new Tween<Vector3>(System(target), target, duration, t.LocalScale, to, LerpVector, v => t.LocalScale = v, () => t.LocalScale));
    }

    /// <summary>
    /// Turns the object by <paramref name="degrees"/> about <paramref name="axis"/>, starting from its rotation when
    /// the delay ends; the value is the angle turned so far.
    /// </summary>
    public static Tween<float> Rotate(SceneObject target, Vector3 axis, float degrees, float duration, TransformSpace space = TransformSpace.Local)
    {
        if (axis.LengthSquared() == 0 || !float.IsFinite(axis.LengthSquared()))
        {
            throw new ArgumentException("a rotation needs a non-zero axis", nameof(axis));
        }

        var unit = Vector3.Normalize(axis);
        var t = target.Transform;
        var start = t.LocalRotation;
        var worldStart = t.Rotation;
        void Write(float angle)
        {
            var turn = Quaternion.CreateFromAxisAngle(unit, angle * MathF.PI / 180f);
            if (space == TransformSpace.Local)
            {
                // Hamilton order: the right factor acts first, so the turn happens in the object's own frame.
                t.LocalRotation = Quaternion.Normalize(start * turn);
            }
            else
            {
                t.Rotation = Quaternion.Normalize(turn * worldStart);
            }
        }

        void Capture()
        {
            start = t.LocalRotation;
            worldStart = t.Rotation;
        }

        return Add(new Tween<float>(System(target), target, duration, 0f, degrees, LerpFloat, Write, capture: Capture));
    }

    /// <summary>The "alpha" of the first component of the object that has one (a graphic or group).</summary>
    public static Tween<float> Alpha(SceneObject target, float to, float duration) =>
        FloatProperty(target, PropertyBindings.FindFloat(target, PropertyNames.Alpha), PropertyNames.Alpha, to, duration);

    public static Tween<float> Alpha(Component target, float to, float duration) =>
        FloatProperty(target.SceneObject, PropertyBindings.FindFloat(target, PropertyNames.Alpha), PropertyNames.Alpha, to, duration);

    /// <summary>The "color" of the first component of the object that has one (a graphic or text).</summary>
    public static Tween<ColorF> Color(SceneObject target, ColorF to, float duration) =>
        ColorProperty(target, PropertyBindings.FindColor(target, PropertyNames.Color), PropertyNames.Color, to, duration);

    public static Tween<ColorF> Color(Component target, ColorF to, float duration) =>
        ColorProperty(target.SceneObject, PropertyBindings.FindColor(target, PropertyNames.Color), PropertyNames.Color, to, duration);

    /// <summary>A named float of the component's material ("_Size").</summary>
    public static Tween<float> MaterialFloat(Component target, string name, float to, float duration) =>
        FloatProperty(target.SceneObject, PropertyBindings.FindFloat(target, PropertyNames.Material(name)), PropertyNames.Material(name), to, duration);

    /// <summary>A named colour of the component's material ("_AddColor").</summary>
    public static Tween<ColorF> MaterialColor(Component target, string name, ColorF to, float duration) =>
        ColorProperty(target.SceneObject, PropertyBindings.FindColor(target, PropertyNames.Material(name)), PropertyNames.Material(name), to, duration);

    /// <summary>Any float property registered for the component's type.</summary>
    public static Tween<float> Property(Component target, string property, float to, float duration) =>
        FloatProperty(target.SceneObject, PropertyBindings.FindFloat(target, property), property, to, duration);

    public static bool IsTweening(SceneObject owner) => System(owner).IsTweening(owner);

    public static int Cancel(SceneObject owner, bool complete = false) => System(owner).Cancel(owner, complete);

    /// <summary>Cancels by id on the engine of the calling thread.</summary>
    public static bool Cancel(long id, bool complete = false) => TweenSystem.Get(IEngine.Current).Cancel(id, complete);

    public static bool IsTweening(long id) => TweenSystem.Get(IEngine.Current).IsTweening(id);

    private static Tween<float> FloatProperty(SceneObject owner, PropertyAccessor<float>? accessor, string property, float to, float duration)
    {
        if (accessor is null)
        {
            throw new ArgumentException($"'{owner.Name}' has no component with a float property '{property}'");
        }

        return Add(new Tween<float>(System(owner), owner, duration, accessor.Get(), to, LerpFloat, accessor.Set, accessor.Get, accessor.Target));
    }

    private static Tween<ColorF> ColorProperty(SceneObject owner, PropertyAccessor<ColorF>? accessor, string property, ColorF to, float duration)
    {
        if (accessor is null)
        {
            throw new ArgumentException($"'{owner.Name}' has no component with a colour property '{property}'");
        }

        return Add(new Tween<ColorF>(System(owner), owner, duration, accessor.Get(), to, LerpColor, accessor.Set, accessor.Get, accessor.Target));
    }

    private static TweenSystem System(SceneObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (!EngineObject.Exists(owner))
        {
            throw new ArgumentException($"cannot tween destroyed object '{owner.Name}'", nameof(owner));
        }

        return TweenSystem.Get(owner.Engine);
    }

    private static TTween Add<TTween>(TTween tween)
        where TTween : Tween => tween.System.Add(tween);
}
