using System.Numerics;
using Kestrune.Client.Tests.Support.Dorrin;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Content.SpriteMeshes;
using Kestrune.Field.Effects;
using Kestrune.Support.Dorrin;

namespace Kestrune.Client.Tests.Field.Mesh;

/// <summary>
/// Sprite meshes on a virtual clock of 0.03 s a frame over small archives: "soldier" (the dorrin fixture: a
/// four-frame looping walk and a five-frame attack, frame k's first vertex at x = k, a "hit" anchor at
/// (k + 0.5, 1.25)), "events" (one sequence firing "EFeff_spark", "BUshot" and "step" on its second frame) and
/// "eff_common_hit" (a three-frame effect under the empty sequence name).
/// </summary>
public sealed class MeshWorld : IDisposable
{
    public const double FrameStep = 0.03;

    public MeshWorld()
    {
        World = new ClientWorld(frameStep: FrameStep);
        Assets = new SpriteMeshFixture();
        Assets.Put(Archive("events"), "texture", SpriteMeshFixture.TextureBlob());
        Assets.Put(Archive("events"), "events_normal", Sequences(new FrameSequence([("animation", ":FFL_IDLE")],
            [Frame(0), Frame(1, "EFeff_spark", "BUshot", "step"), Frame(2)], 2, HasAnchors: true)));
        Assets.Put(Archive("eff_common_hit"), "texture", SpriteMeshFixture.TextureBlob());
        Assets.Put(Archive("eff_common_hit"), "eff_common_hit_normal", Sequences(new FrameSequence([], [Frame(20), Frame(21), Frame(22)], 2, HasAnchors: true)));
        FTMesh.SetAssetSource(Assets);
    }

    public ClientWorld World { get; }

    public SpriteMeshFixture Assets { get; }

    public static string Archive(string key) => "arc/android-etc2/" + key;

    /// <summary>A sprite under the 2D map root with the named mesh sets, shown at once, its meshes loaded by one step.</summary>
    public MeshFieldObject Loaded(params string[] keys)
    {
        var mesh = FTMeshPool.Create();
        mesh.SetUseMeshes(keys.Select(k => new MeshAssetKeys(k, k)).ToList());
        mesh.ImmediatelyUse();
        World.Step();
        Assert.True(mesh.Initialized());
        return mesh;
    }

    /// <summary>The x of the first vertex shown: the fixture frame's number k.</summary>
    public static float ShownFrame(MeshFieldObject mesh) => mesh.MeshFilters[0].SharedMesh!.Vertices[0].X;

    public void Step(int frames = 1) => World.Steps(frames);

    public void Dispose()
    {
        FTMesh.SetAssetSource(null);
        World.Dispose();
    }

    private static FrameData Frame(int k, params string[] events) => new(
        [new(k, 0, 0), new(k + 1, 0, 0), new(k + 1, 2, 0), new(k, 2, 0)],
        [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
        [],
        [new(1, 1, 1, 1), new(1, 1, 1, 1), new(1, 1, 1, 1), new(1, 1, 1, 1)],
        [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        [0, 1, 2, 0, 2, 3],
        events,
        [("hit", new FrameAnchor(4, 4, 0, 0, 1, 1, 0, 0, k + 0.5f, 1.25f))]);

    private static byte[] Sequences(params FrameSequence[] sequences) => FrameMeshWriter.Write(10, sequences);

    /// <summary>An effect's data asset.</summary>
    public static EffectParameter Parameter(float duration, bool looping = false, string sound = "", float soundDelay = 0f, bool billboard = false) =>
        new() { Duration = duration, Looping = looping, SoundName = sound, SoundDelay = soundDelay, Billboard = billboard };
}
