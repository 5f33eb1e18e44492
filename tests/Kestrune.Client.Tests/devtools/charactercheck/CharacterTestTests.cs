/*
 * Tests the character test panel on its own, without a scene. The constructor loads an asset table
 * whose rows are out of id order, and Panel builds the component with two buttons and runs one
 * step. One test then calls the click actions directly and reads the id, the other sets the camera
 * up twice and compares the textures.
 */
using Kestrune.Client.Tests.Master;
using Kestrune.Client.Tests.TestSupport;
using Kestrune.DevTools.CharacterCheck;
using Kestrune.Engine.Core;
using Kestrune.Master;
using Kestrune.UI.Widgets;

namespace Kestrune.Client.Tests.DevTools.CharacterCheck;

// The character test panel over assets of which three are characters of the first two series.
public sealed class CharacterTestTests : IDisposable
{
    private readonly ClientWorld world = new();
    private readonly LoadedTables tables = new();

    /// <summary>
    /// Ids 30, 10 and 50 pass the filter. Row 20 belongs to a third series and row 40 has another
    /// prefix, so both must be left out.
    /// </summary>
    public CharacterTestTests() =>
        tables.LoadAndFinish<MasterAsset>(
            new { id = 30, assetName = "cha_201_001" },
            new { id = 10, assetName = "cha_101_001" },
            new { id = 20, assetName = "cha_301_001" },
            new { id = 40, assetName = "sol_101" },
            new { id = 50, assetName = "cha_102_001" });

    public void Dispose()
    {
        tables.Dispose();
        world.Dispose();
    }

    /// <summary>
    /// The buttons are assigned before the first step, so the panel already has them when its first
    /// frame runs.
    /// </summary>
    private CharacterTest Panel()
    {
        var panel = new SceneObject("characterTest").AddComponent<CharacterTest>();
        (panel.left, panel.right) = (Button("left"), Button("right"));
        world.Step();
        return panel;
    }

    private static UIButton Button(string name) => new SceneObject(name).AddComponent<UIButton>();

    /// <summary>
    /// The panel behaves as if it stood on 30, the first entry of 30, 10, 50. Three rights give 10,
    /// 50, 30; one left wraps to 50; left, left, right gives 50, 10, 50.
    /// </summary>
    [Theory]
    [InlineData(new[] { "right" }, 10)]
    [InlineData(new[] { "right", "right", "right" }, 30)]
    [InlineData(new[] { "left" }, 50)]
    [InlineData(new[] { "left", "left", "right" }, 50)]
    public void The_buttons_step_the_id_around_the_first_two_series_in_table_order(string[] taps, int expected)
    {
        var panel = Panel();
        Assert.Equal([30, 10, 50], panel.characterIds!);
        // The starting id is not in the list, and it stays until the first tap.
        Assert.Equal(1000001, panel.characterId);

        foreach (var tap in taps)
        {
            (tap == "left" ? panel.left : panel.right)!.onClickAction!();
        }

        Assert.Equal(expected, panel.characterId);
    }

    [Fact]
    public void The_camera_gets_one_square_texture_however_often_it_is_set_up()
    {
        var panel = Panel();
        panel.modelCamera = new SceneObject("camera").AddComponent<Kestrune.Engine.Scene3D.Camera>();
        panel.characterModel = new SceneObject("model").AddComponent<Kestrune.Engine.UI.Graphics.RawImage>();

        panel.SetupCamera();
        var texture = panel.characterRT;
        // The second call must keep the texture of the first, and the camera and the image must
        // both still point at it.
        panel.SetupCamera();

        Assert.Same(texture, panel.characterRT);
        Assert.Same(texture, panel.modelCamera.TargetTexture);
        Assert.Same(texture, panel.characterModel.Texture);
        Assert.Equal((512, 512), (texture!.Width, texture.Height));
    }
}
