using System.Diagnostics;
using Kestrune.Battle;
using Kestrune.Battle.Hud;
using Kestrune.Battle.Result;
using Kestrune.Engine.Composition;
using Kestrune.Engine.Core;
using Kestrune.Engine.Raylib.Support;
using Kestrune.Engine.Raylib;
using Kestrune.Shell;
using Kestrune.UI;
using Kestrune.UI.Layers;
using Kestrune.UI.Widgets;

namespace Kestrune.Bench;

/// <summary>
/// The battle scene's entry as the launch child sees it, from the frame after the scene change hands over to the
/// first frame of the begun battle: a mark at each step the entry passes (the loading screen shown, the pools
/// filled, the field set up, the loading screen closed, the start dialogue), and at the end
/// the frames it took, their wall time, the same counted as a 60 fps game takes them (each frame at least 1/60 s:
/// a headless run on its virtual clock steps far faster than any window could show), and in a window where the
/// renderer's time went (its CPU work, and presenting: the swap, which waits for the GL to finish the frame, and
/// the pace's wait).
/// </summary>
internal sealed class BattleEntryTimeline
{
    public const string Begun = "battle begun";
    public const string Frames = "battle entry frames";
    public const string WallMs = "battle entry ms";
    public const string At60Ms = "battle entry ms at 60 fps";
    public const string RendererMs = "battle entry ms drawing (CPU)";
    public const string PresentingMs = "battle entry ms presenting (swap and pace)";
    public const string LongFrames = "battle entry frames over 25 ms";

    /// <summary>The steps' marks in the order the entry passes them.</summary>
    public static readonly string[] Steps =
    [
        "battle loading shown", "battle pools filled", "battle field set up", "battle loading closed", "battle start dialogue",
    ];

    private const double FrameMs = 1000.0 / 60.0;

    /// <summary>With KESTRUNE_BENCH_ENTRY_FRAMES set, the child also prints each frame of the entry (a profile by hand).</summary>
    private static readonly bool FrameByFrame = Environment.GetEnvironmentVariable("KESTRUNE_BENCH_ENTRY_FRAMES") is { Length: > 0 };

    private readonly Stopwatch _frame = new();
    private readonly HashSet<string> _passed = new(StringComparer.Ordinal);
    private RenderSections? _sections;
    private bool _done;
    private int _frames;
    private double _wall;
    private double _at60;
    private double _drawing;
    private double _presenting;
    private int _long;

    /// <summary>Called at the end of every frame while the battle scene is current, before the begun battle is marked.</summary>
    public void EndOfFrame(GameEngine engine, BattleScene battle)
    {
        if (_done)
        {
            return;
        }

        var renderer = engine.Renderer as RaylibRenderer;
        if (!_frame.IsRunning)
        {
            // The scene change's last frame: the entry is timed from its end.
            _frame.Start();
            StartSections(renderer);
            return;
        }

        var ms = _frame.Elapsed.TotalMilliseconds;
        _frame.Restart();
        _frames++;
        _wall += ms;
        _at60 += Math.Max(ms, FrameMs);
        _long += ms > 25 ? 1 : 0;
        if (_sections is { } sections)
        {
            _drawing += sections.TotalMs - sections.PresentMs;
            _presenting += sections.PresentMs;
        }

        if (FrameByFrame)
        {
            // The child's own output; the parent reads only its marks and counts.
            Console.Out.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"entry frame {_frames,3}: {ms,6:F1} ms; drawing {(_sections is { } s ? s.TotalMs - s.PresentMs : 0),5:F1} (3D {_sections?.ScreenCamerasMs ?? 0,5:F1}, UI {_sections?.UIMs ?? 0,5:F1}), presenting {_sections?.PresentMs ?? 0,5:F1}; prepared under cover {(renderer?.Scene.PreparedUnderCover ?? 0)}"));
        }

        StartSections(renderer);
        var loading = UIManager.isActive && UIManager.instance.GetView(LoadingController.ViewName) is not null;
        Pass(0, loading);
        // The manager is made when the loading screen opens; its preparation starts once the start command is answered.
        Pass(1, _passed.Contains(Steps[0]) && BattleAssetManager.Instance is { finishedProgressing: true });
        Pass(2, battle.battleController is not null);
        Pass(3, _passed.Contains(Steps[0]) && !loading);
        Pass(4, battle.battlePerformer is { IsShowingBattleStartDialogue: true });
        if (!battle.battleBegin)
        {
            return;
        }

        _done = true;
        if (renderer is not null)
        {
            renderer.Sections = null;
        }

        LaunchBenchmark.Count(Frames, _frames);
        LaunchBenchmark.Count(WallMs, (long)Math.Round(_wall));
        LaunchBenchmark.Count(At60Ms, (long)Math.Round(_at60));
        LaunchBenchmark.Count(LongFrames, _long);
        if (renderer is not null)
        {
            LaunchBenchmark.Count(RendererMs, (long)Math.Round(_drawing));
            LaunchBenchmark.Count(PresentingMs, (long)Math.Round(_presenting));
        }
    }

    private void StartSections(RaylibRenderer? renderer)
    {
        if (renderer is not null)
        {
            _sections = renderer.Sections = new RenderSections();
        }
    }

    private void Pass(int step, bool reached)
    {
        if (reached && _passed.Add(Steps[step]))
        {
            LaunchBenchmark.Mark(Steps[step]);
            LaunchBenchmark.Count(Steps[step] + ", entry frame", _frames);
        }
    }
}
