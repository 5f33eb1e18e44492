using Kestrune.Engine.Input;
using Kestrune.Sound;
using Kestrune.Support;
using Kestrune.Support.Sarp;

namespace Kestrune.Shell;

/// <summary>
/// The root of scene 0 until the game's own root takes over: device class, sound and settings at start, the
/// idle reboot on touch and resume, and two developer keys: F5 restarts the game, Shift+F5 restarts it and
/// clears the local cache.
/// </summary>
public sealed class ShellRoot : GameMain
{
    public const int IdleRebootSeconds = 1800;
    public const int ShopCheckSeconds = 60;

    // The battle simulation that dictates the frame rate is not there yet; the window runs at 60.
    private const int FrameRate = 60;

    protected override void OnStart()
    {
        ClientCapability.Init(FrameRate);
        KestruneSoundEngine.GetInstance().Init(!ClientCapability.IsLowSpecDevice());
        var settings = Settings.SharedInstance;
        settings.Load();

        // A restart builds a new sound engine at its defaults; loading alone skips volumes that did not change.
        settings.ApplyVolumes();
        RebootInterval = IdleRebootSeconds;
        ShopCheckInterval = ShopCheckSeconds;
    }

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

    protected override void OnRestart() => ResourceCache.SharedInstance.UnloadAll();

    protected override void OnApplicationQuit()
    {
        LocalPushNotification.GoToBackground();
        base.OnApplicationQuit();
    }
}
