namespace Sprawl.Game.Economy;

/// <summary>A catalogue record: what the shop shows as the title, its catalogue id and its price in money.</summary>
public class ItemShopSrpt
{
    public string name = "";
    public int id;
    public float cost;

    /// <summary>The analytics event its purchase sends; empty for none (the own clothes).</summary>
    public string eventName = "";
}
