using Kestrune.Field;
using Kestrune.Field.Common;
using Kestrune.Field.Effects;
using Kestrune.Field.Overlay;
using Kestrune.Shell;
using Kestrune.Support;

namespace Kestrune.Battle;

/// <summary>
/// Fills the pools of the sprite meshes and the field overlays outside battles, so the first battle finds them
/// ready: each frame one pooler, the first whose pool is below its target, in the order sprite meshes, HP bars,
/// damage numbers, fly texts. Once all are full, or a battle's preparation stops it, it stays finished.
/// </summary>
public sealed class BackgroundPoolManager : ServiceComponent<BackgroundPoolManager>
{
    public const int LOAD_SPEED_HIGH = 2;
    public const int LOAD_SPEED_LOW = 1;

    public bool isInitialized;
    public bool isPooling;
    public bool isFinishPooling;
    public FTMeshPooler? ftMeshPooler;
    public FlyNumberPooler? flyNumberPooler;
    public FlyTextPooler? flyTextPooler;
    public HpGaugePooler? hpGaugePooler;
    public int hpGaugePoolCount = 100;
    public int flyNumberPoolCount = 225;
    public int flyTextPoolCount = 5;
    public int ftMeshPoolCount = 400;

    /// <summary>The instance, made when there is none; it survives scene changes.</summary>
    public static BackgroundPoolManager CreateInstance()
    {
        var made = ServiceComponent<BackgroundPoolManager>.GetInstance();
        made.Engine.Scenes.KeepAcrossLoads(made.SceneObject);
        return made;
    }

    public static new BackgroundPoolManager? GetInstance() => Instance;

    public static bool ExistInstance() => Instance is not null;

    public static new void DestroyInstance()
    {
        if (Instance is { } live)
        {
            live.isFinishPooling = true;
            live.isPooling = false;
        }

        ServiceComponent<BackgroundPoolManager>.DestroyInstance();
    }

    /// <summary>Once: the hidden overlay container, the sprite-mesh pool and the four poolers, 2 objects a frame when fast, else 1.</summary>
    public void Init(bool isHighSpeed)
    {
        if (isInitialized)
        {
            return;
        }

        FieldObjectUIContainer.CreateInstance()?.HideAll();
        FTMeshPool.CreateInstance();
        ftMeshPooler = new FTMeshPooler();
        flyNumberPooler = new FlyNumberPooler();
        flyTextPooler = new FlyTextPooler();
        hpGaugePooler = new HpGaugePooler();
        hpGaugePoolCount = 100;
        flyNumberPoolCount = Settings.SharedInstance.AllowedEnegySave() ? 120 : 225;
        flyTextPoolCount = 5;
        ftMeshPoolCount = 400;
        var speed = isHighSpeed ? LOAD_SPEED_HIGH : LOAD_SPEED_LOW;
        hpGaugePooler.Setup(hpGaugePoolCount, 120, speed);
        flyNumberPooler.Setup(flyNumberPoolCount, flyNumberPoolCount, speed);
        flyTextPooler.Setup(flyTextPoolCount, 5, speed);
        ftMeshPooler.Setup(ftMeshPoolCount, BattleAssetManager.FTMESH_POOL_NUMBER_MAX, speed);
        isInitialized = true;
    }

    public void Pool()
    {
        if (!isFinishPooling)
        {
            isPooling = true;
        }
    }

    public void Stop()
    {
        isFinishPooling = true;
        isPooling = false;
    }

    public new void Destroy()
    {
        foreach (var pooler in new AssetPooler?[] { ftMeshPooler, hpGaugePooler, flyNumberPooler, flyTextPooler })
        {
            pooler?.Stop();
        }

        ftMeshPooler = null;
        hpGaugePooler = null;
        flyNumberPooler = null;
        flyTextPooler = null;
        Engine.Destroy(SceneObject);
    }

    protected override void Update()
    {
        if (!isInitialized || !isPooling)
        {
            return;
        }

        AssetPooler? picked = null;
        if ((FTMeshPool.GetInstance()?.GetPoolCount() ?? ftMeshPoolCount) < ftMeshPoolCount)
        {
            picked = ftMeshPooler;
        }
        else if ((HpGaugePool.GetInstance()?.GetPooledCount() ?? hpGaugePoolCount) < hpGaugePoolCount)
        {
            picked = hpGaugePooler;
        }
        else if ((FlyNumberPool.GetInstance()?.GetPooledCount() ?? flyNumberPoolCount) < flyNumberPoolCount)
        {
            picked = flyNumberPooler;
        }
        else if ((FlyTextPool.GetInstance()?.GetPooledCount() ?? flyTextPoolCount) < flyTextPoolCount)
        {
            picked = flyTextPooler;
        }

        if (picked is null)
        {
            isFinishPooling = true;
            isPooling = false;
            return;
        }

        if (!picked.isPooling)
        {
            picked.isPooling = true;
        }

        picked.Pooling();
    }

    protected override void OnDestroyInstance()
    {
        foreach (var pooler in new AssetPooler?[] { ftMeshPooler, hpGaugePooler, flyNumberPooler, flyTextPooler })
        {
            pooler?.Stop();
        }
    }
}
