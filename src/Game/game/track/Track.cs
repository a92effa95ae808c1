using Runner.Engine;

/// <summary>Marker. A walkable track piece: landing on it resumes the run and re-centres the lane.</summary>
public sealed class Track : Component
{
}
