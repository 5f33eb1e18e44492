using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Rendering;

namespace Kestrune.Desktop;

/// <summary>
/// Scene 0 of a program that found no content for its embedded server: the game cannot start, so the window
/// says why and how to mend it, instead of waiting at the opening for downloads that cannot come. Escape quits.
/// </summary>
public sealed class NoContentScreen : Component
{
    public const string Title = "The game content was not found.";

    /// <summary>What the player reads, line by line, beneath the title; the standard error and the log say the same.</summary>
    public static readonly IReadOnlyList<string> Lines =
    [
        "The program packs its content from the \"content\" folder of its checkout,",
        "or from the \"content\" folder beside the program in a copy of its build.",
        "Run it from the checkout (dotnet run --project src/Kestrune.Desktop),",
        "copy its whole build folder, or play against a server with --server URL.",
        string.Empty,
        "Press Escape or close the window to quit.",
    ];

    /// <summary>The message as one text, for the standard error and the log.</summary>
    public static string Message => Title + " " + string.Join(" ", Lines.Take(4));

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = new SceneObject("NoContent");
        root.AddComponent<ScreenClear>().Color = RootScene.Background;
        root.AddComponent<NoContentScreen>();
        RootScene.AddLabel(root, "Title", Title, new Vector2(120, 200), 32, new Rgba32(236, 240, 245));
        for (var i = 0; i < Lines.Count; i++)
        {
            RootScene.AddLabel(root, "Line" + i, Lines[i], new Vector2(120, 270 + (i * 34)), 20, new Rgba32(150, 170, 196));
        }
    }

    protected override void Update()
    {
        if (Engine.Input.BackKeyReleased)
        {
            Engine.Quit();
        }
    }
}
