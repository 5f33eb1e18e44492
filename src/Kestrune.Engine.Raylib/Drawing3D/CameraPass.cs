using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Raylib.Drawing;
using Kestrune.Engine.Raylib.Support;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Raylib_cs;
using Material = Kestrune.Engine.Rendering.Material;

namespace Kestrune.Engine.Raylib.Drawing3D;

/// <summary>
/// Draws one camera's queue onto the current target: clears as its flags say, then every draw item through
/// the scene shaders, opaque with depth, transparent blended without depth writes, faces hidden as
/// <see cref="SceneShaders.CullOf"/> says (the engine winds fronts clockwise, the reverse of GL's default).
/// Skinned items are drawn in groups by <see cref="SkinnedBatch"/>, skinned by the vertex shader; runs of small
/// unskinned items sharing a material by <see cref="QuadBatch"/>.
/// </summary>
public sealed class CameraPass : IDisposable
{
    private readonly RenderQueueBuilder _builder = new();
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Camera, Ahead> _ahead = new();
    private readonly List<Ahead> _ready = new();
    private readonly List<SkinnedPlan> _readyPlans = new();
    private readonly MeshCache _meshes;
    private readonly TextureCache _textures;
    private readonly ShaderLibrary _shaders;
    private readonly MaterialUniforms _uniforms = new();
    private readonly CpuSkinning _cpuSkinning = new();
    private readonly QuadBatch _batch = new();
    private readonly SkinnedBatch _skinned = new();
    private readonly List<int> _group = new();
    private readonly SkinnedPlan _planNow = new();
    private readonly MaterialFacts[] _facts = new MaterialFacts[8];
    private int _nextFacts;
    private bool[] _taken = [];
    private bool[] _planTaken = [];

    public CameraPass(MeshCache meshes, TextureCache textures, ShaderLibrary shaders)
    {
        ArgumentNullException.ThrowIfNull(meshes);
        ArgumentNullException.ThrowIfNull(textures);
        ArgumentNullException.ThrowIfNull(shaders);
        _meshes = meshes;
        _textures = textures;
        _shaders = shaders;
    }

    /// <summary>Items drawn by the last <see cref="Draw"/>.</summary>
    public int LastItemCount { get; private set; }

    /// <summary>Draw calls the last <see cref="Draw"/> or <see cref="DrawBlurAmounts"/> made.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Whether items sharing a material go out together (<see cref="QuadBatch"/>, <see cref="SkinnedBatch"/>); off draws each alone.</summary>
    public bool Batching { get; set; } = true;

    /// <summary>Whether skinned groups are skinned by the vertex shader (the default) or on the CPU (<see cref="SkinnedBatch.OnGpu"/>).</summary>
    public bool GpuSkinning
    {
        get => _skinned.OnGpu;
        set => _skinned.OnGpu = value;
    }

    /// <summary>Where this frame's times are summed, or none.</summary>
    internal RenderSections? Sections
    {
        get => _sections;
        set
        {
            _sections = value;
            _skinned.Sections = value;
        }
    }

    private RenderSections? _sections;

    /// <summary>While set, every draw call is noted there with what it drew.</summary>
    public DrawCallLog? Log { get; set; }

    // What a logged call notes of the camera being drawn.
    private (string Camera, int Width, int Height, bool ToScreen) _drawing;

    public void Dispose()
    {
        _batch.Dispose();
        _skinned.Dispose();
    }

    /// <summary>Draws <paramref name="camera"/> onto the current target, which is <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public void Draw(Camera camera, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(camera);

        // 2D drawn before goes out under its own state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        _drawing = (camera.SceneObject.Name, width, height, Rlgl.GetActiveFramebuffer() == 0);
        Clear(camera);
        var sections = Sections;
        IReadOnlyList<DrawItem> items;
        SkinnedPlan? planned = null;
        if (_ahead.TryGetValue(camera, out var ahead) && ahead.Ready)
        {
            ahead.Ready = false;
            items = ahead.Builder.Items;
            planned = ahead.Skinned;
        }
        else
        {
            var at = sections is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            items = _builder.Build(camera);
            if (sections is not null)
            {
                sections.QueueMs += RenderSections.Since(at);
            }
        }

        LastItemCount = items.Count;
        _lastItems = items;
        if (sections is not null)
        {
            sections.CameraItems += items.Count;
        }

        DrawItems(items, FrameUniforms.Of(camera), focus: null, planned);
        if (sections is not null)
        {
            sections.CameraDrawCalls += LastDrawCalls;
        }
    }

    /// <summary>
    /// Builds the draw lists of <paramref name="cameras"/> before the frame draws, each in a builder of its own,
    /// with their skinned groups planned, for their next <see cref="Draw"/> in this frame: no GL call, so the GL
    /// can still be busy with the frame before, and once it is shown the GL gets the first draws at once.
    /// Returns the milliseconds spent. <see cref="DropAhead"/> ends the frame's lists.
    /// </summary>
    public double BuildAhead(IReadOnlyList<Camera> cameras)
    {
        ArgumentNullException.ThrowIfNull(cameras);
        DropAhead();
        var at = System.Diagnostics.Stopwatch.GetTimestamp();
        for (var i = 0; i < cameras.Count; i++)
        {
            var ahead = _ahead.GetValue(cameras[i], _ => new Ahead());
            PlanSkinned(ahead.Builder.Build(cameras[i]), focus: null, ahead.Skinned);
            ahead.Ready = true;
            _ready.Add(ahead);
            _readyPlans.Add(ahead.Skinned);
        }

        _skinned.BeginFrame(_readyPlans);

        var ms = RenderSections.Since(at);
        if (Sections is { } sections)
        {
            sections.QueueMs += ms;
        }

        return ms;
    }

    /// <summary>
    /// Whether drawing <paramref name="camera"/> now would meet a mesh or texture for the first time: one without a
    /// GPU copy that no <see cref="Prepare"/> has drawn yet (items batched or skinned have no copy of their own).
    /// Uses the list built ahead without taking it; no GL call.
    /// </summary>
    public bool MeetsNewResources(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var items = _ahead.TryGetValue(camera, out var ahead) && ahead.Ready ? ahead.Builder.Items : _builder.Build(camera);
        foreach (var item in items)
        {
            if (IsNew(item.Mesh) || item.Material.MainTexture is { } main && IsNew(main) || item.Material.GetTexture("_SubTex") is { } sub && IsNew(sub))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Draws <paramref name="camera"/> into the one pixel at the target's corner: its meshes and textures are
    /// uploaded and the GL sets up its programs and state for its draws, while next to nothing is rasterised. A
    /// screen hidden under a cover is prepared so, so the frame that first shows it carries none of that work.
    /// </summary>
    public void Prepare(Camera camera, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.BeginScissorMode(0, 0, 1, 1);
        try
        {
            Draw(camera, width, height);
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            Raylib_cs.Raylib.EndScissorMode();
        }

        // What was met, copied or not, counts as met: a batched quad or a texture that cannot be made would
        // otherwise be drawn again under every covered frame.
        foreach (var item in _lastItems)
        {
            _met.AddOrUpdate(item.Mesh, Met);
            if (item.Material.MainTexture is { } main)
            {
                _met.AddOrUpdate(main, Met);
            }

            if (item.Material.GetTexture("_SubTex") is { } sub)
            {
                _met.AddOrUpdate(sub, Met);
            }
        }
    }

    private static readonly object Met = new();
    private IReadOnlyList<DrawItem> _lastItems = [];
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, object> _met = new();

    private bool IsNew(Scene3D.Mesh mesh) => !_meshes.Holds(mesh) && !_met.TryGetValue(mesh, out _);

    private bool IsNew(Rendering.Texture texture) => !_textures.Holds(texture) && !_met.TryGetValue(texture, out _);

    /// <summary>Lists built ahead and not drawn are dropped: a later draw (another frame, a redraw) builds its own.</summary>
    public void DropAhead()
    {
        foreach (var ahead in _ready)
        {
            ahead.Ready = false;
            ahead.Skinned.Clear();
        }

        _ready.Clear();
        _readyPlans.Clear();
    }

    private sealed class Ahead
    {
        public RenderQueueBuilder Builder { get; } = new();

        public SkinnedPlan Skinned { get; } = new();

        public bool Ready { get; set; }
    }

    /// <summary>
    /// Draws the opaque items of <paramref name="camera"/> onto the current target as <paramref name="focus"/>'s
    /// blur amount of each pixel (grey 0..1), over white where nothing is drawn (nothing there is in focus).
    /// </summary>
    public void DrawBlurAmounts(Camera camera, DepthOfFieldPass focus, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(focus);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        DrawItems(_builder.Build(camera), FrameUniforms.Of(camera), focus);
    }

    // Skinned groups come from the plan made with the list, or one made now.
    private void DrawItems(IReadOnlyList<DrawItem> items, FrameUniforms frame, DepthOfFieldPass? focus, SkinnedPlan? planned = null)
    {
        LastDrawCalls = 0;
        if (items.Count == 0)
        {
            return;
        }

        if (_taken.Length < items.Count)
        {
            _taken = new bool[Math.Max(items.Count, _taken.Length * 2)];
        }

        _skinned.BeginPass();
        var plan = _skinned.OnGpu ? SendSkinnedAhead(items, focus, planned) : null;
        var nextGroup = 0;
        Array.Clear(_taken, 0, items.Count);
        _batch.BeginPass();
        var state = new DrawState(frame, focus, ShaderGlobals.Version);
        Rlgl.DisableBackfaceCulling();
        try
        {
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (_taken[i] || (focus is not null && SceneShaders.Blends(item.Material, item.Transparent)))
                {
                    continue;
                }

                if (SkinnedBatch.Fits(item))
                {
                    var skinning = Sections is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
                    int calls;
                    List<int> group;
                    if (plan is not null)
                    {
                        var found = plan.GroupAt(nextGroup);
                        if (found.Head != i)
                        {
                            throw new InvalidOperationException($"the skinned plan's group {nextGroup} starts at item {found.Head}, the list's at {i}");
                        }

                        group = found.Members;
                        foreach (var member in group)
                        {
                            _taken[member] = true;
                        }

                        Prepare(ref state, item, Matrix4x4.Identity, found.Skinning);
                        calls = _skinned.Draw(plan, nextGroup++, state.Bound!);
                    }
                    else
                    {
                        group = _group;
                        group.Clear();
                        SkinnedBatch.Gather(items, i, _taken, group, Batching);
                        _skinned.Arrange(items, group);
                        Prepare(ref state, item, Matrix4x4.Identity, _skinned.SkinningOf(items, group));
                        var view = new SkinnedBatch.Viewpoint(frame.Eye, frame.Forward, frame.Orthographic);
                        calls = _skinned.Draw(items, group, view, SceneShaders.CullOf(item.Material));
                    }

                    LastDrawCalls += calls;
                    if (Log is not null && calls > 0)
                    {
                        Note(state, DrawCallKind.Skinned, items, group, 0, 0, calls);
                    }

                    if (Sections is { } skinned)
                    {
                        skinned.SkinnedMs += RenderSections.Since(skinning);
                    }

                    continue;
                }

                // Too large for a batch's indices: skinned into a copy of its own.
                var mesh = item.SkinPalette is { Length: > 0 } palette && item.Mesh.BoneWeights is not null
                    ? _cpuSkinning.Skin(item.Mesh, palette)
                    : item.Mesh;
                var world = ReferenceEquals(mesh, item.Mesh) ? item.World : Matrix4x4.Identity;
                if (_meshes.Resolve(mesh) is not { } gpu || item.SubMesh >= gpu.SubMeshCount || gpu.CountOf(item.SubMesh) == 0)
                {
                    continue;
                }

                var run = 1;
                if (Batching && QuadBatch.Fits(item))
                {
                    while (i + run < items.Count && QuadBatch.Joins(item, items[i + run]) && Drawable(items[i + run]))
                    {
                        run++;
                    }
                }

                var preparing = Sections is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
                Prepare(ref state, item, run > 1 ? Matrix4x4.Identity : world);
                if (Sections is { } prepared)
                {
                    prepared.PrepareMs += RenderSections.Since(preparing);
                }

                LastDrawCalls++;
                if (run > 1)
                {
                    var batching = Sections is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
                    _batch.Draw(items, i, run);
                    if (Log is not null)
                    {
                        Note(state, DrawCallKind.Batched, items, null, i, run, 1);
                    }

                    if (Sections is { } batched)
                    {
                        batched.QuadBatchMs += RenderSections.Since(batching);
                    }

                    i += run - 1;
                    continue;
                }

                var drawing = Sections is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
                Rlgl.EnableVertexArray(gpu.VertexArray);
                unsafe
                {
                    if (gpu.Indexed)
                    {
                        Rlgl.DrawVertexArrayElements(gpu.StartOf(item.SubMesh), gpu.CountOf(item.SubMesh), null);
                    }
                    else
                    {
                        Rlgl.DrawVertexArray(gpu.StartOf(item.SubMesh), gpu.CountOf(item.SubMesh));
                    }
                }

                if (Sections is { } drew)
                {
                    drew.SingleDrawsMs += RenderSections.Since(drawing);
                }

                if (Log is not null)
                {
                    Note(state, DrawCallKind.Single, items, null, i, 1, 1);
                }
            }
        }
        finally
        {
            // Kept for this pass only: a material held here would keep its textures from being collected.
            Array.Clear(_facts);
            Rlgl.DisableVertexArray();
            Rlgl.ActiveTextureSlot(SkinnedBatch.PaletteSlot);
            Rlgl.DisableTexture();
            PaletteBuffer.Unbind();
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
            Rlgl.DisableTexture();
            Rlgl.DisableShader();
            DepthFunction.Set(DepthFunction.LessOrEqual);
            Rlgl.DisableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(GlCullBack);
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableColorBlend();
        }
    }

    // On the GPU, the skinned groups the loop below draws, their bones sent before any draw; planned now when
    // the list came without a plan made for the GPU.
    private SkinnedPlan SendSkinnedAhead(IReadOnlyList<DrawItem> items, DepthOfFieldPass? focus, SkinnedPlan? planned)
    {
        var filling = Sections is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        var plan = planned is { ForGpu: true } ? planned : PlanSkinned(items, focus, _planNow);
        _skinned.SendAhead(plan);
        if (Sections is { } sections)
        {
            sections.SkinnedMs += RenderSections.Since(filling);
        }

        return plan;
    }

    // The skinned groups of a list as the draw loop finds them (a focus pass leaves out what blends), with no GL call.
    private SkinnedPlan PlanSkinned(IReadOnlyList<DrawItem> items, DepthOfFieldPass? focus, SkinnedPlan plan)
    {
        plan.Clear();
        plan.ForGpu = _skinned.OnGpu;
        if (!plan.ForGpu)
        {
            return plan;
        }

        if (_planTaken.Length < items.Count)
        {
            _planTaken = new bool[Math.Max(items.Count, _planTaken.Length * 2)];
        }

        Array.Clear(_planTaken, 0, items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (_planTaken[i] || (focus is not null && SceneShaders.Blends(item.Material, item.Transparent)) || !SkinnedBatch.Fits(item))
            {
                continue;
            }

            var group = plan.AddGroup(i);
            SkinnedBatch.Gather(items, i, _planTaken, group.Members, Batching);
            _skinned.Arrange(items, group.Members);
            _skinned.PlanAhead(items, plan);
        }

        return plan;
    }

    /// <summary>Binds the program of <paramref name="item"/>'s material with its state, values and textures, drawing at <paramref name="world"/>.</summary>
    private void Prepare(ref DrawState state, DrawItem item, Matrix4x4 world, VertexSkinning skinning = VertexSkinning.None)
    {
        ref var facts = ref Facts(item.Material, skinning);
        var program = state.Focus is null
            ? facts.Program ??= _shaders.Get(item.Material.Shader, skinning, facts.MainTexture is not null)
            : _shaders.Focus(skinning);
        program.Log = Log;
        if (!ReferenceEquals(program, state.Bound))
        {
            Rlgl.EnableShader(program.Id);
            var sets = program.ValuesSent;
            state.Frame.Apply(program);
            if (state.Focus is { } focus)
            {
                program.Set("_FocusDistance", focus.FocusDistance);
                program.Set("_FocusRange", focus.FocusRange);
            }

            // A material's values go on after the frame's; when the frame's changed, they go on again.
            if (program.ValuesSent != sets || Log is not null)
            {
                program.AppliedMaterial = null;
            }

            state.Bound = program;
        }

        SetState(ref state, facts, item.Transparent);
        state.Cull = SetCull(facts.Cull, state.Cull);
        program.Set(SceneUniform.World, world);

        // Copies of one model share their materials: the values stay on the program between them, also while
        // another program draws in between.
        var version = (item.Material.Version, state.GlobalsVersion);
        if (state.Focus is null && (!ReferenceEquals(program.AppliedMaterial, item.Material) || program.AppliedVersion != version))
        {
            _uniforms.Apply(program, item.Material);
            program.AppliedMaterial = item.Material;
            program.AppliedVersion = version;
        }

        BindTexture(ref state, program, 0, SceneUniform.MainTex, SceneUniform.MainTexFlip, facts.MainTexture);
        BindTexture(ref state, program, 1, SceneUniform.SubTex, SceneUniform.SubTexFlip, facts.SubTexture);
        if (skinning != VertexSkinning.None)
        {
            program.SetSampler(SceneUniform.Palette, SkinnedBatch.PaletteSlot);
        }
    }

    // A frame draws the same few materials many times over: what their draws read of them is kept while their
    // version holds (every change to a material moves it).
    private ref MaterialFacts Facts(Material material, VertexSkinning skinning)
    {
        for (var i = 0; i < _facts.Length; i++)
        {
            ref var held = ref _facts[i];
            if (ReferenceEquals(held.Material, material) && held.Version == material.Version && held.Skinning == skinning)
            {
                return ref held;
            }
        }

        ref var facts = ref _facts[_nextFacts];
        _nextFacts = (_nextFacts + 1) % _facts.Length;
        var shader = material.Shader;
        facts = new MaterialFacts
        {
            Material = material,
            Version = material.Version,
            Skinning = skinning,
            SeesThrough = SceneShaders.SeesThrough(shader),
            AlwaysBlends = SceneShaders.Blends(material, transparent: false),
            Additive = material.GetFloat("_Additive") > 0.5f,
            Cull = SceneShaders.CullOf(material),
            MainTexture = material.MainTexture,
            SubTexture = material.GetTexture("_SubTex"),
        };
        return ref facts;
    }

    // The items of a call drawn just now: a group's by its indices, else a run from start.
    private void Note(in DrawState state, DrawCallKind kind, IReadOnlyList<DrawItem> items, List<int>? group, int start, int count, int draws)
    {
        var drawn = new List<DrawItem>();
        if (group is not null)
        {
            foreach (var index in group)
            {
                drawn.Add(items[index]);
            }
        }
        else
        {
            for (var i = start; i < start + count; i++)
            {
                drawn.Add(items[i]);
            }
        }

        var first = drawn[0];
        var material = first.Material;
        var program = state.Bound!;

        // A replay draws a group baked at its pose: through the same program but for the skinning.
        var sources = kind == DrawCallKind.Skinned && _skinned.OnGpu
            ? (state.Focus is null ? _shaders.Get(material.Shader, textured: material.MainTexture is not null) : _shaders.Focus())
            : program;
        var triangles = 0;
        foreach (var item in drawn)
        {
            triangles += item.Mesh.GetTriangles(item.SubMesh).Length / 3;
        }

        Log!.Calls.Add(new SceneDrawCall(
            _drawing.Camera, _drawing.Width, _drawing.Height, _drawing.ToScreen, sources.Defines, sources.VertexSource, sources.FragmentSource,
            Log.ValuesOf(program), material, drawn, triangles, material.MainTexture, material.GetTexture("_SubTex"),
            SceneShaders.Blends(material, first.Transparent), material.GetFloat("_Additive") > 0.5f,
            !SceneShaders.Blends(material, first.Transparent), SceneShaders.SeesThrough(material.Shader), SceneShaders.CullOf(material), kind, draws));
    }

    // Items the loop would skip end a run there, so the loop skips them as before.
    private bool Drawable(DrawItem item) =>
        _meshes.Resolve(item.Mesh) is { } gpu && item.SubMesh < gpu.SubMeshCount && gpu.CountOf(item.SubMesh) > 0;

    // rlgl's names: GL's front faces wind counter-clockwise, so the engine's clockwise fronts are GL's backs.
    private const int GlCullFront = 0;
    private const int GlCullBack = 1;

    private static FaceCull SetCull(FaceCull wanted, FaceCull current)
    {
        if (wanted == current)
        {
            return current;
        }

        if (wanted == FaceCull.None)
        {
            Rlgl.DisableBackfaceCulling();
        }
        else
        {
            Rlgl.SetCullFace(wanted == FaceCull.Back ? GlCullFront : GlCullBack);
            Rlgl.EnableBackfaceCulling();
        }

        return wanted;
    }

    private static void Clear(Camera camera)
    {
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                var c = camera.BackgroundColor;
                Rlgl.ClearColor(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private static void SetState(ref DrawState state, in MaterialFacts material, bool transparent)
    {
        var seeThrough = material.SeesThrough;
        var blends = transparent || material.AlwaysBlends;
        var additive = blends && material.Additive;
        var wanted = (seeThrough, blends, additive);
        if (state.Depth == wanted)
        {
            return;
        }

        state.Depth = wanted;
        if (seeThrough && !DepthFunction.IsAvailable)
        {
            // Without the comparison the hidden part cannot be told apart: over everything, as before.
            Rlgl.DisableDepthTest();
        }
        else
        {
            Rlgl.EnableDepthTest();
            DepthFunction.Set(seeThrough ? DepthFunction.Greater : DepthFunction.LessOrEqual);
        }

        if (blends)
        {
            Rlgl.DisableDepthMask();
            Rlgl.EnableColorBlend();
            Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        }
        else
        {
            Rlgl.EnableDepthMask();
            Rlgl.DisableColorBlend();
        }
    }

    private void BindTexture(ref DrawState state, ShaderProgram program, int slot, SceneUniform name, SceneUniform flipName, Texture? texture)
    {
        var gpu = texture is null ? null : _textures.Resolve(texture);
        var id = gpu?.Id ?? Rlgl.GetTextureIdDefault();
        ref var bound = ref slot == 0 ? ref state.Texture0 : ref state.Texture1;
        if (bound != id)
        {
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.EnableTexture(id);
            bound = id;
        }

        program.SetSampler(name, slot);
        program.Set(flipName, gpu is { IsRenderTarget: true } ? 1f : 0f);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>What the GL state holds while one camera's items are drawn, so unchanged values are not set again.</summary>
    private struct DrawState(FrameUniforms frame, DepthOfFieldPass? focus, int globalsVersion)
    {
        public readonly FrameUniforms Frame = frame;
        public readonly DepthOfFieldPass? Focus = focus;

        // The global values do not change while a camera draws: read once, not per item.
        public readonly int GlobalsVersion = globalsVersion;
        public ShaderProgram? Bound;
        public FaceCull Cull = FaceCull.None;

        // Unknown until the first item sets them (the pass starts from whatever the GL held).
        public (bool SeesThrough, bool Blends, bool Additive)? Depth;
        public uint Texture0 = uint.MaxValue;
        public uint Texture1 = uint.MaxValue;
    }

    /// <summary>One material's program and state for a skinning, as of its <see cref="Material.Version"/>.</summary>
    private struct MaterialFacts
    {
        public Material? Material;
        public int Version;
        public VertexSkinning Skinning;
        public ShaderProgram? Program;
        public bool SeesThrough;
        public bool AlwaysBlends;
        public bool Additive;
        public FaceCull Cull;
        public Texture? MainTexture;
        public Texture? SubTexture;
    }

    /// <summary>Camera, light and time values, the same for every item of one camera.</summary>
    private readonly record struct FrameUniforms(Matrix4x4 ViewProjection, Vector3 Eye, Vector3 Forward, bool Orthographic, Vector3 SunDirection, Vector4 SunColor, Vector4 Ambient, float Time)
    {
        public static FrameUniforms Of(Camera camera)
        {
            var lighting = SceneLighting.Get(camera.Engine);
            var sun = lighting.Sun;
            var sunColor = sun is null ? Vector4.Zero : Scale(sun.Color, sun.Intensity);
            var direction = sun?.Direction ?? Vector3.UnitY;
            return new FrameUniforms(
                camera.ViewProjectionMatrix,
                camera.Transform.Position,
                Vector3.Transform(Vector3.UnitZ, camera.Transform.Rotation),
                camera.Orthographic,
                direction,
                sunColor,
                Scale(lighting.AmbientColor, 1f),
                (float)camera.Engine.Time.Time);
        }

        public void Apply(ShaderProgram program)
        {
            program.Set(SceneUniform.ViewProjection, ViewProjection);
            program.Set(SceneUniform.CameraPosition, Eye);
            program.Set(SceneUniform.CameraForward, Forward);
            program.Set(SceneUniform.SunDirection, SunDirection);
            program.Set(SceneUniform.SunColor, SunColor);
            program.Set(SceneUniform.AmbientColor, Ambient);
            program.Set(SceneUniform.Time, Time);
        }

        private static Vector4 Scale(ColorF c, float by) => new(c.R * by, c.G * by, c.B * by, c.A);
    }
}
