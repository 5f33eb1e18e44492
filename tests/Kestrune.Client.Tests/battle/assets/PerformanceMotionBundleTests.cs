/*
 * Prepares a battle through the asset manager over a fake bundle list, with or without the bundle
 * of performance controllers, and then has a figure play a numbered motion. PrepareBattle comes
 * first in each test and returns the bundles asked for in the performance step; CastMember then
 * builds the figure. The two tests differ in whether the controllers are listed, which decides
 * between the packed controller and the figure's own.
 */
using Kestrune.Tests.Shared;
using Kestrune.Battle;
using Kestrune.Client.Tests.Assets;
using Kestrune.Client.Tests.Field.Performance;
using Kestrune.Engine.Bundles;
using Kestrune.Engine.Core;
using Kestrune.Field;
using Kestrune.Field.Models;
using Kestrune.Field.Objects;
using static Kestrune.Battle.BattleAssetManager;
using static Kestrune.Client.Tests.Battle.Assets.AssetListWorld;

namespace Kestrune.Client.Tests.Battle.Assets;

/// <summary>
/// A film's special cast member on the battle's own asset road: the battle asks for the performance controllers
/// with its films, and a figure set up afterwards plays the packed controller's numbered motions on its own clips.
/// </summary>
public sealed class PerformanceMotionBundleTests : IDisposable
{
    private const string Film = "performance/win_normal.unity3d";
    private const string Figure = "cha_101_001";

    private readonly LoaderWorld loader = new();
    /// <summary>
    /// Stays null until PrepareBattle has run. It is built on the loader, so Dispose takes it down
    /// before the loader.
    /// </summary>
    private AssetListWorld? world;

    public void Dispose()
    {
        world?.Dispose();
        loader.Dispose();
    }

    /// <summary>A battle prepared over a bundle list with the film and, when listed, the packed controllers; the requests of its performance step.</summary>
    private List<string> PrepareBattle(bool motionListed)
    {
        // The film's bundle holds only a filler text, which is enough here because no test plays
        // the film.
        var set = new ContentSet().Add(Film, new BundleWriter().AddText("x", "x").ToBytes());
        if (motionListed)
        {
            set.Add(BattlePerformance.GetBundleNameOfMotion(), PerformanceContent.Files[BattlePerformance.GetBundleNameOfMotion()]);
        }

        // The loader needs its bundle list before the asset list world is built on it and the
        // preload begins.
        loader.Ready(set);
        world = new AssetListWorld(loader);
        PerformanceContent.Use();
        var manager = BattleAssetManager.GetInstance();
        manager.Preload(Stage(), null);
        loader.StepUntil(() => !manager.isDownLoading);
        // Requests are filtered by step, so a controller bundle asked for at some other point of
        // the preparation would not count.
        return [.. manager.requestedBundles.Where(r => r.Step == DownloadState.FinishNeedPoolObjects2).SelectMany(r => r.Bundles)];
    }

    private static PerformanceCharacterModel CastMember()
    {
        // The figure starts with a controller of its own, which is what the second test expects to
        // find again afterwards.
        var obj = FieldModels.Current.InstantiateWithController(Figure, new SceneObject("Slot").Transform)!;
        var model = obj.AddComponent<PerformanceCharacterModel>();
        model.Init();
        return model;
    }

    [Fact]
    public void A_battle_loads_the_controllers_with_its_films_and_a_cast_member_plays_its_numbered_motions()
    {
        var requested = PrepareBattle(motionListed: true);
        var model = CastMember();

        model.SetPerformanceMotionController();
        model.PlayPerformanceMotion(1);
        loader.Step();

        Assert.Contains(BattlePerformance.GetBundleNameOfMotion(), requested);
        // The controller is matched by name, "performance_" plus the figure, here
        // "performance_cha_101_001", and motion number 1 becomes the state "Motion1".
        Assert.Equal("performance_" + Figure, model.modelAnimator!.Controller!.Name);
        Assert.Equal("Motion1", model.modelAnimator.CurrentStateName);
        // Only errors that name the figure fail the test; others in the log are let through.
        Assert.DoesNotContain(loader.Errors, e => e.Contains(Figure, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_the_controllers_a_cast_member_logs_what_is_missing_and_keeps_its_own_controller()
    {
        var requested = PrepareBattle(motionListed: false);
        var model = CastMember();
        // Taken before the controller is set, so that the comparison by reference at the end shows
        // whether it was replaced.
        var own = model.modelAnimator!.Controller;

        model.SetPerformanceMotionController();
        model.PlayPerformanceMotion(1);
        loader.Step();

        Assert.DoesNotContain(BattlePerformance.GetBundleNameOfMotion(), requested);
        Assert.Contains("Not found animation controller. " + Figure, loader.Errors);
        Assert.Same(own, model.modelAnimator.Controller);
    }
}
