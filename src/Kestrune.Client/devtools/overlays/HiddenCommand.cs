using System.Numerics;
using Kestrune.Engine.Core;
using Kestrune.Support;

namespace Kestrune.DevTools.Overlays;

/// <summary>
/// Recognises the developer gesture: quick swipes, each recording a direction, then a press held past a second,
/// which compares the record with the stored sequence of eight and forgets it. It follows one pointer at a time;
/// positions are screen pixels with y growing upward. A match raises <see cref="onMatched"/>.
/// </summary>
public sealed class HiddenCommand : Component
{
    public const float LONG_PRESS_THRESHOLD_DURATION = 1.0f;
    public const float SWIPE_THRESHOLD_DURATION = 0.28f;
    public const float DIRECTION_THRESHOLD_WIDTH = 130.0f;

    /// <summary>The setting holding the sequence as eight digits of <see cref="CommandDirection"/>.</summary>
    public const string SequenceSetting = "devtools.hidden_command";
    public const string DefaultSequence = "21302103";
    public const int SequenceLength = 8;

    private readonly Dictionary<int, double> pointerDownTimes = new();
    private readonly Dictionary<int, Vector2> pointerDownPositions = new();
    private int? currentEventData;

    public List<CommandDirection> commands { get; } = new();

    /// <summary>Raised on the frame the held press finds the record equal to the stored sequence.</summary>
    public event Action? onMatched;

    /// <summary>The stored sequence: the setting when it is eight digits of 0 to 3, else the default.</summary>
    public static IReadOnlyList<CommandDirection> battleButtonCommands => Parse(BuildSettings.Current.TryGetText(SequenceSetting, out var text) ? text : DefaultSequence);

    public static IReadOnlyList<CommandDirection> Parse(string text)
    {
        if (text.Length != SequenceLength || text.Any(c => c is < '0' or > '3'))
        {
            Debug.LogWarning("the hidden command setting {0} is not eight digits of 0 to 3; the default is used", SequenceSetting);
            text = DefaultSequence;
        }

        return text.Select(c => (CommandDirection)(c - '0')).ToArray();
    }

    /// <summary>The direction of a swipe from <paramref name="press"/> to <paramref name="release"/>, or none.</summary>
    public static CommandDirection? DirectionOf(Vector2 press, Vector2 release)
    {
        var dx = Math.Abs(release.X - press.X);
        var dy = Math.Abs(release.Y - press.Y);
        if (dx < dy && dx < DIRECTION_THRESHOLD_WIDTH)
        {
            return release.Y > press.Y ? CommandDirection.Up : CommandDirection.Down;
        }

        if (dx > dy && dy < DIRECTION_THRESHOLD_WIDTH)
        {
            return release.X < press.X ? CommandDirection.Left : CommandDirection.Right;
        }

        return null;
    }

    /// <summary>A release this long after its press still makes a swipe.</summary>
    public static bool IsSwipe(double pressedFor) => pressedFor <= SWIPE_THRESHOLD_DURATION;

    /// <summary>A press held this long runs the comparison.</summary>
    public static bool IsLongPress(double heldFor) => heldFor > LONG_PRESS_THRESHOLD_DURATION;

    public void OnPointerDown(int pointerId, Vector2 position)
    {
        if (currentEventData is not null)
        {
            return;
        }

        currentEventData = pointerId;
        pointerDownTimes[pointerId] = Engine.Time.RealtimeSinceStartup;
        pointerDownPositions[pointerId] = position;
    }

    public void OnPointerUp(int pointerId, Vector2 position)
    {
        if (currentEventData != pointerId)
        {
            return;
        }

        if (pointerDownTimes.TryGetValue(pointerId, out var at)
            && IsSwipe(Engine.Time.RealtimeSinceStartup - at)
            && DirectionOf(pointerDownPositions[pointerId], position) is { } direction)
        {
            commands.Add(direction);
        }

        currentEventData = null;
    }

    protected override void Update()
    {
        if (currentEventData is not { } id || !pointerDownTimes.TryGetValue(id, out var at)
            || !IsLongPress(Engine.Time.RealtimeSinceStartup - at))
        {
            return;
        }

        var matched = commands.SequenceEqual(battleButtonCommands);
        commands.Clear();
        if (matched)
        {
            onMatched?.Invoke();
        }
    }
}
