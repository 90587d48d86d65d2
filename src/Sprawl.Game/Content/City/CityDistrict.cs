namespace Sprawl.Game.Content.City;

/// <summary>The character of a block: what is built on it and how it looks.</summary>
public enum CityDistrict
{
    Midtown,
    Downtown,
    OldTown,
    Suburb,
    Villas,
    Docks,
    Factory,
    Airport,
    Military,
    Range,
    Park,
    Plaza,
    Shore,
    Beach,
    Quay,
    Island,
}
