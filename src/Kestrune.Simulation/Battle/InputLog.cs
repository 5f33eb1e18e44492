using System.Text.Json;

namespace Kestrune.Simulation.Battle;

/// <summary>
/// Every command the battle took, with the frame it came before, so the battle can be replayed from the seeds.
/// Past the size the result has room for, the log stops and says so.
/// </summary>
internal sealed class InputLog
{
    public const int MaxEntries = 4000;

    private readonly List<int[]> _entries = [];

    public bool Complete { get; private set; } = true;

    public void Add(int frame, InputCode code, params int[] args)
    {
        if (_entries.Count >= MaxEntries)
        {
            Complete = false;
            return;
        }
        var entry = new int[args.Length + 2];
        entry[0] = frame;
        entry[1] = (int)code;
        args.CopyTo(entry, 2);
        _entries.Add(entry);
    }

    public void Write(Utf8JsonWriter json)
    {
        json.WriteStartArray("inputs");
        foreach (var entry in _entries)
        {
            json.WriteStartArray();
            foreach (var v in entry)
            {
                json.WriteNumberValue(v);
            }
            json.WriteEndArray();
        }
        json.WriteEndArray();
        json.WriteBoolean("inputsComplete", Complete);
    }
}
