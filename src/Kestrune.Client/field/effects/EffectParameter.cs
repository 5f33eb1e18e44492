using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Rendering;
using Kestrune.Field.Presentation;
using Mesh3D = Kestrune.Engine.Scene3D.Mesh;

namespace Kestrune.Field.Effects;

/// <summary>
/// The parameter asset of an effect ("&lt;template name&gt;_param" beside its template): where it attaches, how long
/// it plays, what it does to the screen while it plays and which of its nodes face the camera. Read from JSON by
/// its exact field names; unknown keys are skipped and missing ones keep the defaults below.
/// </summary>
public sealed class EffectParameter
{
    public enum PlayPartsId
    {
        Root = 0,
        Hips = 1,
        Spine = 2,
        Head = 3,
        RightHand = 4,
        LeftHand = 5,
        RightFoot = 6,
        LeftFoot = 7,
        RightWeaponTip = 8,
        LeftWeaponTip = 9,
        Muzzle = 10,
        Top = 11,
        Bottom = 12,
        Center = 13,
        Trigger = 14,
        Ground = 15,
    }

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.Strict,
        MaxDepth = 16,
        Converters = { new Kestrune.Protocol.EnumNumberConverter() },
        TypeInfoResolver = Kestrune.Protocol.EnumMemberMapping.Resolver(),
    };

    public string? description;
    public PlayPartsId PartsId;
    public bool HasOffsetGridPos;
    public Vector3 OffsetGridPosition;
    public bool CanChangeRange;
    public float DefaultRange = 1f;
    public float Duration = 1f;
    public bool Billboard;
    public List<string> BillboardChildren = new();
    public List<string> BillboardTarget = new();
    public List<string> BillboardFixedAxisZ = new();
    public bool Constrain;
    public bool IsCanceled;
    public bool HasHit;
    public bool IsRamdom;
    public bool ShowFront;
    public bool Looping;
    public bool HasFadeOut;
    public float FadeOutDuration;
    public int AfterimageNumber;
    public List<string> HasSillhouetteModelList = new();
    public List<ShakeParam> ShakeLists = new();
    public List<FlashParam> FlashLists = new();
    public List<SlowParam> SlowLists = new();
    public List<CameraOffsetParam> CameraOffsetLists = new();
    public List<MaterialParam> MaterialParamLists = new();
    public bool BGFadeOut;
    public ColorF BGFadeColor = ColorF.Black;
    public float BGFadeRetio = 0.7f;
    public string SoundName = "";
    public float SoundDelay;
    public int AlphaMeshGradation = 5;
    public List<MeshParam> AlphaMeshes = new();

    /// <summary>Reads an asset; a document that is no parameter asset fails with a <see cref="JsonException"/>.</summary>
    public static EffectParameter FromJson(string json) =>
        JsonSerializer.Deserialize<EffectParameter>(json, Options) ?? throw new JsonException("the parameter asset is empty");

    public sealed class ShakeParam
    {
        public OverallEffect.ShakeType Type;
        public FloatCurve? Value;
        public float Duration;
        public float Delay;
    }

    public sealed class FlashParam
    {
        public float Delay;
        public FloatCurve? Values;
        public ColorF FlashColor = ColorF.White;
        public float Duration;
    }

    public sealed class SlowParam
    {
        public float Duration;
        public FloatCurve? Value;
        public float Delay;
    }

    public sealed class CameraOffsetParam
    {
        public float Delay;
        public FloatCurve? right;
        public FloatCurve? up;
        public FloatCurve? front;
        public FloatCurve? zoom;
        public float Duration;
    }

    public sealed class MaterialParam
    {
        public string Path = "";
        public List<EffectMaterialParameter.MaterialParameter> Parameters = new();
    }

    public sealed class MeshParam
    {
        public string name = "";
        public List<MeshInfo> info = new();
    }

    /// <summary>One alpha step of a mesh node; the mesh itself is made from the template's node when the effect is loaded.</summary>
    public sealed class MeshInfo
    {
        public float alpha;

        [JsonIgnore]
        public Mesh3D? mesh;
    }
}
