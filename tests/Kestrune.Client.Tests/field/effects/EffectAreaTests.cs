/*
 * Drives EffectArea, the attack-range display, in a live engine scene: each test hands Update a
 * list of shapes, then reads back the shown markers, the cached ones and their meshes. The lazy
 * area property registers the marker template and calls Init on first use, so a test that never
 * reads it runs without the template. Two theories and facts on geometry skip the display and size
 * a marker component directly, and those tests destroy their marker themselves. Grid positions (x,
 * y) are expected at (x, 0, y) in the scene throughout.
 */
using System.Numerics;
using Kestrune.Bridge;
using Kestrune.Client.Tests.Master;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Effects;
using Kestrune.Simulation.Records;

namespace Kestrune.Client.Tests.Field.Effects;

/// <summary>Attack ranges under a field root of their own: markers by shape, reused by exact size, hidden and destroyed.</summary>
public sealed class EffectAreaTests : IDisposable
{
    private readonly LogCapture log = new();
    private readonly SceneObject root = new("MapRootObject3D");
    /// <summary>
    /// Stays null until area is first read. Dispose looks at this field and not at the property,
    /// since reading the property there would register the template and build a display only to
    /// destroy it.
    /// </summary>
    private EffectArea? made;

    /// <summary>The display with its template registered, made on first use so a test can go without the template.</summary>
    private EffectArea area
    {
        get
        {
            if (made is null)
            {
                // The template has to be registered before the first Update, because without it
                // the display logs an error and makes no markers.
                EffectAreaObject.EnsureRegistered(GameEngine.Current.Templates);
                made = new EffectArea();
                made.Init(root.Transform);
            }

            return made;
        }
    }

    /// <summary>
    /// The display goes before the root it was initialised with. Destroy has to bear a second call,
    /// because one test has already destroyed the display by the time this runs.
    /// </summary>
    public void Dispose()
    {
        made?.Destroy();
        GameEngine.Current.DestroyImmediate(root);
        log.Dispose();
    }

    /// <summary>
    /// Type 0 reads p1 and p2 as the grid place and p3 as the radius.
    /// </summary>
    private static KestrunePlugin.Shape Circle(float radius, float x = 0f, float y = 0f) =>
        KestrunePlugin.Shape.Create(new ShapeRecord { type = 0, p1 = x, p2 = y, p3 = radius })!;

    /// <summary>
    /// The opening angle is given in radians here, while a marker's angle is in degrees. The
    /// direction defaults to zero, which means no turn.
    /// </summary>
    private static KestrunePlugin.Shape Pie(float radius, float radians, float dx = 0f, float dy = 0f, float x = 0f, float y = 0f) =>
        KestrunePlugin.Shape.Create(new ShapeRecord { type = 1, p1 = x, p2 = y, p3 = radius, p4 = radians, p5 = dx, p6 = dy })!;

    /// <summary>
    /// Both sizes are halves: the width lies along the direction and the height across it, so
    /// Rect(3, 1) covers 6 by 2.
    /// </summary>
    private static KestrunePlugin.Shape Rect(float halfWidth, float halfHeight, float dx = 0f, float dy = 0f, float x = 0f, float y = 0f) =>
        KestrunePlugin.Shape.Create(new ShapeRecord { type = 2, p1 = x, p2 = y, p3 = halfWidth, p4 = halfHeight, p5 = dx, p6 = dy })!;

    /// <summary>
    /// Rectangles come first, then circles and pies, so the order need not be that of the list
    /// given to Update.
    /// </summary>
    private List<EffectAreaObject> Shown() => area.rectArea.Concat(area.circleArea).ToList();

    /// <summary>
    /// Mesh points are local to the marker, so its matrix has to be applied before extents are
    /// measured in the scene.
    /// </summary>
    private static Vector3[] WorldVertices(EffectAreaObject marker) =>
        marker.innerMesh!.SharedMesh!.Vertices.Select(v => Vector3.Transform(v, marker.Transform.LocalToWorldMatrix)).ToArray();

    [Fact]
    public void EachShapeGetsOneShownMarkerAtItsGridPlaceUnderTheHolder()
    {
        // The root is moved off the origin so that local and world places differ: grid (5, 6) is
        // local (5, 0, 6) and world (15, 0, 26).
        root.Transform.Position = new Vector3(10f, 0f, 20f);
        area.Update([Circle(2f, x: 3f, y: 4f), Pie(1f, 1f, 0f, 1f, x: -1f, y: 2f), Rect(1f, 0.5f, x: 5f, y: 6f)]);

        Assert.Equal(3, area.Showing);
        var holder = Assert.Single(root.Transform.Children).SceneObject;
        Assert.Equal(EffectArea.HolderName, holder.Name);
        Assert.All(Shown(), m => Assert.True(m.IsShown));
        Assert.All(Shown(), m => Assert.Equal("AttackRange", m.SceneObject.Name));
        Assert.All(Shown(), m => Assert.Same(holder.Transform, m.Transform.Parent));
        // Circles and pies share one list, in the order in which Update received them.
        Assert.Equal([new Vector3(3f, 0f, 4f), new Vector3(-1f, 0f, 2f)], area.circleArea.Select(m => m.Transform.LocalPosition));
        Assert.Equal(new Vector3(5f, 0f, 6f), Assert.Single(area.rectArea).Transform.LocalPosition);
        Assert.Equal(new Vector3(15f, 0f, 26f), area.rectArea[0].Transform.Position);
    }

    [Fact]
    public void AnEmptyListHidesEveryMarkerAndKeepsItCachedForTheNextShapeOfItsSize()
    {
        area.Update([Circle(2f), Rect(1f, 2f)]);
        var circle = area.circleArea[0];
        var rect = area.rectArea[0];

        area.Update([]);

        Assert.Equal(0, area.Showing);
        // MarkerCount includes hidden markers, so it stays at 2 while Showing falls to 0.
        Assert.Equal(2, area.MarkerCount);
        Assert.False(circle.IsShown);
        Assert.False(rect.IsShown);
        Assert.True(EngineObject.Exists(circle.SceneObject));

        // The same sizes come back in the opposite order, which shows that a marker is found by
        // its size and not by its place in the list.
        area.Update([Rect(1f, 2f), Circle(2f)]);

        Assert.Same(circle, Assert.Single(area.circleArea));
        Assert.Same(rect, Assert.Single(area.rectArea));
        Assert.True(circle.IsShown && rect.IsShown);
        Assert.Equal(2, area.MarkerCount);
    }

    [Fact]
    public void TwoShapesOfOneSizeUseTwoMarkersAndBothAreReusedNextFrame()
    {
        area.Update([Rect(1f, 1f, x: 1f), Rect(1f, 1f, x: 2f)]);
        var first = area.rectArea.ToList();

        area.Update([Rect(1f, 1f, x: 3f), Rect(1f, 1f, x: 4f)]);

        Assert.NotSame(first[0], first[1]);
        // Compared as sets, because two markers of equal size are interchangeable and either may
        // take either place.
        Assert.Equal(first.ToHashSet(), area.rectArea.ToHashSet());
        Assert.Equal(2, area.MarkerCount);
    }

    [Fact]
    public void AShapeOfANewSizeGetsANewMarkerAndTheOtherSizeStaysCached()
    {
        area.Update([Rect(1f, 1f)]);
        var small = area.rectArea[0];

        // Only the half-height changes, from 1 to 1.5. That is already another size, as markers
        // are not rescaled to fit.
        area.Update([Rect(1f, 1.5f)]);

        Assert.NotSame(small, Assert.Single(area.rectArea));
        Assert.Equal(2, area.MarkerCount);
        Assert.False(small.IsShown);
    }

    [Fact]
    public void ACircleAndAFullPieOfOneRadiusShareTheirMarker()
    {
        area.Update([Circle(2f)]);
        var marker = area.circleArea[0];

        // A full turn of 2π radians is 360 degrees, so with the same radius it has to find the
        // marker the circle left behind.
        area.Update([Pie(2f, MathF.PI * 2f)]);

        Assert.Same(marker, Assert.Single(area.circleArea));
        Assert.Equal(1, area.MarkerCount);
    }

    [Fact]
    public void ANarrowPieIsDrawnAsTheNarrowestFanButCachedUnderItsOwnAngle()
    {
        // Three degrees, which is less than the narrowest fan that gets drawn.
        var radians = 3f / EffectArea.RadToDeg;
        area.Update([Pie(1f, radians)]);
        var marker = area.circleArea[0];

        // The expected value makes the same trip through radians and back, because rounding may
        // leave a float that is not exactly 3.
        Assert.Equal(3f / EffectArea.RadToDeg * EffectArea.RadToDeg, marker.angle);
        // Nine vertices are three triangles of 1.5 degrees, so 4.5 degrees are drawn although 3
        // were asked for.
        Assert.Equal(9, marker.innerMesh!.SharedMesh!.VertexCount);
        area.Update([]);
        // The key holds the asked angle and not the drawn 4.5 degrees. Otherwise the next pie of 3
        // degrees would miss the cache.
        Assert.True(area.circleCache.ContainsKey(new EffectArea.CacheCircleKey(marker.angle, 1f)));
        area.Update([Pie(1f, radians)]);
        Assert.Same(marker, area.circleArea[0]);
    }

    public static TheoryData<string, float, float, float, float> Directions => new()
    {
        // shape, direction, then the marker's forward axis on the grid (x, y)
        { "rect", 0f, 0f, 0f, 1f },
        { "pie", 0f, 0f, 0f, 1f },
        { "rect", 1f, 0f, 1f, 0f },
        { "pie", 0f, -1f, 0f, -1f },
        { "pie", -1f, 1f, -0.70710677f, 0.70710677f },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void PiesAndRectanglesFaceTheirDirectionAndAZeroDirectionKeepsTheRootsForward(string shape, float dx, float dy, float fx, float fy)
    {
        area.Update([shape == "rect" ? Rect(1f, 1f, dx, dy) : Pie(1f, 1f, dx, dy)]);

        var marker = Shown().Single();
        // A marker's forward axis is +Z. Grid y is read from Z after the turn, and Y has to stay 0
        // so that the marker lies flat. The direction (-1, 1) is not of unit length, so each part
        // is expected as 1/√2.
        var forward = Vector3.Transform(Vector3.UnitZ, marker.Transform.LocalRotation);
        Assert.Equal(fx, forward.X, 5);
        Assert.Equal(0f, forward.Y, 5);
        Assert.Equal(fy, forward.Z, 5);
    }

    [Fact]
    public void ATurnedMarkerTakenFromTheCacheFacesTheNewShapesDirection()
    {
        area.Update([Rect(1f, 1f, 1f, 0f)]);
        // The size is the same, so the marker turned a moment ago is reused. A zero direction has
        // to reset its rotation, or the old turn would show through.
        area.Update([Rect(1f, 1f)]);

        Assert.Equal(Quaternion.Identity, area.rectArea[0].Transform.LocalRotation);
    }

    [Fact]
    public void ARectangleSpansTwiceItsHalfWidthAlongItsDirectionAndTwiceItsHalfHeightAcross()
    {
        // The direction (1, 0) lays the forward axis along world X, so half-width 3 gives 6 on X
        // and half-height 1 gives 2 on Z.
        area.Update([Rect(3f, 1f, 1f, 0f, x: 10f, y: 10f)]);

        var points = WorldVertices(area.rectArea[0]);
        Assert.Equal(6f, points.Max(p => p.X) - points.Min(p => p.X), 4);
        Assert.Equal(2f, points.Max(p => p.Z) - points.Min(p => p.Z), 4);
        Assert.All(points, p => Assert.Equal(0f, p.Y));
    }

    [Fact]
    public void ARectangleIsFourTrianglesFannedFromItsClearCentreToItsRedRim()
    {
        var marker = new SceneObject("m").AddComponent<EffectAreaObject>();
        marker.SettingRect(2f, 1f);

        var mesh = marker.innerMesh!.SharedMesh!;
        Assert.Equal((2f, 1f), (marker.halfLength, marker.halfWidth));
        Assert.Equal(Enumerable.Range(0, 12), mesh.Triangles);
        // The length 2 runs along Z and the width 1 along X. The corners go round from front left
        // to front right, back right and back left.
        Vector3 c = Vector3.Zero, a = new(-1f, 0f, 2f), b = new(1f, 0f, 2f), cc = new(1f, 0f, -2f), d = new(-1f, 0f, -2f);
        Assert.Equal([c, a, b, c, b, cc, c, cc, d, c, d, a], mesh.Vertices);
        for (var i = 0; i < 12; i++)
        {
            // Triangles share no vertices, so every third one is a centre and the other two lie on
            // the rim.
            Assert.Equal(i % 3 == 0 ? EffectAreaObject.insideEnemyColor : EffectAreaObject.outsideEnemyColor, mesh.Colors![i]);
        }

        // Seen from above each triangle turns clockwise, as the engine's front faces do.
        for (var t = 0; t < 4; t++)
        {
            var v = mesh.Vertices.AsSpan(t * 3, 3);
            // For the first triangle the Y part is 2·1 − (−1)·2 = 4, and a reversed winding would
            // make it negative.
            Assert.True(Vector3.Cross(v[1] - v[0], v[2] - v[0]).Y > 0f);
        }

        GameEngine.Current.DestroyImmediate(marker.SceneObject);
    }

    /// <summary>
    /// At 1.5 degrees a triangle, 90 degrees take 60. Asking for 10 gives 6 whole steps, or 9
    /// degrees, starting at half the asked angle, so the sweep runs from -5 to 4. Angles are held
    /// between 4.5 and 360 degrees.
    /// </summary>
    public static TheoryData<float, int, float, float> Fans => new()
    {
        // asked angle in degrees, triangles, first edge angle, last edge angle
        { 90f, 60, -45f, 45f },
        { 360f, 240, -180f, 180f },
        { 3f, 3, -2.25f, 2.25f },
        { 1000f, 240, -180f, 180f },
        { 10f, 6, -5f, 4f },
    };

    [Theory]
    [MemberData(nameof(Fans))]
    public void AFanSweepsWholeStepsOfOneAndAHalfDegreesAroundItsForwardAxis(float angle, int triangles, float first, float last)
    {
        var marker = new SceneObject("m").AddComponent<EffectAreaObject>();
        marker.SettingCircle(angle, 2f);

        var mesh = marker.innerMesh!.SharedMesh!;
        // The marker keeps the angle as asked, even 1000, while only the mesh is limited.
        Assert.Equal((angle, 2f), (marker.angle, marker.radius));
        Assert.Equal(triangles * 3, mesh.VertexCount);
        Assert.Equal(Enumerable.Range(0, triangles * 3), mesh.Triangles);
        var edges = mesh.Vertices.Where((_, i) => i % 3 != 0).ToArray();
        Assert.All(edges, p => Assert.Equal(2f, p.Length(), 4));
        Assert.All(mesh.Vertices.Where((_, i) => i % 3 == 0), p => Assert.Equal(Vector3.Zero, p));
        // Measured from +Z towards +X, so 0 is straight ahead.
        static float Degrees(Vector3 p) => MathF.Atan2(p.X, p.Z) * EffectArea.RadToDeg;
        // Compared around the circle, so -180° and 180° are one direction.
        static float Apart(float a, float b) => MathF.Abs(MathF.IEEERemainder(a - b, 360f));
        Assert.Equal(0f, Apart(first, Degrees(edges[0])), 3);
        Assert.Equal(0f, Apart(last, Degrees(edges[^1])), 3);
        Assert.True(Vector3.Cross(mesh.Vertices[1], mesh.Vertices[2]).Y > 0f);
        Assert.Equal(EffectAreaObject.insideEnemyColor, mesh.Colors![0]);
        Assert.Equal(EffectAreaObject.outsideEnemyColor, mesh.Colors![1]);
        GameEngine.Current.DestroyImmediate(marker.SceneObject);
    }

    [Fact]
    public void DestroyRemovesEveryMarkerShownOrCachedAndTheHolder()
    {
        area.Update([Circle(1f), Rect(1f, 1f)]);
        var cached = area.circleArea[0];
        // Leaving the circle out sends its marker to the cache while the rectangle stays shown, so
        // Destroy has to reach both kinds.
        area.Update([Rect(1f, 1f)]);
        var shown = area.rectArea[0];
        var mesh = shown.innerMesh!.SharedMesh!;

        area.Destroy();

        Assert.False(EngineObject.Exists(cached.SceneObject));
        Assert.False(EngineObject.Exists(shown.SceneObject));
        Assert.Empty(root.Transform.Children);
        Assert.True(mesh.IsReleased);
        // An Update after Destroy must not bring any marker back.
        area.Update([Circle(1f)]);
        Assert.Equal(0, area.MarkerCount);
    }

    [Fact]
    public void WithoutItsTemplateTheDisplaySaysSoAndShowsNothing()
    {
        // This test must not read area, since that would register the template whose absence is
        // being tested.
        Assert.False(GameEngine.Current.Templates.Contains(EffectAreaObject.ASSET_PATH));
        var lone = new EffectArea();
        lone.Init(root.Transform);
        lone.Update([Circle(1f)]);

        Assert.Equal(0, lone.MarkerCount);
        Assert.Contains("Error!! Not found asset of effect area. Assets3D/Others/AttackRange", log.Drain().Errors);
        lone.Destroy();
        Assert.Empty(root.Transform.Children);
    }
}
