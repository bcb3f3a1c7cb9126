using System.Numerics;

namespace Engine;

/// <summary>
/// What game code sees of a walker, whether it follows grid paths (<see cref="PathAgent"/>) or heads
/// straight for its goal (<see cref="SeekAgent"/>). Movement is in x and y; the walker keeps its depth.
/// </summary>
public interface IMoveAgent
{
    /// <summary>Where to go. Setting it does not search at once; <see cref="SearchPath"/> or the automatic re-search does.</summary>
    Vector3 Destination { get; set; }

    bool HasDestination { get; }

    /// <summary>Forgets the destination and the path; the walker stands still.</summary>
    void ClearDestination();

    /// <summary>Speed in world units per second of game time.</summary>
    float MaxSpeed { get; set; }

    /// <summary>Movement of the last frame, per second; zero while standing.</summary>
    Vector3 Velocity { get; }

    /// <summary>Standing still on request (the path is kept, so clearing it walks on).</summary>
    bool IsStopped { get; set; }

    /// <summary>Whether the walker moves at all.</summary>
    bool CanMove { get; set; }

    /// <summary>Whether the walker searches again on its own while it has a destination.</summary>
    bool CanSearch { get; set; }

    /// <summary>How close to the end counts as arrived.</summary>
    float EndReachedDistance { get; set; }

    bool HasPath { get; }

    bool PathPending { get; }

    /// <summary>At (or within the end distance of) the end of its current path; a partial path's end counts.</summary>
    bool ReachedEndOfPath { get; }

    /// <summary>Within the end distance of the destination itself.</summary>
    bool ReachedDestination { get; }

    /// <summary>Distance left along the current path.</summary>
    float RemainingDistance { get; }

    /// <summary>Moves the walker at once; with <paramref name="clearPath"/> its path is dropped (and searched anew when it may search).</summary>
    void Teleport(Vector3 position, bool clearPath = true);

    /// <summary>Searches a path to the destination now.</summary>
    void SearchPath();
}
