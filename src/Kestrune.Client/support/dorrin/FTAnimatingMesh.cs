using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using FrameInfo = Kestrune.Engine.Scene3D.FrameMeshFrame;
using MeshInfo = Kestrune.Engine.Scene3D.FrameMeshData;
using MeshProgramObject = Kestrune.Engine.Scene3D.FrameMeshAnchor;

namespace Kestrune.Support.Dorrin;

/// <summary>
/// The <see cref="FTMesh"/> that plays sequences: keeps each part's current frame, puts the frame's shared engine
/// mesh into the part's slot, collects the event names of the frames shown, applies additive and multiplied
/// colours to per-slot copies, and (caching mode off) counts the engine meshes it takes so it can give them back.
/// Keeps the playback state but does not advance frames: a deriving class calls <see cref="StepFrames"/>.
/// "Now" is the real time since start-up, which runs on while the game is paused.
/// </summary>
public class FTAnimatingMesh : FTMesh
{
    protected float lastAnimationUpdatedTime;
    protected float interval;
    protected List<FrameInfo?> current = [];
    protected bool initialized;
    protected bool isInvoker;
    protected float frameRateRatio = 1f;
    protected Dictionary<MeshInfo, int> loadedMeshInfos = new(ReferenceEqualityComparer.Instance);
    protected List<Mesh> changedColorMeshes = [];
    protected bool firstUpdate;
    protected HashSet<string> retainEvents = new(StringComparer.Ordinal);
    private List<string> retainOrder = [];
    protected bool isChangeSequence;
    protected bool isFreeze;
    protected float LastActivateTime;
    protected bool isDisable;
    protected bool shouldChangeAddColor;
    protected ColorF targetAddColor;
    protected bool shouldChangeMultipleColor;
    protected ColorF targetMultipleColor;

    /// <summary>Caching mode of this engine: frame meshes stay in the cache until it is emptied instead of being counted per object.</summary>
    public static bool IsCachedAllMesh => EngineServices.State<CachingMode>().On;

    public bool isPlayingSequence { get; set; }

    public float LastAnimationUpdatedTime => lastAnimationUpdatedTime;

    public float Interval => interval;

    public float FrameRateRatio => frameRateRatio;

    public IReadOnlyList<FrameInfo?> Current => current;

    /// <summary>The collected event names not yet consumed, in the order they were first collected.</summary>
    public IReadOnlyList<string> RetainedEvents => retainOrder;

    public IReadOnlyDictionary<MeshInfo, int> LoadedMeshInfos => loadedMeshInfos;

    public IReadOnlyList<Mesh> ChangedColorMeshes => changedColorMeshes;

    public bool IsFreeze => isFreeze;

    public bool IsChangeSequence => isChangeSequence;

    public static void SetCachingMeshMode(bool flag) => EngineServices.State<CachingMode>().On = flag;

    protected override void Start()
    {
        SetupStart();
        StartCommon(false);
    }

    public override void Restart()
    {
        SetupStart();
        StartCommon(true);
    }

    private void SetupStart()
    {
        current = [];
        loadedMeshInfos = new Dictionary<MeshInfo, int>(ReferenceEqualityComparer.Instance);
        retainEvents = new HashSet<string>(StringComparer.Ordinal);
        retainOrder = [];
    }

    protected override void Awake()
    {
        LastActivateTime = 0;
        isDisable = false;
        firstUpdate = false;
    }

    protected override void OnEnable()
    {
        if (isDisable)
        {
            // Time spent disabled is not playing time.
            lastAnimationUpdatedTime += Now - LastActivateTime;
            isDisable = false;
        }
    }

    protected override void OnDisable()
    {
        isDisable = true;
        LastActivateTime = Now;
    }

    public override void OnLoad()
    {
        initialized = true;
        firstUpdate = true;
    }

    public bool Initialized() => initialized;

    protected override void Update()
    {
        UpdateAddColor();
        UpdateMultipleColor();
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus)
        {
            retainEvents.Clear();
            retainOrder.Clear();
        }
    }

    public virtual void PlaySequence(string? sequenceName, int frameNo, string? meshName)
    {
        if (!isAlive)
        {
            return;
        }

        if (meshName is not null)
        {
            defaultName = meshName;
        }

        var setName = defaultName ?? string.Empty;
        if (!data.TryGetValue(setName, out var parts) || parts.Length == 0 || parts[0]?.renderedMesh is null)
        {
            Debug.LogError("[FTAnimatingMesh] can't find mesh name:" + setName);
            return;
        }

        interval = 1f / parts[0].renderedMesh!.FrameRate;
        current.Clear();
        var cache = FTMeshResourceCache.SharedInstance;
        for (var j = 0; j < parts.Length; j++)
        {
            isPlayingSequence = true;
            isChangeSequence = true;
            var part = parts[j];
            var file = part?.renderedMesh;
            var frame = file?.GetFrame(sequenceName, frameNo);
            if (sequenceName is not null)
            {
                // The file is shared through the cache: this moves the default of every object showing it.
                file?.SetDefaultSequenceName(sequenceName);
            }

            current.Add(frame);
            if (frame is not null && part!.material is not null && j < MeshFilters.Count)
            {
                if (!IsCachedAllMesh)
                {
                    DestroyUnretained(meshFilters![j]);
                    Retain(frame.Mesh);
                }

                meshFilters![j].SharedMesh = cache.LoadMesh(frame.Mesh);
                meshRenderers![j].SharedMaterial = part.material;
                meshRenderers[j].Enabled = true;
            }
            else
            {
                Debug.LogError("[FTAnimatingMesh] mesh null : " + setName);
            }
        }

        for (var k = parts.Length; k < MeshRenderers.Count; k++)
        {
            meshRenderers![k].Enabled = false;
        }

        if (current.Count > 0 && current[0] is { } first)
        {
            RetainEvents(first.Events);
        }
    }

    public int FrameCount(string? sequenceName, string? meshName)
    {
        var setName = meshName ?? defaultName ?? string.Empty;
        if (!data.TryGetValue(setName, out var parts) || parts.Length == 0 || parts[0]?.renderedMesh is not { } file)
        {
            Debug.LogError("[FTAnimatingMesh] can't find mesh name:" + setName);
            return 0;
        }

        return file.GetFrameCount(sequenceName);
    }

    public void SetFreeze(bool flag) => isFreeze = flag;

    public void SetInvokerFlag(bool flag) => isInvoker = flag;

    public void SetFrameRateRatio(float ratio)
    {
        if (ratio > 0)
        {
            frameRateRatio = ratio;
        }
    }

    public void ResetFrameRateRatio() => frameRateRatio = 1f;

    public void SetAddColor(ColorF color)
    {
        targetAddColor = color;
        shouldChangeAddColor = true;
    }

    public void SetMultipleColor(ColorF color)
    {
        targetMultipleColor = color;
        shouldChangeMultipleColor = true;
    }

    /// <summary>Shows every slot through a copy at vertex alpha 127 (read by the shader on a 0..255 scale) and freezes.</summary>
    public void Translucence()
    {
        var cache = FTMeshResourceCache.SharedInstance;
        foreach (var filter in MeshFilters)
        {
            if (filter.SharedMesh is not { } old)
            {
                continue;
            }

            var colors = old.Colors ?? new ColorF[old.VertexCount];
            var copy = new Mesh(old.Name + " (translucent)") { Vertices = old.Vertices, Uv = old.Uv };
            copy.Colors = colors.Select(c => new ColorF(c.R, c.G, c.B, 127f)).ToArray();
            copy.SetTriangles(old.Triangles, 0);
            if (!cache.IsRetained(old))
            {
                old.Release();
            }

            filter.SharedMesh = copy;
        }

        isChangeSequence = false;
        isFreeze = true;
    }

    public void RetainEvents(string[] events)
    {
        foreach (var name in events)
        {
            if (retainEvents.Add(name))
            {
                retainOrder.Add(name);
            }
        }
    }

    /// <summary>Takes the collected event names in the order they were first collected and forgets them.</summary>
    public string[] ConsumeEvents()
    {
        var taken = retainOrder.ToArray();
        retainEvents.Clear();
        retainOrder.Clear();
        return taken;
    }

    public bool ContainCurrentMeshEvent(string name) =>
        current.Count > 0 && current[0] is { } frame && frame.Events.Contains(name, StringComparer.Ordinal);

    public bool GetCurrentMeshEvents(out string[]? events)
    {
        events = current.Count > 0 ? current[0]?.Events : null;
        return events is not null;
    }

    public int PlaySequenceFrame() => current.Count > 0 && current[0] is { } frame ? frame.FrameNumber : 0;

    public bool TryGetCurrentMeshProgramObject(string label, out MeshProgramObject? programObject)
    {
        programObject = null;
        return current.Count > 0 && current[0]?.Anchors is { } anchors && anchors.TryGetValue(label, out programObject);
    }

    public bool GetMeshProgramObject(out MeshProgramObject? result, string label, string? sequenceName, string? meshName, int frameNo)
    {
        result = null;
        var setName = meshName ?? defaultName;
        if (setName is null)
        {
            return false;
        }

        if (!data.TryGetValue(setName, out var parts) || parts.Length == 0 || parts[0]?.renderedMesh is not { } file)
        {
            Debug.LogError("[FTAnimatingMesh] can't find mesh name:" + setName);
            return false;
        }

        return file.GetMeshProgramObject(out result, label, sequenceName, frameNo);
    }

    public void Retain(MeshInfo meshInfo) => loadedMeshInfos[meshInfo] = loadedMeshInfos.GetValueOrDefault(meshInfo) + 1;

    public bool IsRetain(MeshInfo meshInfo) => loadedMeshInfos.ContainsKey(meshInfo);

    public void Release(MeshInfo meshInfo) => loadedMeshInfos.Remove(meshInfo);

    public void ReleaseLoadedMeshes()
    {
        var cache = FTMeshResourceCache.SharedInstance;
        foreach (var (meshInfo, count) in loadedMeshInfos)
        {
            for (var i = 0; i < count; i++)
            {
                cache.UnloadMesh(meshInfo);
            }
        }

        loadedMeshInfos = new Dictionary<MeshInfo, int>(ReferenceEqualityComparer.Instance);
    }

    public void ReleaseUsingAsset()
    {
        // Renderers' materials all come from the cache, and engine materials own nothing to free: only meshes are destroyed.
        foreach (var filter in MeshFilters)
        {
            DestroyUnretained(filter);
        }

        if (changedColorMeshes.Count > 0)
        {
            for (var i = changedColorMeshes.Count - 1; i >= 0; i--)
            {
                changedColorMeshes[i].Release();
            }

            changedColorMeshes = [];
        }
    }

    public void ReleaseAll()
    {
        ReleaseLoadedMeshes();
        ReleaseUsingAsset();
    }

    /// <summary>For the pool: gives back the counted meshes (caching mode off) and what this object owns.</summary>
    public void Refresh()
    {
        if (!IsCachedAllMesh)
        {
            ReleaseLoadedMeshes();
        }

        ReleaseUsingAsset();
    }

    public override void Destroy()
    {
        initialized = false;
        ReleaseLoadedMeshes();
        ReleaseUsingAsset();
        base.Destroy();
    }

    /// <summary>
    /// One step of the basic stepping: due when more than one interval (scaled by the ratio and
    /// <paramref name="gameSpeed"/>) has passed since the last step; advances one frame of the first part, or of
    /// every part with <paramref name="allParts"/>. Nothing advances while frozen, or while
    /// <paramref name="paused"/> for an object that is not an invoker, unless a sequence was just started.
    /// Answers whether a frame advanced.
    /// </summary>
    protected bool StepFrames(float gameSpeed, bool paused, bool allParts)
    {
        if (!initialized || current.Count == 0)
        {
            return false;
        }

        var now = Now;
        var step = interval / (frameRateRatio * gameSpeed);
        if (firstUpdate)
        {
            // One interval back, so the frame shown on loading advances at the following step; this step only
            // sets the clock, which keeps the first advance off a float tie between elapsed time and interval.
            lastAnimationUpdatedTime = now - step;
            firstUpdate = false;
            return false;
        }

        if (!(now - lastAnimationUpdatedTime > step))
        {
            return false;
        }

        lastAnimationUpdatedTime = now;
        if (!isChangeSequence && (isFreeze || (paused && !isInvoker)))
        {
            return false;
        }

        var advanced = false;
        var cache = FTMeshResourceCache.SharedInstance;
        for (var j = 0; j < (allParts ? current.Count : 1); j++)
        {
            if (current[j] is not { } frame || ReferenceEquals(frame.Next, frame) || j >= MeshFilters.Count)
            {
                continue;
            }

            if (!IsCachedAllMesh)
            {
                DestroyUnretained(meshFilters![j]);
            }

            var next = frame.Next;
            current[j] = next;
            RetainEvents(next.Events);
            if (!IsCachedAllMesh)
            {
                Retain(next.Mesh);
            }

            meshFilters![j].SharedMesh = cache.LoadMesh(next.Mesh);
            isChangeSequence = false;
            advanced = true;
        }

        return advanced;
    }

    private float Now => (float)Engine.Time.RealtimeSinceStartup;

    private static void DestroyUnretained(MeshFilter filter)
    {
        if (filter.SharedMesh is { } mesh && !FTMeshResourceCache.SharedInstance.IsRetained(mesh))
        {
            mesh.Release();
        }
    }

    private void UpdateAddColor()
    {
        if (!shouldChangeAddColor || meshFilters is null)
        {
            return;
        }

        for (var j = meshFilters.Length - 1; j >= 0; j--)
        {
            if (meshFilters[j].SharedMesh is null || meshFilters[j].Mesh is not { } copy)
            {
                continue;
            }

            var uv3 = new Vector2[copy.VertexCount];
            var uv4 = copy.Uv4 is { } old ? (Vector2[])old.Clone() : new Vector2[copy.VertexCount];
            for (var i = 0; i < uv3.Length; i++)
            {
                uv3[i] = new Vector2(targetAddColor.R, targetAddColor.G);
                uv4[i] = new Vector2(targetAddColor.B, uv4[i].Y);
            }

            copy.Uv3 = uv3;
            copy.Uv4 = uv4;
            changedColorMeshes.Add(copy);
        }

        shouldChangeAddColor = false;
    }

    private void UpdateMultipleColor()
    {
        if (!shouldChangeMultipleColor || meshFilters is null)
        {
            return;
        }

        for (var j = meshFilters.Length - 1; j >= 0; j--)
        {
            if (meshFilters[j].SharedMesh is null || meshFilters[j].Mesh is not { } copy)
            {
                continue;
            }

            var colors = copy.Colors is { } old ? (ColorF[])old.Clone() : new ColorF[copy.VertexCount];
            for (var i = 0; i < colors.Length; i++)
            {
                colors[i] = new ColorF(targetMultipleColor.R, targetMultipleColor.G, targetMultipleColor.B, colors[i].A);
            }

            copy.Colors = colors;
            changedColorMeshes.Add(copy);
        }

        shouldChangeMultipleColor = false;
    }

    private sealed class CachingMode
    {
        public bool On = true;
    }
}
