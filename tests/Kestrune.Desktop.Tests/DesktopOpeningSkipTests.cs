using System.Collections;
using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Engine.UI;
using Kestrune.Features.Opening;
using Kestrune.Shell;

namespace Kestrune.Desktop.Tests;

/// <summary>
/// The whole program headless on a fresh device: the opening's skit plays full screen under its skip button, and a
/// tap where the player sees that button ends the opening rather than turning the skit's page.
/// </summary>
[Collection(ProgramRunCollection.Name)]
public sealed class DesktopOpeningSkipTests : IDisposable
{
    private readonly ProgramDataFolder _data = new("opening-skip");

    public void Dispose() => _data.Dispose();

    [Fact]
    public void ATapOnTheSkipButtonOverTheSkitEndsTheOpening()
    {
        string? reached = null;
        ProgramRun.Scripted(_data.Path, [], (_, input) => SkipTheOpening(input!, r => reached = r), 120, injected: true, reached: () => reached ?? "start");
    }

    private static IEnumerator SkipTheOpening(InputInjector input, Action<string> reached)
    {
        // Up to the opening's skit with its skip button shown.
        OpeningPerformanceScene? opening = null;
        Vector2 at = default;
        for (var frame = 0; ; frame++)
        {
            TutorialPlayer.TapTheTitle();
            opening = GameSceneManager.Instance?.currentScene as OpeningPerformanceScene;
            if (opening is { Skip.skipPerformerWidget.skipButton: { SceneObject.ActiveInHierarchy: true } button, Storyboard.SceneObject.ActiveInHierarchy: true }
                && frame % 10 == 0)
            {
                var rect = ((RectTransform)button.Transform).ScreenRect;
                at = new Vector2(rect.X + (rect.Width / 2), rect.Y + (rect.Height / 2));
                break;
            }

            yield return null;
        }

        reached("the skit under its skip button");
        input.Tap(at);
        for (var frame = 0; frame < 120; frame++)
        {
            if (opening.IsOpeningFinished)
            {
                yield break;
            }

            yield return null;
        }

        throw new Xunit.Sdk.XunitException("the tap on the skip button at " + at + " did not end the opening");
    }
}
