/*
 * Checks StrongEnemyModel on a figure put together from plain scene objects. The static lookups
 * for shadow scale and bundle path are tested from tables, without a figure. The other tests call
 * Figure, which builds bones and three weapon meshes and runs Init; Init gives the meshes that use
 * the weapon shader one common copy of their material. Colour and render state calls then go to
 * that copy, so a test can change it through the model and read it through either mesh.
 */
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Field.Models;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Field.Models;

/// <summary>The strong enemy's shadow sizes, its weapons' one shared material and the HP-bar anchor placed once.</summary>
public sealed class StrongEnemyModelTests : IDisposable
{
    private readonly Shell.SettingsWorld engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Types 30 and 31 get 5.0, 32 to 35 get 1.75 and 36 gets 0.1. The neighbours 29 and 37, like
    /// 23, check that a type outside this range gets 1.75.
    /// </summary>
    public static TheoryData<int, float> ByType => new()
    {
        { 30, 5.0f }, { 31, 5.0f }, { 32, 1.75f }, { 33, 1.75f }, { 34, 1.75f }, { 35, 1.75f }, { 36, 0.1f }, { 29, 1.75f }, { 37, 1.75f }, { 23, 1.75f },
    };

    /// <summary>
    /// Unlike the lookup by type, a name that matches no case gets 5.0. "str_00" is too short to
    /// hold a full number and must still give 5.0 and not throw.
    /// </summary>
    public static TheoryData<string, float> ByName => new()
    {
        { "str_001_001", 5.0f }, { "str_002_001", 1.75f }, { "str_005_003", 1.75f }, { "str_006_001", 0.1f }, { "str_007_001", 5.0f }, { "cha_1001", 5.0f },
        { "str_00", 5.0f },
    };

    [Theory]
    [MemberData(nameof(ByType))]
    public void TheShadowFollowsTheAssetType(int type, float scale) => Assert.Equal(scale, StrongEnemyModel.GetStrongEnemyShadowScale((Asset.Type)type));

    [Theory]
    [MemberData(nameof(ByName))]
    public void PerformancesTakeTheShadowFromTheModelName(string name, float scale) => Assert.Equal(scale, StrongEnemyModel.GetStrongEnemyShadowScale(name));

    [Fact]
    public void TheBundleIsNamedAfterTheModel() => Assert.Equal("strongenemies/str_003_001.unity3d", StrongEnemyModel.GetStrongEnemyAssetBundlePath("str_003_001"));

    [Fact]
    public void PulseWaveWeaponsShareOneCopyThatEveryRecolourReaches()
    {
        // The shader decides which meshes take part: club and axe use this material, while the
        // belt has a Lit one and keeps it.
        var template = new Material(StrongEnemyModel.WeaponShaderName, "club");
        // The alpha of 0.5 differs from the default, so the test can see whether a recolour
        // preserves it.
        template.SetColor("_BaseColor", new ColorF(1f, 1f, 1f, 0.5f));
        var (model, club, axe, plain) = Figure(template, new Material(BuiltinShaders.Lit, "belt"));

        Assert.NotSame(template, model.renderSharedMaterial);
        Assert.Same(model.renderSharedMaterial, club.SharedMaterial);
        Assert.Same(model.renderSharedMaterial, axe.SharedMaterial);
        Assert.Equal("belt", plain.SharedMaterial!.Name);
        // The belt counts as a weapon renderer too, although it does not use the shared copy.
        Assert.Equal(3, model.weaponRenderers.Count);

        model.SetWeaponAddColor(new ColorF(0.3f, 0f, 0f, 1f));
        model.SetWeaponSilhouetteColor(isEnemy: true);
        // The colour is set through the model and read from one mesh or the other, which shows
        // that a single change reaches both.
        Assert.Equal(new ColorF(0.3f, 0f, 0f, 1f), axe.SharedMaterial!.GetColor("_AddColor"));
        // The enemy's silhouette colour with the material's own transparency kept.
        Assert.Equal(new ColorF(1f, 0f, 0f, 0.5f), club.SharedMaterial!.GetColor("_BaseColor"));
        model.SetWeaponSillhouetteTransparency(0.25f);
        Assert.Equal(new ColorF(1f, 0f, 0f, 0.25f), axe.SharedMaterial.GetColor("_BaseColor"));
        // The template must stay untouched, since other figures could be using the same material.
        Assert.False(template.HasProperty("_AddColor"));

        model.ChangeWeaponFadeOutRenderState();
        // Fading out needs the transparent queue and tag; the reset below puts both back to
        // opaque.
        Assert.Equal((3051, "Transparent"), (club.SharedMaterial.RenderQueue, club.SharedMaterial.GetTag(ShaderCatalog.RenderTypeTag)));
        model.ResetColorWeapon();
        Assert.Equal((2500, "Opaque"), (axe.SharedMaterial.RenderQueue, axe.SharedMaterial.GetTag(ShaderCatalog.RenderTypeTag)));
        // The reset sets alpha to 1, not to the 0.5 that the template came with.
        Assert.Equal((ColorF.Black, 1f), (club.SharedMaterial.GetColor("_AddColor"), club.SharedMaterial.GetColor("_BaseColor").A));
    }

    [Fact]
    public void WithoutAPulseWaveWeaponTheWeaponColoursDoNothing()
    {
        var belt = new Material(BuiltinShaders.Lit, "belt");
        // No mesh uses the weapon shader, so Init makes no copy and the colour calls below have
        // nothing to write to. They must return quietly and leave the Lit material as it is.
        var (model, club, _, _) = Figure(new Material(BuiltinShaders.Lit, "club"), belt);

        model.SetWeaponAddColor(ColorF.White);
        model.ChangeWeaponFadeOutRenderState();

        Assert.Null(model.renderSharedMaterial);
        Assert.False(club.SharedMaterial!.HasProperty("_AddColor"));
        Assert.False(club.SharedMaterial.IsTransparent);
    }

    [Fact]
    public void WeaponsAreShownAndHiddenTogether()
    {
        var (model, club, axe, plain) = Figure(new Material(StrongEnemyModel.WeaponShaderName), new Material(BuiltinShaders.Lit));

        model.DisappearWeapon();
        // Visibility covers the belt as well, so it follows the list of weapon renderers and not
        // the shared material.
        Assert.All(new Renderer[] { club, axe, plain }, r => Assert.False(r.Enabled));
        model.AppearWeapon();
        Assert.All(new Renderer[] { club, axe, plain }, r => Assert.True(r.Enabled));
    }

    [Fact]
    public void TheHpBarAnchorGoesToTheHeadOnceOnly()
    {
        var (model, _, _, _) = Figure(new Material(BuiltinShaders.Lit), new Material(BuiltinShaders.Lit));
        var anchor = new SceneObject("HpBarPoint");
        model.SetHpBarPointer(anchor);

        // The first Appear copies the head's position to the anchor and sets the flag.
        model.Appear();
        Assert.Equal(model.head.Position, anchor.Transform.Position);
        Assert.True(model.hasSetHpBarPosition);

        // Moves the head so that a second placement would show. The anchor has to stay where it
        // was, which also proves that it is not attached to the head.
        model.head.LocalPosition += new System.Numerics.Vector3(0f, 1f, 0f);
        model.Appear();
        Assert.NotEqual(model.head.Position, anchor.Transform.Position);
    }

    [Fact]
    public void ASecondInitKeepsTheOneCopy()
    {
        var (model, club, _, _) = Figure(new Material(StrongEnemyModel.WeaponShaderName), new Material(BuiltinShaders.Lit));
        var copy = model.renderSharedMaterial;

        // Figure has already run Init, so this is the second call. Model and mesh must both still
        // refer to the first copy, or a recolour through the model would miss the mesh.
        model.Init();

        Assert.Same(copy, model.renderSharedMaterial);
        Assert.Same(copy, club.SharedMaterial);
    }

    /// <summary>A body with a head and two weapon meshes sharing <paramref name="weapon"/>, and a third mesh of its own.</summary>
    private static (StrongEnemyModel Model, MeshRenderer Club, MeshRenderer Axe, MeshRenderer Plain) Figure(Material weapon, Material other)
    {
        // The bones form the chain Hips, Spine, Spine1, Head. The head is raised by 1.7, so its
        // position differs from the origin where a new anchor stands.
        var root = new SceneObject("str_001_001");
        var hips = new SceneObject("Hips");
        hips.Transform.SetParent(root.Transform, false);
        var spine = new SceneObject("Spine");
        spine.Transform.SetParent(hips.Transform, false);
        var spine1 = new SceneObject("Spine1");
        spine1.Transform.SetParent(spine.Transform, false);
        var head = new SceneObject("Head");
        head.Transform.SetParent(spine1.Transform, false);
        head.Transform.LocalPosition = new System.Numerics.Vector3(0f, 1.7f, 0f);
        // Hangs the mesh directly below the root, the object that carries the model component.
        MeshRenderer Mesh(string name, Material material)
        {
            var obj = new SceneObject(name);
            obj.Transform.SetParent(root.Transform, false);
            var r = obj.AddComponent<MeshRenderer>();
            r.SharedMaterial = material;
            return r;
        }

        var club = Mesh("club", weapon);
        var axe = Mesh("axe", weapon);
        var plain = Mesh("belt", other);
        // Added after the meshes, with Init last, because Init has to find the renderers with
        // their materials already set.
        var model = root.AddComponent<StrongEnemyModel>();
        model.Init();
        return (model, club, axe, plain);
    }
}
