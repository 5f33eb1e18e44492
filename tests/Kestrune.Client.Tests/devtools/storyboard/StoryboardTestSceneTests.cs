/*
 * Presses the buttons of the storyboard panel and follows the hand-over between panel and player.
 * The constructor packs one two-line skit per id into a content set, makes the loader ready with
 * it and only then enters the scene. After a press, Playing steps the world until the player shows
 * its first line, and the tests compare the scene's panel and player by visibility, sorting order
 * and text.
 */
using Kestrune.Client.Tests.Assets;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.DevTools.Storyboard;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Features.Story;
using Kestrune.UI;

namespace Kestrune.Client.Tests.DevTools.Storyboard;

/// <summary>
/// The storyboard check over test skits served as small bundles through the real loader: each button plays its
/// skit in a fresh skit player above the panel, and the panel returns when the skit ends.
/// </summary>
public sealed class StoryboardTestSceneTests : IDisposable
{
    /// <summary>
    /// Ids in button order, 1 to 11. A button whose id is missing here would find no bundle to
    /// load.
    /// </summary>
    private static readonly int[] Skits = [99016, 99011, 99014, 99010, 99012, 99015, 99013, 99017, 99018, 999998, 99019];

    /// <summary>
    /// The hook reaches the engine through GameEngine.Current because a field initialiser cannot
    /// use the world it is still creating.
    /// </summary>
    private readonly LoaderWorld world = new(extra: _ =>
    {
        StoryTemplates.Register(GameEngine.Current.Templates);
        StoryboardTestController.Register(GameEngine.Current.Templates);
    });

    private readonly StoryboardTestScene scene;

    public StoryboardTestSceneTests()
    {
        var set = new ContentSet();
        foreach (var id in Skits)
        {
            // The first line names the skit, so the dialogue shows which one plays: 99016 gives
            // "skit 99016", then "last".
            set.Add(StoryboardUtility.GetBundleName(id, StoryboardUtility.StoryType.Episode), ContentSet.TextBundle((id.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "{\"skitId\": " + id + ", \"pieces\": [{\"dialogueType\": 0, \"frames\": [{\"speaker\": \"Check\", \"text\": \"skit " + id + "\"}, {\"speaker\": \"Check\", \"text\": \"last\"}]}]}")));
        }

        world.Ready(set);
        scene = world.Shell.Enter(StoryboardTestScene.Create());
    }

    public void Dispose() => world.Dispose();

    private StoryboardTestController Panel => scene.storyboardTestController!;

    /// <summary>
    /// Waits for the first frame and for the hidden panel together. The frame index is -1 while the
    /// player loads, so a player that merely exists would be too early.
    /// </summary>
    private StoryboardController Playing()
    {
        world.StepUntil(() => scene.storyboardController is { frameIndex: 0 } && !Panel.SceneObject.ActiveSelf);
        return scene.storyboardController!;
    }

    [Fact]
    public void The_panel_sits_below_the_player_and_the_scene_shows_no_common_frame()
    {
        Assert.Equal(StoryboardTestController.SortingOrder, Panel.Canvas!.SortingOrder);
        Assert.True(Panel.SceneObject.ActiveSelf);
        Assert.False(scene.CommonFrame!.SceneObject.ActiveSelf);

        Panel.btn1!.onUpAction!();
        var player = Playing();

        Assert.Equal(9102, player.Canvas!.SortingOrder);
        Assert.True(player.Canvas.SortingOrder > Panel.Canvas.SortingOrder);
        Assert.False(scene.CommonFrame!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 99016)]
    [InlineData(2, 99011)]
    [InlineData(3, 99014)]
    [InlineData(4, 99010)]
    [InlineData(5, 99012)]
    [InlineData(6, 99015)]
    [InlineData(7, 99013)]
    [InlineData(8, 99017)]
    [InlineData(9, 99018)]
    [InlineData(10, 999998)]
    [InlineData(11, 99019)]
    public void Each_button_plays_its_own_test_skit(int button, int skitId)
    {
        // The rows count from 1 and the array from 0, so button 11 is Buttons[10].
        Panel.Buttons[button - 1]!.onUpAction!();

        var player = Playing();

        Assert.Equal(skitId, scene.id);
        Assert.Equal("skit " + skitId, player.dialogueText!.Text);
    }

    [Fact]
    public void The_end_of_a_skit_brings_the_panel_back_and_the_next_press_starts_a_fresh_player()
    {
        Panel.btn4!.onUpAction!();
        var first = Playing();
        // With two lines per skit, the first call moves on to "last" and the second ends the skit.
        first.OnProgress();
        world.Shell.World.Step();
        first.OnProgress();
        world.StepUntil(() => Panel.SceneObject.ActiveSelf);

        Assert.False(first.SceneObject.ActiveSelf);

        Panel.btn5!.onUpAction!();
        var second = Playing();

        Assert.NotSame(first, second);
        // A new reference alone would not show that the old player has left the scene, so its
        // destruction is checked too.
        Assert.False(EngineObject.Exists(first));
        Assert.Equal("skit 99012", second.dialogueText!.Text);
    }

    [Fact]
    public void While_the_player_loads_the_panel_stays_and_goes_only_with_the_first_frame()
    {
        Panel.btn2!.onUpAction!();
        // Shows that the loading state was really met. Without it, the assertion inside the wait
        // might never run and the test would still pass.
        var seenLoading = false;

        world.StepUntil(() =>
        {
            if (scene.storyboardController is { frameIndex: -1 })
            {
                seenLoading = true;
                Assert.True(Panel.SceneObject.ActiveSelf);
            }

            return scene.storyboardController is { frameIndex: 0 };
        });

        Assert.True(seenLoading);
        Assert.False(Panel.SceneObject.ActiveSelf);
    }
}
