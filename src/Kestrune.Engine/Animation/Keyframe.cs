using System.Numerics;
using Kestrune.Engine.Rendering;

namespace Kestrune.Engine.Animation;

/// <summary>
/// A key of a numeric track: up to four channels (a float uses X, a vector X to Z, a colour X to W as RGBA).
/// Tangents are in value units per second and only matter for <see cref="KeyInterpolation.Curve"/>.
/// </summary>
public readonly record struct Keyframe(float Time, Vector4 Value, KeyInterpolation Interpolation = KeyInterpolation.Linear, Vector4 InTangent = default, Vector4 OutTangent = default)
{
    public static Keyframe Linear(float time, float value) => new(time, new Vector4(value, 0, 0, 0));

    public static Keyframe Linear(float time, Vector3 value) => new(time, new Vector4(value, 0));

    public static Keyframe Linear(float time, ColorF value) => new(time, value.ToVector4());

    public static Keyframe Step(float time, float value) => new(time, new Vector4(value, 0, 0, 0), KeyInterpolation.Step);

    public static Keyframe Step(float time, Vector3 value) => new(time, new Vector4(value, 0), KeyInterpolation.Step);

    public static Keyframe Step(float time, bool value) => Step(time, value ? 1f : 0f);

    public static Keyframe Curve(float time, float value, float inTangent, float outTangent) =>
        new(time, new Vector4(value, 0, 0, 0), KeyInterpolation.Curve, new Vector4(inTangent, 0, 0, 0), new Vector4(outTangent, 0, 0, 0));

    public static Keyframe Curve(float time, Vector3 value, Vector3 inTangent, Vector3 outTangent) =>
        new(time, new Vector4(value, 0), KeyInterpolation.Curve, new Vector4(inTangent, 0), new Vector4(outTangent, 0));
}
