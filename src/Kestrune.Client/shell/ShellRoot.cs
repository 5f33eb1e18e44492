using Kestrune.Engine.Input;

namespace Kestrune.Shell;

/// <summary>
/// The root of scene 0 until the game's own root takes over: the idle reboot on touch and resume, and two
/// developer keys: F5 restarts the game, Shift+F5 restarts it and clears the local cache.
/// </summary>
public sealed class ShellRoot : GameMain
{
    public const int IdleRebootSeconds = 1800;

    protected override void OnStart() => RebootInterval = IdleRebootSeconds;

    protected override void OnPause()
    {
    }

    protected override void OnResume() => CheckRestart();

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        if (input.TouchCount > 0 && !InPause)
        {
            CheckRestart();
        }

        if (input.GetKeyDown(KeyCode.F5))
        {
            Restart(input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift));
        }
    }

    protected override void OnRestart()
    {
    }
}
