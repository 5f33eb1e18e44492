/*
 * Walks the JSON of a glTF document once, forward only, and keeps for each animation two lists:
 * the sampler index of each channel, and the samplers themselves. Read finds the JSON, inside a
 * binary container or as the whole file, and hands each animation object to ReadAnimation, which
 * collects both lists through ReadArray. Nothing is resolved while parsing; Of joins channel to
 * sampler on request. Doubt about one sampler costs only that sampler, while broken or ambiguous
 * JSON makes Read return null for the whole document.
 */
using System.Buffers.Binary;
using System.Text.Json;
using SharpGLTF.Schema2;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// Which accessors each animation's samplers read and how they interpolate, from the document's own JSON:
/// SharpGLTF keeps its sampler type, and with it those accessors, to itself, and its sampler API wraps every key.
/// </summary>
internal sealed class SamplerAccessors
{
    private const uint GlbMagic = 0x46546C67;
    private const uint JsonChunk = 0x4E4F534A;

    /// <summary>
    /// Positions are the document's own indices. A channel without a usable sampler index holds -1
    /// and an unreadable sampler holds null, so later entries keep their places.
    /// </summary>
    private readonly List<(int[] ChannelSamplers, Sampler?[] Samplers)> _animations;

    private SamplerAccessors(List<(int[], Sampler?[])> animations) => _animations = animations;

    /// <summary>
    /// Input and Output are the indices written in the JSON, never negative once ReadSampler has
    /// accepted them.
    /// </summary>
    internal readonly record struct Sampler(int Input, int Output, AnimationInterpolationMode Interpolation);

    public int AnimationCount => _animations.Count;

    public int ChannelCount(int animation) => _animations[animation].ChannelSamplers.Length;

    /// <summary>The sampler of a channel; none when the JSON does not say, and SharpGLTF's sampler API serves.</summary>
    public Sampler? Of(int animation, int channel)
    {
        if (animation >= _animations.Count)
        {
            return null;
        }

        var (channels, samplers) = _animations[animation];
        // The stored index is checked here because parsing does not compare it with the sampler
        // count: with channels [0, 2] and two samplers, channel 1 finds s = 2 and gets null.
        return channel < channels.Length && channels[channel] is var s && s >= 0 && s < samplers.Length ? samplers[s] : null;
    }

    /// <summary>The samplers of a .glb or .gltf file; none when its JSON cannot be read here.</summary>
    public static SamplerAccessors? Read(byte[] file)
    {
        ReadOnlySpan<byte> json = file;
        // The JSON starts at byte 20, after a 12-byte file header and the chunk's 8-byte length
        // and type. Anything shorter or without the magic is parsed as plain JSON text.
        if (file.Length >= 20 && BinaryPrimitives.ReadUInt32LittleEndian(file) == GlbMagic)
        {
            var length = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(12));
            // The length is compared before the cast to int, so the slice stays inside the file:
            // 100 bytes allow a chunk of at most 80.
            if (BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(16)) != JsonChunk || length > file.Length - 20)
            {
                return null;
            }

            json = file.AsSpan(20, (int)length);
        }

        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { AllowTrailingCommas = false });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return null;
            }

            var animations = new List<(int[], Sampler?[])>();
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (!reader.ValueTextEquals("animations"u8))
                {
                    // Read and Skip end on the last token of the value, however deeply nested, so
                    // the loop's next Read lands on a property name or the closing brace.
                    reader.Read();
                    reader.Skip();
                    continue;
                }

                // A second "animations" key after a filled one would append to the list and shift
                // the indices, so the document is given up.
                if (animations.Count > 0 || !reader.Read() || reader.TokenType != JsonTokenType.StartArray)
                {
                    return null;
                }

                while (reader.Read() && reader.TokenType == JsonTokenType.StartObject)
                {
                    animations.Add(ReadAnimation(ref reader));
                }
            }

            // A document without animations still gives an object, with a count of 0.
            return new SamplerAccessors(animations);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            // SharpGLTF has read the same JSON; whatever it made of it, its sampler API reads the keys.
            return null;
        }
    }

    /// <summary>
    /// Entered on the object's opening brace and left on its closing one, as ReadChannel and
    /// ReadSampler are; ReadArray's loop relies on that. "channels" and "samplers" may come in
    /// either order.
    /// </summary>
    private static (int[], Sampler?[]) ReadAnimation(ref Utf8JsonReader reader)
    {
        var channels = new List<int>();
        var samplers = new List<Sampler?>();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals("channels"u8))
            {
                ReadArray(ref reader, ref channels, static (ref Utf8JsonReader r) => ReadChannel(ref r));
            }
            else if (reader.ValueTextEquals("samplers"u8))
            {
                ReadArray(ref reader, ref samplers, static (ref Utf8JsonReader r) => ReadSampler(ref r));
            }
            else
            {
                reader.Read();
                reader.Skip();
            }
        }

        return (channels.ToArray(), samplers.ToArray());
    }

    /// <summary>
    /// Func cannot pass its argument by ref, and the reader must be: a copy would advance without
    /// moving the caller's.
    /// </summary>
    private delegate T ItemReader<out T>(ref Utf8JsonReader reader);

    private static void ReadArray<T>(ref Utf8JsonReader reader, ref List<T> into, ItemReader<T> item)
    {
        // A second "channels" or "samplers" key would leave which one SharpGLTF took in doubt.
        if (into.Count > 0 || !reader.Read() || reader.TokenType != JsonTokenType.StartArray)
        {
            // Caught in Read, which turns it into null.
            throw new FormatException("unexpected animation JSON");
        }

        while (reader.Read() && reader.TokenType == JsonTokenType.StartObject)
        {
            into.Add(item(ref reader));
        }
    }

    private static int ReadChannel(ref Utf8JsonReader reader)
    {
        // Stays -1 when "sampler" is missing or no 32-bit integer, such as 1.5; Of then answers
        // null.
        var sampler = -1;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var isSampler = reader.ValueTextEquals("sampler"u8);
            reader.Read();
            if (isSampler && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var s))
            {
                sampler = s;
            }
            else
            {
                // Passes over nested values such as the channel's "target" whole, so their
                // property names are not taken for the channel's.
                reader.Skip();
            }
        }

        return sampler;
    }

    private static Sampler? ReadSampler(ref Utf8JsonReader reader)
    {
        int input = -1, output = -1;
        // An absent "interpolation" means LINEAR, while null marks a value that was given but not
        // recognised.
        AnimationInterpolationMode? interpolation = AnimationInterpolationMode.LINEAR;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals("input"u8))
            {
                input = Index(ref reader);
            }
            else if (reader.ValueTextEquals("output"u8))
            {
                output = Index(ref reader);
            }
            else if (reader.ValueTextEquals("interpolation"u8))
            {
                reader.Read();
                interpolation = reader.TokenType != JsonTokenType.String ? null
                    : reader.ValueTextEquals("LINEAR"u8) ? AnimationInterpolationMode.LINEAR
                    : reader.ValueTextEquals("STEP"u8) ? AnimationInterpolationMode.STEP
                    : reader.ValueTextEquals("CUBICSPLINE"u8) ? AnimationInterpolationMode.CUBICSPLINE
                    : null;
                reader.Skip();
            }
            else
            {
                reader.Read();
                reader.Skip();
            }
        }

        // {"input":4,"output":5} gives Sampler(4, 5, LINEAR); a missing index or an unknown mode
        // gives null.
        return input >= 0 && output >= 0 && interpolation is { } mode ? new Sampler(input, output, mode) : null;
    }

    /// <summary>
    /// Called on the property name, and moves to the end of its value. A negative number is
    /// returned as it stands, and ReadSampler rejects it like the -1 for a non-integer.
    /// </summary>
    private static int Index(ref Utf8JsonReader reader)
    {
        reader.Read();
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var index))
        {
            return index;
        }

        reader.Skip();
        return -1;
    }
}
