/*
 * Scans a glTF file's JSON once, forward only, and keeps the parsed animations, the byte range
 * their property occupies and a flag telling whether everything in them was understood. Read finds
 * the JSON and hands one reader by reference down through ReadAnimation, ReadArray, ReadChannel
 * and ReadSampler, so a helper must leave it on the last token of its value. An odd field usually
 * costs only its own entry, which becomes -1 or null and clears the flag; JSON that cannot be
 * followed makes Read return null. Of then resolves a channel to its sampler, and
 * WithoutAnimations uses the byte range.
 */
using System.Buffers.Binary;
using System.Text.Json;
using Kestrune.Engine.Animation;
using SharpGLTF.Schema2;

namespace Kestrune.Engine.Scene3D;

/// <summary>
/// The animations of a glTF document read from its own JSON: names, loop flags, channels and the accessors their
/// samplers read. SharpGLTF keeps its sampler type, and with it those accessors, to itself, and its sampler API
/// wraps every key; and a figure's animations are most of what SharpGLTF would otherwise parse, so a document
/// whose content was checked may be handed to it without them (<see cref="WithoutAnimations"/>).
/// </summary>
internal sealed class GltfAnimations
{
    private const uint GlbMagic = 0x46546C67;
    private const uint JsonChunk = 0x4E4F534A;

    /// <summary>
    /// Half-open byte range of the property within the whole file, any binary header included. Both
    /// ends are equal when the document has no animations.
    /// </summary>
    private readonly int _start;
    private readonly int _end;

    private GltfAnimations(List<Animation> animations, int start, int end, bool plain)
    {
        Animations = animations;
        _start = start;
        _end = end;
        IsPlain = plain;
    }

    /// <summary>
    /// Input and Output are accessor indices, for the key times and the key values; both are at
    /// least 0, since ReadSampler gives null otherwise.
    /// </summary>
    internal readonly record struct Sampler(int Input, int Output, AnimationInterpolationMode Interpolation);

    /// <summary>A channel's sampler index and target; node -1 when it names none.</summary>
    internal readonly record struct Channel(int Sampler, int Node, PropertyPath? Path);

    /// <summary>
    /// Samplers keeps a null where an entry could not be read, so the indices that channels hold
    /// still match their positions.
    /// </summary>
    internal sealed record Animation(string? Name, bool Loop, Channel[] Channels, Sampler?[] Samplers, IReadOnlyList<AnimationEvent> Events);

    public IReadOnlyList<Animation> Animations { get; }

    /// <summary>No extensions anywhere in the animations and every field as glTF defines it, so nothing is lost without them.</summary>
    public bool IsPlain { get; }

    /// <summary>The sampler of a channel; none when the JSON does not say, and SharpGLTF's sampler API serves.</summary>
    public Sampler? Of(int animation, int channel)
    {
        if (animation >= Animations.Count)
        {
            return null;
        }

        var a = Animations[animation];
        // A channel whose sampler was missing or invalid holds -1 and fails the range test; a
        // sampler that could not be read is already null in its slot. Both give the same answer as
        // an index past the end.
        return channel < a.Channels.Length && a.Channels[channel].Sampler is var s && s >= 0 && s < a.Samplers.Length ? a.Samplers[s] : null;
    }

    /// <summary>A copy of the file whose JSON has the "animations" property blanked out with spaces.</summary>
    public byte[] WithoutAnimations(byte[] file)
    {
        // The range was measured on the bytes given to Read, so the same file must be passed here.
        // Overwriting with spaces keeps the length, so the chunk lengths and offsets of a .glb
        // stay valid, and the caller's array is left as it was.
        var copy = (byte[])file.Clone();
        if (_end > _start)
        {
            copy.AsSpan(_start, _end - _start).Fill((byte)' ');
        }

        return copy;
    }

    /// <summary>The animations of a .glb or .gltf file; none when its JSON cannot be read here.</summary>
    public static GltfAnimations? Read(byte[] file)
    {
        var offset = 0;
        ReadOnlySpan<byte> json = file;
        // A .glb has a 12-byte header, then the first chunk's length at byte 12, its type at 16
        // and its content from 20. Anything shorter or without the magic is read as plain JSON
        // text from byte 0.
        if (file.Length >= 20 && BinaryPrimitives.ReadUInt32LittleEndian(file) == GlbMagic)
        {
            var length = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(12));
            // The length test also keeps the value within an int for the cast below.
            if (BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(16)) != JsonChunk || length > file.Length - 20)
            {
                return null;
            }

            offset = 20;
            json = file.AsSpan(20, (int)length);
        }

        try
        {
            var reader = new Utf8JsonReader(json);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return null;
            }

            var animations = new List<Animation>();
            // Passed by reference to the helpers, which only ever clear it, so one unknown field
            // anywhere in the animations decides for the whole document.
            var plain = true;
            int start = 0, end = 0;
            var previousEnd = -1;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var at = (int)reader.TokenStartIndex;
                // The name is compared before the next Read, which would replace the token it
                // looks at.
                if (!reader.ValueTextEquals("animations"u8))
                {
                    reader.Read();
                    reader.Skip();
                    // Stands just after the value and before any comma, so a range starting here
                    // takes in the comma that follows.
                    previousEnd = (int)reader.BytesConsumed;
                    continue;
                }

                // A second "animations" property gives null, because only one byte range can be
                // recorded.
                if (end > 0 || !reader.Read() || reader.TokenType != JsonTokenType.StartArray)
                {
                    return null;
                }

                while (reader.Read() && reader.TokenType == JsonTokenType.StartObject)
                {
                    animations.Add(ReadAnimation(ref reader, ref plain));
                }

                // The property and the comma that parts it from the one before (or, when it is the first, after).
                start = previousEnd >= 0 ? previousEnd : at;
                // In {"asset":{},"animations":[],"x":1} the previous value ends at 11 and the
                // array at 27, so bytes 11 to 26 go, leading comma included, and the comma before
                // "x" remains.
                end = (int)reader.BytesConsumed;
                if (previousEnd < 0)
                {
                    // In {"animations":[],"a":1} the range starts at 1 and the array ends at 16;
                    // the comma found there moves the end to 17, so that no comma is left directly
                    // after the brace.
                    var next = json[end..].IndexOfAnyExcept(" \t\r\n"u8);
                    end = next >= 0 && json[end + next] == (byte)',' ? end + next + 1 : end;
                }
            }

            // The reader counts from the start of the JSON, so a .glb needs its 20 bytes added.
            return new GltfAnimations(animations, offset + start, offset + end, plain);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            // SharpGLTF reads the same JSON, animations and all, and says what is wrong with it.
            return null;
        }
    }

    /// <summary>
    /// Entered on the animation's opening brace and left on its closing one, so the caller's next
    /// Read gives the next animation or the end of the array.
    /// </summary>
    private static Animation ReadAnimation(ref Utf8JsonReader reader, ref bool plain)
    {
        string? name = null;
        var loop = false;
        IReadOnlyList<AnimationEvent> events = [];
        Channel[]? channels = null;
        Sampler?[]? samplers = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            // Only the first "channels" or "samplers" is kept; a repeat falls through to the last
            // branch, which skips it and clears the flag.
            if (reader.ValueTextEquals("channels"u8) && channels is null)
            {
                channels = ReadArray(ref reader, ref plain, static (ref Utf8JsonReader r, ref bool p) => ReadChannel(ref r, ref p));
            }
            else if (reader.ValueTextEquals("samplers"u8) && samplers is null)
            {
                samplers = ReadArray(ref reader, ref plain, static (ref Utf8JsonReader r, ref bool p) => ReadSampler(ref r, ref p));
            }
            else if (reader.ValueTextEquals("name"u8))
            {
                reader.Read();
                name = reader.TokenType == JsonTokenType.String ? reader.GetString() : null;
                plain &= reader.TokenType == JsonTokenType.String;
            }
            else if (reader.ValueTextEquals("extras"u8))
            {
                reader.Read();
                (loop, events) = ReadExtras(ref reader);
            }
            else
            {
                // "extensions", or a key glTF does not define.
                plain = false;
                reader.Read();
                reader.Skip();
            }
        }

        // An empty array counts as present; a missing one does not.
        plain &= channels is not null && samplers is not null;
        return new Animation(name, loop, channels ?? [], samplers ?? [], events);
    }

    // glTF has neither a loop flag nor events; exporters that know them put them in the animation's extras.
    private static (bool Loop, IReadOnlyList<AnimationEvent> Events) ReadExtras(ref Utf8JsonReader reader)
    {
        // Extras may be any JSON value; one that is not an object is skipped whole and means no
        // loop and no events.
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return (false, []);
        }

        var loop = false;
        IReadOnlyList<AnimationEvent> events = [];
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var isLoop = reader.ValueTextEquals("loop"u8);
            var isEvents = reader.ValueTextEquals("events"u8);
            reader.Read();
            if (isEvents)
            {
                // ParseValue leaves the reader on the value's last token, so no Skip follows.
                using var document = JsonDocument.ParseValue(ref reader);
                events = GltfAnimationEvents.Read(document.RootElement);
                continue;
            }

            // Only a literal true switches looping on: "loop": 1 gives false. The last "loop"
            // wins, and other keys leave it as it was.
            loop = isLoop ? reader.TokenType == JsonTokenType.True : loop;
            reader.Skip();
        }

        return (loop, events);
    }

    /// <summary>
    /// A delegate of its own because Func cannot take parameters by reference.
    /// </summary>
    private delegate T ItemReader<out T>(ref Utf8JsonReader reader, ref bool plain);

    private static T[] ReadArray<T>(ref Utf8JsonReader reader, ref bool plain, ItemReader<T> item)
    {
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray)
        {
            // Caught in Read, which then returns null for the whole document.
            throw new FormatException("unexpected animation JSON");
        }

        var items = new List<T>();
        while (reader.Read() && reader.TokenType == JsonTokenType.StartObject)
        {
            items.Add(item(ref reader, ref plain));
        }

        // The loop also stops at an element that is not an object, and that clears the flag.
        plain &= reader.TokenType == JsonTokenType.EndArray;
        return items.ToArray();
    }

    private static Channel ReadChannel(ref Utf8JsonReader reader, ref bool plain)
    {
        int sampler = -1, node = -1;
        PropertyPath? path = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals("sampler"u8))
            {
                sampler = Index(ref reader, ref plain);
            }
            else if (reader.ValueTextEquals("target"u8) && reader.Read() && reader.TokenType == JsonTokenType.StartObject)
            {
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    if (reader.ValueTextEquals("node"u8))
                    {
                        node = Index(ref reader, ref plain);
                    }
                    else if (reader.ValueTextEquals("path"u8))
                    {
                        reader.Read();
                        path = reader.TokenType != JsonTokenType.String ? null
                            : reader.ValueTextEquals("translation"u8) ? PropertyPath.translation
                            : reader.ValueTextEquals("rotation"u8) ? PropertyPath.rotation
                            : reader.ValueTextEquals("scale"u8) ? PropertyPath.scale
                            : reader.ValueTextEquals("weights"u8) ? PropertyPath.weights
                            : null;
                        plain &= path is not null;
                    }
                    else
                    {
                        plain &= reader.ValueTextEquals("extras"u8);
                        reader.Read();
                        reader.Skip();
                    }
                }
            }
            else
            {
                plain &= reader.ValueTextEquals("extras"u8);
                reader.Read();
                reader.Skip();
            }
        }

        // A target without a node is valid glTF, so node may stay -1 without clearing the flag.
        plain &= sampler >= 0 && path is not null;
        return new Channel(sampler, node, path);
    }

    private static Sampler? ReadSampler(ref Utf8JsonReader reader, ref bool plain)
    {
        int input = -1, output = -1;
        // glTF's default when the property is absent; an unknown mode sets null instead, which
        // voids the sampler below.
        AnimationInterpolationMode? interpolation = AnimationInterpolationMode.LINEAR;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (reader.ValueTextEquals("input"u8))
            {
                input = Index(ref reader, ref plain);
            }
            else if (reader.ValueTextEquals("output"u8))
            {
                output = Index(ref reader, ref plain);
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
                plain &= reader.ValueTextEquals("extras"u8);
                reader.Read();
                reader.Skip();
            }
        }

        var sampler = input >= 0 && output >= 0 && interpolation is { } mode ? new Sampler(input, output, mode) : (Sampler?)null;
        plain &= sampler is not null;
        return sampler;
    }

    /// <summary>
    /// Reads the value after a property name as an index. A negative number, a fraction such as 1.5
    /// or another type gives -1 and clears the flag; Skip steps over an object or array so that the
    /// caller's loop goes on at the next property.
    /// </summary>
    private static int Index(ref Utf8JsonReader reader, ref bool plain)
    {
        reader.Read();
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var index) && index >= 0)
        {
            return index;
        }

        plain = false;
        reader.Skip();
        return -1;
    }
}
