/*
 * Tracks the path, position, volumes and playing flag of an audio player that makes no sound. The
 * operations other than setDebug and isPlaying pass through Change, which takes the lock, turns
 * away calls after release and logs the new state when debugging is on. The position moves only
 * when an operation sets it, not with time.
 */
using Kestrune.Engine.Logging;

namespace Kestrune.Platform.Media;

/// <summary>
/// The desktop stand-in of the host's media player: it keeps the state a player would report and plays nothing.
/// Calls on a released player are ignored with a warning, as the host's would fail.
/// </summary>
public sealed class LocalAudioPlayer
{
    private readonly object _gate = new();
    private bool _debug;

    public string? PreparedPath { get; private set; }

    public int PositionMilliseconds { get; private set; }

    public float LeftVolume { get; private set; } = 1f;

    public float RightVolume { get; private set; } = 1f;

    public bool IsReleased { get; private set; }

    private bool Playing { get; set; }

    public void setDebug(bool debug)
    {
        lock (_gate)
        {
            _debug = debug;
        }
    }

    public bool isPlaying()
    {
        lock (_gate)
        {
            return Playing;
        }
    }

    public void prepare(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        Change(() =>
        {
            PreparedPath = path;
            PositionMilliseconds = 0;
            Playing = false;
        }, "prepare");
    }

    /// <summary>
    /// Without a prepared path the flag stays false and no warning is given; prepare must come
    /// first.
    /// </summary>
    public void start() => Change(() => Playing = PreparedPath is not null, "start");

    public void pause() => Change(() => Playing = false, "pause");

    public void stop() => Change(() =>
    {
        Playing = false;
        PositionMilliseconds = 0;
    }, "stop");

    /// <summary>
    /// A negative position becomes 0; there is no upper bound, as no duration is known.
    /// </summary>
    public void seekTo(int msec) => Change(() => PositionMilliseconds = Math.Max(0, msec), "seekTo");

    /// <summary>
    /// Each side is clamped on its own: 1.5 and -0.2 are stored as 1 and 0. A later reset leaves
    /// the volumes as they are.
    /// </summary>
    public void setVolume(float leftVolume, float rightVolume) => Change(() =>
    {
        LeftVolume = Math.Clamp(leftVolume, 0f, 1f);
        RightVolume = Math.Clamp(rightVolume, 0f, 1f);
    }, "setVolume");

    public void reset() => Change(() =>
    {
        PreparedPath = null;
        Playing = false;
        PositionMilliseconds = 0;
    }, "reset");

    public void release() => Change(() =>
    {
        // Must run before IsReleased is set, or Change would ignore it. The nested Change call
        // enters the same lock again, which a C# lock allows on one thread.
        reset();
        IsReleased = true;
    }, "release");

    private void Change(Action change, string operation)
    {
        lock (_gate)
        {
            if (IsReleased)
            {
                EngineLog.Warning("AudioPlayer", $"{operation} on a released player ignored");
                return;
            }

            change();
            if (_debug)
            {
                EngineLog.Debug("AudioPlayer", $"{operation}: {PreparedPath ?? "(none)"} at {PositionMilliseconds} ms, playing {Playing}");
            }
        }
    }
}
