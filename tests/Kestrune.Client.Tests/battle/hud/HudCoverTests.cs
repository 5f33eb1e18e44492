using System.Numerics;
using Kestrune.Battle.Hud;
using Kestrune.Engine.Core;
using Kestrune.Engine.UI;
using Kestrune.Protocol.Api;

namespace Kestrune.Client.Tests.Battle.Hud;

/// <summary>What the battle HUD says it covers, which the boss arrows and the numbers over the field keep clear of.</summary>
public sealed class HudCoverTests
{
    // The deck's reserves show one frame each; the frames of an empty seat cover nothing.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void TheCoverHoldsEachShownReserveFrameAndTheSwitchLabelAndNoEmptySeat(int heroes)
    {
        using var hud = new HudWorld();
        var subs = hud.Controller.battleCharacter!;
        subs.InitWidget([.. Enumerable.Range(0, heroes).Select(_ => (BattleStartAnswer.BattleCharacter?)new BattleStartAnswer.BattleCharacter())]);
        hud.World.Step();
        var covered = hud.Controller.CoveredScreenRects().ToList();
        var frames = new[] { subs.chara1Button!, subs.chara2Button!, subs.chara3Button! }.Select(f => f.SceneObject).ToList();
        var label = frames[0].Transform.Find(BattleViewTemplate.NextCharacterKeyName)!.SceneObject;

        foreach (var spot in frames.Append(label))
        {
            var rect = ((RectTransform)spot.Transform).ScreenRect;
            var middle = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
            var under = covered.Any(r => middle.X >= r.X && middle.X <= r.X + r.Width && middle.Y >= r.Y && middle.Y <= r.Y + r.Height);
            Assert.True(spot.ActiveInHierarchy == under, $"{spot.Name} shown {spot.ActiveInHierarchy}, covered {under} with {heroes} heroes");
        }

        Assert.Equal(heroes - 1, frames.Count(f => f.ActiveInHierarchy));
    }
}
