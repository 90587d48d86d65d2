namespace Sprawl.Game.Economy;

/// <summary>A refill or an upgrade: a description instead of bars.</summary>
public sealed class StatsShopSrpt : ItemShopSrpt
{
    public string description = "";
    public bool real;
}
