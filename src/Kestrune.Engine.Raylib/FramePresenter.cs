namespace Kestrune.Engine.Raylib;

/// <summary>
/// Ends the renderer's frames: hands the drawn frame to the GL, shows it and paces the frames at
/// <see cref="FrameRate"/> a second (none when 0), and polls the window's input for the frame that follows.
/// A frame ahead of its pace is shown at once and the wait follows, to the pace's next beat: the beats stay a period
/// apart from the first paced frame on, through late and unpaced frames, as a display's refresh does. A frame that
/// cannot keep the pace, or any frame when none is set, is shown only before the next frame draws: the GL
/// (a driver thread, the software rasteriser's threads) works on it while the next frame's updates and lists
/// are made, instead of the program waiting for it first. The first paced frame is shown at once (a window shows
/// its first picture as soon as it is drawn). The input is polled right after the frame's
/// drawing either way, so the next frame's updates read it as fresh as before.
/// </summary>
public sealed class FramePresenter(Action flush, Action swap, Action poll, Action<double> wait, Func<double> now)
{
    private double _frameStart = double.NaN;

    /// <summary>Frames a second to pace at; 0 shows every frame as soon as it can.</summary>
    public int FrameRate { get; set; }

    /// <summary>
    /// Work for a paced frame's spare time: each call does one piece and answers whether any is left. It is called
    /// instead of waiting, while at least <see cref="SparePieceSeconds"/> of the period is left, and dropped once
    /// it answers false; the first frame and frames behind the pace never call it.
    /// </summary>
    public Func<bool>? Spare { get; set; }

    /// <summary>The most one piece of <see cref="Spare"/> work may take, so it ends inside the period it starts in.</summary>
    public double SparePieceSeconds { get; set; } = 0.010;

    /// <summary>
    /// Set for a frame that need not keep the pace, read as it ends: a screen hidden under a cover, behind which
    /// work goes on a step a frame (a battle's loading), shows nothing that a higher frame rate would change, and
    /// holding it to the pace would only hold the work back. Such a frame is shown before the next one draws, as
    /// when no pace is set, and nothing waits for it or does spare work in its place; the pace resumes from there.
    /// </summary>
    public bool Unpaced { get; set; }

    private bool _pendingUnpaced;
    private double _drawnAt = double.NaN;

    /// <summary>
    /// Whether the frame about to begin may go undrawn: the last one drawn was unpaced (<see cref="Unpaced"/>) and
    /// less than a period ago. Work behind a cover then steps as fast as it goes while the screen still changes at
    /// most at the pace; a frame left undrawn calls <see cref="Undrawn"/> instead of drawing.
    /// </summary>
    public bool MayGoUndrawn => Unpaced && FrameRate > 0 && !double.IsNaN(_drawnAt) && now() - _drawnAt < 1.0 / FrameRate;

    /// <summary>
    /// Undrawn frames come at most this many times a period: a frame of less work than its share waits out the rest,
    /// so a cover over a wait (an answer from the server) does not spin the processor the work behind it needs.
    /// </summary>
    public int UndrawnFramesPerPeriod { get; set; } = 4;

    /// <summary>Ends a frame that draws nothing: the frame drawn before stays as it is, and the input is polled.</summary>
    public void Undrawn()
    {
        if (FrameRate > 0 && UndrawnFramesPerPeriod > 0 && !double.IsNaN(_frameEnd))
        {
            var left = _frameEnd + (1.0 / FrameRate / UndrawnFramesPerPeriod) - now();
            if (left > 0)
            {
                wait(left);
            }
        }

        poll();
        _frameEnd = now();
    }

    private double _frameEnd = double.NaN;

    /// <summary>Whether a drawn frame waits to be shown.</summary>
    public bool Pending { get; private set; }

    /// <summary>Before a frame draws: shows the one before if it still waits. Returns the seconds spent.</summary>
    public double BeforeDrawing() => Pending ? Present() : 0;

    /// <summary>After a frame drew: hands it to the GL, shows it now or leaves it waiting, then polls input. Returns the seconds spent.</summary>
    public double AfterDrawing()
    {
        var at = now();
        _drawnAt = at;
        flush();
        Pending = true;
        _pendingUnpaced = Unpaced;
        var period = FrameRate > 0 && !Unpaced ? 1.0 / FrameRate : 0;
        if (period > 0 && (double.IsNaN(_frameStart) || at - _frameStart < period))
        {
            Present();
        }

        poll();
        _frameEnd = now();
        return _frameEnd - at;
    }

    /// <summary>Shows the frame that waits, then waits out the rest of its period. Returns the seconds spent.</summary>
    public double Present()
    {
        if (!Pending)
        {
            return 0;
        }

        var at = now();
        Pending = false;
        swap();
        if (FrameRate > 0 && !_pendingUnpaced && !double.IsNaN(_frameStart))
        {
            var left = _frameStart + (1.0 / FrameRate) - now();
            while (left >= SparePieceSeconds && Spare is { } spare)
            {
                if (!spare())
                {
                    Spare = null;
                }

                left = _frameStart + (1.0 / FrameRate) - now();
            }

            if (left > 0)
            {
                wait(left);
            }
        }

        var end = now();
        _frameStart = FrameRate > 0 && !double.IsNaN(_frameStart) ? Beat(end, 1.0 / FrameRate) : end;
        return end - at;
    }

    /// <summary>
    /// The beat of the pace a frame shown at <paramref name="shownAt"/> counts as shown on: the last one, or the next
    /// when that is less than a tenth of a period away (a wait ends a moment before or after its beat). The pace
    /// keeps its beat through frames that were late or left unpaced, as a display's refresh does, so what counts
    /// whole periods from one frame's start (a fade of so many frames' time) ends on a frame's start.
    /// </summary>
    private double Beat(double shownAt, double period) =>
        _frameStart + (Math.Floor(((shownAt - _frameStart) / period) + 0.1) * period);
}
