using System.Numerics;
using Kestrune.Battle;
using Kestrune.Bridge;
using Kestrune.Master;
using Kestrune.Tests.Shared;

namespace Kestrune.Client.Tests.Battle;

// Two clients play a long co-op battle with the members apart: the master roams and fights while the member stays
// behind, then the member fights on its own side while the master waits, then both. Spawn points send out wave
// after wave and a crystal falls. At moments between the phases the two fields must be one: every enemy and spawn
// point either window has, the other has too, alive or fallen alike, at about the same place and with the same hp.
[Collection(RealTimeBattles.Name)]
public sealed class CoopBattleOneFieldTests : IDisposable
{
    // A stage won by its boss alone, with soldiers and a crystal that sends soldiers out.
    private readonly CoopBattleRig rig = new(members: 1, episode: 10002);

    public void Dispose() => rig.Dispose();

    private CoopBattleRig.Client Host => rig.Clients[0];

    private CoopBattleRig.Client Member => rig.Clients[1];

    // The characters stand through the waves: the battle is about the field, not about who falls.
    private const KestrunePlugin.DebugOption Standing = KestrunePlugin.DebugOption.Invincible;

    private readonly HashSet<(int Id, int AssetId)> soldiersSeen = [];

    private int waves;

    [Fact]
    public void A_long_battle_with_the_members_apart_shows_one_field_in_both_windows()
    {
        rig.MeetInARoom("coop-one-field");
        var battles = rig.StartFighting(rig.LaunchOnServer());
        var (host, member) = (battles[0], battles[1]);
        var pad = new Pad();
        member.battleController = pad;
        var playing = new[] { Host, Member };
        var crystals = CoopField.Of(host).Entries.Where(o => o.Type == Asset.Type.SPAWN_POINT).Select(o => o.Id).ToList();
        Assert.NotEmpty(crystals);
        var mismatches = new List<string>();

        // (the member's pad, who fights, how many of the master's frames; a moment follows each): the member walks
        // off, the spawn points send out waves while nobody fights, the master fights on its side, the member on
        // its own, then both hit hard until the crystal has fallen.
        var phases = new (Vector3 Walk, bool HostFights, bool MemberFights, bool Hard, int Frames)[]
        {
            (new Vector3(1, 0, 0), false, false, false, 150),
            (Vector3.Zero, true, false, false, 240),
            (Vector3.Zero, false, false, false, 450),
            (Vector3.Zero, true, false, false, 240),
            (Vector3.Zero, false, false, false, 450),
            (Vector3.Zero, true, false, false, 240),
            (Vector3.Zero, false, false, false, 450),
            (Vector3.Zero, false, true, false, 300),
            (Vector3.Zero, false, false, false, 450),
            (Vector3.Zero, true, false, false, 240),
            (Vector3.Zero, false, false, false, 450),
            (Vector3.Zero, true, true, true, 3600),
        };
        foreach (var phase in phases)
        {
            pad.Direction = phase.Walk;
            var hard = phase.Hard ? KestrunePlugin.DebugOption.Attack10 : 0;
            rig.On(Host, () => host.SetDebugOption(Standing | (phase.HostFights ? KestrunePlugin.DebugOption.Automatic | hard : 0)));
            rig.On(Member, () => member.SetDebugOption(Standing | (phase.MemberFights ? KestrunePlugin.DebugOption.Automatic | hard : 0)));
            var until = host.status.frame + phase.Frames;
            Play(playing, () => battles.Any(b => b.Done) || host.status.frame >= until
                || (phase.Hard && CoopField.Of(host).Entries.Any(o => crystals.Contains(o.Id) && o.Hp == 0)));
            if (battles.Any(b => b.Done))
            {
                break;
            }

            // A moment: nobody strikes for a while, so what is on its way has arrived, and the fields are compared.
            pad.Direction = Vector3.Zero;
            rig.On(Host, () => host.SetDebugOption(Standing));
            rig.On(Member, () => member.SetDebugOption(Standing));
            var settled = host.status.frame + 90;
            Play(playing, () => battles.Any(b => b.Done) || host.status.frame >= settled);
            // The records cross a real loopback, whose pace a busy machine sets, not the frames: so the windows are
            // stepped on until they agree, and a difference counts only when it stays until the rig's bound. A spawn
            // point keeps sending soldiers out meanwhile, so the fields are compared at every frame, not once.
            var differences = Differences(host, member);
            if (differences.Count > 0)
            {
                Play(playing, () => battles.Any(b => b.Done) || (differences = Differences(host, member)).Count == 0, seconds: AgreementSeconds, failing: false);
            }

            mismatches.AddRange(differences.Select(m => "at frame " + host.status.frame + ": " + m));
        }

        // The battle was long enough to show it: waves came out again and again, and a crystal fell in the master's
        // window (automatic play finds it after two waves or more, at a moment that the relay's pace moves).
        Assert.True(waves >= 2, "only " + waves + " waves came out (crystal fell at " + fellAt + ") by frame " + host.status.frame + ", " + host.status.State + "/" + member.status.State + " at " + member.status.frame + "; " + string.Join("; ", mismatches));
        Assert.True(fellAt >= 0, "no crystal fell by frame " + host.status.frame + ", " + host.status.State + "; " + string.Join("; ", mismatches));
        Assert.True(mismatches.Count == 0, "the fields differ:\n" + string.Join("\n", mismatches));
    }

    private int fellAt = -1;

    // Long enough for a loopback on a machine busy with other test processes; a difference that outlasts it is real.
    private const double AgreementSeconds = 20;

    private static List<string> Differences(BattleEngine host, BattleEngine member) =>
        CoopField.Of(host).Differences(CoopField.Of(member), "the master", "the member");

    /// <summary>The member's virtual pad, held one way.</summary>
    private sealed class Pad : IBattleInput
    {
        public Vector3 Direction { get; set; }

        public Vector3 GetGridDirection() => Direction;
    }

    // Frames of both battles, registering each new field object as the field presenter does.
    private void Play(IReadOnlyList<CoopBattleRig.Client> playing, Func<bool> until, double seconds = 600, bool failing = true) => rig.Play(playing, () =>
    {
        foreach (var client in playing)
        {
            rig.On(client, () => rig.RegisterNewObjects(client));
        }

        var before = soldiersSeen.Count;
        foreach (var o in CoopField.Of(Host.Battle!).Entries)
        {
            if (o.Type == Asset.Type.SOLDIER)
            {
                soldiersSeen.Add((o.Id, o.AssetId));
            }

            fellAt = fellAt < 0 && o.Type == Asset.Type.SPAWN_POINT && o.Hp == 0 ? Host.Battle!.status.frame : fellAt;
        }
        // Soldiers that come out in one frame come in one wave; the stage's own come before the first frame.
        waves += before > 0 && soldiersSeen.Count > before ? 1 : 0;

        return until();
    }, seconds, failing);
}
