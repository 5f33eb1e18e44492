using System.Globalization;
using System.Numerics;
using Kestrune.Battle.Hud;
using Kestrune.Content.Performance;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.Engine.Animation;
using Kestrune.Engine.Core;
using Kestrune.Engine.Templates;
using Kestrune.Field;
using Kestrune.Field.Objects;
using Kestrune.Field.Performance;
using Kestrune.Field.Presentation;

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

    // The packed film set on a stage with its slots found, beside the recipe it was written from.
    private (PerformanceFilmRecipe Recipe, BattlePerformance Performance) Staged(string name)
    {
        var film = NodeTreeJson.Build(world.Engine, PerformanceContent.Text(BattlePerformance.GetBundleName(name), name)!);
        _ = new SceneObject("stage") { Tag = BattlePerformance.StageTag };
        var performance = film.AddComponent<BattlePerformance>();
        performance.Init(true, null, null, false);
        return (PerformanceContent.Recipes.Single(r => r.Name == name), performance);
    }

    public static TheoryData<string> Recipes => new(PerformanceContent.Recipes.Select(r => r.Name));

    [Theory]
    [MemberData(nameof(Recipes))]
    public void AFilmHasTheSlotsItsRecipeNamesAndCallsOnlyItsHandlers(string name)
    {
        var (recipe, performance) = Staged(name);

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

    public static TheoryData<string> Victories => new(PerformanceContent.Recipes.Where(r => r.Victory).Select(r => r.Name));

    /// <summary>
    /// A victory film shows its winners whole: in every cut from the one where they cheer on (from the first, where
    /// the last enemy falls behind them, in a film with an enemy slot), each player slot's figure (feet to the top
    /// of the hair, a shoulder's width either side) stays inside the picture from the cut's start to its end, at the
    /// battle camera's angle on the game's wide screen. A film whose winners are a boss (the tutorial's fallen
    /// giant) shows that boss's slots in its first cut instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(Victories))]
    public void AVictoryFilmFramesItsWinnersWholeInTheCutsThatShowThem(string name)
    {
        var (recipe, performance) = Staged(name);
        var cheer = recipe.Events.Where(e => e.Operation == "WinEmotionPlayer").Select(e => e.Time).DefaultIfEmpty(0f).Min();
        var (slots, height, halfWidth) = recipe.Players > 0
            ? (performance.playerList, 1.95f, 0.45f)
            : (performance.superBossList, 4f, 1.5f);
        Assert.NotEmpty(slots);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(MapCamera.FIELD_OF_VIEW * MathF.PI / 180f, 1136f / 640f, 0.3f, 1000f);
        var outside = new List<string>();
        if (recipe.Enemies > 0)
        {
            cheer = 0f;
        }

        foreach (var shot in recipe.Shots.Where(s => recipe.Players == 0 || s.At >= cheer))
        {
            foreach (var eye in new[] { shot.From, shot.To })
            {
                var view = Matrix4x4.CreateLookAt(eye, shot.Look, Vector3.UnitY) * projection;
                foreach (var slot in slots)
                {
                    var at = slot.Transform.Position;
                    foreach (var corner in new[] { new Vector3(-halfWidth, 0f, 0f), new Vector3(halfWidth, 0f, 0f), new Vector3(-halfWidth, height, 0f), new Vector3(halfWidth, height, 0f) })
                    {
                        var clip = Vector4.Transform(new Vector4(at + corner, 1f), view);
                        var (x, y) = (clip.X / clip.W, clip.Y / clip.W);
                        if (clip.W <= 0f || MathF.Abs(x) > 0.98f || MathF.Abs(y) > 0.98f)
                        {
                            outside.Add(string.Create(CultureInfo.InvariantCulture, $"{slot.Name} at ({x:0.00}, {y:0.00}) from the cut at {shot.At} s seen from {eye}"));
                        }
                    }
                }
            }
        }

        Assert.True(outside.Count == 0, name + " cuts its winners off: " + string.Join("; ", outside.Distinct().Take(8)));
    }
    public static TheoryData<string> VictoriesOverSoldiers => new(PerformanceContent.Recipes.Where(r => r.Victory && r.Enemies > 0).Select(r => r.Name));

    /// <summary>
    /// The first cut of a victory over soldiers shows the last enemy falling between or beside the winners, not
    /// hidden behind one of them: his figure's middle is in the picture and apart from every winner's figure.
    /// </summary>
    [Theory]
    [MemberData(nameof(VictoriesOverSoldiers))]
    public void TheLastEnemyFallsInTheFirstCutClearOfTheWinners(string name)
    {
        var (recipe, performance) = Staged(name);
        var shot = recipe.Shots.OrderBy(s => s.At).First();
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(MapCamera.FIELD_OF_VIEW * MathF.PI / 180f, 1136f / 640f, 0.3f, 1000f);
        var wrong = new List<string>();
        foreach (var eye in new[] { shot.From, shot.To })
        {
            var view = Matrix4x4.CreateLookAt(eye, shot.Look, Vector3.UnitY) * projection;
            (float X, float Y, float HalfWidth) OnScreen(Vector3 at, float halfWidth)
            {
                var middle = Vector4.Transform(new Vector4(at + new Vector3(0f, 1f, 0f), 1f), view);
                var side = Vector4.Transform(new Vector4(at + new Vector3(halfWidth, 1f, 0f), 1f), view);
                return (middle.X / middle.W, middle.Y / middle.W, MathF.Abs((side.X / side.W) - (middle.X / middle.W)));
            }

            var foe = OnScreen(performance.enemyList[0].Transform.Position, 0.45f);
            if (MathF.Abs(foe.X) > 0.9f || MathF.Abs(foe.Y) > 0.9f)
            {
                wrong.Add(string.Create(CultureInfo.InvariantCulture, $"the enemy is outside at ({foe.X:0.00}, {foe.Y:0.00}) seen from {eye}"));
            }

            foreach (var slot in performance.playerList)
            {
                var winner = OnScreen(slot.Transform.Position, 0.45f);
                if (MathF.Abs(winner.X - foe.X) < winner.HalfWidth + foe.HalfWidth)
                {
                    wrong.Add(string.Create(CultureInfo.InvariantCulture, $"the enemy stands behind {slot.Name} seen from {eye}"));
                }
            }
        }

        Assert.True(wrong.Count == 0, name + ": " + string.Join("; ", wrong));
    }
}
