using System.Numerics;

/// <summary>Where AR finds surfaces to put things on: a real device's plane detection, or the desktop's simulated desk.</summary>
public interface IARPlaneSource
{
    /// <summary>True once a floor or table surface has been found in the camera picture.</summary>
    bool Found { get; }

    /// <summary>Where a ray (from the camera through the pointer) meets a found surface: the point and the surface's normal.</summary>
    bool Raycast(Vector3 origin, Vector3 direction, out Vector3 point, out Vector3 normal);
}
