using Sprawl.Engine.Storage;
using Sprawl.Game.Ads;

namespace Sprawl.Game.Frontend;

/// <summary>
/// The player's privacy choice, made on the intro's panel (and changed from the main menu): "PP" records that a
/// choice was made, "GDPR" whether it was consent. The ad networks are set up with the choice once it exists; until
/// the player has chosen they are not set up at all.
/// </summary>
public static class Privacy
{
    public const string ChosenKey = "PP";
    public const string ConsentKey = "GDPR";

    public static bool Chosen(KeyValueStore store) => store.GetInt(ChosenKey, 0) != 0;

    public static bool Consent(KeyValueStore store) => store.GetInt(ConsentKey, 0) == 1;

    /// <summary>Stores the choice and sets the ad networks up with it.</summary>
    public static void Choose(KeyValueStore store, bool consent)
    {
        store.SetInt(ChosenKey, 1);
        store.SetInt(ConsentKey, consent ? 1 : 0);
        AdsRegistry.Instance?.Init(consent);
    }
}
