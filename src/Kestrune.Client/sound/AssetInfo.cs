using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kestrune.Sound;

/// <summary>
/// The parameter asset "asset_info": which effects go with each skill, special attack, gimmick, strong enemy and
/// huge boss, which play in every battle, and how many of each to pool.
/// </summary>
public sealed class AssetInfo
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.Strict,
        MaxDepth = 16,
        Converters = { new Kestrune.Protocol.EnumNumberConverter() },
        TypeInfoResolver = Kestrune.Protocol.EnumMemberMapping.Resolver(),
    };

    public List<EffectKvp>? SpecialAttackEffects;
    public List<EffectKvp>? SkillEffects;
    public List<EffectKvp>? GimmickEffects;
    public List<EffectKvp>? StrongEnemyEffects;
    public List<EffectKvp>? HugeBossEffects;
    public List<Effect>? OtherEffects;
    public List<Effect>? CommonEffects;

    /// <summary>The asset of its JSON text; null (with the reason) for a text that is not one.</summary>
    public static T? Read<T>(byte[]? json, out string? error)
        where T : class
    {
        error = null;
        if (json is null || json.Length == 0)
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException ex)
        {
            error = ex.Message;
            return null;
        }
    }

    /// <summary>A key and the effects listed under it.</summary>
    public sealed class EffectKvp
    {
        public string? Key;
        public List<Effect>? Value;
    }

    /// <summary>One pooled effect with its pool sizes, normal and energy-saving.</summary>
    public sealed class Effect
    {
        public string AssetName = string.Empty;
        public bool IsBullet;
        public int PoolNumber;
        public int PoolNumberMin;
        public int LimitPoolNumber;
        public int SetupPoolNumber;
        public int BgLoadPoolNumber;
        public int LimitPoolNumberSave;
        public int SetupPoolNumberSave;
        public int BgLoadPoolNumberSave;
        public int AfterimageNumber;
    }
}
