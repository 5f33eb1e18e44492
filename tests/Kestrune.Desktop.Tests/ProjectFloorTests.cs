/*
 * Runs the circle check of FolderFloors over the source folders of the listed projects, then over
 * small sources held in memory that show it both reporting a circle and passing a layout without
 * one. The project runs find their folders by walking up from the test build output, so they need
 * to run from inside a checkout.
 */
using Kestrune.Tests.Shared;

namespace Kestrune.Desktop.Tests;

/// <summary>
/// The projects beside the client and the engine keep their folders in one order too: nothing at a project's root
/// is named by the folders below it while it names them, and no folders name each other in a circle at any depth.
/// </summary>
public class ProjectFloorTests
{
    [Theory]
    [InlineData("Kestrune.Server")]
    [InlineData("Kestrune.Content")]
    [InlineData("Kestrune.Engine.Raylib")]
    [InlineData("Kestrune.Simulation")]
    [InlineData("Kestrune.Protocol")]
    [InlineData("Kestrune.Platform")]
    [InlineData("Kestrune.Desktop")]
    public void Inside_the_project_no_circle_stands_at_any_depth(string project)
    {
        var root = Path.Combine(RepositoryRoot(), "src", project);
        // A renamed or moved project fails here with the path that was looked for.
        Assert.True(Directory.Exists(root), root);

        var faults = FolderFloors.CirclesInProject(root, project);

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    /// <summary>
    /// In the first set Server.cs names Endpoints by its using, while Routes.cs reaches Options
    /// through its enclosing namespace with no using at all, which closes the circle. With Options
    /// in Support, the root names Endpoints and Endpoints names Support, and nothing points back.
    /// </summary>
    [Fact]
    public void A_type_at_the_root_that_a_folder_below_uses_while_the_root_names_the_folder_is_a_circle()
    {
        (string, string)[] files =
        [
            ("Server.cs", "using Kestrune.Server.Endpoints;\nnamespace Kestrune.Server;\nclass Server { Routes r; }"),
            ("Options.cs", "namespace Kestrune.Server;\npublic class Options { }"),
            ("Endpoints/Routes.cs", "namespace Kestrune.Server.Endpoints;\npublic class Routes { Options o; }"),
        ];
        (string, string)[] moved =
        [
            files[0],
            ("Support/Options.cs", "namespace Kestrune.Server.Support;\npublic class Options { }"),
            ("Endpoints/Routes.cs", "using Kestrune.Server.Support;\nnamespace Kestrune.Server.Endpoints;\npublic class Routes { Options o; }"),
        ];

        var fault = Assert.Single(FolderFloors.CirclesInProject(files, "Kestrune.Server"));

        Assert.Contains("project -> project/Endpoints -> project", fault, StringComparison.Ordinal);
        Assert.Empty(FolderFloors.CirclesInProject(moved, "Kestrune.Server"));
    }

    private static string RepositoryRoot()
    {
        // Parent is null at the top of the drive, which ends the walk and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kestrune.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("no repository root above " + AppContext.BaseDirectory);
    }
}
