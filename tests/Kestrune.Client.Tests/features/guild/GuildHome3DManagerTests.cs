/*
 * Builds the guild hall against a small master table and checks who stands at which marker, how
 * the hall is cached and what its camera does. LoadHall runs the manager's calls in the order they
 * need, and SetupCharacters then places members by their position in the standing order. The
 * manager is a shared instance, so each test loads the hall through the world made for it.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Core;
using Kestrune.Features.Guild;
using Kestrune.Field.Models;
using Kestrune.Master;

namespace Kestrune.Client.Tests.Features.Guild;

// The guild hall: who stands where, what a missing row leaves, the capture's size and the hall kept between visits.
public sealed class GuildHome3DManagerTests : IDisposable
{
    private const int OwnId = 7;
    /// <summary>
    /// The one object id with a master row. A member with another id, such as 999, has no character
    /// to load.
    /// </summary>
    private const int KnownObject = 100101;

    private readonly ClientWorld world = new();
    /// <summary>
    /// Kept so that Dispose can destroy them, as the master tables would otherwise outlast the
    /// test.
    /// </summary>
    private readonly List<IMasterWrapper> tables = [];

    public GuildHome3DManagerTests()
    {
        PlayerSessionFake.In(world.Engine).UserId = () => OwnId;
        tables.Add(MasterFixture.Load<MasterAsset>([new { id = 3010001, assetName = "cha_1001", referenceName = "cha_1001" }]));
        // A member's object id leads to this row, and its masterAssetId to the asset row above,
        // which names the character to load.
        tables.Add(MasterFixture.Load<MasterObject>([new { id = KnownObject, masterAssetId = 3010001 }]));
    }

    private static GuildHome3DManager Hall => GuildHome3DManager.Instance;

    public void Dispose()
    {
        foreach (var table in tables)
        {
            table.Destroy();
        }

        world.Dispose();
    }

    /// <summary>
    /// The own member moves to the front wherever the list has them, and without them the order is
    /// unchanged. In the fourth row the own member comes 25th, takes the first place and leaves 19
    /// for the others, 100 to 118.
    /// </summary>
    public static TheoryData<int[], int[]> Orders => new()
    {
        { [1, 2, OwnId, 3], [OwnId, 1, 2, 3] },
        { [OwnId, 1, 2], [OwnId, 1, 2] },
        { [4, 5, 6], [4, 5, 6] },
        { [.. Enumerable.Range(100, 24), OwnId], [OwnId, .. Enumerable.Range(100, 19)] },
        { [.. Enumerable.Range(100, 25)], [.. Enumerable.Range(100, 20)] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void TheOwnMemberStandsFirstAndTheOthersKeepTheServerOrderUpToTwenty(int[] listed, int[] standing)
    {
        var order = GuildHome3DManager.StandingOrder(listed.Select(id => Member(id, KnownObject)), OwnId);

        Assert.Equal(standing, order.Select(m => m.playerId));
    }

    /// <summary>
    /// The rows follow three tenths of each side, rounded down to a multiple of four: 1366 gives
    /// 409.8 and then 408, and 768 gives 230.4 and then 228.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 576, 324)]
    [InlineData(1366, 768, 408, 228)]
    [InlineData(1136, 640, 340, 192)]
    public void TheCaptureIsAThirdOfTheScreenInMultiplesOfFour(int width, int height, int captureWidth, int captureHeight) =>
        Assert.Equal((captureWidth, captureHeight), GuildHome3DManager.CaptureSize(width, height));

    [Fact]
    public void AGuildOfTwentyFiveShowsTwentyCharactersAndTheMarkersBeyondTheMembersStayDark()
    {
        LoadHall();
        Hall.SetupCharacters(GuildOf(Enumerable.Range(1, 25).Select(id => Member(id == 25 ? OwnId : id, KnownObject)).ToArray()));

        Assert.Equal(20, Hall.loadedCharacterList!.Count);
        Assert.Equal("member" + OwnId, Hall.loadedCharacterList[0].Key);
        Assert.Same(Hall.charaMarker!.markers[0], Hall.loadedCharacterList[0].Value.Transform.Parent);

        // A second setup replaces the first, so the characters of the larger guild must go and
        // their markers switch off.
        Hall.SetupCharacters(GuildOf(Member(1, KnownObject), Member(2, KnownObject), Member(3, KnownObject)));
        world.Steps(1);

        Assert.Equal(3, Hall.loadedCharacterList.Count);
        Assert.All(Hall.charaMarker.markers.Take(3), m => Assert.True(m.SceneObject.ActiveSelf));
        Assert.All(Hall.charaMarker.markers.Skip(3), m => Assert.False(m.SceneObject.ActiveSelf));
        // Inactive characters are counted too, so one left hidden under a dark marker would raise
        // the sum above three.
        Assert.Equal(3, Hall.charaMarker.markers.Sum(m => m.SceneObject.GetComponentsInChildren<UICharacter>(includeInactive: true).Count()));
    }

    [Fact]
    public void AMemberWithoutAMasterRowLeavesAnEmptyActiveMarkerAndTheNextStandsOnTheirOwn()
    {
        LoadHall();
        Hall.SetupCharacters(GuildOf(Member(1, KnownObject), Member(2, 999), Member(3, KnownObject)));

        var markers = Hall.charaMarker!.markers;
        Assert.Equal(["member1", "member3"], Hall.loadedCharacterList!.Select(p => p.Key));
        Assert.True(markers[1].SceneObject.ActiveSelf);
        Assert.Empty(markers[1].SceneObject.GetComponentsInChildren<UICharacter>(includeInactive: true));
        // The character list skips the missing member but the markers do not, so list index 1
        // stands at marker index 2.
        Assert.Same(markers[2], Hall.loadedCharacterList![1].Value.Transform.Parent);
    }

    [Fact]
    public void ShowingCharactersTouchesOnlyAsManyAsTheLayoutHasStands()
    {
        LoadHall();
        Hall.SetupCharacters(GuildOf(Member(1, KnownObject), Member(2, KnownObject), Member(3, KnownObject)));
        // Leaves two stands for three characters, so the third marker must keep its state when the
        // characters are hidden.
        Hall.homeInfo!.standInfoList.RemoveRange(2, Hall.homeInfo.standInfoList.Count - 2);

        Hall.ShowCharacters(false);

        var markers = Hall.charaMarker!.markers;
        Assert.False(markers[0].SceneObject.ActiveSelf);
        Assert.False(markers[1].SceneObject.ActiveSelf);
        Assert.True(markers[2].SceneObject.ActiveSelf);
    }

    [Fact]
    public void AHiddenHallStaysCachedAndAnUnloadedOneIsBuiltAgainWithANewMarker()
    {
        LoadHall();
        var firstMarker = Hall.charaMarker;
        var firstHall = Hall.loadedScene;
        Hall.Show(false);
        Hall.Load();
        world.Steps(1);

        Assert.True(Hall.IsExistCache());
        // Loading again while the hall is cached neither shows it nor builds another.
        Assert.False(Hall.loadedScene!.ActiveSelf);
        Assert.Same(firstHall, Hall.GetBackground3D());

        Hall.Unload();
        // Gives the unloaded hall a frame to go before the cache is checked.
        world.Steps(1);
        Assert.False(Hall.IsExistCache());
        LoadHall();

        Assert.True(Hall.IsExistCache());
        Assert.NotSame(firstMarker, Hall.charaMarker);
        Assert.Same(Hall.homeRoot, Hall.charaMarker!.Transform.Parent!.SceneObject);
        Assert.Same(Hall.charaMarker.characterCamera, Hall.GetCamera());
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void EnergySavingSwitchesTheCameraEffectsOff(bool saving, bool effectsOn)
    {
        LoadHall();

        Hall.SetSaveEnergyMode(saving);

        var passes = Hall.charaMarker!.characterCamera.SceneObject.GetComponent<Kestrune.Engine.Scene3D.PostPassStack>()!;
        // The count is checked first because a check over an empty list would pass without proving
        // anything.
        Assert.Equal(2, passes.Passes.Count);
        Assert.All(passes.Passes, p => Assert.Equal(effectsOn, p.Enabled));
    }

    /// <summary>
    /// Loading ends within the call here, so no step is needed. SetCache and SetupMarker come after
    /// the scene reports that it has finished, because they work on the loaded hall.
    /// </summary>
    private void LoadHall()
    {
        Hall.Init();
        Hall.Load();
        Assert.True(Hall.IsFinishLoadingScene());
        Hall.SetCache();
        Hall.SetupMarker();
    }

    private static Kestrune.GameData.Guild.Member Member(int playerId, int objectId)
    {
        var member = new Kestrune.GameData.Guild.Member();
        member.SetPlayerId(playerId);
        // The name doubles as the key in loadedCharacterList, which is how the tests tell who was
        // placed.
        member.SetName("member" + playerId);
        member.SetMasterObjectId(objectId);
        return member;
    }

    private static Kestrune.GameData.Guild GuildOf(params Kestrune.GameData.Guild.Member[] members)
    {
        var guild = new Kestrune.GameData.Guild();
        guild.SetId(5);
        guild.members.AddRange(members);
        return guild;
    }
}
