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

    /// <summary>Applies the next step, if any, and adds what the device would report this frame to <paramref name="samples"/>.</summary>
    public void Advance(List<PointerSample> samples)
    {
        if (Steps.TryDequeue(out var step))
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
                    samples.Add(new PointerSample(Id, Position, false));
                    return;
                case PointerStepKind.PressAndRelease:
                    if (IsDown)
                    {
                        samples.Add(new PointerSample(Id, Position, false));
                    }

                    IsDown = false;
                    Position = step.Position;
                    samples.Add(new PointerSample(Id, Position, true));
                    samples.Add(new PointerSample(Id, Position, false));
                    return;
            }
        }

        if (IsDown)
        {
            samples.Add(new PointerSample(Id, Position, true));
        }
    }
}
