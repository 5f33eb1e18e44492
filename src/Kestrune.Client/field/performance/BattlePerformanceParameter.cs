using System.Text.Json;
using System.Text.Json.Serialization;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Rendering;

namespace Kestrune.Field.Performance;

/// <summary>
/// The parameter asset of a battle performance ("&lt;name&gt;_param" beside its film): the events added to the film's
/// clip, which motion events of each slot's model stay silent, extra models, flash and game-speed patterns and the
/// prefixes of the film's effects and sounds. Read from JSON by the exact field names; a missing list stays null.
/// </summary>
public sealed class BattlePerformanceParameter
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.Strict,
        MaxDepth = 16,
        Converters = { new Kestrune.Protocol.EnumNumberConverter() },
        TypeInfoResolver = Kestrune.Protocol.EnumMemberMapping.Resolver(),
    };

    public List<AnimeEventInfo>? animeEventInfo;
    public List<MotionEventStatus>? playerMotionEventStatus;
    public List<MotionEventStatus>? enemyMotionEventStatus;
    public List<MotionEventStatus>? superBossMotionEventStatus;
    public List<MotionEventStatus>? fixedObjectMotionEventStatus;
    public List<MotionEventStatus>? specialObjectMotionEventStatus;
    public List<SpecifiedObjectNames>? fixedObjectAssetNames;
    public List<SpecifiedObjectNames>? specialObjectAssetNames;
    public List<FlashParameter>? flashPattern;
    public List<GameSpeedParameter>? gameSpeedPattern;
    public string? effectNamePrefix;
    public string? soundNamePrefix;

    /// <summary>Reads an asset; a document that is no parameter asset fails with a <see cref="JsonException"/>.</summary>
    public static BattlePerformanceParameter FromJson(string json) =>
        JsonSerializer.Deserialize<BattlePerformanceParameter>(json, Options) ?? throw new JsonException("the parameter asset is empty");

    /// <summary>One call added to the film's clip: the handler's name and its arguments at a time of the clip.</summary>
    public sealed class AnimeEventInfo
    {
        public string FunctionName = "";
        public int IntArgument;
        public float FloatArgument;
        public string StringArgument = "";
        public float CallTime;
    }

    public sealed class MotionEventStatus
    {
        public bool disableMotionEffect;
        public bool disableMotionSound;
    }

    public sealed class SpecifiedObjectNames
    {
        public string modelName = "";
        public string weaponName = "";
        public string assetRefName = "";
    }

    public sealed class FlashParameter
    {
        public FloatCurve? Curve;
        public float Duration;
        public ColorF Color = ColorF.White;
    }

    public sealed class GameSpeedParameter
    {
        public FloatCurve? Curve;
        public float Duration;
    }
}
