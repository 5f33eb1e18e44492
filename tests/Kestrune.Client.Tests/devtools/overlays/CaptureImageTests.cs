/*
 * Checks the screenshot tool: how it names a capture, how it finds the project folder from the
 * data path, how it adds its folder to a repository's exclude list, and how it writes the picture.
 * The constructor points the tool at a game/Assets path below a fresh temp folder, so files are
 * written there and not in a real project. Dispose removes that folder again.
 */
using Kestrune.Client.Tests.TestSupport;
using Kestrune.DevTools.Overlays;
using Kestrune.Engine.Core;
using Kestrune.Engine.Files;
using Kestrune.Engine.Scene3D;

namespace Kestrune.Client.Tests.DevTools.Overlays;

public sealed class CaptureImageTests : IDisposable
{
    private readonly ClientWorld world = new();
    private readonly string root = Path.Combine(Path.GetTempPath(), "kestrune-capture-" + Guid.NewGuid().ToString("N"));
    private readonly CaptureImage tool;

    public CaptureImageTests()
    {
        world.Step();
        tool = new SceneObject("capture").AddComponent<CaptureImage>();
        tool.dataPath = Path.Combine(root, "game", "Assets");
    }

    public void Dispose()
    {
        world.Dispose();
        // Tests that write nothing never create the folder, and Delete would throw on a missing
        // one.
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Hour 15 becomes 03 with PM, and hour 0 becomes 12 with AM.
    /// </summary>
    [Theory]
    [InlineData(2021, 2, 3, 15, 4, 5, "2021-02-03_03-04-05-PM.png")]
    [InlineData(2024, 12, 31, 0, 0, 9, "2024-12-31_12-00-09-AM.png")]
    public void A_capture_is_named_by_its_local_time_on_a_twelve_hour_clock(int y, int mo, int d, int h, int mi, int s, string name) =>
        Assert.Equal(name, CaptureImage.FileName(new DateTime(y, mo, d, h, mi, s)));

    /// <summary>
    /// The last Assets folder counts, so an earlier one in the path stays, and whatever follows it
    /// is cut off with it.
    /// </summary>
    [Theory]
    [InlineData("/work/game/Assets", "/work/game")]
    [InlineData("/work/Assets/game/Assets", "/work/Assets/game")]
    [InlineData("/work/game/Assets/Data", "/work/game")]
    public void The_project_root_is_the_data_path_before_its_last_assets_folder(string dataPath, string root) =>
        Assert.Equal(root, CaptureImage.ProjectRoot(dataPath));

    [Fact]
    public void Without_an_assets_folder_there_is_no_project_root_and_nothing_is_written()
    {
        tool.dataPath = Path.Combine(root, "game");
        // The repository is there, so the missing Assets folder is the only reason for writing
        // nothing.
        Directory.CreateDirectory(Path.Combine(root, "game", ".git"));

        tool.gitExclude();

        Assert.Null(tool.GetProjectRoot());
        Assert.Null(tool.Capture());
        Assert.False(File.Exists(Path.Combine(root, "game", ".git", "info", "exclude")));
    }

    [Fact]
    public void The_exclude_entry_goes_in_once_without_a_leading_line_break_into_an_empty_list()
    {
        // Only .git exists, so the tool has to create the info folder and the list itself.
        Directory.CreateDirectory(Path.Combine(root, "game", ".git"));

        tool.gitExclude();
        // The second call must find the entry and leave the list as it is.
        tool.gitExclude();

        Assert.Equal("Screenshots/", File.ReadAllText(Path.Combine(root, "game", ".git", "info", "exclude")));
    }

    [Fact]
    public void A_repository_one_level_above_the_project_gets_the_entry_after_its_own_lines()
    {
        var list = Path.Combine(root, ".git", "info", "exclude");
        Directory.CreateDirectory(Path.GetDirectoryName(list)!);
        // The line has no line break at its end, so the tool must add one or the entry would run
        // on as "*.logScreenshots/".
        File.WriteAllText(list, "*.log");

        tool.gitExclude();

        Assert.Equal("*.log" + Environment.NewLine + "Screenshots/", File.ReadAllText(list));
    }

    [Fact]
    public void A_capture_writes_the_camera_s_picture_as_a_png_in_the_screenshot_folder_and_gives_the_camera_back()
    {
        // The headless renderer reads render targets back, as the window's does.
        world.Engine.Renderer = new Kestrune.Engine.Hosting.HeadlessRenderer();
        var camera = tool.SceneObject.AddComponent<Camera>();

        Assert.NotNull(tool.Capture());
        // The file is read only after these frames, as the capture needs rendering to finish.
        world.Steps(2);

        var path = tool.lastPath!;
        Assert.Equal(Path.Combine(root, "game", "Screenshots"), Path.GetDirectoryName(path));
        var image = PngCodec.Decode(File.ReadAllBytes(path));
        Assert.Equal((camera.PixelWidth, camera.PixelHeight), (image.Width, image.Height));
        // The capture borrows the camera's target, and a target left behind would keep the camera
        // off the screen.
        Assert.Null(camera.TargetTexture);
    }
}
