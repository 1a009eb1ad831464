using System.Numerics;

namespace Tavi.Lumora.Content.Map;

/// <summary>
/// The map cut into a grid of tiles, each gathering its own meshes, so a camera that sees part of
/// the map draws only the tiles it sees. A piece goes wholly to the tile of the point it is filed
/// under; tiles may overlap a little at their edges, which changes nothing on screen.
/// </summary>
internal sealed class MapTiles
{
    private readonly MapMeshBuffer[,] _buffers;
    private readonly Vector2 _min;
    private readonly Vector2 _size;

    public MapTiles(Vector2 min, Vector2 max, int columns, int rows)
    {
        Columns = columns;
        Rows = rows;
        _min = min;
        _size = new Vector2((max.X - min.X) / columns, (max.Y - min.Y) / rows);
        var layers = Enum.GetValues<MapLayer>().Length;
        _buffers = new MapMeshBuffer[columns * rows, layers];
        for (var t = 0; t < columns * rows; t++)
            for (var l = 0; l < layers; l++)
                _buffers[t, l] = new MapMeshBuffer();
    }

    public int Columns { get; }
    public int Rows { get; }
    public int Count => Columns * Rows;

    public MapMeshBuffer this[MapLayer layer, Vector2 at] => _buffers[TileOf(at), (int)layer];

    public MapMeshBuffer Get(int tile, MapLayer layer) => _buffers[tile, (int)layer];

    public int TileOf(Vector2 p)
    {
        var c = Math.Clamp((int)MathF.Floor((p.X - _min.X) / _size.X), 0, Columns - 1);
        var r = Math.Clamp((int)MathF.Floor((p.Y - _min.Y) / _size.Y), 0, Rows - 1);
        return r * Columns + c;
    }
}
