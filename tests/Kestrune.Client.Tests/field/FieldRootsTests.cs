/*
 * Pins down the coordinate rules of the field and the life cycle of its two root objects, one for
 * sprites and one for 3D. The conversion tests call static functions with fixed numbers. The root
 * tests go through Instance, which creates a root on first use and again after DestroyInstance, so
 * teardown destroys both roots before the engine lease is released.
 */
using System.Numerics;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Field;

namespace Kestrune.Client.Tests.Field;

public sealed class FieldRootsTests : IDisposable
{
    private readonly EngineLease lease = new();

    public void Dispose()
    {
        MapRootObject.DestroyInstance();
        MapRootObject3D.DestroyInstance();
        lease.Dispose();
    }

    /// <summary>
    /// The mapping is linear in both cells. One step in x and one in y differ only in the sign of
    /// X, so (1,1) gives X 0 and twice the Y and Z of (1,0). Offsets are added afterwards to world
    /// X and Y: x = 2 gives 0.38236842, plus 0.5.
    /// </summary>
    public static TheoryData<float, float, float, float, Vector3> SpritePlaneCases => new()
    {
        { 1, 0, 0, 0, new Vector3(0.19118421f, 0.08975555f, 0.16880563f) },
        { 1, 1, 0, 0, new Vector3(0f, 0.1795111f, 0.33761126f) },
        { 0, 1, 0, 0, new Vector3(-0.19118421f, 0.08975555f, 0.16880563f) },
        { 2, 0, 0.5f, -1f, new Vector3(0.38236842f + 0.5f, 0.1795111f - 1f, 0.33761126f) },
        { 0, 0, 0, 0, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(SpritePlaneCases))]
    public void GridCellsLandOnTheSpritePlane(float x, float y, float offsetX, float offsetY, Vector3 expected) =>
        AssertNear(expected, GridPosition.GridCoordinateToPosition(x, y, offsetX, offsetY));

    /// <summary>
    /// Grid (1,2,3) becomes world (1,3,2). Swapping twice restores the input, which is why the way
    /// back is tested with the same numbers.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 3f, 1f, 3f, 2f)]
    [InlineData(-4f, 0.5f, 0f, -4f, 0f, 0.5f)]
    public void GridAndWorldSwapHeightAndDepth(float gx, float gy, float gz, float wx, float wy, float wz)
    {
        Assert.Equal(new Vector3(wx, wy, wz), MapRootObject3D.GridToWorldPosition(gx, gy, gz));
        Assert.Equal(new Vector3(wx, wy, wz), MapRootObject3D.GridToWorldPosition(new Vector3(gx, gy, gz)));
        Assert.Equal(new Vector3(gx, gy, gz), MapRootObject3D.WorldToGridPosition(wx, wy, wz));
    }

    /// <summary>
    /// Negative values tell flooring from truncation: -0.5 must give -1, where a plain cast to int
    /// would give 0.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 2.9f, -1, 2)]
    [InlineData(3f, -0.01f, 3, -1)]
    [InlineData(0f, 0f, 0, 0)]
    public void GridFloorsBothAxes(float x, float y, int col, int row)
    {
        var grid = Grid.ToGrid(x, y);
        Assert.Equal((col, row), (grid.col, grid.row));
        Assert.Equal($"({col},{row})", grid.ToString());
    }

    [Fact]
    public void ACellKnowsItsCentreWorldPositionAndText()
    {
        var cell = new GridPosition(3, 5);
        // The centre is the cell's own sprite position raised by MAP_GRID_HEIGHT in Y, not the
        // position of (3.5, 5.5).
        AssertNear(GridPosition.GridCoordinateToPosition(3, 5, 0, 0) + new Vector3(0, GridPosition.MAP_GRID_HEIGHT, 0), cell.ToCenterPosition());
        Assert.Equal(new Vector3(3, 0, 5), cell.ToWorldPosition());
        Assert.Equal("(3,5)", cell.ToString());
        Assert.True(cell.Equals(new GridPosition(3, 5)));
        Assert.False(cell.Equals(new GridPosition(5, 3)));
        // A hit point keeps X and takes its depth as the grid's Y; the height 2 is dropped.
        Assert.Equal(new Vector3(1, 3, 0), GridPosition.ToGridCoordinateFromHitPoint(new Vector3(1, 2, 3)));
    }

    [Fact]
    public void TheSpriteRootIsMadeOnceAndAgainWithTheSameTransformAfterItGoes()
    {
        var first = MapRootObject.Instance;
        Assert.Same(first, MapRootObject.Instance);
        // Reading Instance twice must leave a single root of this name across all scenes.
        Assert.Single(lease.Engine.Scenes.AllScenes().SelectMany(s => s.RootObjects), o => o.Name == "MapRoot");
        var tilt = first.Transform.LocalRotation;
        AssertNear(new Vector3(0, -0.225f, 0), first.Transform.LocalPosition);
        AssertNear(new Vector3(GridPosition.MAP_SCALE_2D), first.Transform.LocalScale);
        // 28 degrees of tilt and 45 of turn: the plane's forward leans down by 28 degrees.
        var forward = Vector3.Transform(Vector3.UnitZ, tilt);
        // Sin 28° is about 0.469, so the forward vector's Y is about -0.469. The turn of 45
        // degrees does not show in this value.
        Assert.Equal(-MathF.Sin(28f * MathF.PI / 180f), forward.Y, 4);

        MapRootObject.DestroyInstance();
        var second = MapRootObject.Instance;

        Assert.NotSame(first, second);
        Assert.Equal(tilt, second.Transform.LocalRotation);
        Assert.Equal(first.Transform.LocalPosition, second.Transform.LocalPosition);
    }

    [Fact]
    public void AppearAndDisappearChangeOnlyWhatIsNotSoAlready()
    {
        var root = MapRootObject.Instance;
        root.Appear();
        Assert.True(root.IsActive());
        root.Disapper();
        // The repeated call must leave the root hidden, not toggle it back on.
        root.Disapper();
        Assert.False(root.IsActive());
        // Init also shows a hidden root.
        root.Init();
        Assert.True(root.IsActive());

        var root3D = MapRootObject3D.Instance;
        var child = new Kestrune.Engine.Core.SceneObject("x");
        // PlaceObject takes grid coordinates, so (1,2,3) ends up at local (1,3,2).
        root3D.PlaceObject(child, new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 3, 2), child.Transform.LocalPosition);
        root3D.Disappear(child);
        Assert.False(child.ActiveSelf);
        root3D.Appear(child);
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void TheThreeDRootIsDeactivatedAndForgottenWhenDestroyed()
    {
        var root = MapRootObject3D.Instance;
        // The scene object is kept from before the destruction so that its state can be read
        // afterwards.
        var obj = root.SceneObject;
        MapRootObject3D.DestroyInstance();

        // The field sInst is read because Instance would create a new root, as the last assertion
        // shows.
        Assert.Null(MapRootObject3D.sInst);
        Assert.False(obj.ActiveSelf);
        Assert.NotSame(root, MapRootObject3D.Instance);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Compares to five decimals, since the expected numbers are rounded floats.
        Assert.Equal(expected.X, actual.X, 5);
        Assert.Equal(expected.Y, actual.Y, 5);
        Assert.Equal(expected.Z, actual.Z, 5);
    }
}
