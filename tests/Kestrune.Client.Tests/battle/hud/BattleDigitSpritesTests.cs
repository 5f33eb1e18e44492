/*
 * Checks how BattleDigitSprites.Request fills a caller's list with the ten sprites hitNum0 to
 * hitNum9. A fake loader stores the delivery callbacks instead of answering, so the tests choose
 * the order and the moment in which sprites arrive and then read the list.
 */
using Kestrune.Battle.Hud;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Files;
using Kestrune.Engine.Rendering;

namespace Kestrune.Client.Tests.Battle.Hud;

public sealed class BattleDigitSpritesTests
{
    [Theory]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(new[] { 9, 8, 7, 6, 5, 4, 3, 2, 1, 0 })]
    [InlineData(new[] { 3, 0, 7 })]
    public void EachDigitLandsAtItsOwnIndexWhateverOrderTheAnswersCome(int[] answered)
    {
        var asked = new List<(string Bundle, string Atlas, string Sprite, Action<BundleSprite?> Deliver)>();
        // The two leftover entries must not shift the digits: the list ends with ten entries, not
        // twelve.
        var list = new List<Sprite?> { null, null };

        BattleDigitSprites.Request(list, (bundle, atlas, sprite, deliver) => asked.Add((bundle, atlas, sprite, deliver)));
        var texture = new BundleTexture("battle", new ImageData(16, 4), isAtlas: true);
        // A digit can index asked directly because the requests go out in the order 0 to 9, which
        // is asserted below. With 3, 0 and 7 answered, the other seven slots stay null.
        foreach (var d in answered)
        {
            asked[d].Deliver(new BundleSprite(asked[d].Sprite, texture, d, 0, 1, 1));
        }

        Assert.Equal(Enumerable.Range(0, 10).Select(d => "hitNum" + d), asked.Select(a => a.Sprite));
        Assert.All(asked, a => Assert.Equal(("ui/uiimageatlas/battle.unity3d", "battle"), (a.Bundle, a.Atlas)));
        Assert.Equal(10, list.Count);
        for (var d = 0; d < 10; d++)
        {
            Assert.Equal(answered.Contains(d) ? "hitNum" + d : null, list[d]?.Name);
        }
    }

    [Fact]
    public void AnAnswerArrivingAfterTheListWasClearedIsDropped()
    {
        Action<BundleSprite?>? late = null;
        var list = new List<Sprite?>();
        BattleDigitSprites.Request(list, (_, _, sprite, deliver) => late = sprite == "hitNum9" ? deliver : late);

        list.Clear();
        late!(new BundleSprite("hitNum9", new BundleTexture("battle", new ImageData(4, 4), isAtlas: true), 0, 0, 1, 1));

        Assert.Empty(list);
    }
}
