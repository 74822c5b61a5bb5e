namespace Korvane;

/// <summary>A particle system's renderer as the map sorts it; particle components implement it.</summary>
public interface IParticleSorting
{
    string SortingLayerName { get; set; }
    int SortingOrder { get; set; }
}
