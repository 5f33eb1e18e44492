using Kestrune.Battle;
using Kestrune.Engine.Core;
using System.Numerics;
using Kestrune.Field.Objects;
using Kestrune.Field.Presentation;

namespace Kestrune.Field.Effects;

/// <summary>Hit effects of the frame's hit records; this least form counts what it would play.</summary>
public sealed class HitManager
{
    public int oneFrameMaxHitCount;
    public int swapWaitFrame;

    public HitManager(int oneFrameMaxHitCount, int swapWaitFrame)
    {
        this.oneFrameMaxHitCount = oneFrameMaxHitCount;
        this.swapWaitFrame = swapWaitFrame;
    }

    public int PlayedHits { get; private set; }

    public void Init()
    {
        PlayedHits = 0;
    }

    public void Update(List<KestrunePlugin.HitInfo>? hits)
    {
        if (hits is null || OverallEffect.Instance is { } e && (e.IsPause || e.IsBattleEnd))
        {
            return;
        }

        var played = Math.Min(hits.Count, oneFrameMaxHitCount);
        PlayedHits += played;
        for (var i = 0; i < played; i++)
        {
            // A huge boss is asked where its body is reached, so the hit shows on its surface.
            if (MapEngine.Instance?.FieldObjects is { } slots && hits[i].target_id is >= 0 and var id && id < slots.Length
                && slots[id] is HugeBossBase boss)
            {
                boss.CalculateHitPosition(hits[i]);
            }
        }
    }
}

/// <summary>The simulation's field effects; this least form keeps the latest list's count.</summary>
public sealed class FieldEffectManager
{
    public int Showing { get; private set; }

    public void Init() => Showing = 0;

    public void Update(List<KestrunePlugin.FieldEffectInfo>? info) => Showing = info?.Count ?? 0;
}

/// <summary>Attack-area markers under "EffectArea"; this least form keeps the frame's shape count.</summary>
public sealed class EffectArea
{
    private SceneObject? root;

    public int Showing { get; private set; }

    public void Init(Transform parent)
    {
        root = new SceneObject("EffectArea");
        root.Transform.SetParent(parent, false);
    }

    public void Update(List<KestrunePlugin.Shape>? area) => Showing = area?.Count ?? 0;

    public void Destroy()
    {
        if (root is not null && EngineObject.Exists(root))
        {
            root.Engine.DestroyImmediate(root);
        }

        root = null;
        Showing = 0;
    }
}

/// <summary>SP bonus orbs flying to the controlled character; this least form records the spawns asked for.</summary>
public sealed class SpBonusPlayer
{
    /// <summary>Every spawn asked for, in order: the position, the count and whether the count is fixed.</summary>
    public List<(float X, float Y, float Z, int Num, bool FixedNumber)> Spawns { get; } = new();

    public void Play(float x, float y, float z, int num, bool fixedNumber) => Spawns.Add((x, y, z, num, fixedNumber));

    public void Update(FieldObject? controlCharacter)
    {
    }

    public void Destroy()
    {
    }
}
