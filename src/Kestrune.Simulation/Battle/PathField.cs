namespace Kestrune.Simulation.Battle;

/// <summary>Steps from every cell to one goal cell over free cells, four-connected; for automatic play around walls.</summary>
internal sealed class PathField
{
    private readonly int _width;
    private readonly int _height;
    private readonly int[] _distance;
    private readonly Queue<int> _queue = new();

    public PathField(int width, int height)
    {
        _width = width;
        _height = height;
        _distance = new int[width * height];
    }

    public const int Unreachable = int.MaxValue;

    /// <summary>Fills the steps to the goal; blocked cells and cells that cannot reach it stay unreachable.</summary>
    public void Fill(int goalX, int goalY, Func<int, int, bool> blocked)
    {
        Array.Fill(_distance, Unreachable);
        _queue.Clear();
        if (goalX < 0 || goalY < 0 || goalX >= _width || goalY >= _height)
        {
            return;
        }
        _distance[(goalY * _width) + goalX] = 0;
        _queue.Enqueue((goalY * _width) + goalX);
        while (_queue.Count > 0)
        {
            var cell = _queue.Dequeue();
            var (x, y) = (cell % _width, cell / _width);
            var next = _distance[cell] + 1;
            Visit(x + 1, y, next, blocked);
            Visit(x - 1, y, next, blocked);
            Visit(x, y + 1, next, blocked);
            Visit(x, y - 1, next, blocked);
        }
    }

    public int StepsFrom(int x, int y) => x < 0 || y < 0 || x >= _width || y >= _height ? Unreachable : _distance[(y * _width) + x];

    /// <summary>The neighbouring cell one step nearer the goal, or null when there is none.</summary>
    public (int X, int Y)? NextFrom(int x, int y)
    {
        var here = StepsFrom(x, y);
        (int, int)? best = null;
        foreach (var (nx, ny) in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
        {
            var d = StepsFrom(nx, ny);
            if (d < here)
            {
                here = d;
                best = (nx, ny);
            }
        }
        return best;
    }

    private void Visit(int x, int y, int distance, Func<int, int, bool> blocked)
    {
        if (x < 0 || y < 0 || x >= _width || y >= _height || blocked(x, y))
        {
            return;
        }
        var cell = (y * _width) + x;
        if (_distance[cell] != Unreachable)
        {
            return;
        }
        _distance[cell] = distance;
        _queue.Enqueue(cell);
    }
}
