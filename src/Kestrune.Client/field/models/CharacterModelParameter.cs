using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Kestrune.Engine.Core;

namespace Kestrune.Field.Models;

/// <summary>
/// The parameter asset of a character model ("&lt;name&gt;_param"): its secondary-bone chains and their colliders,
/// for battle and for the home screens. Read from JSON by the field names; curves are kept as plain key lists.
/// </summary>
public sealed class CharacterModelParameter
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.Strict,
        Converters = { new Kestrune.Protocol.EnumNumberConverter() },
        TypeInfoResolver = Kestrune.Protocol.EnumMemberMapping.Resolver(),
    };

    public List<SpringBoneEntry> springBone = new();
    public List<SpringColliderEntry> springBoneCollider = new();
    public List<SpringBoneEntry> springBoneForHome = new();
    public List<SpringColliderEntry> springBoneColliderForHome = new();

    /// <summary>The asset's JSON; a malformed text fails with a <see cref="JsonException"/>.</summary>
    public static CharacterModelParameter FromJson(string json) =>
        JsonSerializer.Deserialize<CharacterModelParameter>(json, Options) ?? new CharacterModelParameter();

    public sealed class SpringBoneEntry
    {
        public string rootPath = "";
        public float updateRate = 60f;
        public float damping = 0.1f;
        public float elasticity = 0.1f;
        public float stiffness = 0.1f;
        public float inert;
        public float radius;
        public float endLength;
        public List<float>? dampingDistrib;
        public List<float>? elasticityDistrib;
        public List<float>? stiffnessDistrib;
        public List<float>? inertDistrib;
        public List<float>? radiusDistrib;
        public float[]? endOffset;
        public float[]? gravity;
        public float[]? force;
        public List<int> colliderIndexes = new();
        public List<string> exclusionPaths = new();
    }

    public sealed class SpringColliderEntry
    {
        public string setBonePath = "";
        public float[]? center;
        public float radius;
        public float height;
        public int direction;
        public int bound;
    }
}

/// <summary>A collider of the secondary bones on one node: a sphere or capsule that keeps the chain out (or in).</summary>
public sealed class SpringBoneCollider : Component
{
    public Vector3 center;
    public float radius;
    public float height;
    public int direction;
    public int bound;
}

/// <summary>One secondary-bone chain of a model, with the colliders it keeps clear of; the engine's secondary motion moves it.</summary>
public sealed class SpringBone : Component
{
    public CharacterModelParameter.SpringBoneEntry? entry;
    public Transform? root;
    public readonly List<SpringBoneCollider> colliders = new();
    public readonly List<Transform> exclusions = new();
}
