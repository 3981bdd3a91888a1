namespace Farmstead.Game;

public partial class GameState
{
    /// <summary>The mine's component, set by the mine's builder; the restore hands it the expedition record.</summary>
    public IMinePart? madenController;

    /// <summary>Gives the caught-up expedition record to the mine, which shows it (and ends it if its time is up).</summary>
    private void HandMadenToMine()
    {
        madenController?.ShowExpedition(maden);
    }
}
