namespace JalanCerita.Game.Presentation;

/// <summary>How a run along waypoints goes on after the last one.</summary>
public enum LoopType
{
    /// <summary>Stops at the last waypoint.</summary>
    None = 0,

    /// <summary>From the last waypoint on to the first, and round again.</summary>
    Loop = 1,

    /// <summary>Back through the waypoints to the first, then forward again.</summary>
    PingPong = 2,
}
