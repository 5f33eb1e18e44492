/*
 * Checks the scene music and colour tag helpers. The music tests call the helper with a scene type
 * and read the sound requests that the SettingsWorld recorded, so nothing has to be played. The
 * tag tests compare finished strings.
 */
using Kestrune.Client.Tests.Shell;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Sound;
using Kestrune.UI;
using Kestrune.UI.Utility;

namespace Kestrune.Client.Tests.UI;

public sealed class UIUtilityTests : IDisposable
{
    private readonly SettingsWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// A scene type without music gives an empty name, not null. The last case combines two flags:
    /// Home has music alone, but the combination matches no entry.
    /// </summary>
    [Theory]
    [InlineData(SceneType.Home, "bgm_home")]
    [InlineData(SceneType.ConquestPortal, "bgm_home")]
    [InlineData(SceneType.QuestScene, "bgm_home")]
    [InlineData(SceneType.SelectTicketExchange, "bgm_home")]
    [InlineData(SceneType.Gacha, "bgm_gacha")]
    [InlineData(SceneType.GachaPerformance, "bgm_gacha")]
    [InlineData(SceneType.DominationPortal, "bgm_scenario_01")]
    [InlineData(SceneType.Title, "")]
    [InlineData(SceneType.Battle, "")]
    [InlineData(SceneType.TitleIn, "")]
    [InlineData(SceneType.SelectTicketExchangePerformance, "")]
    [InlineData(SceneType.Agreement, "")]
    [InlineData(SceneType.Home | SceneType.Shop, "")]
    public void EachSceneTypeHasItsMusic(SceneType sceneType, string music)
    {
        Assert.Equal(music, UIUtility.GetBGMName(sceneType));
    }

    [Fact]
    public void SceneMusicPlaysWithAHalfSecondFadeAndASceneWithoutMusicAsksForNothing()
    {
        UIUtility.PlaySceneBGM(SceneType.Battle);
        UIUtility.PlaySceneBGM(SceneType.Title);
        // Battle and Title have no music name, so no request is made at all, not even one with an
        // empty name.
        Assert.Empty(world.Sound.Requests);

        UIUtility.PlaySceneBGM(SceneType.Gacha);

        Assert.Equal(new SoundRequest("Play", null, "bgm_gacha", true, 0.5f), Assert.Single(world.Sound.Requests));
    }

    [Fact]
    public void OtherMusicFadesOutOnlyForAScenesWithMusicOfItsOwn()
    {
        // A scene without music of its own leaves the running music alone.
        UIUtility.StopOtherSceneBGM(SceneType.Battle);
        Assert.Empty(world.Sound.Requests);

        UIUtility.StopOtherSceneBGM(SceneType.Gacha);

        Assert.Equal(new SoundRequest("StopAll", SoundParameter.Category.BGM, null, true, 0.5f), Assert.Single(world.Sound.Requests));
    }

    /// <summary>
    /// Each channel becomes two hex digits: 61, 204, 133 and 255 give 3D, CC, 85 and FF, and 10 is
    /// padded to 0A. The text is not escaped, and an empty text still gets its tags.
    /// </summary>
    [Theory]
    [InlineData(61, 204, 133, 255, "25", "<color=#3DCC85FF>25</color>")]
    [InlineData(0, 10, 255, 128, "a<b", "<color=#000AFF80>a<b</color>")]
    [InlineData(255, 255, 255, 0, "", "<color=#FFFFFF00></color>")]
    public void AColourTagWritesRedGreenBlueAndAlphaAsUpperCaseHex(byte r, byte g, byte b, byte a, string text, string tagged) =>
        Assert.Equal(tagged, UIUtility.AddColorTag(text, new Kestrune.Engine.Rendering.Rgba32(r, g, b, a)));

    [Fact]
    public void RisingValuesAreMarkedInOpaqueGreen() =>
        Assert.Equal("<color=#3DCC85FF>12</color>", UIUtility.AddColorTag("12", UIUtility.PossitiveColor));
}
