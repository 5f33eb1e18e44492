using Kestrune.Platform.HostBridge;
using Kestrune.Platform.Media;

namespace Kestrune.Bindings;

/// <summary>Small host services of the device platform.</summary>
public static class NativeMisc
{
    public static void SetClipboardText(string pText)
    {
        ArgumentNullException.ThrowIfNull(pText);
        HostBridgeRegistry.Current.Clipboard = pText;
    }

    /// <summary>Hands a message and an image path to the platform's share sheet and reports its result.</summary>
    public static void Share(string message, string imagePath, Action<ShareResult>? onResult)
    {
        ArgumentNullException.ThrowIfNull(message);
        onResult?.Invoke(HostBridgeRegistry.Current.Share(message, imagePath ?? string.Empty));
    }

    /// <summary>Would keep a folder out of device backups; desktop systems have no such flag, so it only agrees.</summary>
    public static bool AddSkipBackupAttribute(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return true;
    }

    /// <summary>A thin handle on the host's media player; each operation is one call on it.</summary>
    public sealed class AudioPlayer
    {
        private readonly LocalAudioPlayer player = new();

        public bool isPlaying => player.isPlaying();

        /// <summary>The host player, for what only the host reports.</summary>
        public LocalAudioPlayer Host => player;

        public void SetDebug(bool debug) => player.setDebug(debug);

        public void Prepare(string path) => player.prepare(path);

        public void Start() => player.start();

        public void Pause() => player.pause();

        public void Stop() => player.stop();

        public void SeekTo(int msec) => player.seekTo(msec);

        public void SetVolume(float leftVolume, float rightVolume) => player.setVolume(leftVolume, rightVolume);

        public void Reset() => player.reset();

        public void Release() => player.release();
    }
}
