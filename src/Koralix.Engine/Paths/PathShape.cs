namespace Koralix.Engine.Paths;

/// <summary>How a path joins its points.</summary>
public enum PathShape
{
    /// <summary>A smooth Catmull-Rom curve through every point.</summary>
    CatmullRom,
    /// <summary>Straight segments from point to point.</summary>
    Linear,
}
