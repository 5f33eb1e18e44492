/*
 * Lets a test play a battle through the static exports and read the outcome from plain arrays and
 * lists. The constructor pins the record array and loads the master data, Init hands the array's
 * address to the battle, and each Step advances one update and files the new callbacks under its
 * frame. Dispose must run at the end, because the exports' state is not tied to an instance.
 */
using System.Runtime.InteropServices;
using System.Text;
using Kestrune.Simulation.Battle;
using Kestrune.Simulation.Records;

namespace Kestrune.Simulation.Tests.Battle;

/// <summary>Runs a battle through the flat functions with a pinned buffer, recording the events with their frames.</summary>
internal sealed unsafe class HeadlessBattle : IDisposable
{
    public const int Slots = 1500;

    private readonly MapObjectRecord[] _objects = new MapObjectRecord[Slots];
    /// <summary>
    /// Not readonly: GCHandle is a mutable struct, and Free on a readonly field would clear only a
    /// copy.
    /// </summary>
    private GCHandle _pin;

    public HeadlessBattle()
    {
        _pin = GCHandle.Alloc(_objects, GCHandleType.Pinned);
        Calls = CallbackRecorder.Register();
        Assert.Equal(0, KestrunePluginExports.VQ_LoadMaster(BattleFixture.Master()));
    }

    public CallbackRecorder Calls { get; }

    public MapObjectRecord[] Objects => _objects;

    public List<(int Frame, GameEventType Event, int Value1, int Value2)> Events { get; } = [];

    public int Init(int battleType, params int[] characters) =>
        Init(BattleFixture.QuestOf(battleType), BattleFixture.Stage(battleType), characters.Length == 0 ? [BattleFixture.Hero] : characters);

    /// <summary>
    /// The characters and hp count only when no server text is given; seeds needs at least four
    /// entries.
    /// </summary>
    public int Init(int questId, string stage, int[] characters, int[]? seeds = null, int hp = 3000, string? server = null, string? grounds = null)
    {
        var s = seeds ?? BattleFixture.Seeds;
        return KestrunePluginExports.VQ_Init(BattleFixture.PlayerId, questId, 0, server ?? BattleFixture.Server(characters, hp), stage,
            grounds ?? BattleFixture.Grounds(), s[0], s[1], s[2], s[3], Slots, _pin.AddrOfPinnedObject());
    }

    public List<GameEventType> EventTypes => Events.Select(e => e.Event).ToList();

    public StatusRecord Status
    {
        get
        {
            StatusRecord s;
            KestrunePluginExports.VQ_GetStatus((nint)(&s));
            return s;
        }
    }

    public void Step()
    {
        // With 3 callbacks before the update and 5 after, the last two get this frame's number;
        // those raised outside Step stay in Calls alone.
        var before = Calls.Events.Count;
        KestrunePluginExports.VQ_Update();
        var frame = Status.frame;
        foreach (var (e, v1, v2) in Calls.Events.Skip(before))
        {
            Events.Add((frame, (GameEventType)e, v1, v2));
        }
    }

    /// <summary>Steps until the battle ends or the frame limit passes; the script runs before each step.</summary>
    public StatusRecord RunUntilDone(int maxFrames, Action<HeadlessBattle>? script = null)
    {
        for (var i = 0; i < maxFrames && Status.state is 1 or 5; i++)
        {
            script?.Invoke(this);
            Step();
        }
        return Status;
    }

    public void Move(float x, float y)
    {
        var v = new Vec3(x, y, 0);
        KestrunePluginExports.VQ_Move(BattleFixture.PlayerId, (nint)(&v));
    }

    public string Result()
    {
        var buffer = new byte[KestrunePluginExports.ResultBufferSize];
        fixed (byte* p = buffer)
        {
            KestrunePluginExports.KES_GetResult((nint)p, buffer.Length);
        }
        // The buffer starts zeroed and has a fixed size, so the unused tail is trimmed off.
        return Encoding.ASCII.GetString(buffer).Trim('\0');
    }

    /// <summary>
    /// The slot count is read on access but the records only on enumeration, so list the result
    /// before stepping on if it must not change.
    /// </summary>
    public IEnumerable<MapObjectRecord> Live => _objects.Take(Status.numObjects).Where(o => o.id >= 0);

    public void Dispose()
    {
        // The battle is destroyed before the array it was given is unpinned, and the debug option
        // is reset so that it does not leak into the next test.
        KestrunePluginExports.VQ_Destroy();
        KestrunePluginExports.VQ_SetDebugOption(0);
        _pin.Free();
    }
}
