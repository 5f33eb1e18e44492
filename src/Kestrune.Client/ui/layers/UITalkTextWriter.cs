using System.Text;
using Kestrune.Engine.Core;
using Kestrune.UI.Widgets;

namespace Kestrune.UI.Layers;

/// <summary>Reveals a text on its target a few characters a frame, at <see cref="speed"/> characters a second of game time. No screen of the game uses it.</summary>
public class UITalkTextWriter : Component
{
    public const float DEFAULT_SPEED = 20f;
    public const int STRING_BUILDER_CAPACITY = 128;

    public UIText? target;

    public float speed = DEFAULT_SPEED;

    private readonly StringBuilder sb = new(STRING_BUILDER_CAPACITY);
    private string writeText = string.Empty;
    private float time;
    private int position;

    public bool playing { get; private set; }

    /// <summary>Starts over from an empty text, also in the middle of writing another.</summary>
    public void Play(string text)
    {
        writeText = text ?? string.Empty;
        playing = true;
        time = 0f;
        if (target is not null)
        {
            target.Text = string.Empty;
        }

        sb.Clear();
        sb.Capacity = STRING_BUILDER_CAPACITY;
        position = 0;
    }

    protected override void Update()
    {
        if (!playing)
        {
            return;
        }

        time += speed * Engine.Time.DeltaTime;
        if (time > sb.Length)
        {
            var end = (int)Math.Min(time, writeText.Length);
            if (end > position)
            {
                sb.Append(writeText, position, end - position);
                position = end;
            }

            if (time > writeText.Length)
            {
                playing = false;
            }
        }

        if (target is not null)
        {
            target.Text = sb.ToString();
        }
    }
}
