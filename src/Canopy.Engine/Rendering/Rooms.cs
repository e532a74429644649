using System.Numerics;

namespace Canopy.Engine;

/// <summary>
/// A closed room of the world, as a box in world space. What lies wholly inside it can be left out of a frame
/// whose camera neither stands in the room nor sees into it through one of its <see cref="RoomOpening"/>s.
/// </summary>
public sealed class Room : Component
{
    public Bounds Bounds;
}

/// <summary>
/// A doorway or a window between two rooms, or between a room and the outside (a null side), as a
/// rectangle in world space: one corner and the two edges leaving it.
/// </summary>
public sealed class RoomOpening : Component
{
    public Room? A, B;
    public Vector3 Corner, EdgeU, EdgeV;
}
