using System.Globalization;
using Kestrune.Battle.Performance;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Field;
using Kestrune.Field.Performance;

namespace Kestrune.Client.Tests.Field.Performance;

/// <summary>The content's films as the game reads them: every one the battle asks for, its slots, and calls only to the film's handlers.</summary>
public sealed class PerformanceFilmContentTests : IDisposable
{
    private readonly ClientWorld world = new();

    public static TheoryData<string> FilmsTheGameAsksFor => new(
        [
            BattlePerformer.AppearNormal, BattlePerformer.WinNormal, BattlePerformer.WinMulti, BattlePerformer.WinDefence, BattlePerformer.WinDomination,
            "appear_bird", "appear_gorilla", "appear_turtle", "appear_spider", "win_bird", "win_gorilla", "win_turtle", "win_spider",
            BattlePerformer.OpeningBird, BattlePerformer.OpeningWin,
        ]);

    public void Dispose() => world.Dispose();

    [Theory]
    [MemberData(nameof(FilmsTheGameAsksFor))]
    public void EachFilmIsInItsBundleWithItsParameterAsset(string name)
    {
        var bundle = BattlePerformance.GetBundleName(name);

        Assert.NotNull(PerformanceContent.Text(bundle, name));
        var parameter = PerformanceContent.Text(bundle, BattlePerformance.GetParamName(name));
        Assert.NotNull(parameter);
        BattlePerformanceParameter.FromJson(parameter!);
    }

    public static TheoryData<string> Recipes => new(PerformanceContent.Recipes.Select(r => r.Name));

    [Theory]
    [MemberData(nameof(Recipes))]
    public void AFilmHasTheSlotsItsRecipeNamesAndCallsOnlyItsHandlers(string name)
    {
        var recipe = PerformanceContent.Recipes.Single(r => r.Name == name);
        var film = NodeTreeJson.Build(world.Engine, PerformanceContent.Text(BattlePerformance.GetBundleName(name), name)!);
        _ = new SceneObject("stage") { Tag = BattlePerformance.StageTag };
        var performance = film.AddComponent<BattlePerformance>();
        performance.Init(true, null, null, false);

        Assert.Equal(recipe.Shots.Count, performance.cameraCutList.Count);
        Assert.Equal(
            (recipe.Players, recipe.Enemies, recipe.Gates, recipe.SuperBosses, recipe.CapturePoints, recipe.Weather),
            (performance.playerList.Count, performance.enemyList.Count, performance.gateList.Count, performance.superBossList.Count,
                performance.capturePointList.Count, performance.weatherList.Count));
        var clip = performance.clip!;
        var parameter = BattlePerformanceParameter.FromJson(PerformanceContent.Text(BattlePerformance.GetBundleName(name), BattlePerformance.GetParamName(name))!);
        var calls = clip.Events.Select(e => (e.Operation, e.Argument ?? ""))
            .Concat((parameter.animeEventInfo ?? []).Select(e => (e.FunctionName, BattlePerformance.ArgumentOf(e.FunctionName, e.IntArgument, e.FloatArgument, e.StringArgument))))
            .ToList();
        foreach (var (operation, argument) in calls)
        {
            Assert.True(BattlePerformance.HandlerNames.TryGetValue(operation, out var kind), name + " calls " + operation);
            if (kind == BattlePerformance.ArgumentKind.Int)
            {
                Assert.True(int.TryParse(argument, NumberStyles.Integer, CultureInfo.InvariantCulture, out _), name + ": " + operation + "(" + argument + ")");
            }
        }

        var end = Assert.Single(clip.Events, e => e.Operation == "EndPerformance");
        Assert.Equal(clip.Length, end.Time);
        Assert.Equal(0f, clip.Events.Where(e => e.Operation == "SwitchCamera").Min(e => e.Time));
        Assert.All(parameter.flashPattern ?? [], p => Assert.True(p.Curve is not null && p.Duration > 0f, name + " flash"));
        Assert.All(parameter.gameSpeedPattern ?? [], p => Assert.True(p.Curve is not null && p.Duration > 0f, name + " speed"));
    }
}
