using System.Numerics;

namespace Gravetide.Game.Content.Maps;

/// <summary>
/// The measures every map of every stage shares, in map-local units (x across, z forward; the map's own
/// position is where the survivor arrives). They fit the battle camera: it follows the survivor within
/// x ∈ [−13, 13] and z ∈ [map z − 11, map z − 6] and sees about 27 units ahead of it, so the whole walkable
/// depth stays in view while the width runs past the screen's sides. The spawn points sit at both far
/// sides (and in the far and near corners): wherever the survivor stands, the ones on the side away from it
/// are out of view.
/// </summary>
internal static class MapLayout
{
    /// <summary>Maps follow one another along z, this far apart.</summary>
    public const float MAP_SPACING = 50f;

    public const float HALF_WIDTH = 16f;
    public const float NEAR_Z = -5.5f;
    public const float FAR_Z = 17.5f;
    public const float WALL_THICKNESS = 0.8f;
    public const float WALL_HEIGHT = 2f;

    /// <summary>The ground picture's plane: wider and deeper than the walls, so the camera never sees past it.</summary>
    public const float GROUND_MIN_X = -24f, GROUND_MIN_Z = -12f, GROUND_WIDTH = 48f, GROUND_DEPTH = 40f;

    public static readonly Vector3 PortalPosition = new(0f, 0f, 7f);

    /// <summary>Room kept clear around the arrival point and the portal.</summary>
    public const float ARRIVAL_CLEARANCE = 4f, PORTAL_CLEARANCE = 2.8f, SPAWN_CLEARANCE = 1.8f;
    /// <summary>Free ground kept between an obstacle and the walls, and between two obstacles.</summary>
    public const float LANE = 1.8f, GAP = 1.6f;

    public static readonly Vector3[] SpawnPoints =
    {
        new(-15f, 0f, -3.5f), new(-15f, 0f, 3f), new(-15f, 0f, 9.5f), new(-15f, 0f, 16f),
        new(15f, 0f, -3.5f), new(15f, 0f, 3f), new(15f, 0f, 9.5f), new(15f, 0f, 16f),
        new(-11.5f, 0f, 16.5f), new(11.5f, 0f, 16.5f), new(-7f, 0f, -4.6f), new(7f, 0f, -4.6f),
    };

    public static readonly Vector3[] SmokePoints =
    {
        new(-4.5f, 0f, 1.5f), new(4.5f, 0f, 3.5f), new(-3f, 0f, 12.5f), new(3.5f, 0f, 14f), new(-6.5f, 0f, 8f), new(6.5f, 0f, -1.5f),
        new(-10.5f, 0f, 4f), new(10.5f, 0f, 10f),
    };
}
