using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Kestrune.Bench;

/// <summary>
/// The baseline a hand-written Raylib program gives for <see cref="UIWindowBenchmark"/>'s screen: the same
/// rectangles and labels drawn every frame with Raylib's own rectangle and text calls, in the same font.
/// </summary>
public sealed class RawUIProgram : IDisposable
{
    private readonly Font _font;
    private readonly Color[] _colors;
    private readonly string[] _labels;

    public RawUIProgram(string fontPath)
    {
        _font = Rl.LoadFontEx(fontPath, UIWindowBenchmark.FontSize, null, 0);
        _colors = new Color[UIWindowBenchmark.Columns * UIWindowBenchmark.Rows];
        for (var i = 0; i < _colors.Length; i++)
        {
            var c = UIWindowBenchmark.CellColor(i);
            _colors[i] = new Color(c.R, c.G, c.B, c.A);
        }

        _labels = new string[UIWindowBenchmark.LabelColumns * UIWindowBenchmark.LabelRows];
        for (var i = 0; i < _labels.Length; i++)
        {
            _labels[i] = UIWindowBenchmark.Label(i);
        }
    }

    public void Frame()
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(Color.Black);
        for (var i = 0; i < _colors.Length; i++)
        {
            var r = UIWindowBenchmark.Cell(i);
            Rl.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), _colors[i]);
        }

        for (var i = 0; i < _labels.Length; i++)
        {
            var r = UIWindowBenchmark.LabelCell(i);
            Rl.DrawTextEx(_font, _labels[i], new Vector2(r.X, r.Y), UIWindowBenchmark.FontSize, 0, Color.White);
        }

        Rl.EndDrawing();
    }

    public void Dispose() => Rl.UnloadFont(_font);
}
