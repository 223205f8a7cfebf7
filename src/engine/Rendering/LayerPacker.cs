namespace Karvella.Engine;

/// <summary>
/// Places rectangles in rows ("shelves") of a strip of fixed width, left to right, a new row when one is full:
/// the spots of a frame's fading pictures in the off-screen layer. Positions are kept by the caller's index.
/// </summary>
public sealed class LayerPacker
{
    private (int x, int y)[] _positions = new (int, int)[16];
    private int _stripWidth, _x, _y, _rowHeight;

    /// <summary>The extent used so far.</summary>
    public int Width { get; private set; }
    public int Height => _y + _rowHeight;

    public void Start(int stripWidth)
    {
        _stripWidth = stripWidth;
        _x = _y = _rowHeight = 0;
        Width = 0;
    }

    public void Place(int index, int w, int h)
    {
        if (_x > 0 && _x + w > _stripWidth)
        {
            _y += _rowHeight;
            _x = _rowHeight = 0;
        }
        if (index >= _positions.Length) Array.Resize(ref _positions, Math.Max(index + 1, _positions.Length * 2));
        _positions[index] = (_x, _y);
        _x += w;
        _rowHeight = Math.Max(_rowHeight, h);
        Width = Math.Max(Width, _x);
    }

    public (int x, int y) Position(int index) => _positions[index];
}
