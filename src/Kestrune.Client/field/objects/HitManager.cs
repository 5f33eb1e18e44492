using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Field.Objects;
using Kestrune.Field.Presentation;
using Kestrune.Shell;
using Kestrune.Sound;
using Kestrune.Support;
using HitEffect = Kestrune.Bridge.KestrunePlugin.HitEffect;
using Kestrune.Simulation.Records;

namespace Kestrune.Field.Objects;

/// <summary>
/// Turns the frame's hits into sounds, sprite hit sparks on the struck objects and one camera shake. A crowded
/// frame is cut short and shows at most one spark per object in each period of 15 presented frames.
/// </summary>
public sealed class HitManager
{
    public const int ONE_FRAME_MAX_HIT_COUNT = 25;
    public const int ONE_FRAME_MAX_HIT_COUNT_MIN = 10;
    public const int SWAP_WAIT_FRAME = 15;

    /// <summary>The shake type of a hit: random directions.</summary>
    public const int ShakeTypeRamdom = 0;

    /// <summary>The frame rate a hit's stop frames are counted in when the screen has none set.</summary>
    public const int DefaultFrameRate = 30;

    public int oneFrameMaxHitCount;
    public int swapWaitFrame;
    public Dictionary<HitEffect, AssetNames> playAssetNameList = new();
    public HashSet<int>[] playEffectBuffers = [new(), new()];
    public int selectIndex;
    public int elapsedFrame;

    /// <summary>Picks the spark variant; a test seeds it.</summary>
    public Random random = Random.Shared;

    /// <summary>The effect and sound of one table entry.</summary>
    public sealed record AssetNames(string effectName, string soundName);

    public void Init()
    {
        playEffectBuffers = [new HashSet<int>(), new HashSet<int>()];
        selectIndex = 0;
        elapsedFrame = 0;
        oneFrameMaxHitCount = ONE_FRAME_MAX_HIT_COUNT;
        swapWaitFrame = SWAP_WAIT_FRAME;
        if (Settings.SharedInstance.AllowedEnegySave())
        {
            oneFrameMaxHitCount = ONE_FRAME_MAX_HIT_COUNT_MIN;
        }

        CreatePlayAssetNameList();
    }

    public void Update(List<HitRecord>? hitInfo)
    {
        if (OverallEffect.Instance is { } effects && (effects.IsPause || effects.IsBattleEnd))
        {
            return;
        }

        SwapBuffer();
        Assort(hitInfo);
    }

    /// <summary>The 49 entries: per weapon kind its six elements and its None; the element picks the spark, the kind the sound.</summary>
    public void CreatePlayAssetNameList()
    {
        playAssetNameList = new Dictionary<HitEffect, AssetNames>();
        (HitEffect[] Entries, string Sound)[] kinds =
        [
            ([HitEffect.None, HitEffect.Fire, HitEffect.Water, HitEffect.Thunder, HitEffect.Plant, HitEffect.Light, HitEffect.Dark], "se_battle_hit_blow_normal"),
            ([HitEffect.SlashNone, HitEffect.SlashFire, HitEffect.SlashWater, HitEffect.SlashThunder, HitEffect.SlashPlant, HitEffect.SlashLight, HitEffect.SlashDark],
                "se_battle_hit_zan_normal"),
            ([HitEffect.KnuckleNone, HitEffect.KnuckleFire, HitEffect.KnuckleWater, HitEffect.KnuckleThunder, HitEffect.KnucklePlant, HitEffect.KnuckleLight,
                HitEffect.KnuckleDark], "se_battle_hit_knc"),
            ([HitEffect.HanmerNone, HitEffect.HammerFire, HitEffect.HammerWater, HitEffect.HammerThunder, HitEffect.HammerPlant, HitEffect.HammerLight,
                HitEffect.HammerDark], "se_battle_hit_ham"),
            ([HitEffect.DoubleSwordNone, HitEffect.DoubleSwordFire, HitEffect.DoubleSwordWater, HitEffect.DoubleSwordThunder, HitEffect.DoubleSwordPlant,
                HitEffect.DoubleSwordLight, HitEffect.DoubleSwordDark], "se_battle_hit_dsw"),
            ([HitEffect.LargeSwordNone, HitEffect.LargeSwordFire, HitEffect.LargeSwordWater, HitEffect.LargeSwordThunder, HitEffect.LargeSwordPlant,
                HitEffect.LargeSwordLight, HitEffect.LargeSwordDark], "se_battle_hit_lsw"),
            ([HitEffect.EnergyNone, HitEffect.EnergyFire, HitEffect.EnergyWater, HitEffect.EnergyThunder, HitEffect.EnergyPlant, HitEffect.EnergyLight,
                HitEffect.EnergyDark], "se_battle_hit_laser"),
        ];
        foreach (var (entries, sound) in kinds)
        {
            for (var element = 0; element < entries.Length; element++)
            {
                playAssetNameList[entries[element]] = new AssetNames("eff_common_hit_" + element.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_", sound);
            }
        }
    }

    /// <summary>Counts presented frames; every 15th flips to the other buffer and empties it.</summary>
    public void SwapBuffer()
    {
        elapsedFrame++;
        if (elapsedFrame < swapWaitFrame)
        {
            return;
        }

        elapsedFrame = 0;
        selectIndex = 1 - selectIndex;
        playEffectBuffers[selectIndex] = new HashSet<int>();
    }

    public void Assort(List<HitRecord>? hitInfo)
    {
        var count = hitInfo?.Count ?? 0;
        if (count < 1)
        {
            return;
        }

        var max = oneFrameMaxHitCount;
        var crowded = count >= max;
        var shaken = false;
        var buffer = playEffectBuffers[selectIndex];
        for (var i = 0; i < count; i++)
        {
            // A crowded frame stops one short of the limit: max - 1 hits are presented.
            if (crowded && i >= max - 1)
            {
                break;
            }

            var hit = hitInfo![i];
            if (!shaken && hit.stop != 0)
            {
                PlayShake(hit.stop);
                shaken = true;
            }

            if (!playAssetNameList.TryGetValue(hit.Effect, out var names))
            {
                continue;
            }

            KestruneSoundEngine.GetInstance().Play(names.soundName, false, 0.5f);
            if (string.IsNullOrEmpty(names.effectName))
            {
                continue;
            }

            if (crowded && buffer.Contains(hit.target_id))
            {
                continue;
            }

            buffer.Add(hit.target_id);
            if (!Settings.SharedInstance.AllowedEnegySave2nd())
            {
                var variant = random.Next(1, 4);
                PlayEffect(names.effectName + variant.ToString(System.Globalization.CultureInfo.InvariantCulture), hit);
            }
        }
    }

    public static void PlayShake(float power)
    {
        var rate = ClientCapability.Screen.targetFrameRate;
        OverallEffect.Instance?.PlayShake(power * 0.05f, (power / (rate > 0 ? rate : DefaultFrameRate)) + 0.3f, ShakeTypeRamdom);
    }

    /// <summary>The spark on the struck object: a huge boss first learns where on its body the hit landed.</summary>
    public static void PlayEffect(string effectName, HitRecord hit)
    {
        if (MapEngine.Instance?.FieldObjects is not { } slots || hit.target_id < 0 || hit.target_id >= slots.Length || slots[hit.target_id] is not { } target)
        {
            return;
        }

        var isHuge = target.IsHugeBoss();
        if (isHuge && target is HugeBossBase boss)
        {
            boss.CalculateHitPosition(hit);
        }

        target.GetEffectPlayer()?.PlayFTMeshEffect(effectName, target.hitEffectScale, isHuge);
    }
}
