/*
 * Checks what a Material stores, what it falls back to when a value is missing, and who shares it.
 * The first tests work on a Material alone: properties, queue, tags, keywords and copies. The next
 * ones use ShaderGlobals, static state that belongs to the newest living engine, so a test that
 * switches a global keyword on has to switch it off or dispose its engine. The last ones go
 * through the scene, where a renderer makes its own copy of a shared material and animation clips
 * write into sprites and materials.
 */
using System.Numerics;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Tests.TestSupport;
using static Kestrune.Engine.Tests.Scene3D.Scene3DFixture;

namespace Kestrune.Engine.Tests.Scene3D;

public class MaterialPropertyTests
{
    [Fact]
    public void PropertiesTheShaderLacksAreStoredAndReadBack()
    {
        // No shader is registered under this name. The material must still keep what it is given,
        // since values are stored by name and not checked against a shader's property list.
        var m = new Material("Shader/Not/Known");
        var matrix = Matrix4x4.CreateTranslation(1, 2, 3);

        m.SetFloat("_Transparency", 0.25f);
        m.SetColor("_AddColor", new ColorF(0.1f, 0.2f, 0.3f));
        m.SetVector("_Wave", new Vector4(1, 2, 3, 4));
        m.SetMatrix("_Projector", matrix);
        m.SetTextureScale("_MainTex", new Vector2(2, 3));
        m.SetTextureOffset("_MainTex", new Vector2(0.5f, 0.25f));

        Assert.Equal(0.25f, m.GetFloat("_Transparency"));
        Assert.Equal(new ColorF(0.1f, 0.2f, 0.3f), m.GetColor("_AddColor"));
        Assert.Equal(new Vector4(1, 2, 3, 4), m.GetVector("_Wave"));
        Assert.Equal(matrix, m.GetMatrix("_Projector"));
        Assert.True(m.HasProperty("_Projector"));
        Assert.Equal(new Vector2(2, 3), m.GetTextureScale("_MainTex"));
        Assert.Equal(new Vector2(0.5f, 0.25f), m.GetTextureOffset("_MainTex"));
        // With no shader to ask, the queue falls back to the geometry queue.
        Assert.Equal(ShaderCatalog.GeometryQueue, m.RenderQueue);
        Assert.Equal("", m.GetTag(ShaderCatalog.RenderTypeTag));
    }

    [Fact]
    public void NeverSetValuesReadAsDefaults()
    {
        var m = new Material(BuiltinShaders.Unlit);

        Assert.False(m.HasProperty("_Nothing"));
        Assert.Equal(0f, m.GetFloat("_Nothing"));
        // Unset values read as ones that change nothing: an identity matrix here, and a texture
        // scale of 1 with an offset of 0 below.
        Assert.Equal(Matrix4x4.Identity, m.GetMatrix("_Nothing"));
        // GetMatrix cannot tell an unset matrix from a stored identity; TryGetMatrix can.
        Assert.False(m.TryGetMatrix("_Nothing", out _));
        Assert.Equal(Vector2.One, m.GetTextureScale("_Nothing"));
        Assert.Equal(Vector2.Zero, m.GetTextureOffset("_Nothing"));
        Assert.False(m.IsKeywordEnabled("_NOTHING"));
    }

    [Fact]
    public void QueueAndTagsComeFromTheShaderUntilTheMaterialOverridesThem()
    {
        // The queue and tag below are read from the shader's registration, so the built-in shaders
        // have to be registered first.
        BuiltinShaders.EnsureRegistered();
        var m = new Material(BuiltinShaders.UnlitTransparent);
        Assert.Equal(ShaderCatalog.TransparentQueue, m.RenderQueue);
        Assert.Equal("Transparent", m.GetTag(ShaderCatalog.RenderTypeTag));
        Assert.True(m.IsTransparent);

        m.RenderQueue = 2000;
        m.SetOverrideTag(ShaderCatalog.RenderTypeTag, "Opaque");
        Assert.False(m.IsTransparent);

        // Both overrides are taken back, and the shader's own queue and tag must show through
        // again. An override therefore hides the shader's value and does not replace it.
        m.ResetRenderQueue();
        m.SetOverrideTag(ShaderCatalog.RenderTypeTag, "");
        Assert.Equal(ShaderCatalog.TransparentQueue, m.RenderQueue);
        Assert.Equal("Transparent", m.GetTag(ShaderCatalog.RenderTypeTag));
    }

    [Fact]
    public void KeywordsAndChangesBumpTheVersionAndCopiesCarryEverything()
    {
        var m = new Material(BuiltinShaders.Unlit);
        var v0 = m.Version;
        m.EnableKeyword("_SILHOUETTE");
        // Enabling a keyword that is already on is no change: two calls raise the version by one.
        m.EnableKeyword("_SILHOUETTE");
        Assert.Equal(v0 + 1, m.Version);
        m.SetMatrix("_M", Matrix4x4.CreateScale(2));
        m.SetTextureScale("_MainTex", new Vector2(4, 4));
        m.RenderQueue = 2100;
        m.SetOverrideTag("RenderType", "TransparentCutout");

        var copy = new Material(m);
        // The keyword is switched off after the copy was made. The copy must keep it, which shows
        // that the two materials do not share one keyword set.
        m.DisableKeyword("_SILHOUETTE");

        Assert.True(copy.IsKeywordEnabled("_SILHOUETTE"));
        Assert.False(m.IsKeywordEnabled("_SILHOUETTE"));
        Assert.Equal(Matrix4x4.CreateScale(2), copy.GetMatrix("_M"));
        Assert.Equal(new Vector2(4, 4), copy.GetTextureScale("_MainTex"));
        Assert.Equal(2100, copy.RenderQueue);
        Assert.Equal("TransparentCutout", copy.GetTag("RenderType"));
    }

    [Fact]
    public void GlobalKeywordsReachEveryMaterialAndGlobalsReadBack()
    {
        var m = new Material(BuiltinShaders.Unlit);
        ShaderGlobals.EnableKeyword("_SCENE3D_TEST_GLOBAL");
        ShaderGlobals.SetGlobalColor("_Scene3DTestFog", new ColorF(0.5f, 0.5f, 0.5f));
        // The keyword is seen by materials everywhere in this engine, so it is taken back even
        // when an assertion fails; otherwise later tests could find it on.
        try
        {
            // The material never enabled this keyword itself. IsKeywordEnabled answers for its own
            // keywords and the global ones together.
            Assert.True(m.IsKeywordEnabled("_SCENE3D_TEST_GLOBAL"));
            Assert.Equal(new ColorF(0.5f, 0.5f, 0.5f), ShaderGlobals.GetGlobalColor("_Scene3DTestFog"));
        }
        finally
        {
            ShaderGlobals.DisableKeyword("_SCENE3D_TEST_GLOBAL");
        }

        Assert.False(m.IsKeywordEnabled("_SCENE3D_TEST_GLOBAL"));
    }

    [Fact]
    public void EachEngineHoldsItsOwnGlobalsAndGetsThemBackWhenTheNewerOneGoes()
    {
        using var first = new Kestrune.Engine.Composition.GameEngine();
        ShaderGlobals.SetGlobalFloat("_EngineTestLevel", 1f);
        ShaderGlobals.EnableKeyword("_ENGINE_TEST_KEY");
        // Remembered so that the last assertion can show that the second engine's changes are not
        // counted here.
        var firstVersion = ShaderGlobals.Version;

        using (new Kestrune.Engine.Composition.GameEngine())
        {
            // A new engine starts with globals of its own, so the first engine's value reads as 0
            // and its keyword as off. The writes that follow go to the new engine and must vanish
            // with it.
            Assert.Equal(0f, ShaderGlobals.GetGlobalFloat("_EngineTestLevel"));
            Assert.False(new Material(BuiltinShaders.Unlit).IsKeywordEnabled("_ENGINE_TEST_KEY"));
            ShaderGlobals.SetGlobalFloat("_EngineTestLevel", 2f);
            ShaderGlobals.DisableKeyword("_ENGINE_TEST_KEY");
        }

        Assert.Equal(1f, ShaderGlobals.GetGlobalFloat("_EngineTestLevel"));
        Assert.True(new Material(BuiltinShaders.Unlit).IsKeywordEnabled("_ENGINE_TEST_KEY"));
        // The version returns with the values. A reader that compares versions sees the first
        // engine's globals as unchanged.
        Assert.Equal(firstVersion, ShaderGlobals.Version);
    }

    [Fact]
    public void ARendererCopiesItsMaterialOnFirstUseAndLeavesTheSharedOneAlone()
    {
        using var world = new TestWorld();
        var shared = new Material(BuiltinShaders.Lit);
        shared.SetColor("_BaseColor", ColorF.White);
        var a = CubeAt(Vector3.Zero, shared, "A");
        var b = CubeAt(Vector3.Zero, shared, "B");

        // Reading Material makes the copy; SharedMaterial only reports what is in use. After this
        // line A draws with its own material and B still with the shared one.
        a.Material!.SetColor("_BaseColor", new ColorF(1, 0, 0));

        Assert.Same(shared, b.SharedMaterial);
        Assert.NotSame(shared, a.SharedMaterial);
        // Later reads return the same copy. A fresh one on each read would lose the values set
        // before.
        Assert.Same(a.Material, a.SharedMaterial);
        Assert.Equal(ColorF.White, shared.GetColor("_BaseColor"));
        Assert.Equal(new ColorF(1, 0, 0), a.SharedMaterial!.GetColor("_BaseColor"));

        // The cloned object starts from A's material but must not count it as its own: its first
        // use of Material has to copy again, or black would show up on A.
        var clone = world.Engine.Instantiate(a.SceneObject).GetComponent<MeshRenderer>()!;
        clone.Material!.SetColor("_BaseColor", ColorF.Black);
        Assert.Equal(new ColorF(1, 0, 0), a.SharedMaterial.GetColor("_BaseColor"));
    }

    [Fact]
    public void ClipsReachASpriteRenderersColourAndAlpha()
    {
        using var world = new TestWorld();
        var obj = new Kestrune.Engine.Core.SceneObject("Sprite");
        var sprite = obj.AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.FromTexture(new Texture(new Kestrune.Engine.Files.ImageData(4, 4)));
        // The colour track holds alpha at 1 throughout while a separate track fades alpha to 0.
        // The fade must win; if the colour's alpha did, Alpha would stay at 1 below.
        var clip = new AnimationClip("Fade")
            .AddColor("", "color", Keyframe.Linear(0, new ColorF(1, 0, 0, 1)), Keyframe.Linear(1, new ColorF(1, 0, 0, 1)))
            .AddFloat("", "alpha", Keyframe.Linear(0, 1), Keyframe.Linear(1, 0));
        var controller = new AnimatorController();
        controller.AddState("Fade", clip);
        obj.AddComponent<Animator>().Controller = controller;

        // This brings a clip that runs from 0 to 1 about halfway. The range below leaves room for
        // a step or two of difference.
        world.Steps(31);

        Assert.Equal(1f, sprite.Color.R);
        Assert.Equal(0f, sprite.Color.G);
        Assert.InRange(sprite.Alpha, 0.45f, 0.55f);
        // The alpha has to arrive in the quad's vertex colours as well as in the property.
        Assert.All(sprite.Quad.Colors!, c => Assert.Equal(sprite.Alpha, c.A));
    }

    [Fact]
    public void ClipsReachARenderersMaterialValues()
    {
        using var world = new TestWorld();
        var renderer = CubeAt(Vector3.Zero, new Material(BuiltinShaders.Lit));
        // The prefix "material." sends the track to a material property of the renderer on the
        // same object, named by the rest of the path.
        var clip = new AnimationClip("Flash").AddFloat("", "material._Transparency", Keyframe.Linear(0, 0), Keyframe.Linear(1, 1));
        var controller = new AnimatorController();
        controller.AddState("Flash", clip);
        var animator = renderer.SceneObject.AddComponent<Animator>();
        animator.Controller = controller;

        world.Steps(31);

        // Read through SharedMaterial so that the check does not itself cause a copy.
        Assert.InRange(renderer.SharedMaterial!.GetFloat("_Transparency"), 0.45f, 0.55f);
    }
}
