using Kestrune.Engine.Core;
using Kestrune.Engine.Input;
using Kestrune.Features;
using Kestrune.Features.Home;
using Kestrune.Shell;

namespace Kestrune.DevTools;

/// <summary>
/// Developer keys of the desktop build: F5 restarts the game, Shift+F5 restarts it and clears the local
/// cache, F6 changes home through the black fade, F7 back to the title through the loading overlay.
/// </summary>
public sealed class DeveloperKeys : Component
{
    protected override void Update()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(KeyCode.F5) && KestruneMain.Instance is { } main)
        {
            main.Restart(input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift));
        }
        else if (input.GetKeyDown(KeyCode.F6))
        {
            SceneChangeUtility.ChangeHomeScene(true, HomeScene.InitState.Initialize);
        }
        else if (input.GetKeyDown(KeyCode.F7))
        {
            SceneChangeUtility.ChangeTitleScene(false);
        }
    }
}
