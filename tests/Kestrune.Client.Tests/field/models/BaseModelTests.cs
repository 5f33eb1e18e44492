/*
 * Checks how a template becomes a scene object under a parent, how asset names are sorted into
 * kinds by prefix, and how a factory places the object it makes. xUnit builds the class anew for
 * each case, so the engine world held in the field is fresh every time and is torn down by
 * Dispose. Templates and parents are made by hand inside each test, and the results are read
 * straight from the returned objects.
 */
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Field.Models;

namespace Kestrune.Client.Tests.Field.Models;

/// <summary>Instantiating templates under a parent and the asset-name kinds.</summary>
public sealed class BaseModelTests : IDisposable
{
    private readonly Shell.SettingsWorld world = new();

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData("", "tmpl")]
    [InlineData(null, "tmpl")]
    [InlineData("given", "given")]
    public void AnInstanceSitsAtTheParentsOriginNamedAsAskedOrAfterItsTemplate(string? name, string expected)
    {
        var template = new SceneObject("tmpl");
        // Position and scale are moved off their defaults so that the zero and unit values checked
        // below prove a reset rather than an untouched default.
        template.Transform.LocalPosition = new Vector3(3, 4, 5);
        template.Transform.LocalScale = new Vector3(2, 2, 2);
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);

        var obj = BaseModel.InitAsset(template, parent, name)!;

        Assert.Equal(expected, obj.Name);
        Assert.Same(parent.Transform, obj.Transform.Parent);
        // Local values are compared because the parent stands at x = 10, where the instance's
        // world position would not be zero.
        Assert.Equal(Vector3.Zero, obj.Transform.LocalPosition);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, obj.Transform.LocalRotation);
    }

    [Fact]
    public void NoTemplateGivesNoInstanceAndAMissingBuiltInTemplateToo()
    {
        Assert.Null(BaseModel.InitAsset((SceneObject?)null, null, "x"));
        Assert.Null(BaseModel.InitPrefab(Kestrune.Engine.Composition.GameEngine.Current, "Prefabs/Nothing/here", null, "x"));
    }

    /// <summary>
    /// "Cha_1001" fails on case and "xcha_1001" because the prefix must start the name; null and
    /// empty names answer false for all three kinds instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("cha_1001", true, false, false)]
    [InlineData("str_001_001", false, true, false)]
    [InlineData("bos_001_1", false, false, true)]
    [InlineData("Cha_1001", false, false, false)]
    [InlineData("xcha_1001", false, false, false)]
    [InlineData("", false, false, false)]
    [InlineData(null, false, false, false)]
    public void AssetNameKindsAreCaseSensitivePrefixes(string? name, bool human, bool strong, bool boss)
    {
        Assert.Equal(human, BaseModel.IsHumanAssetName(name));
        Assert.Equal(strong, BaseModel.IsStrongEnemyAssetName(name));
        Assert.Equal(boss, BaseModel.IsHugeBossAssetName(name));
    }

    [Fact]
    public void TheFactoryMakesANamedObjectWithItsComponentAtTheParentsOrigin()
    {
        var parent = new SceneObject("p");
        var made = Factory<Marker>.Create("made", parent);

        Assert.Equal("made", made.SceneObject.Name);
        Assert.Same(parent.Transform, made.Transform.Parent);
        Assert.Equal(Vector3.Zero, made.Transform.LocalPosition);
    }

    private sealed class Marker : Component
    {
    }
}
