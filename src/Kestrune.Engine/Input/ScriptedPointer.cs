using System.Numerics;

namespace Kestrune.Engine.Input;

/// <summary>One scripted pointer id: its queued steps and whether it is held.</summary>
internal sealed class ScriptedPointer
{
    public ScriptedPointer(int id)
    {
        Id = id;
    }

    public int Id { get; }

    public Queue<PointerStep> Steps { get; } = new();

    public bool IsDown { get; private set; }

    public Vector2 Position { get; private set; }

    /// <summary>Applies the next step, if any, and returns what the device would report this frame.</summary>
    public PointerSample? Advance()
    {
        if (Steps.TryDequeue(out PointerStep step))
        {
            switch (step.Kind)
            {
                case PointerStepKind.Press:
                    IsDown = true;
                    Position = step.Position;
                    break;
                case PointerStepKind.Move:
                    // Moving a pointer that is not held only changes where it will be released or pressed.
                    Position = step.Position;
                    break;
                case PointerStepKind.Release when IsDown:
                    IsDown = false;
                    return new PointerSample(Id, Position, false);
            }
        }

        return IsDown ? new PointerSample(Id, Position, true) : null;
    }
}
