using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;
using Kestrune.Engine.Scene3D;
using Kestrune.Engine.Templates;
using Kestrune.Engine.UI;
using Kestrune.GameData;
using Kestrune.Master;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Utility;
using Weapon = Kestrune.GameData.Weapon;
using Kestrune.UI.Modal;

namespace Kestrune.Client.Tests.UI.Utility;

/// <summary>The detail launchers' steps with a recording fade, loader and views.</summary>
public sealed class DetailLauncherTests : IDisposable
{
    private readonly LoadedTables tables = new();
    private readonly WidgetWorld world;
    private readonly RecordingSceneDirector director;
    private readonly RecordingDetailScreens screens = new();

    public DetailLauncherTests()
    {
        // The world comes first, because the templates, services and scene objects below all go
        // into its engine.
        world = new WidgetWorld();
        BuiltInViewTemplates.Register(world.World.Engine.Templates);
        director = new SceneObject("Director").AddComponent<RecordingSceneDirector>();
        GameEngine.Current.Services.Set<ISceneDirector>(director);
        world.World.Engine.Services.Set<DetailScreens>(screens);
        screens.Chara = new SceneObject("charaDetail").AddComponent<RecordingCharaDetailView>();
        // The views write to the same list as the screens, so one log gives the order of steps
        // across fades, loading and views.
        screens.Chara.Log = screens.Log;
        screens.Weapon = new SceneObject("weaponDetail").AddComponent<RecordingWeaponDetailView>();
        screens.Weapon.Log = screens.Log;
    }

    public void Dispose()
    {
        world.Dispose();
        tables.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACharacterVisitRunsItsStepsInOrderOnEntryAndExit(bool assetsCached)
    {
        // Ready or not, the first part must look the same: preloading starts and the screen fades,
        // and nothing more happens until the fade has ended.
        screens.Ready = assetsCached;
        var chara = new Character();
        chara.SetMasterObjectId(5);

        UIUtility.ShowExpeditionCharaDetail(chara, () => screens.Log.Add("enter"), () => screens.Log.Add("exit"));
        world.Steps(3);
        Assert.Equal(["preload chara 5 0", "fade to black"], screens.Log);

        // The assets are ready now but the fade is still open, so the log must not grow: the view
        // may only be swapped in behind a black screen.
        screens.Ready = true;
        world.Steps(2);
        Assert.Equal(["preload chara 5 0", "fade to black"], screens.Log);

        screens.FinishFade();
        world.Steps(2);
        // The enter callback runs while the screen is still covered, before the fade back in and
        // the opening of the view.
        Assert.Equal(
            ["preload chara 5 0", "fade to black", "indicator on", "indicator off", "enter", "fade from black", "open charaDetail", "init expedition 5"],
            screens.Log);

        world.Steps(5);
        // Nothing more may happen while the player looks at the view; the visit ends only when the
        // view calls Finish.
        Assert.Equal(8, screens.Log.Count);
        screens.Chara!.Finish!();
        world.Steps(2);
        Assert.Equal("fade to black", screens.Log[^1]);

        screens.FinishFade();
        world.Steps(2);
        // The first eight entries belong to the way in. On the way out the assets are unloaded and
        // the view terminated under the black screen, and the exit callback runs before the cover
        // is lifted.
        Assert.Equal(["fade to black", "unload chara", "terminate chara", "exit", "fade from black"], screens.Log.Skip(8));
    }

    [Fact]
    public void WithTheAssetsStillLoadingTheIndicatorStaysUntilTheyAreReady()
    {
        var routine = UIUtility.ShowRewardCharaDetail(9, null, null);
        Assert.NotNull(routine);
        screens.Ready = false;
        screens.FinishFade();
        world.Steps(3);
        // The other way round from the visit above: the fade has ended but the assets are not
        // ready, so the log stops at the fade. The indicator entries and all later ones come only
        // after Ready turns true.
        Assert.Equal(["preload chara 9 0", "fade to black"], screens.Log);

        screens.Ready = true;
        world.Steps(2);

        Assert.Equal(["preload chara 9 0", "fade to black", "indicator on", "indicator off", "fade from black", "open charaDetail", "init reward 9"], screens.Log);
    }

    [Theory]
    [InlineData(Kestrune.Master.Weapon.Part.None, true)]
    [InlineData(Kestrune.Master.Weapon.Part.Whole, true)]
    [InlineData(Kestrune.Master.Weapon.Part.Part, false)]
    [InlineData(Kestrune.Master.Weapon.Part.PartSkill, true)]
    public void OnlyPartWeaponsHaveNoDetailScreen(Kestrune.Master.Weapon.Part part, bool opens)
    {
        tables.Load<MasterWeapon>(new { id = 301, part = (int)part, maxLevel = 50 });
        var weapon = new Weapon();
        weapon.SetMasterWeaponId(301);

        // Both ways in are tried, by weapon object and by master id, since each has to turn the
        // part weapon away. A null routine means that nothing was launched.
        var byWeapon = UIUtility.ShowWeaponDetail(weapon, null, null);
        var byId = UIUtility.ShowWeaponDetail(301, 1, 1, null, null);

        Assert.Equal(opens, byWeapon is not null);
        Assert.Equal(opens, byId is not null);
        // The world has not been stepped, so the preload has to be requested during the launch
        // call itself, once for each of the two calls.
        Assert.Equal(opens ? ["preload weapon 301", "preload weapon 301"] : Array.Empty<string>(), screens.Log.Where(l => l.StartsWith("preload", StringComparison.Ordinal)));
    }

    [Fact]
    public void NoWeaponOrNoRowOpensNothing()
    {
        Assert.Null(UIUtility.ShowWeaponDetail(null, null, null));
        Assert.Null(UIUtility.ShowWeaponDetail(404, 1, 1, null, null));
        // The empty log shows that both calls gave up before any preload or fade, so no black
        // screen is left behind.
        Assert.Empty(screens.Log);
    }

    [Fact]
    public void TheIdLauncherShowsExactlyTheGivenLevelsAndAWeaponVisitNeverUnloadsCharacterAssets()
    {
        tables.Load<MasterWeapon>(new { id = 302, part = 1, maxLevel = 50 });
        screens.AutoFinish = true;

        UIUtility.ShowWeaponDetail(302, 7, 3, null, () => screens.Log.Add("exit"));
        world.Steps(2);
        var shown = screens.Weapon!.Shown!;
        // The level and skill level differ from each other and lie below the row's maximum of 50,
        // so swapped values or a fall back to the maximum would be noticed.
        Assert.Equal((302, 7, 3), (shown.masterWeaponId, shown.level, shown.skillLevel));

        screens.Weapon.Finish!();
        world.Steps(3);
        // Unlike a character visit, the way out has no "unload chara" entry between the fade and
        // the terminate step.
        Assert.Equal(
            ["preload weapon 302", "fade to black", "indicator on", "indicator off", "fade from black", "open weaponDetail", "init weapon 302",
                "fade to black", "terminate weapon", "exit", "fade from black"],
            screens.Log);
    }

    // A character of a kind the player holds opens as the player's own; one of a kind not held, from its master row.
    [Theory]
    [InlineData(true, "init 9")]
    [InlineData(false, "init reward 9")]
    public void ACharacterOfAKindOpensAsThePlayersOwnWhenHeld(bool held, string opened)
    {
        tables.Load<MasterObject>(new { id = 9, masterWeaponId = 0 }, new { id = 8, masterWeaponId = 0 });
        GameDataManager.Load("""{"player": {"name": "Drawer"}}""");
        var player = GameDataManager.Instance!.player!;
        // The player holds a character of kind 8 in both cases, so holding just any character is
        // not enough: the kind has to match.
        player.AppendCharacter(41, 8, 0);
        if (held)
        {
            player.AppendCharacter(42, 9, 0);
        }

        screens.AutoFinish = true;
        UIUtility.ShowCharaDetailOfKind(9, null, null);
        world.Steps(3);

        Assert.Contains(opened, screens.Log);
        // The held character has id 42 and kind 9, so the id shows that the player's own one was
        // opened. When it is not held, the character shown gives no id through IMyCharacter.
        Assert.Equal(held ? 42 : null, (screens.Chara!.Shown as IMyCharacter)?.id);
    }

    [Fact]
    public void AMissingDetailViewIsLoggedAndTheCoverIsLiftedInsteadOfWaitingForEver()
    {
        using var log = new LogCapture();
        // With no view to call Finish, a launcher waiting for it would never get to the fade back
        // in and the screen would stay black.
        screens.Chara = null;
        screens.AutoFinish = true;

        UIUtility.ShowRewardCharaDetail(9, null, () => screens.Log.Add("exit"));
        world.Steps(3);

        Assert.Equal("fade from black", screens.Log[^1]);
        // The exit callback still runs, so a caller that waits for the end of the visit is not
        // left hanging.
        Assert.Contains("exit", screens.Log);
        Assert.Contains(log.Drain().Errors, e => e.Contains("charaDetail", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(4f / 3f, 40f)]
    [InlineData(16f / 9f, 30f)]
    [InlineData(2340f / 1080f, 24.6154f)]
    public void TheDetailCameraWidensItsViewOnNarrowScreens(float aspect, float fieldOfView)
    {
        // The expected angles keep angle times aspect at about 53.33, the product at 16:9: 30 ×
        // 1.7778 / 1.3333 gives 40, and 30 × 1.7778 / 2.1667 gives 24.615.
        var cam = new SceneObject("Given").AddComponent<Camera>();
        cam.Aspect = aspect;
        var variable = cam;

        UIUtility.SetupCharaDetailCamera(ref variable, UIUtility.DetailCameraName);

        // A camera handed in is adjusted in place: the variable still refers to it and its object
        // keeps its name, so the name argument matters only when a camera has to be made.
        Assert.Same(cam, variable);
        Assert.Equal(fieldOfView, cam.FieldOfView, 2);
        Assert.Equal("Given", cam.SceneObject.Name);
    }

    [Fact]
    public void TheDetailCameraIsMadeOnceAndFilmsTheTemporaryBackground()
    {
        Camera? camera = null;
        // Without a background the first call has to create one through the director, which counts
        // it in Creations.
        director.Background = null;

        UIUtility.SetupCharaDetailCamera(ref camera, UIUtility.DetailCameraName);
        var first = camera!;
        first.FieldOfView = 90f;
        // The near plane is spoilt on purpose; finding 0.01 again below shows that the second call
        // sets up an existing camera afresh and does not just return it.
        first.NearClipPlane = 5f;
        UIUtility.SetupCharaDetailCamera(ref camera, UIUtility.DetailCameraName);

        Assert.Same(first, camera);
        Assert.Equal("CameraUI", first.SceneObject.Name);
        Assert.Equal((0.01f, 1000f), (first.NearClipPlane, first.FarClipPlane));
        Assert.Equal(Kestrune.Engine.Scene3D.Layers.GetMask("Default", "UI"), first.CullingMask);
        Assert.False(first.Orthographic);
        Assert.Equal(UIUtility.DetailCameraPosition, first.Transform.Position);
        // Two calls but one creation: the second finds the background the first one made.
        Assert.Equal(1, director.Creations);
        var background = director.Background!;
        Assert.True(background.SceneObject.ActiveSelf);
        Assert.Equal(CanvasRenderMode.ScreenSpaceCamera, background.canvas!.RenderMode);
        // A canvas in camera space is drawn by its world camera, so the background shows up behind
        // the detail view only if it is tied to this one.
        Assert.Same(first, background.canvas.WorldCamera);
        Assert.Equal("garage", background.GetSpriteName());
    }

    [Fact]
    public void LayersAreSetThroughTheWholeSubtree()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        a.Transform.SetParent(root.Transform, false);
        b.Transform.SetParent(a.Transform, false);
        // The deepest object is inactive, to show that the walk goes by the transform hierarchy
        // and does not skip objects that are switched off.
        b.SetActive(false);

        UIUtility.SetLayerRecursively(root, 5);

        Assert.Equal([5, 5, 5], new[] { root.Layer, a.Layer, b.Layer });
    }
}
