using Farmstead.Engine;

namespace Farmstead.Game.Core;

public partial class GameState
{
    /// <summary>Raised after a level is gained, once the new level shows: open panels that unlock by level show it at once.</summary>
    public event Action? LevelGained;

    /// <summary>Sets the coins to a new total, shows it and saves. Callers check the balance first.</summary>
    public void SetCoin(int coinSayisi)
    {
        Extras.Of(Scene)?.CountMoney(diamonds: false, coin, coinSayisi);
        coin = coinSayisi;
        if (coinText is not null) coinText.text = coin.ToString();
        SaveGame();
    }

    /// <summary>Sets the diamonds to a new total (a spend plays the boost sound), shows it and saves.</summary>
    public void SetElmas(int _elmas)
    {
        Extras.Of(Scene)?.CountMoney(diamonds: true, elmas, _elmas);
        SetElmasWithoutSaving(_elmas);
        SaveGame();
    }

    private void SetElmasWithoutSaving(int value)
    {
        if (value < elmas) boostAudio?.Play();
        elmas = value;
        if (elmasText is not null) elmasText.text = elmas.ToString();
    }

    /// <summary>
    /// Sets the experience within the level to a new total. Reaching the threshold gains one level (never
    /// more per call: a larger surplus stays in <see cref="currentXp"/> for the next call), with the sound
    /// and the level-up panel. Saves, unless <paramref name="save"/> is false (the action it belongs to saves
    /// when its last change is made).
    /// </summary>
    public void SetLevelXp(int xp, bool save = true)
    {
        int oldXp = currentXp;
        int oldLevel = level;
        if (xp < maxXp)
        {
            currentXp = xp;
        }
        else
        {
            currentXp = xp - maxXp;
            level++;
            levelupAudio?.Play();
            showInterstitial(OtherMenuOpen());
        }
        maxXp = calcMaxXp(level);
        if (levelBar is not null)
        {
            levelBar.SetMaxTime(maxXp);
            levelBar.SetTime(currentXp);
        }
        if (levelText is not null) levelText.text = level.ToString();
        if (xpText is not null) xpText.text = currentXp + "/" + maxXp;
        accountController?.writeNewUser(userId, userName, xp - oldXp);
        if (save) SaveGame();
        if (level != oldLevel) LevelGained?.Invoke();
    }

    /// <summary>Experience needed to pass level <paramref name="number"/>: 8, 10, then 2·L² − 2·L.</summary>
    public int calcMaxXp(int number) => number switch
    {
        <= 1 => 8,
        2 => 10,
        _ => 2 * number * number - 2 * number,
    };
}
