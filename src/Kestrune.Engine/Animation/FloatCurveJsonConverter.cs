/*
 * Turns a curve's JSON into keyframes and back. Read checks the shape and the key count, builds
 * linear or curved keys by the length of each inner array, and leaves the check of time order to
 * the FloatCurve constructor. Write emits the same layout from the curve's keys, using only the X
 * channel.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kestrune.Engine.Animation;

/// <summary>Reads and writes <see cref="FloatCurve"/> as <c>{"keys":[[t, v], [t, v, in, out]]}</c>.</summary>
public sealed class FloatCurveJsonConverter : JsonConverter<FloatCurve>
{
    /// <summary>Bound on the keys of one curve, so an asset cannot make a reader allocate without limit.</summary>
    public const int MaxKeys = 4096;

    public override FloatCurve? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Null)
        {
            return null;
        }

        // Consumes the whole value, which leaves the reader on its last token as a converter must.
        using var doc = JsonDocument.ParseValue(ref reader);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array)
        {
            throw new JsonException("a curve is an object with a \"keys\" array");
        }

        // Checked before the list is sized from the same length. An empty array passes and gives a
        // curve that evaluates to 0.
        if (keys.GetArrayLength() > MaxKeys)
        {
            throw new JsonException($"a curve has at most {MaxKeys} keys");
        }

        var list = new List<Keyframe>(keys.GetArrayLength());
        foreach (var key in keys.EnumerateArray())
        {
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() is not (2 or 4))
            {
                throw new JsonException("a curve key is [time, value] or [time, value, inTangent, outTangent]");
            }

            var time = key[0].GetSingle();
            var value = key[1].GetSingle();
            // [1, 5] becomes a linear key of value 5 at time 1; [1, 5, 0, 2] becomes a curved one
            // that arrives with slope 0 and leaves with slope 2.
            list.Add(key.GetArrayLength() == 4 ? Keyframe.Curve(time, value, key[2].GetSingle(), key[3].GetSingle()) : Keyframe.Linear(time, value));
        }

        try
        {
            return new FloatCurve(list);
        }
        catch (ArgumentException e)
        {
            // Keys out of time order surface as a JsonException like the other format errors, with
            // the constructor's exception kept as the inner one.
            throw new JsonException(e.Message, e);
        }
    }

    public override void Write(Utf8JsonWriter writer, FloatCurve value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteStartArray("keys");
        foreach (var key in value.Keys)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(key.Time);
            writer.WriteNumberValue(key.Value.X);
            // The tangents make the array four long, which is how Read recognises a curved key.
            if (key.Interpolation == KeyInterpolation.Curve)
            {
                writer.WriteNumberValue(key.InTangent.X);
                writer.WriteNumberValue(key.OutTangent.X);
            }

            writer.WriteEndArray();
        }

        writer.WriteEndArray();
        writer.WriteEndObject();
    }
}
