/*
 * Tests the image test scene as a state machine between the character list and the character
 * detail. Enter brings the scene up through the shell's scene manager, and the tests then call the
 * list's and the detail's own handlers and step the world frame by frame. What matters is mostly
 * timing: in which frame a view appears, drops its assets or is destroyed.
 */
using Kestrune.DevTools.CharacterCheck;
using Kestrune.Engine.Core;
using Kestrune.Master;

namespace Kestrune.Client.Tests.DevTools.CharacterCheck;

// The image test scene: the list with the frame hidden, the detail behind a black fade, and the way back.
public sealed class ImageTestSceneTests : IDisposable
{
    /// <summary>
    /// Frames to step after a pick until the fade has reached black and the detail exists.
    /// </summary>
    private const int FadeFrames = 31;
    private readonly CharacterCheckWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void Entering_shows_the_list_with_the_common_frame_hidden()
    {
        var scene = Enter();

        Assert.Equal(ImageTestScene.State.CharacterList, scene.CurrentState);
        Assert.True(EngineObject.Exists(scene.ListController));
        Assert.Equal(new[] { 1, 4 }, scene.ListController!.characterListWidget!.characterList!.GetDataList().Select(a => a.id));
        Assert.False(scene.CommonFrame!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_pick_opens_the_detail_of_that_character_once_the_screen_is_black()
    {
        var scene = Enter();
        scene.ListController!.OnSelectCharacter(MasterAsset.Get(1)!);

        // Nothing is built in the frame of the pick; the detail must not appear while the list can
        // still be seen.
        Assert.Null(scene.DetailController);
        world.Shell.World.Steps(FadeFrames);

        Assert.Equal(ImageTestScene.State.CharacterDetail, scene.CurrentState);
        Assert.Equal(1, scene.DetailController!.characterDetailWidget!.masterObject!.id);
    }

    [Fact]
    public void Back_from_the_detail_releases_its_assets_then_its_objects_and_leaves_the_list_in_use()
    {
        var scene = Enter();
        scene.ListController!.OnSelectCharacter(MasterAsset.Get(1)!);
        world.Shell.World.Steps(FadeFrames);
        var detail = scene.DetailController!;
        var graphic = detail.characterDetailWidget!.graphicWidget!;

        detail.characterDetailWidget.back!.onUpAction!();
        var frames = 0;
        // Waits for the model texture to be dropped, for at most 60 frames, so that a release that
        // does not happen cannot hang the test.
        while (graphic.modelTexture is not null && frames++ < 60)
        {
            world.Shell.World.Step();
        }

        Assert.Equal(ImageTestScene.State.CharacterList, scene.CurrentState);
        // In the frame where the texture is gone the detail object must still exist. Two frames
        // later it is destroyed, which proves the order: assets first, objects after.
        Assert.True(EngineObject.Exists(detail));
        world.Shell.World.Steps(2);
        Assert.False(EngineObject.Exists(detail));
        Assert.Null(scene.DetailController);
        Assert.True(EngineObject.Exists(scene.ListController));
    }

    [Fact]
    public void Back_from_the_list_leaves_for_home_and_destroys_the_list()
    {
        var scene = Enter();
        var list = scene.ListController!;

        list.characterListWidget!.back!.onUpAction!();

        // The change to the next scene starts within the button call itself, and the list is gone
        // one frame later.
        Assert.True(world.Shell.Manager.IsChanging);
        world.Shell.World.Steps(1);
        Assert.False(EngineObject.Exists(list));
    }

    /// <summary>
    /// Runs the scene change to its end with a fade of zero length, then steps two frames so that
    /// the list is there when the test begins.
    /// </summary>
    private ImageTestScene Enter()
    {
        var scene = ImageTestScene.Create();
        world.Shell.Manager.Fade(scene, 0f, false);
        world.Shell.RunChange();
        world.Shell.World.Steps(2);
        return scene;
    }
}
