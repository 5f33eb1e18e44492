using System.Numerics;

namespace Kestrune.Engine.Animation;

/// <summary>
/// What a clip's whole-vector transform tracks write at the times its animators last sampled it, shared by the
/// animators of one engine: figures that play one clip in step sample each track once a frame between them. A
/// track's value at a time never changes (its keys are fixed, and a clip only gains tracks), so a kept value is
/// the one the track would give again, to the bit, for as long as it is kept.
/// </summary>
internal sealed class ClipSamples
{
    // A few more times than a crowd has phases; past that the oldest time gives way.
    private const int MaxTimes = 16;

    private readonly List<Slot> _slots = new();
    private int _last;
    private int _next;

    /// <summary>The values at <paramref name="time"/> (times count as the same when their bits are), kept or begun empty.</summary>
    public Slot At(float time)
    {
        var bits = BitConverter.SingleToInt32Bits(time);
        if (_last < _slots.Count && _slots[_last].Bits == bits)
        {
            return _slots[_last];
        }

        for (var i = 0; i < _slots.Count; i++)
        {
            if (_slots[i].Bits == bits)
            {
                _last = i;
                return _slots[i];
            }
        }

        Slot slot;
        if (_slots.Count < MaxTimes)
        {
            slot = new Slot();
            _slots.Add(slot);
            _last = _slots.Count - 1;
        }
        else
        {
            slot = _slots[_next];
            _last = _next;
            _next = (_next + 1) % MaxTimes;
        }

        slot.Reset(time, bits);
        return slot;
    }

    /// <summary>The values of one time, each worked out by the first animator that asks for its track.</summary>
    internal sealed class Slot
    {
        private Vector4[] _values = Array.Empty<Vector4>();
        private Known[] _known = Array.Empty<Known>();

        public int Bits { get; private set; }

        public float Time { get; private set; }

        public void Reset(float time, int bits)
        {
            Time = time;
            Bits = bits;
            Array.Clear(_known);
        }

        /// <summary>
        /// The value that track <paramref name="index"/> (<paramref name="curve"/> of the clip) writes as a
        /// <paramref name="kind"/>; false for a rotation too short to normalise, which keeps the transform's own.
        /// </summary>
        public bool TryGet(int index, CurveTrack curve, ClipBinding.TransformVectorKind kind, out Vector4 value)
        {
            if (index >= _known.Length)
            {
                var size = Math.Max(index + 1, _known.Length * 2);
                Array.Resize(ref _values, size);
                Array.Resize(ref _known, size);
            }

            if (_known[index] == Known.Not)
            {
                _known[index] = ClipBinding.Prepare(kind, curve.Evaluate(Time), out _values[index]) ? Known.Value : Known.KeepsOwn;
            }

            value = _values[index];
            return _known[index] == Known.Value;
        }

        private enum Known : byte
        {
            Not,
            Value,
            KeepsOwn,
        }
    }
}
