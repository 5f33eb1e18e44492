/*
 * Checks the gate at two levels: a GateModel built by hand from posts and stepped with chosen
 * times, and a whole Gate made by the field from a record whose width comes from a fake plugin
 * library. In the field tests a motion travels from the buffer through StoreParameter and one
 * field frame into the model's state, and engine steps then run the fade of line and glow. The
 * plugin library is swapped for the whole process, so the constructor installs the fake and
 * Dispose puts the managed one back. A library result has to be set before world.Init, because the
 * gate asks for its width while the field is built.
 */
using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Battle;
using Kestrune.Client.Tests.Bridge;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using Kestrune.Simulation;

namespace Kestrune.Client.Tests.Field.Objects;

/// <summary>
/// Gates: the strip of the line of light, the posts pushed apart to the simulation's width, and a gate of the
/// content closing and opening as the records of a field say, stepped frame by frame.
/// </summary>
public sealed class GateTests : IDisposable
{
    private readonly Shell.SettingsWorld engine = new();
    private readonly FieldWorld world = new();
    private readonly LogCapture log = new();
    private readonly FakePluginLibrary library = new();

    /// <summary>
    /// Runs after the field initialisers, so the engine world already exists when the content's
    /// models are put to use. The fake library starts without results; a test that wants a certain
    /// width adds it under VQ_GetGateWidth.
    /// </summary>
    public GateTests()
    {
        KestrunePlugin.UseLibrary(library);
        ContentModels.Use();
    }

    /// <summary>
    /// Takes things down in roughly the reverse of their creation: the field goes while the fake
    /// library is still in place, and the engine goes last. Without the UseLibrary call the next
    /// test class would keep talking to this test's fake.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        world.Dispose();
        KestrunePlugin.UseLibrary(new ManagedKestrunePluginLibrary());
        engine.Dispose();
    }

    // Length, whole quads, the end of the last quad and its texture's right edge.
    public static TheoryData<float, int, float, float> Strips => new()
    {
        { 3f, 3, 3f, 1f },
        { 2.5f, 3, 2.5f, 0.5f },
        { 0.25f, 1, 0.25f, 0.25f },
        { 1f, 1, 1f, 1f },
    };

    /// <summary>
    /// A length of 2.5 needs three quads: 0 to 1, 1 to 2 and 2 to 2.5, the last with its right edge
    /// at u = 0.5 so that the texture is cut and not squeezed. A whole length such as 3 leaves no
    /// fraction, and its last quad must then show the full texture (u = 1), not none of it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Strips))]
    public void TheLineIsAStripOfUnitQuadsWhoseLastOneShowsTheFractionLeft(float length, int quads, float end, float lastU)
    {
        var model = LineOnly();

        model.CreateLineMesh(length);

        var mesh = model.lineEffect!.SharedMesh!;
        Assert.Equal("line", mesh.Name);
        Assert.Equal(4 * quads, mesh.VertexCount);
        Assert.Equal(6 * quads, mesh.Triangles.Length);
        for (var q = 0; q < quads; q++)
        {
            // Quads share no vertices, so quad q owns vertices 4q to 4q + 3 and indices 6q to 6q +
            // 5. Sharing the edge would be wrong here, since u is 1 on the left side of a seam and
            // 0 on the right.
            var v = 4 * q;
            var to = Math.Min(q + 1, end);
            Assert.Equal([new(q, -1, 0), new(q, 1, 0), new(to, 1, 0), new(to, -1, 0)], mesh.Vertices[v..(v + 4)]);
            var u = q == quads - 1 ? lastU : 1f;
            Assert.Equal([new(0, 0), new(0, 1), new(u, 1), new(u, 0)], mesh.Uv![v..(v + 4)]);
            Assert.Equal([v, v + 1, v + 2, v + 2, v + 3, v], mesh.Triangles[(6 * q)..(6 * q + 6)]);
        }
    }

    /// <summary>
    /// The negative length comes first because the filter has no mesh yet: a null afterwards proves
    /// that nothing was assigned. Zero is still a valid length and gives a mesh object with no
    /// vertices.
    /// </summary>
    [Fact]
    public void ALengthOfZeroGivesAnEmptyMeshAndANegativeOneNone()
    {
        var model = LineOnly();
        model.CreateLineMesh(-0.5f);
        Assert.Null(model.lineEffect!.SharedMesh);

        model.CreateLineMesh(0f);
        Assert.Equal(0, model.lineEffect.SharedMesh!.VertexCount);
    }

    // Width, the posts' x afterwards, and the line's length (null: no line).
    public static TheoryData<float, float, float, float?> Widths => new()
    {
        { 5f, 2f, -2f, 3f },
        { 3f, 1f, -1f, 1f },
        { 1f, 7f, -7f, null },
    };

    /// <summary>
    /// The fixture's effect points sit 0.5 inside the posts, and each post ends at (width - 1) / 2
    /// from the middle. Width 5 gives posts at ±2 and a line of 4 - 2 * 0.5 = 3; width 3 gives ±1
    /// and a line of 1. Width 1 would bring both posts to 0, so they keep the fixture's ±7 and no
    /// mesh is made.
    /// </summary>
    [Theory]
    [MemberData(nameof(Widths))]
    public void ThePostsMoveApartToTheWidthAndTheLineSpansTheGapBetweenTheirPoints(float width, float left, float right, float? line)
    {
        var model = Fixture(out var leftPost, out var rightPost);
        model.Init();

        model.InitGateLength(width);

        // Only x may change. The fixture gives the posts a y of 0.2 and a z of 0.3 so that a move
        // which reset them to zero would show.
        Assert.Equal(new Vector3(left, 0.2f, 0.3f), leftPost.LocalPosition);
        Assert.Equal(new Vector3(right, 0.2f, 0.3f), rightPost.LocalPosition);
        // The line hangs on the left effect point, so its mesh starts at that point and its local
        // x runs along the gap.
        Assert.Same(leftPost.Children.Single(c => c.SceneObject.Name == "effect_left"), model.lineEffect!.Transform.Parent);
        if (line is { } length)
        {
            Assert.Equal(length, model.lineEffect.SharedMesh!.Vertices.Max(v => v.X));
        }
        else
        {
            Assert.Null(model.lineEffect.SharedMesh);
        }

        Assert.Equal(GateModel.GateState.Opened, model.state);
        Assert.False(model.lineEffectRenderer!.Enabled);
    }

    /// <summary>
    /// The posts are found by their names alone, and width 5 still moves them to ±2. With no
    /// effect_left or effect_right there is no renderer to fade, so Close sets the state but starts
    /// no fade, and even a step of a whole second does not carry it on to Closed.
    /// </summary>
    [Fact]
    public void WithoutEffectPointsThereIsNoLineAndTheFadesAreSkipped()
    {
        var root = new SceneObject("bare");
        var left = new SceneObject("left");
        left.Transform.SetParent(root.Transform, false);
        var right = new SceneObject("right");
        right.Transform.SetParent(root.Transform, false);
        var model = root.AddComponent<GateModel>();
        model.Init();

        model.InitGateLength(5f);
        model.Close();
        model.Step(1f);

        Assert.Null(model.lineEffectRenderer);
        Assert.Equal(2f, left.Transform.LocalPosition.X);
        Assert.Equal(GateModel.GateState.Close, model.state);
        Assert.False(model.isFadeInLineEffect);
    }

    /// <summary>
    /// Follows the width from the library into the scene. The record sits at index 3, which is also
    /// the id handed to VQ_GetGateWidth, and its x and y become x and z in the world. Width 5 puts
    /// the posts 4 apart, and the line is 4 - 2 * 0.18 = 3.64 long, which takes four quads or 16
    /// vertices.
    /// </summary>
    [Fact]
    public void AContentGateTakesTheSimulationsWidthAndStartsOpenWithoutAnOverlay()
    {
        library.Results["VQ_GetGateWidth"] = 5;
        world.Put(FieldWorld.Record(3, FieldWorld.Gate, x: 7, y: 2));
        world.Init(4, playerId: -1);

        var gate = Assert.IsType<Gate>(world.Field.FieldObjects[3]);
        var model = gate.gateModel!;
        Assert.Contains("VQ_GetGateWidth(3)", library.Calls);
        Assert.Equal("gate_001", gate.GetAssetName());
        Assert.Equal(new Vector3(7, 0, 2), gate.GetGameObject()!.Transform.LocalPosition);
        Assert.Equal(2f, model.LeftPost!.LocalPosition.X);
        Assert.Equal(-2f, model.RightPost!.LocalPosition.X);
        // The content's effect points sit 0.18 inside their posts.
        var mesh = model.lineEffect!.SharedMesh!;
        Assert.Equal(16, mesh.VertexCount);
        // The length alone does not tell which way the line points, so the checks below also
        // compare its two ends in world space.
        Assert.Equal(4f - 0.36f, mesh.Vertices.Max(v => v.X), 3);
        // The line runs inside the gap, from the left post's point to the right post's.
        var start = model.lineEffect.Transform.Position;
        // The mesh grows along its own +x while the right post lies at the smaller x, so the far
        // end has to go through the line's transform before it can be compared with the right
        // post's point.
        var end = model.lineEffect.Transform.TransformPoint(new Vector3(mesh.Vertices.Max(v => v.X), 0f, 0f));
        var rightPoint = model.RightPost.Children.Single(c => c.SceneObject.Name == "effect_right").Position;
        Assert.True(Vector3.Distance(end, rightPoint) < 0.001f, $"the line ends at {end}, the right point is at {rightPoint}");
        Assert.True(Vector3.Distance(start, model.LeftPost.Position) < Vector3.Distance(start, model.RightPost.Position));
        // The gate stands at x = 7, so taking 7 away gives positions relative to its middle, where
        // the posts are at ±2.
        Assert.InRange(start.X - 7f, -2f, 2f);
        Assert.InRange(end.X - 7f, -2f, 2f);
        Assert.Null(gate.GetFieldObjectUI());
        Assert.Equal(0, gate.GetHp());
        Assert.Equal(GateModel.GateState.Opened, model.state);
        Assert.Equal("Idle", model.prevPlayedTrigger);
        Assert.False(model.lineEffectRenderer!.Enabled);
        Assert.Equal(new ColorF(0, 0, 0, 1), model.GetBodyColor());
        Assert.Empty(log.Drain().Errors);
    }

    /// <summary>
    /// No result is set for VQ_GetGateWidth, so the gate logs an error with its record index and
    /// asset id and falls back to width 4, which by the same rule puts the posts at (4 - 1) / 2 =
    /// 1.5.
    /// </summary>
    [Fact]
    public void WithoutAWidthTheGateSaysWhyAndIsFourUnitsWide()
    {
        world.Put(FieldWorld.Record(2, FieldWorld.Gate));
        world.Init(3, playerId: -1);

        var gate = Assert.IsType<Gate>(world.Field.FieldObjects[2]);
        Assert.Contains("Cannot get gate's width. Map object id : 2  Asset id : 6010003", log.Drain().Errors);
        Assert.Equal(1.5f, gate.gateModel!.LeftPost!.LocalPosition.X);
        Assert.Equal(-1.5f, gate.gateModel.RightPost!.LocalPosition.X);
    }

    /// <summary>
    /// Walks one gate through Opened, Close, Closed, Open and back to Opened. The line's alpha and
    /// the body's glow share one fade value, so the glow read at any moment of it is the target
    /// colour times that alpha.
    /// </summary>
    [Fact]
    public void AGateOfTheFieldClosesAndOpensAsItsRecordSaysFadingItsLineAndGlow()
    {
        library.Results["VQ_GetGateWidth"] = 5;
        world.Put(FieldWorld.Record(0, FieldWorld.Gate));
        world.Init(1, playerId: -1);
        var gate = (Gate)world.Field.FieldObjects[0]!;
        var model = gate.gateModel!;
        var line = model.lineEffectRenderer!;
        var glow = model.bodyTargetColor;
        // A black target colour would make the glow checks below pass without any glow, so it is
        // ruled out first.
        Assert.NotEqual(new ColorF(0, 0, 0, 1), glow);

        Motion(KestrunePlugin.Animation.Close);
        Assert.Equal(GateModel.GateState.Close, model.state);
        Assert.True(line.Enabled);
        // Motion runs a field frame but no engine step, so the renderer is already on while the
        // fade has not moved yet. The first engine step gives the first visible alpha.
        Assert.Equal(0f, LineAlpha(model));
        engine.Engine.Step();
        var rising = LineAlpha(model);
        Assert.InRange(rising, 0.05f, 0.5f);
        Assert.Equal(glow.R * rising, model.GetBodyColor().R, 4);
        Assert.Equal("Close", Animator(gate).CurrentStateName);

        Frames(10);
        Assert.Equal(GateModel.GateState.Closed, model.state);
        Assert.Equal(1f, LineAlpha(model));
        Assert.Equal(glow, model.GetBodyColor());
        var offset = model.scrollOffsetX;
        engine.Engine.Step();
        // A closed gate scrolls its line by 0.4 each frame and wraps at 10, and the same offset
        // must arrive at the material's main texture. The value is read before the step because
        // the number of frames scrolled so far depends on the fade.
        Assert.Equal((offset + 0.4f) % 10f, model.scrollOffsetX, 4);
        Assert.Equal(model.scrollOffsetX, line.SharedMaterial!.GetTextureOffset(Material.MainTextureProperty).X, 4);

        Motion(KestrunePlugin.Animation.Open);
        Assert.Equal(GateModel.GateState.Open, model.state);
        engine.Engine.Step();
        Assert.InRange(LineAlpha(model), 0.5f, 0.95f);
        Frames(10);
        Assert.Equal(GateModel.GateState.Opened, model.state);
        Assert.False(line.Enabled);
        Assert.Equal(new ColorF(0, 0, 0, 1), model.GetBodyColor());
        // Once opened, the line is switched off and its scroll stops, so three more frames must
        // leave the offset as it was.
        var still = model.scrollOffsetX;
        Frames(3);
        Assert.Equal(still, model.scrollOffsetX);
        Assert.Empty(log.Drain().Errors);
    }

    /// <summary>
    /// Drives two objects from one buffer to show that neither disturbs the other. Each script
    /// entry changes a record before that frame's store, and the record keeps the value in later
    /// frames, so a motion is started by the change and not by its repetition.
    /// </summary>
    [Fact]
    public void InOneFieldAGateClosesAndReopensWhileAPipeTrapBesideItFiresIsHurtAndBurnsDown()
    {
        Kestrune.Field.Overlay.FieldObjectUITemplates.Register(GameEngine.Current.Templates);
        Kestrune.Field.Overlay.FieldObjectUIContainer.CreateInstance();
        library.Results["VQ_GetGateWidth"] = 4;
        world.Put(FieldWorld.Record(0, FieldWorld.Gate, x: 10, y: 10));
        world.Put(FieldWorld.Record(1, FieldWorld.PipeTrap, x: 8, y: 11));
        world.Init(2, playerId: -1);
        var gate = (Gate)world.Field.FieldObjects[0]!;
        var trap = (PipeTrap)world.Field.FieldObjects[1]!;
        var states = new List<GateModel.GateState>();
        // The gaps leave time for each fade: the close at frame 1 is over before the open at 20,
        // and the trap's death at 30 still has ten frames to play out. Frame 0 has no entry, so
        // the gate is first recorded as Opened.
        var script = new Dictionary<int, Action>
        {
            [1] = () => world.Buffer[0].animation = (ushort)KestrunePlugin.Animation.Close,
            [10] = () => world.Buffer[1].animation = (ushort)KestrunePlugin.Animation.Attack1,
            [12] = () => world.Buffer[1].hp = 40,
            [20] = () => world.Buffer[0].animation = (ushort)KestrunePlugin.Animation.Open,
            [30] = () => world.Buffer[1].animation = (ushort)KestrunePlugin.Animation.Dead,
        };
        string? fired = null;
        for (var frame = 0; frame < 40; frame++)
        {
            script.GetValueOrDefault(frame)?.Invoke();
            // The order matters: records are stored, the field frame hands them to the objects,
            // and the engine step then advances fades and animators. The state sampled after it
            // belongs to this frame.
            world.Field.StoreParameter(world.Buffer, 2);
            world.Frame(2, playerId: -1);
            engine.Engine.Step();
            // Adds a state only when it differs from the last one, which reduces forty frames to
            // the sequence of changes. The count is tested first because an empty list has no last
            // element.
            if (states.Count == 0 || states[^1] != gate.gateModel!.state)
            {
                states.Add(gate.gateModel!.state);
            }

            // The attack is set at frame 10, so one frame later its state can be read before hurt
            // and death change the animator.
            if (frame == 11)
            {
                fired = trap.object3D!.GetComponent<Animator>()!.CurrentStateName;
            }
        }

        Assert.Equal([GateModel.GateState.Opened, GateModel.GateState.Close, GateModel.GateState.Closed, GateModel.GateState.Open, GateModel.GateState.Opened], states);
        Assert.Equal("Attack1", fired);
        Assert.Equal(40, trap.GetHp());
        Assert.Equal([("effect", PipeTrap.BurnEffect)], trap.GetEffectPlayer()!.Started);
        Assert.True(trap.buildingModel!.isDebris);
        Assert.Empty(log.Drain().Errors);
        Kestrune.Field.Overlay.FieldObjectUIContainer.DestroyInstance();
    }

    /// <summary>
    /// A repeated Open would restart the fade and show as state Open, so staying Opened proves that
    /// the second one was ignored. With BIT_ANIME_SKIP_BACK in the record's trigger the same motion
    /// is played again.
    /// </summary>
    [Fact]
    public void TheSameMotionTwiceDoesNothingTheSecondTimeUnlessTheSkipBackBitIsSet()
    {
        library.Results["VQ_GetGateWidth"] = 5;
        world.Put(FieldWorld.Record(0, FieldWorld.Gate));
        world.Init(1, playerId: -1);
        var model = ((Gate)world.Field.FieldObjects[0]!).gateModel!;
        Motion(KestrunePlugin.Animation.Open);
        Frames(12);
        Assert.Equal(GateModel.GateState.Opened, model.state);

        Motion(KestrunePlugin.Animation.Open);
        Assert.Equal(GateModel.GateState.Opened, model.state);

        world.Buffer[0].animationTrigger = FieldObject.BIT_ANIME_SKIP_BACK;
        Motion(KestrunePlugin.Animation.Open);
        Assert.Equal(GateModel.GateState.Open, model.state);
    }

    /// <summary>
    /// The fade-out must begin with the full FADE_DURATION. Had it inherited what the fade-in had
    /// left after 0.1 s, the next 0.1 s would already have ended it; instead the gate is still in
    /// Open there and reaches Opened only after 0.16 s.
    /// </summary>
    [Fact]
    public void AnOpenCutsAClosingFadeShortAndFadesOutFromFullTime()
    {
        var model = Fixture(out _, out _);
        model.Init();
        model.InitGateLength(5f);

        model.Close();
        model.Step(0.1f);
        Assert.True(model.isFadeInLineEffect);
        model.Open();

        Assert.Equal(GateModel.FADE_DURATION, model.fadeWaitTime);
        Assert.False(model.isFadeInLineEffect);
        model.Step(0.1f);
        Assert.Equal(GateModel.GateState.Open, model.state);
        model.Step(0.06f);
        Assert.Equal(GateModel.GateState.Opened, model.state);
    }

    /// <summary>
    /// A frame of five seconds moves the offset by the same 0.4 as a short one. From 9.8 the sum is
    /// 10.2, which wraps to 0.2, while 9.5 gives 9.9 and stays. The model is put into Closed first
    /// because an opened gate does not scroll.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.4f)]
    [InlineData(9.5f, 9.9f)]
    [InlineData(9.8f, 0.2f)]
    public void TheScrollMovesByAFixedStepPerFrameHoweverLongTheFrameAndStaysBelowTen(float from, float to)
    {
        var model = Fixture(out _, out _);
        model.Init();
        model.InitGateLength(5f);
        model.Closed();
        model.scrollOffsetX = from;

        model.Step(5f);

        Assert.Equal(to, model.scrollOffsetX, 4);
    }

    private static float LineAlpha(GateModel model) => model.lineEffectRenderer!.SharedMaterial!.GetColor(GateModel.LineColorProperty).A;

    private static Animator Animator(Gate gate) => gate.object3D!.GetComponent<Animator>()!;

    /// <summary>A gate model of its own, without the field: posts at ±7 whose effect points sit 0.5 inside them.</summary>
    private static GateModel Fixture(out Transform left, out Transform right)
    {
        // The left post is on the positive side, so its point's offset is negative (7 - 0.5 = 6.5)
        // and the right one's positive. The body's glow colour is the one the model fades towards.
        // Init is left to the caller and must come before InitGateLength.
        var root = new SceneObject("gate_fixture");
        left = Post(root, "left", 7f, "effect_left", -0.5f);
        right = Post(root, "right", -7f, "effect_right", 0.5f);
        var body = new SceneObject("body");
        body.Transform.SetParent(root.Transform, false);
        body.AddComponent<MeshFilter>();
        var material = new Material(Kestrune.Field.Models.BuildingModel.BuildingShaderName, "body");
        material.SetColor(GateModel.GlowColorProperty, new ColorF(0.2f, 0.8f, 0.7f, 1f));
        body.AddComponent<MeshRenderer>().SharedMaterial = material;
        return root.AddComponent<GateModel>();
    }

    /// <summary>
    /// The point's x is local to the post, so it keeps its distance when the post is moved.
    /// </summary>
    private static Transform Post(SceneObject root, string name, float x, string point, float pointX)
    {
        var post = new SceneObject(name);
        post.Transform.SetParent(root.Transform, false);
        post.Transform.LocalPosition = new Vector3(x, 0.2f, 0.3f);
        var effect = new SceneObject(point);
        effect.Transform.SetParent(post.Transform, false);
        effect.Transform.LocalPosition = new Vector3(pointX, 1f, 0f);
        return post.Transform;
    }

    /// <summary>
    /// CreateLineMesh needs nothing but the mesh filter, so it is set by hand and Init is not
    /// called; there are no posts to find.
    /// </summary>
    private static GateModel LineOnly()
    {
        var root = new SceneObject("line_fixture");
        var model = root.AddComponent<GateModel>();
        model.lineEffect = root.AddComponent<MeshFilter>();
        return model;
    }

    /// <summary>
    /// Plays a motion on record 0 through the same path as the simulation, without an engine step,
    /// so that a test can look at the state before any fade has advanced. The trigger bits are
    /// cleared afterwards and therefore count for one call only.
    /// </summary>
    private void Motion(KestrunePlugin.Animation animation)
    {
        world.Buffer[0].animation = (ushort)animation;
        world.Field.StoreParameter(world.Buffer, 1);
        world.Frame(1, playerId: -1);
        world.Buffer[0].animationTrigger = 0;
    }

    /// <summary>
    /// Advances the engine alone; no records are stored, so the last motion simply runs on.
    /// </summary>
    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            engine.Engine.Step();
        }
    }
}
