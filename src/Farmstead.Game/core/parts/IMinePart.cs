namespace Farmstead.Game.Core;

/// <summary>What the game state asks of the mine: show the caught-up expedition, retell its texts, close its panels.</summary>
public interface IMinePart
{
    /// <summary>Takes the expedition record after a start or a catch-up and shows it (ending it if its time is up).</summary>
    void ShowExpedition(Maden maden);
    /// <summary>Moves the expedition on by <paramref name="elapsed"/> seconds away; true when it finished in that time.</summary>
    bool CatchUp(Maden maden, float elapsed);
    void setTexts();
    void closeAllMenus();
}
