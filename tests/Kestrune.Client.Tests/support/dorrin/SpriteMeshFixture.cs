/*
 * Builds a texture and a mesh file in memory and serves them to the mesh loader in place of real
 * bundles. The constructor puts both into Assets, GetLoadedAsset answers from there and records
 * each request, and the static members give tests the same bytes and names without an instance.
 */
using System.Numerics;
using Kestrune.Content.SpriteMeshes;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Rendering;
using Kestrune.Support.Dorrin;

namespace Kestrune.Client.Tests.Support.Dorrin;

/// <summary>
/// A small sprite-mesh archive served as loaded bundle assets: the raw texture "texture" (2 by 2 RGBA) and the mesh
/// file "soldier_normal" at 10 frames a second with "animation@:FFL_WALK" (4 frames looping to 0, "step" on
/// frames 1 and 3, a "hit" anchor on every frame) and "animation@:FFL_ATTACK" (5 frames holding on the last,
/// "attack_start" on 1, "attack_hit" and "se_hit" on 3, "attack_end" on 4).
/// </summary>
public sealed class SpriteMeshFixture : IFTMeshAssetSource
{
    public const string Archive = "arc/android-etc2/soldier";
    public const string MeshFile = "soldier_normal";
    public const string Walk = "animation@:FFL_WALK";
    public const string Attack = "animation@:FFL_ATTACK";

    /// <summary>
    /// Open to the tests, which can clear it to make the assets go missing.
    /// </summary>
    public readonly Dictionary<(string Bundle, string Asset), BundleObject> Assets = new();

    /// <summary>
    /// Requests that find nothing are recorded too, so an unchanged count means that the loader did
    /// not ask at all.
    /// </summary>
    public readonly List<(string Bundle, string Asset)> Requests = [];

    public SpriteMeshFixture()
    {
        Put(Archive, "texture", TextureBlob());
        Put(Archive, MeshFile, MeshBytes());
    }

    public static string TextureName => Archive + "/texture";

    public static string MeshName => Archive + "/" + MeshFile;

    /// <summary>
    /// Adds the .unity3d ending that the loader uses when it asks. An asset already stored under
    /// the same key is replaced.
    /// </summary>
    public void Put(string archive, string asset, byte[] bytes) =>
        Assets[(archive + ".unity3d", asset)] = new BundleBinary(asset, BundleAssetType.Binary, bytes);

    public BundleObject? GetLoadedAsset(string assetBundleName, string assetName)
    {
        Requests.Add((assetBundleName, assetName));
        return Assets.GetValueOrDefault((assetBundleName, assetName));
    }

    public static byte[] TextureBlob()
    {
        // The 16 bytes are the pixels, 2 by 2 at 4 bytes each; the rest is room for the header.
        var blob = new byte[16 + RawTextureHeader.Length];
        blob.AsSpan(0, 16).Fill(200);
        new RawTextureHeader(RawTexture.Rgba8888, 2, 2, 2, 2, 1).Write(blob);
        return blob;
    }

    public static byte[] MeshBytes()
    {
        // Each frame is a quad from x = k to k + 1 and 2 high, with its anchor at x = k + 0.5. The
        // walk uses k from 0 to 3 and the attack from 10 to 14, so a coordinate alone tells which
        // sequence and frame it came from: 14.5 is attack frame 4.
        FrameData Frame(int k, params string[] events) => new(
            [new(k, 0, 0), new(k + 1, 0, 0), new(k + 1, 2, 0), new(k, 2, 0)],
            [new(0, 0), new(1, 0), new(1, 1), new(0, 1)],
            [],
            [new(1, 1, 1, 1), new(1, 1, 1, 1), new(1, 1, 1, 1), new(1, 1, 1, 1)],
            [new(0.1f, 0.2f, 0.3f), new(0.1f, 0.2f, 0.3f), new(0.1f, 0.2f, 0.3f), new(0.1f, 0.2f, 0.3f)],
            [0, 1, 2, 0, 2, 3],
            events,
            [("hit", new FrameAnchor(4, 4, 0, 0, 1, 1, 0, 0, k + 0.5f, 1.25f))]);
        // The number after the frames is where play goes on after the last one: 0 starts the walk
        // again, while 4 is the attack's own last frame, so it holds there.
        return FrameMeshWriter.Write(10,
        [
            new([("animation", ":FFL_WALK")], [Frame(0), Frame(1, "step"), Frame(2), Frame(3, "step")], 0, HasAnchors: true),
            new([("animation", ":FFL_ATTACK")],
                [Frame(10), Frame(11, "attack_start"), Frame(12), Frame(13, "attack_hit", "se_hit"), Frame(14, "attack_end")], 4, HasAnchors: true),
        ]);
    }

    /// <summary>
    /// Gives a new dictionary and list on each call, so tests can combine or change sets without
    /// affecting one another.
    /// </summary>
    public static Dictionary<string, List<FTMesh.MeshSource>> OneSet(string name = "soldier") =>
        new() { [name] = [new FTMesh.MeshSource(Archive, MeshFile)] };
}
