using Sprawl.Engine;
using Sprawl.Engine.Rendering;
using Sprawl.Engine.Scene;
using Sprawl.Engine.Storage;
using Sprawl.Engine.UI;
using Sprawl.Game.Combat;

namespace Sprawl.Game.Frontend;

/// <summary>The main menu: money, the player in the worn outfit, Continue or New Game, and Exit.</summary>
public sealed class MenuManager : Component
{
    public static MenuManager? inst;

    public Text? buttonText;
    public SceneObject? newGame;
    public ResourcesManager? rm;
    public Text? money;
    public List<MeshRenderer> smr = new();
    public Material[] skines = [];

    protected override void OnCreate()
    {
        inst = this;
        var store = GameEngine.Current!.Store;
        var cloth = store.GetInt("Cloth");
        if (skines.Length > 0)
        {
            // A hand-edited or stale outfit index falls back to the first outfit.
            var skin = skines[cloth >= 0 && cloth < skines.Length ? cloth : 0];
            foreach (var r in smr)
            {
                r.Material = skin;
            }
        }

        ShowMoney();
        var continuing = store.GetInt("Mission") != 0;
        if (buttonText != null)
        {
            buttonText.Value = continuing ? "Continue" : "New Game";
        }

        newGame?.SetActive(continuing);
    }

    /// <summary>Shows the stored balance (again, after the shop spent from it).</summary>
    public void ShowMoney() => money?.Value = Math.Max(0, GameEngine.Current!.Store.GetInt("money")).ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void OnDestroy()
    {
        if (inst == this)
        {
            inst = null;
        }
    }

    /// <summary>The main button: a fresh profile when no story mission has been played yet, else carry on.</summary>
    public void MainButton()
    {
        if (GameEngine.Current!.Store.GetInt("Mission") == 0)
        {
            NewGame();
        }
        else
        {
            Continue();
        }
    }

    public void Continue() => LoadingManager.LoadScene(SprawlGame.CityScene);

    public void NewGame()
    {
        WriteNewGame(GameEngine.Current!.Store, rm);
        LoadingManager.LoadScene(SprawlGame.CityScene);
    }

    public void Exit() => GameEngine.Current?.Platform.Quit();

    /// <summary>The New Game values, in their order; settings, one-time flags and the mission snapshot are left alone.</summary>
    public static void WriteNewGame(KeyValueStore store, ResourcesManager? catalogue)
    {
        store.SetInt("healthMax", 100);
        store.SetInt("health", 100);
        store.SetInt("armor", 0);
        store.SetFloat("stamina", 1f);
        store.SetInt("money", 0);
        if (catalogue != null)
        {
            foreach (var w in catalogue.all_weapons)
            {
                if (w.id != 0)
                {
                    store.SetInt("Weap" + w.id, 0);
                    store.SetInt("Ammo" + w.id, 0);
                }
            }
        }

        store.SetInt("Mission", 0);
        store.SetInt("SaveID", -1);
        store.SetInt("Cloth", 0);
        store.SetInt("Cloth1", 0);
        store.SetInt("Cloth2", 0);
        for (var n = 0; n < 3; n++)
        {
            store.SetString("LastCash" + n, "0");
            store.SetString("Destroy" + n, "0");
        }

        store.SetInt("Day", 1);
        store.SetString("LastGiftDate", "");
    }
}
