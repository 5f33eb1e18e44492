/*
 * Exercises the manager of the home screen's 3D room against tables, clock and engine objects that
 * the tests set up in code. The checks run from choosing the room by date, through loading it and
 * standing characters on its markers, to the camera's post effects, the settings records and the
 * capture size. Much of the state is static, such as the manager instance, the server clock and
 * the asset-ready flag, so a test sets what it depends on before it acts. Tests that skip the
 * loading routine follow a fixed order: build the room in the engine, let the manager cache it,
 * set up the markers, then place characters.
 */
using Kestrune.Assets;
using Kestrune.Client.Tests.Field.Objects;
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Home;
using Kestrune.Master;
using Kestrune.Shell;
using Kestrune.Support;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.Features.Home;

public sealed class Home3DManagerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every case, so table rows and engine objects
    /// are made afresh for each one and released in Dispose.
    /// </summary>
    private readonly LoadedTables tables = new();
    private readonly WidgetWorld world = new();

    // The device clock stands still, so a time a test sets is the time the code reads, also at a boundary's second.
    public Home3DManagerTests() => ServerTime.DeviceClock = new Kestrune.Client.Tests.Shell.SettingsWorld.FixedClock(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero));

    public void Dispose()
    {
        world.Dispose();
        tables.Dispose();
    }

    [Theory]
    [InlineData("2026-03-01 00:00:00", "home_001_0", "nbg_001_001")] // no row open
    [InlineData("2026-04-01 00:00:00", "home_010_0", "nbg_010_001")] // the first row's open time itself
    [InlineData("2026-04-10 00:00:00", "home_020_0", "nbg_020_001")] // both open: the later row wins over its lower priority
    [InlineData("2026-04-20 00:00:00", "home_020_0", "nbg_020_001")] // the second row's close time itself
    [InlineData("2026-04-20 00:00:01", "home_010_0", "nbg_010_001")] // a second after it closed
    [InlineData("2026-05-01 00:00:01", "home_001_0", "nbg_001_001")]
    public void TheRoomAndBackgroundComeFromTheLastOpenEventTitleEndsIncluded(string now, string asset, string bg)
    {
        // The second row's window lies inside the first's, so moving the clock forward passes
        // through none open, one, both, one and none again. The priorities run against the order
        // of the rows (9, then 1), which shows that priority does not decide.
        tables.Load<MasterEventTitle>(
            new { id = 1, priority = 9, modelAssetName = "home_010_0", bgAssetName = "nbg_010_001", openAt = "2026-04-01 00:00:00", closeAt = "2026-05-01 00:00:00" },
            new { id = 2, priority = 1, modelAssetName = "home_020_0", bgAssetName = "nbg_020_001", openAt = "2026-04-05 00:00:00", closeAt = "2026-04-20 00:00:00" });
        ServerTime.SetTime(LoadedTables.At(now));
        var home = Home3DManager.Instance;
        home.CurrentDeck = () => null;

        // Init has to come after the rows and the clock are in place, because the names checked
        // below are picked from them.
        home.Init();

        Assert.Equal((asset, bg), (home.assetName, home.bgName));
        Assert.Equal(asset == "home_002_0", home.Is1stAnniversaryHome());
    }

    [Fact]
    public void WithoutASceneBundleTheGeneratedRoomIsLoadedCachedAndLaidOut()
    {
        var home = Home3DManager.Instance;
        home.CurrentDeck = () => null;
        // LoadHome3D is static and is not passed a manager, so the one under test has to be put
        // here before the routine starts.
        UIUtility.home3D = home;
        AssetLoader.allAssetsReady = true;
        var routine = new SceneObject("Host").AddComponent<Host>().StartRoutine(UIUtility.LoadHome3D(world.World.Engine, true));

        // Ten steps are the limit for the whole load; a routine still running after them fails the
        // next check.
        world.Steps(10);

        Assert.False(routine.IsRunning);
        Assert.True(home.IsExistCache());
        Assert.False(home.loadFailed);
        var camera = Assert.IsType<Kestrune.Engine.Scene3D.Camera>(home.GetCamera());
        // Expected positions are read from the layout itself, so moving the camera or a marker
        // there does not break the test.
        Assert.Equal(HomeRoom.Layout().camera.position, camera.Transform.LocalPosition);
        Assert.Equal(HomeRoom.Layout().markerLocations.Select(m => m.position), home.charaMarker!.markers.Select(m => m.LocalPosition));
        Assert.Same(world.World.Engine.Find(Home3DManager.HomeRootPath), home.homeRoot);

        home.Show(false);
        Assert.False(home.loadedScene!.ActiveSelf);
        home.Unload();
        Assert.False(home.IsExistCache());
    }

    [Fact]
    public void TheFirstThreeSlotsStandOnTheirMarkersAnEmptySlotLeavesItsMarkerEmpty()
    {
        ContentModels.Use();
        var home = Home3DManager.Instance;
        HomeRoom.Build(world.World.Engine);
        Assert.True(home.SetCache());
        home.SetupMarker();

        // Four slots go in, with slot 1 empty. Slots 0 and 2 get an entry, slot 1 gets none, and
        // slot 3 is dropped because only the first three have markers. The child counts per marker
        // are therefore 1, 0, 1.
        home.SetupCharacters(["cha_1001", null, "cha_1002", "cha_2001"]);

        Assert.Equal([0, 2], home.loadedCharacterList.Keys.Order());
        Assert.Equal([1, 0, 1], home.charaMarker!.markers.Select(m => m.ChildCount));
        var centre = home.loadedCharacterList[0].GetComponent<HomeCharacter>()!;
        Assert.NotNull(centre.character);
        // The standby pose follows the slot index: 0 is the centre, 1 the left and 2 the right.
        Assert.True(centre.animator!.IsInState("StandbyCenter"));
        Assert.True(home.loadedCharacterList[2].GetComponent<HomeCharacter>()!.animator!.IsInState("StandbyRight"));

        home.ShowCharacters(false);
        Assert.All(home.charaMarker.markers.Take(1), m => Assert.False(m.SceneObject.ActiveSelf));
        home.ResetCharacters();
        Assert.All(home.charaMarker.markers, m => Assert.Equal(0, m.ChildCount));
    }

    // A character put in the deck after the room was loaded (a first summon, a present) has no model in yet: the
    // room is kept, so nothing else asks for it, and the slot must not stay empty until the next start. Re-entering
    // home places the characters under markers still hidden from the screen before; they stand once shown.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACharacterWhoseModelIsNotInYetStandsOnItsMarkerOnceItHasComeIn(bool hiddenMeanwhile)
    {
        ContentModels.Use();
        var source = Kestrune.Client.Tests.Field.Models.FieldModelSourceFake.Registered;
        // The original lookup is kept in a local because the lambda below replaces the property;
        // reading the property inside the lambda would make it call itself without end.
        var models = source.Models;
        var arrived = false;
        // The lambda reads the captured flag at each call, so setting it later makes the models
        // available without registering anything again.
        source.Models = name => arrived ? models(name) : null;
        var home = Home3DManager.Instance;
        HomeRoom.Build(world.World.Engine);
        Assert.True(home.SetCache());
        home.SetupMarker();
        AssetLoader.allAssetsReady = false;
        // Placing, hiding and clearing once leaves the markers inactive, so the placement that
        // follows happens under hidden markers.
        if (hiddenMeanwhile)
        {
            home.SetupCharacters(["cha_1001", "cha_1002"]);
            home.ShowCharacters(false);
            home.ResetCharacters();
        }

        home.SetupCharacters(["cha_1001", "cha_1002"]);
        world.Steps(5);

        // The slot has its entry and component straight away; only the model inside is still
        // missing.
        var left = home.loadedCharacterList[1].GetComponent<HomeCharacter>()!;
        Assert.Null(left.character);

        arrived = true;
        AssetLoader.allAssetsReady = true;
        world.Steps(2);
        if (hiddenMeanwhile)
        {
            // The model being available is not enough under a hidden marker: two steps pass and
            // the slot stays empty until the markers are shown.
            Assert.Null(left.character);
            home.ShowCharacters(true);
            world.Steps(2);
        }

        Assert.NotNull(left.character);
        Assert.True(left.animator!.IsInState("StandbyLeft"));
        Assert.NotNull(home.loadedCharacterList[0].GetComponent<HomeCharacter>()!.character);
    }

    // (energy saving on when the room is set up): the effects are there either way, and drawn only without it
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheCharacterCameraDrawsTheRoomsPostEffectsUnlessEnergySavingIsOn(bool saving)
    {
        // Set before SetupMarker, since the first count of active passes depends on the mode in
        // force at setup.
        Settings.SharedInstance.SetEnegySave(saving);
        var home = Home3DManager.Instance;
        HomeRoom.Build(world.World.Engine);
        Assert.True(home.SetCache());
        var room = world.World.Engine.Find(Home3DManager.HomeRootPath)!.GetComponent<HomeData>()!.homeInfo!.postEffectSettings;

        home.SetupMarker();

        var camera = home.GetCamera()!;
        var effect = camera.SceneObject.GetComponent<HomePostEffect>()!;
        var stack = camera.SceneObject.GetComponent<Kestrune.Engine.Scene3D.PostPassStack>()!;
        Assert.Equal(room.BloomParams.Threshold, effect.Bloom.Threshold);
        Assert.Equal(room.BloomParams.Intensity, effect.Bloom.Intensity);
        Assert.Equal(room.VignettingIntensity, effect.Vignette.Intensity);
        Assert.Equal(room.DOFEnabled, effect.DepthOfField.Enabled);
        Assert.True(effect.ColorEffects.Enabled);
        // The camera works on its own copy, so changes to its settings do not reach the room's
        // record.
        Assert.NotSame(room, effect.settings);
        Assert.Equal(saving ? 0 : 3, stack.ActivePasses.Count());

        // Switching the mode takes effect on the existing passes, without another setup: from 0 to
        // 3 active, or from 3 to 0.
        home.SetSaveEnergyMode(!saving);
        Assert.Equal(saving ? 3 : 0, stack.ActivePasses.Count());

        // Setting the room up again keeps one set of passes on the camera.
        home.SetupMarker();
        Assert.Equal(4, stack.Passes.Count);
    }

    [Fact]
    public void APostEffectCopySharesNothingWithTheRoomsSettings()
    {
        var room = new HomeInfo.PostEffectSettings { FogStrength = 0.3f };
        room.BloomParams.Threshold = 0.2f;
        room.DOFParams.BlurSize = 4f;
        var effect = new SceneObject("camera").AddComponent<HomePostEffect>();

        // The room is changed after the copy, so the old values must survive. A copy that shared
        // the nested bloom and depth of field records would show 0.8 and 1 instead of 0.2 and 4.
        effect.Copy(room);
        room.FogStrength = 0.9f;
        room.BloomParams.Threshold = 0.8f;
        room.DOFParams.BlurSize = 1f;

        Assert.Equal((0.3f, 0.2f, 4f), (effect.settings.FogStrength, effect.settings.BloomParams.Threshold, effect.settings.DOFParams.BlurSize));
    }

    [Fact]
    public void InitResetsARecordToTheAuthorsStartingValues()
    {
        var info = new HomeInfo();
        var effects = info.postEffectSettings;
        // These four values are moved off their defaults first, so the check below passes only if
        // Init really writes them back.
        effects.BloomEnabled = false;
        effects.VignettingIntensity = 0.1f;
        effects.DOFEnabled = true;
        effects.ColorEffectsEnabled = true;

        info.Init();

        // Init resets the existing settings object in place, so a reference taken earlier stays
        // valid and sees the defaults.
        Assert.Same(effects, info.postEffectSettings);
        Assert.Equal(HomeInfo.MAX_MEMBER, info.markerLocations.Count);
        Assert.All(info.cameraLocations, c => Assert.Equal(50f, c.fieldOfView));
        Assert.Equal(HomeInfo.MAX_MEMBER, info.cameraLocations.Count);
        Assert.Equal(50f, info.camera.fieldOfView);
        Assert.Equal((true, 0.46f, 1.2f, 0.54f, 0.8f, false, false), (effects.BloomEnabled, effects.BloomParams.Threshold, effects.BloomParams.Intensity, effects.BloomParams.Softness, effects.VignettingIntensity, effects.DOFEnabled, effects.ColorEffectsEnabled));
    }

    [Theory]
    [InlineData(1080, 1920, 324, 576)]
    [InlineData(1125, 2436, 336, 728)] // 338 x 731 rounded up, then down to multiples of 4
    [InlineData(720, 1280, 216, 384)] // 720 x 0.3 in single precision lies just above 216: up to 217, down to 216
    [InlineData(1920, 1080, 576, 324)]
    public void GarageCapturesAreAThirdOfTheScreenRoundedUpThenDownToMultiplesOfFour(int screenW, int screenH, int w, int h)
    {
        // The scale is 0.3 rather than an exact third, and each side is worked out by itself, so a
        // landscape screen just swaps the two results.
        Assert.Equal((w, h), Home3DManager.CaptureSize(screenW, screenH));
    }

    [Fact]
    public void ShowingBeforeAnyLoadDoesNothing()
    {
        var home = Home3DManager.Instance;
        // With no room loaded both calls must return quietly, as an exception would fail the test.
        // This relies on the instance starting without a cached room.
        home.Show(true);
        home.ShowCharacters(true);
        Assert.False(home.IsExistCache());
        Assert.Null(home.GetCamera());
    }

    /// <summary>
    /// Empty on purpose: a routine has to be started from a component on a scene object, and this
    /// one adds no behaviour of its own.
    /// </summary>
    private sealed class Host : Component
    {
    }
}
