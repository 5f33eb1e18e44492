/*
 * Records each lifecycle hook of a game root as text in a journal that several roots can share, so
 * a test can read the order of hooks across them. Crashes go to a separate list for each root.
 */
using Kestrune.Engine.Core;
using Kestrune.Shell;

namespace Kestrune.Client.Tests.Shell;

/// <summary>A game root that writes its hooks into a journal shared by every root of one world.</summary>
public sealed class ProbeRoot : GameMain
{
    public List<string> Journal { get; set; } = new();

    public bool ThrowOnRestart { get; set; }

    public List<(string Log, int Type)> Crashes { get; } = new();

    public static void Build(List<string> journal, bool throwOnRestart = false, bool withUtilities = true)
    {
        if (withUtilities)
        {
            _ = new SceneObject(UtilitiesObjectName);
        }

        var root = new SceneObject("Main").AddComponent<ProbeRoot>();
        // Set after AddComponent returns, so a hook running inside that call would write to the
        // root's own default list.
        root.Journal = journal;
        root.ThrowOnRestart = throwOnRestart;
    }

    protected override void OnStart() => Note("start");

    protected override void OnPause() => Note("pause");

    protected override void OnResume() => Note("resume");

    protected override void OnUpdate() => Note("update");

    protected override void OnRestart()
    {
        // Noted before the throw, so a failing restart still leaves its entry.
        Note("restart");
        if (ThrowOnRestart)
        {
            throw new InvalidOperationException("teardown failed");
        }
    }

    protected override void OnCrash(string logString, string stackTrace, int type) => Crashes.Add((logString, type));

    /// <summary>
    /// An update in frame 12 becomes "update@12".
    /// </summary>
    private void Note(string what) => Journal.Add(what + "@" + Engine.Time.FrameCount);
}
