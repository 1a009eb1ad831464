using System.Numerics;

namespace Tavi.Lumora.Content.Map;

/// <summary>
/// Where the projected world sits in the globe's own units (the local space of the node the globe
/// scales by 1.35). The globe camera, at an orthographic half-height of 540 on a 16:9 screen,
/// scrolls its centre within x −2025…2295 and y −891…850.5; dividing the frame that those limits
/// show by the view scale gives this rectangle, so that the drag limits frame the whole map.
/// Latitudes below <see cref="SouthLat"/> (the Southern Ocean and Antarctica) are cut away.
/// </summary>
public static class MapFrame
{
    public const float ViewScale = 1.35f;
    public const float MinX = -2211f;
    public const float MaxX = 2411f;
    public const float MinY = -1060f;
    public const float MaxY = 1030f;
    public const double SouthLat = -57.0;
    public const double NorthLat = 84.0;

    private static readonly Vector2 ProjMin = new(MapProjection.Project(-180, 0).X, MapProjection.Project(0, SouthLat).Y);
    private static readonly Vector2 ProjMax = new(MapProjection.Project(180, 0).X, MapProjection.Project(0, NorthLat).Y);

    /// <summary>Units of the globe's space per projection unit: the projected world fitted into the frame, kept in proportion.</summary>
    public static float Scale { get; } = MathF.Min((MaxX - MinX) / (ProjMax.X - ProjMin.X), (MaxY - MinY) / (ProjMax.Y - ProjMin.Y));

    private static readonly Vector2 Centre = new((MinX + MaxX) / 2f, (MinY + MaxY) / 2f);
    private static readonly Vector2 ProjCentre = (ProjMin + ProjMax) / 2f;

    /// <summary>A point in degrees (longitude east, latitude north) in the globe's units.</summary>
    public static Vector2 Place(double lonDeg, double latDeg) => FromProjection(MapProjection.Project(lonDeg, latDeg));

    /// <summary>A point in projection units in the globe's units.</summary>
    public static Vector2 FromProjection(Vector2 projected) => Centre + (projected - ProjCentre) * Scale;
}
