/*
 * Runs the content tool from parsed arguments to exit code, writing results to stdout and failures
 * to stderr. Run settles help and usage errors, then RunBuild finds the content folder and picks
 * the command's path. The built-in sounds, pictures and camera commands and the contact sheets
 * call their own readers and writers, while a plain build goes through ContentBuilder with the
 * default steps. Relative paths are resolved against the currentDir argument, not the process's
 * working folder.
 */
using Kestrune.Content.Support;

namespace Kestrune.Content;

/// <summary>The program's behaviour behind Main, with its streams and working folder passed in.</summary>
public static class ContentTool
{
    public const int ExitSuccess = 0;
    public const int ExitBuildFailed = 1;
    public const int ExitUsage = 2;
    public const string PictureSheetFile = "ui_pictures.png";
    public const string IconSheetFile = "ui_icons.png";

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, string currentDir)
    {
        var parsed = ContentCommandLine.Parse(args);
        // Help is tested first because a help result also has a null Build and would otherwise be
        // reported as a usage error.
        if (parsed.HelpRequested)
        {
            stdout.Write(ContentCommandLine.Usage);
            return ExitSuccess;
        }
        if (parsed.Build is null)
        {
            stderr.WriteLine(parsed.Error);
            stderr.Write(ContentCommandLine.Usage);
            return ExitUsage;
        }
        return RunBuild(parsed.Build, stdout, stderr, currentDir);
    }

    private static int RunBuild(BuildOptions options, TextWriter stdout, TextWriter stderr, string currentDir)
    {
        // An explicit --content wins; without it the locator looks for the solution file from
        // currentDir upwards and may find nothing.
        var contentDir = options.ContentDir is null
            ? RepositoryLocator.FindContentDirectory(currentDir)
            : Path.GetFullPath(options.ContentDir, currentDir);
        if (contentDir is null)
        {
            // The arguments were well formed, so this ends with the build-failed code and without
            // the usage text.
            stderr.WriteLine(
                $"No {RepositoryLocator.SolutionFileName} found in '{currentDir}' or above it; pass --content DIR.");
            return ExitBuildFailed;
        }

        // Each case returns, so only Build, or a value without a case, goes on to the full build
        // below.
        switch (options.Command)
        {
            case ContentCommand.BuiltinSounds:
                return RunBuiltinSounds(contentDir, Path.GetFullPath(options.OutDir, currentDir), stdout, stderr);
            case ContentCommand.BuiltinPictures:
            case ContentCommand.PictureSheet:
                return RunPictures(options.Command, contentDir, Path.GetFullPath(options.OutDir, currentDir), stdout, stderr);
            case ContentCommand.BuiltinCamera:
                return RunBuiltinCamera(contentDir, Path.GetFullPath(options.OutDir, currentDir), stdout, stderr);
        }

        BuildResult result;
        try
        {
            // Errors that steps report arrive in the result. Only file and access exceptions are
            // turned into a message here, so others, such as the InvalidOperationException for an
            // output written twice, reach the caller.
            result = new ContentBuilder(ContentBuildSteps.Default()).Build(contentDir, Path.GetFullPath(options.OutDir, currentDir));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Build failed: {e.Message}");
            return ExitBuildFailed;
        }

        if (!result.Succeeded)
        {
            foreach (var error in result.Errors)
            {
                stderr.WriteLine(error);
            }
            return ExitBuildFailed;
        }
        var files = result.InputCount == 1 ? "file" : "files";
        stdout.WriteLine($"Wrote {result.CatalogPath} ({result.InputCount} input {files}, content hash {result.ContentHash}).");
        return ExitSuccess;
    }

    private static int RunPictures(ContentCommand command, string contentDir, string outDir, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            // The exception is caught at the end of this method, so a missing recipe file is
            // reported like a malformed one, with exit code 1.
            var book = Pictures.PictureRecipeBook.ReadFrom(contentDir)
                ?? throw new FormatException($"{Pictures.PictureRecipeBook.RecipePath}: missing in {contentDir}.");
            if (command == ContentCommand.BuiltinPictures)
            {
                var count = Pictures.PictureOutputs.WriteResources(book, outDir);
                stdout.WriteLine($"Wrote {count} built-in picture and material files into {outDir}.");
            }
            else
            {
                // Does nothing when the folder already exists, so the sheets can be drawn again
                // into the same place.
                Directory.CreateDirectory(outDir);
                var path = Path.Combine(outDir, PictureSheetFile);
                AtomicFile.WriteAllBytes(path, Pictures.PictureContactSheet.Draw(book));
                stdout.WriteLine($"Wrote {path}.");
                // Icon recipes are optional: when there are none, only the picture sheet is
                // written and the command still succeeds. The picture sheet is already on disk if
                // drawing the icons fails.
                if (Pictures.IconRecipeBook.ReadFrom(contentDir) is { } icons)
                {
                    var iconPath = Path.Combine(outDir, IconSheetFile);
                    AtomicFile.WriteAllBytes(iconPath, Pictures.PictureContactSheet.DrawIcons(icons, book));
                    stdout.WriteLine($"Wrote {iconPath}.");
                }
            }
            return ExitSuccess;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Build failed: {e.Message}");
            return ExitBuildFailed;
        }
    }

    /// <summary>
    /// Does not go through ContentBuilder, so no build step runs and no catalogue is written. The
    /// count in the message is what Write returns.
    /// </summary>
    private static int RunBuiltinCamera(string contentDir, string outDir, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            var count = Camera.SkillCameraRigs.Write(Camera.SkillCameraRigs.ReadFrom(contentDir), outDir);
            stdout.WriteLine($"Wrote {count} built-in skill camera rig files into {outDir}.");
            return ExitSuccess;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Build failed: {e.Message}");
            return ExitBuildFailed;
        }
    }

    /// <summary>
    /// Takes its recipes from SoundsBuildStep.ReadRecipes, so a change to that reader reaches this
    /// command too. Like the other built-in commands, it turns format, file and access exceptions
    /// into one line on stderr.
    /// </summary>
    private static int RunBuiltinSounds(string contentDir, string outDir, TextWriter stdout, TextWriter stderr)
    {
        try
        {
            var count = Sounds.BuiltinSounds.Write(Sounds.SoundsBuildStep.ReadRecipes(contentDir), outDir);
            stdout.WriteLine($"Wrote {count} built-in sound files into {outDir}.");
            return ExitSuccess;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"Build failed: {e.Message}");
            return ExitBuildFailed;
        }
    }
}
