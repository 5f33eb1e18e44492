/*
 * Exercises the weather shown in battle and the single panel shown in a performance, both made
 * from templates named by a prefix and the weather number. Tests that go through
 * OverallEffect.SetWeather let world.Steps drive the controller, while those that need exact
 * arithmetic instantiate a template, call Init with a parent and then call Step by hand. The first
 * Step gives the next one a view point to compare with, so Init and one Step come before any
 * camera move is measured. Scrolling is read from VOffset or the material's texture offset, the
 * panels' displacement from PanelShift. The second class registers a faulty template of its own.
 */
using System.Numerics;
using Kestrune.Client.Tests.Support;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Logging;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Templates;
using Kestrune.Field.Presentation;

namespace Kestrune.Client.Tests.Field.Presentation;

/// <summary>The battle's rain: panels of the content tool's rain picture in front of the camera, scrolled and shifted each frame.</summary>
public sealed class WeatherTests : IDisposable
{
    private readonly ClientWorld world = new();
    private readonly OverallEffect effects = OverallEffect.GetInstance();
    private readonly Camera camera;
    private readonly FieldPresentation presentation;

    public WeatherTests()
    {
        camera = MapCameraTests.MakeCamera().GetComponent<Camera>()!;
        presentation = FieldPresentation.Create(camera);
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void RainHangsInFrontOfThePostEffectCameraWithOneTintedCopyOfTheRainPicture()
    {
        effects.SetWeather(1);

        var rain = effects.WeatherObject!;
        Assert.Equal("weather_1", rain.SceneObject.Name);
        // The rain is a child of the post effect, so it moves with the view and needs only a fixed
        // local offset.
        Assert.Same(presentation.postEffect!.Transform, rain.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0f, 1.1f), rain.Transform.LocalPosition);
        var panels = rain.AnimationTarget!.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(15, panels.Count);
        // All 15 panels share one material, so one tint and one texture offset serve them
        // together.
        Assert.All(panels, p => Assert.Same(rain.SharedMaterial, p.SharedMaterial));
        Assert.True(rain.SharedMaterial!.GetColor("_Color").Equals(rain.MultiplyColor));
        var picture = rain.SharedMaterial.MainTexture!;
        Assert.Equal((128, 128), (picture.Width, picture.Height));
        // Streaks on a clear ground: some pixels are light and see-through, most are empty.
        var alphas = Enumerable.Range(0, 128 * 128).Select(i => picture.Pixels!.Rgba[(i * 4) + 3]).ToArray();
        // Of 16384 pixels, between about 1% and 24% may have any alpha, which rules out both an
        // empty and a filled picture.
        Assert.InRange(alphas.Count(a => a > 0), 200, 4000);
        Assert.Equal(1, effects.GetWeatherNumber());
    }

    public static TheoryData<int, int> WeatherCases => new()
    {
        // weather number, the sign of its scroll (rain falls, the opening's embers rise)
        { 1, -1 },
        { 3, 1 },
    };

    [Theory]
    [MemberData(nameof(WeatherCases))]
    public void EachWeatherHasItsBattlePanelsAndItsPerformancePanel_ScrollingItsOwnWay(int number, int direction)
    {
        effects.SetWeather(number);
        var weather = effects.WeatherObject!;
        var panels = weather.AnimationTarget!.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal($"weather_{number}", weather.SceneObject.Name);
        Assert.Equal(15, panels.Count);
        Assert.All(panels, p => Assert.Same(weather.SharedMaterial, p.SharedMaterial));
        Assert.NotNull(weather.SharedMaterial!.MainTexture?.Pixels);

        // The performance panel comes from its own template and is not owned by OverallEffect, so
        // both controllers live side by side and are stepped together.
        var performance = presentation.Engine.Templates.Instantiate(WeatherTemplates.PerformancePrefix + number).GetComponent<PerformanceWeatherController>()!;
        world.Steps(3);
        // Only the sign is compared, because the two controllers may scroll at different speeds.
        Assert.Equal(direction, MathF.Sign(weather.VOffset));
        Assert.Equal(direction, MathF.Sign(performance.VOffset));
        // Both show the same content picture.
        Assert.Equal(weather.SharedMaterial.MainTexture!.Name, performance.meshRenderer!.SharedMaterial!.MainTexture?.Name);
    }

    public static TheoryData<int, bool, int> PictureCases => new()
    {
        // weather number, the performance's panel (else the battle's), which way the picture moves in the view
        { 1, false, -1 },
        { 1, true, -1 },
        { 3, false, 1 },
        { 3, true, 1 },
    };

    /// <summary>
    /// Seen through the camera, a panel shows its picture upright and unmirrored (the picture's first row and
    /// column at the view's top and left, as every texture here reads), and a row of the picture moves the way
    /// the weather goes: rain down the view, the embers up it.
    /// </summary>
    [Theory]
    [MemberData(nameof(PictureCases))]
    public void APanelShowsItsPictureUprightAndMovesItTheWayTheWeatherGoes(int number, bool performance, int direction)
    {
        MeshRenderer panel;
        // Read through a delegate, so that each call sees the controller's offset at that moment
        // and not a value copied before the steps.
        Func<float> offset;
        if (performance)
        {
            var controller = presentation.Engine.Templates.Instantiate(WeatherTemplates.PerformancePrefix + number).GetComponent<PerformanceWeatherController>()!;
            // Placed 40 units along the camera's view direction, so its corners project to valid
            // view points.
            controller.Transform.Position = camera.Transform.Position + (camera.Transform.TransformDirection(Vector3.UnitZ) * 40f);
            panel = controller.meshRenderer!;
            offset = () => controller.VOffset;
        }
        else
        {
            effects.SetWeather(number);
            var weather = effects.WeatherObject!;
            // Index 7 is the middle one of the 15 panels in the order they are listed.
            panel = weather.AnimationTarget!.GetComponentsInChildren<MeshRenderer>()[7];
            offset = () => weather.VOffset;
        }

        world.Steps(1);
        var mesh = panel.GetComponent<MeshFilter>()!.SharedMesh!;
        // The corners are projected through the real camera, so a mirrored or flipped mesh, parent
        // or rotation shows up here and not just a wrong UV table.
        var view = mesh.Vertices.Select(v => camera.WorldToViewportPoint(panel.Transform.TransformPoint(v))).ToArray();
        var uv = mesh.Uv!;
        // View heights grow upwards, so the largest Y is the top. Two corners may tie, but they
        // share the same v, so either one will do.
        var top = Enumerable.Range(0, view.Length).MaxBy(i => view[i].Y);
        var bottom = Enumerable.Range(0, view.Length).MinBy(i => view[i].Y);
        var left = Enumerable.Range(0, view.Length).MinBy(i => view[i].X);
        var right = Enumerable.Range(0, view.Length).MaxBy(i => view[i].X);
        Assert.Equal((0f, 1f), (uv[top].Y, uv[bottom].Y));
        Assert.Equal((0f, 1f), (uv[left].X, uv[right].X));

        // Where the picture's middle row stands in the view: the texture is read at uv + offset.
        float MiddleRowHeight()
        {
            // The middle row, 0.5, appears where v + offset = 0.5. Adding 1 keeps the value
            // positive for offsets between -1 and 1, since Remainder would keep a minus sign. An
            // offset of -0.1 gives 1.6 and then 0.6, below the middle, so the rain falls. An
            // offset of 0.1 gives 0.4, so the embers rise.
            var v = WeatherController.Remainder(0.5f - offset() + 1f, 1f);
            // v runs from 0 at the panel's top to 1 at its bottom, so this blends between the two
            // view heights.
            return view[top].Y + ((view[bottom].Y - view[top].Y) * v);
        }

        var before = MiddleRowHeight();
        // Few steps on purpose: if the row wrapped around the picture in between, the sign of its
        // movement would flip.
        world.Steps(3);
        Assert.Equal(direction, MathF.Sign(MiddleRowHeight() - before));
    }

    [Fact]
    public void TheOpeningsEmbersGlowOverAFaintWarmSmokeOfTheirOwn()
    {
        effects.SetWeather(3);
        var embers = effects.WeatherObject!;

        var picture = embers.SharedMaterial!.MainTexture!.Pixels!;
        // Pixels are four bytes each in red, green, blue, alpha order, so + 3 reads alpha here and
        // + 2 reads blue below.
        var lit = Enumerable.Range(0, picture.Width * picture.Height).Where(i => picture.Rgba[(i * 4) + 3] > 0).ToArray();
        // Sparse warm sparks on a clear ground: more red than blue wherever something is drawn.
        Assert.InRange(lit.Length, 50, picture.Width * picture.Height / 10);
        Assert.All(lit, i => Assert.True(picture.Rgba[i * 4] > picture.Rgba[(i * 4) + 2], $"pixel {i}"));

        var fog = embers.FogRenderer!;
        Assert.True(fog.Enabled);
        Assert.Same(embers.FogMaterial, fog.SharedMaterial);
        // The smoke has its own material, so the panels' tint and scroll do not reach it.
        Assert.NotSame(embers.SharedMaterial, fog.SharedMaterial);
        var smoke = fog.SharedMaterial!.GetColor("_Color");
        Assert.Equal(WeatherTemplates.EmbersSmoke, smoke);
        Assert.True(smoke.A < 0.3f && smoke.R > smoke.B, $"smoke {smoke}");
        // The fog must stay outside AnimationTarget, or it would be counted as a panel and shifted
        // along with them.
        Assert.DoesNotContain(fog, embers.AnimationTarget!.GetComponentsInChildren<MeshRenderer>());
        // The smoke lies behind the panels, so the sparks are drawn over it.
        Assert.True(fog.Transform.LocalPosition.Z > embers.AnimationTarget.Transform.LocalPosition.Z);

        // Only the renderer is switched off by this call, and the panels are not asked to change.
        embers.HiddenFog();
        Assert.False(fog.Enabled);
    }

    [Fact]
    public void TheRainScrollsEveryFrameAndWrapsAroundOne()
    {
        effects.SetWeather(1);
        var rain = effects.WeatherObject!;
        var offsets = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            world.Steps(1);
            offsets.Add(rain.SharedMaterial!.GetTextureOffset(Material.MainTextureProperty).Y);
        }

        // A still camera: only the scroll speed moves the texture, and the remainder keeps its sign.
        for (var i = 0; i < offsets.Count; i++)
        {
            // offsets[i] is read after i + 1 steps, so the total scroll is (i + 1) times the
            // speed, wrapped at 1.
            Assert.Equal(WeatherController.Remainder((i + 1) * rain.VScrollSpeed, 1f), offsets[i], 3);
        }

        // The rain's speed is negative, so the wrapped offset stays between -1 and 0 and does not
        // jump to a positive equivalent.
        Assert.True(offsets[^1] < 0f && offsets[^1] > -1f);
    }

    public static TheoryData<string, float, float> ViewMoveCases => new()
    {
        // name, how far the weather's parent moves up in the world, the extra scroll factor expected
        { "the panels rising in the view (the last point lies lower) scroll by the up factor", 1f, 2f },
        { "the other way by the down factor", -1f, 3f },
        { "a still view only scrolls", 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(ViewMoveCases))]
    public void AViewMoveShiftsThePanelsAndAddsToTheScroll(string name, float up, float factor)
    {
        // With the camera at the origin and unrotated, moving the anchor up changes only the
        // view's Y, so any X shift would be an error.
        camera.Transform.Position = Vector3.Zero;
        camera.Transform.Rotation = Quaternion.Identity;
        var anchor = new SceneObject("Anchor");
        anchor.Transform.Position = new Vector3(0f, 0f, 10f);
        var rain = FieldPresentation.Instance!.Engine.Templates.Instantiate(WeatherTemplates.BattlePrefix + "1").GetComponent<WeatherController>()!;
        rain.Init(anchor.Transform);
        // This first step fixes the point that the next step compares with. The world is not
        // stepped in this test, so only these direct calls advance the rain.
        rain.Step();
        var before = rain.VOffset;

        // Must be read before the anchor moves, because it is the old point as seen by the camera
        // that has not moved.
        var last = rain.Transform.Position;
        anchor.Transform.Position = new Vector3(0f, up, 10f);
        // p is the old point in the view and q the new one. When the panels rise by 1, q lies
        // higher and p.Y - q.Y is negative. With no move the two are equal and dy is exactly 0.
        var p = camera.WorldToViewportPoint(last);
        var q = camera.WorldToViewportPoint(rain.Transform.Position);
        rain.Step();

        var dy = (p.Y - q.Y) * WeatherController.VIEW_TO_POS_RETIO;
        Assert.True((up == 0f) == (dy == 0f), name);
        // The normal scroll still applies, and the view move is added with its factor: 2 upwards,
        // 3 downwards. The sum is wrapped at 1.
        Assert.Equal(WeatherController.Remainder(before + rain.VScrollSpeed + (dy * factor), 1f), rain.VOffset, 5);
        // The panels move by dy without the factor, wrapped at PanelOffset so that they never
        // drift a full offset away from the view.
        Assert.Equal(WeatherController.Remainder(dy, rain.PanelOffset), rain.PanelShift.Y, 5);
        Assert.Equal(new Vector3(0f, rain.PanelShift.Y, 0f), rain.AnimationTarget!.Transform.LocalPosition);
    }

    [Fact]
    public void ACameraCutShiftsNothing_SoThePanelsStillCoverTheView()
    {
        camera.Transform.Position = Vector3.Zero;
        camera.Transform.Rotation = Quaternion.Identity;
        var anchor = new SceneObject("Anchor");
        anchor.Transform.Position = new Vector3(0f, 0f, 10f);
        var rain = FieldPresentation.Instance!.Engine.Templates.Instantiate(WeatherTemplates.BattlePrefix + "1").GetComponent<WeatherController>()!;
        rain.Init(anchor.Transform);
        rain.Step();

        // The camera jumps past the panels: their last point now lies behind it.
        camera.Transform.Position = new Vector3(0.3f, 0.2f, 12f);
        // The anchor keeps its 10 units ahead of the camera, so the view itself looks the same as
        // before the jump.
        anchor.Transform.Position = new Vector3(0.3f, 0.2f, 22f);
        rain.Step();

        // The old point is off to the side as well as behind, so projecting it anyway would have
        // produced a shift.
        Assert.Equal(Vector2.Zero, rain.PanelShift);
        // Two steps have run and each added only the scroll speed, so the cut does not reach the
        // texture either.
        Assert.Equal(2 * rain.VScrollSpeed, rain.VOffset, 5);
    }

    /// <summary>
    /// -0.5 over 0.4 leaves -0.1, where a floored modulo would give 0.3. The huge value takes its
    /// expectation from the % operator, because 0.4f is not exactly 0.4 and that error grows over
    /// so many multiples. 0.3 is already below 1 and stays.
    /// </summary>
    public static TheoryData<float, float, float> RemainderCases => new()
    {
        { 0.5f, 0.4f, 0.1f },
        { -0.5f, 0.4f, -0.1f },
        { 1e10f, 0.4f, 1e10f % 0.4f },
        { 0.3f, 1f, 0.3f },
    };

    [Theory]
    [MemberData(nameof(RemainderCases))]
    public void TheRemainderKeepsTheSignOfItsFirstValueAndStaysBelowTheSecond(float a, float b, float expected)
    {
        var r = WeatherController.Remainder(a, b);
        Assert.Equal(expected, r, 5);
        Assert.True(MathF.Abs(r) < b);
    }

    [Fact]
    public void NoWeatherRemovesTheRain_AndAnUnknownNumberIsKeptWithoutAnObject()
    {
        effects.SetWeather(1);
        var rain = effects.WeatherObject!;
        // Number 0 means no weather. The step that follows lets the old object's destruction take
        // effect before its existence is checked.
        effects.SetWeather(0);
        world.Steps(1);
        Assert.False(EngineObject.Exists(rain));
        Assert.Null(effects.WeatherObject);

        // No template is registered for 9, so there is nothing to show, yet the number asked for
        // is still reported.
        effects.SetWeather(9);
        Assert.Null(effects.WeatherObject);
        Assert.Equal(9, effects.GetWeatherNumber());
    }

    [Fact]
    public void APerformanceHidesTheRainAndItsEndShowsItAgain()
    {
        effects.SetWeather(1);
        // Hiding only deactivates the object, so showing it again needs no new instance. Refresh,
        // further down, removes it and sets the number back to 0.
        effects.HiddenWeather();
        Assert.False(effects.WeatherObject!.SceneObject.ActiveSelf);
        effects.ShownWeather();
        Assert.True(effects.WeatherObject!.SceneObject.ActiveSelf);

        effects.Refresh();
        world.Steps(1);
        Assert.Null(effects.WeatherObject);
        Assert.Equal(0, effects.GetWeatherNumber());
    }

    [Fact]
    public void ASinglePanelKeepsItsOwnMaterialAndGetsNoTint()
    {
        var panel = new SceneObject("Panel");
        var own = WeatherTemplates.RainMaterial(panel.Engine.Resources);
        panel.AddComponent<MeshFilter>().SharedMesh = ScreenQuads.Unit();
        panel.AddComponent<MeshRenderer>().SharedMaterial = own;
        var weather = new SceneObject("weather");
        // The panel is attached before Init runs, so the controller already has its single
        // renderer below AnimationTarget.
        panel.Transform.SetParent(weather.Transform);
        var controller = weather.AddComponent<WeatherController>();
        controller.AnimationTarget = weather;
        controller.MultiplyColor = new Kestrune.Engine.Rendering.ColorF(1f, 0f, 0f, 1f);
        controller.Init(camera.Transform);
        controller.Step();

        Assert.Same(own, panel.GetComponent<MeshRenderer>()!.SharedMaterial);
        // With one panel no shared copy is made, so the tint has no material to go to and the step
        // leaves the panel's own texture offset at 0.
        Assert.Null(controller.SharedMaterial);
        Assert.Equal(0f, own.GetTextureOffset(Material.MainTextureProperty).Y);
    }

    [Fact]
    public void APerformancePanelScrollsAndFacesTheCamera()
    {
        // A tilted and turned camera, so a panel left in its default orientation could not pass
        // the facing check.
        camera.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(28f, 45f, 0f));
        var panel = presentation.Engine.Templates.Instantiate(WeatherTemplates.PerformancePrefix + "1").GetComponent<PerformanceWeatherController>()!;
        world.Steps(2);

        Assert.True(panel.IsInitialized);
        Assert.Equal(2 * panel.VScrollSpeed, panel.VOffset, 4);
        var facing = panel.Transform.TransformDirection(Vector3.UnitZ);
        // The panel's forward axis must point against the camera's view direction, to within about
        // 2.5 degrees.
        Assert.True(Vector3.Dot(facing, -camera.Transform.TransformDirection(Vector3.UnitZ)) > 0.999f);
    }
}

/// <summary>A weather template without its controller: the error is logged and nothing is left behind.</summary>
public sealed class BrokenWeatherTests : IDisposable
{
    private readonly ClientWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void AWeatherTemplateWithoutItsControllerIsLoggedAndDropped()
    {
        var effects = OverallEffect.GetInstance();
        FieldPresentation.Create(MapCameraTests.MakeCamera().GetComponent<Camera>()!);
        SceneObject? made = null;
        // The factory stores the object it makes, so the test can later ask whether that very
        // object still exists. It carries no WeatherController.
        world.Engine.Templates.Register(WeatherTemplates.BattlePrefix + "7", () => made = new SceneObject("weather_7"));
        // Started before SetWeather, since the error is expected from that call or the step after
        // it.
        using var log = new LogCapture();

        effects.SetWeather(7);
        world.Steps(1);

        Assert.Contains("Please attach WeatherController. Prefab name is weather_7", log.Messages(LogLevel.Error));
        Assert.False(EngineObject.Exists(made));
        Assert.Null(effects.WeatherObject);
        // The requested number is kept although its object was dropped, the same as for a number
        // without a template.
        Assert.Equal(7, effects.GetWeatherNumber());
    }
}
