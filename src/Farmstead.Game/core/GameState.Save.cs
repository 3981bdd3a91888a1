using Farmstead.Engine;

namespace Farmstead.Game.Core;

public partial class GameState
{
    private SaveStore? _store;
    // Set while a save is being taken over: nothing may be written to the file until it is done.
    private bool _loading;

    /// <summary>The save slot in the persistent data folder.</summary>
    public SaveStore Store => _store ??= new SaveStore(Scene.Platform.PersistentDataPath, () => Scene.Clock.Now);

    public const string SaveFailedKey = "save_failed";
    /// <summary>The message of a state that breaks a rule without a mend, which is never written.</summary>
    public const string SaveUnmendableKey = "save_unmendable";
    /// <summary>While saving fails, it is tried again this often even if nothing changes.</summary>
    public const float SaveRetrySeconds = 30f;
    private float _saveRetryIn;
    /// <summary>The "not saved" warning in the HUD (<see cref="SaveWarning"/>).</summary>
    public GameObject? saveWarning;

    /// <summary>The last save could not be written (a full disk, a read-only folder); the last good save is kept.</summary>
    public bool SaveFailing { get; private set; }

    /// <summary>The message that tells why saving fails: the disk, or a state broken beyond repair.</summary>
    public string SaveFailureKey => Store.LastWriteRefusedState ? SaveUnmendableKey : SaveFailedKey;

    // Saves asked for while an action or a load is under way; written once, when it ends.
    private int _saveHolds;
    private bool _saveHeld;

    // The message waits for the frame step: a save may fail in the middle of a new game, before its
    // language is loaded, or in the middle of a menu's action, which the message would close under it.
    // A message the player has not closed yet is not covered either.
    private bool _tellSaveFailed;

    /// <summary>The frame's part of saving: tell a failure, and while saves fail, try again now and then.</summary>
    private void RetryFailedSave(float deltaTime)
    {
        if (_tellSaveFailed && SaveFailing && !(hata_menu?.ActiveSelf ?? false))
        {
            _tellSaveFailed = false;
            SetMessage("yok", SaveFailureKey, Store.DataFolder);
        }
        if (!SaveFailing) return;
        _saveRetryIn -= deltaTime;
        if (_saveRetryIn <= 0) SaveGame();
    }

    /// <summary>True while <see cref="LoadGame"/> runs.</summary>
    public bool IsLoading => _loading;

    /// <summary>Reads the save file (or its backup) into the game and restores the world. False when there is none to read.</summary>
    public bool LoadGame()
    {
        var result = Store.Load();
        if (result.Save is null) return false;
        ApplySave(result.Save);
        return true;
    }

    /// <summary>
    /// Takes over a save read from the file, then restores the world and runs the weather clock on. What the
    /// restore settles that must be kept (the diamonds an ended expedition found, an order delivered while
    /// closed) asks for a save, which is written once the load is done.
    /// </summary>
    internal void ApplySave(Save save)
    {
        _loading = true;
        _saveHeld = false;
        try
        {
            level = save.level;
            maxXp = calcMaxXp(level); // the stored threshold is never trusted
            currentXp = save.currentXp;
            coin = save.coin;
            SetElmasWithoutSaving(save.elmas);
            hava = save.hava;
            if (levelText is not null) levelText.text = level.ToString();
            if (xpText is not null) xpText.text = currentXp + "/" + maxXp;
            if (coinText is not null) coinText.text = coin.ToString();

            races = save.races ?? new();
            products = save.products ?? new();
            fields = save.fields ?? new();
            stage = save.stage ?? new Stage { packs = new() };
            buildings = save.buildings ?? new();
            workers = save.workers ?? new();
            medals = save.medals ?? new();
            maden = save.maden ?? new();
            tutIsCompleted = save.tutIsCompleted;
            tutIndex = save.tutIndex;
            isMusicOpen = save.isMusicOpen;
            isSoundsOpen = save.isSoundsOpen;

            currentLanguage = save.language ?? "en";
            LoadLang(currentLanguage);

            exitTime = save.exitTime;
            lastLeaderBoardDay = save.lastLeaderBoardDay;
            wareHouse = save.wareHouse ?? new WareHouse { level = 1, farmerLimit = 2, productLimit = 20 };

            if (levelBar is not null)
            {
                levelBar.SetMaxTime(maxXp);
                levelBar.SetTime(currentXp);
            }

            // A tutorial that was started and interrupted is never resumed.
            if (tutIsCompleted || tutIndex > TutorialSteps.TapField)
            {
                tutIsCompleted = true;
                tutIndex = TutorialSteps.OverOnLoad;
                tutorial1?.SetActive(false);
                tutorial2?.SetActive(false);
            }

            FollowClockSetWhileClosed();
            BeginAway((float)(Scene.Clock.Now - exitTime).TotalSeconds);
            startGame();

            time = save.time + (float)(Scene.Clock.Now - exitTime).TotalSeconds;
            SettleOrderUnderWay();
        }
        finally
        {
            _loading = false;
        }
        if (_saveHeld && _saveHolds == 0)
        {
            _saveHeld = false;
            SaveGame();
        }
    }

    /// <summary>
    /// Holds every save that one player action asks for until the action's last change is made, then writes
    /// once: a crash can never keep half an action (the coins paid and the purchase missing). Use with
    /// <c>using (gameState.HoldSaves()) { ... }</c>; holds may nest, the outermost writes.
    /// </summary>
    public SaveHold HoldSaves()
    {
        _saveHolds++;
        return new SaveHold(this);
    }

    /// <summary>The end of a <see cref="HoldSaves"/>: the held save, if one was asked for, is written now.</summary>
    internal void ReleaseSaves()
    {
        if (_saveHolds > 0) _saveHolds--;
        if (_saveHolds > 0 || _loading || !_saveHeld) return;
        _saveHeld = false;
        SaveGame();
    }

    /// <summary>A snapshot of the game for the save file; lists and records are shared, not copied.</summary>
    public Save CreateSaveGameObject()
    {
        var now = Scene.Clock.Now;
        exitTime = now;
        return new Save
        {
            level = level,
            currentXp = currentXp,
            maxXp = maxXp,
            coin = coin,
            elmas = elmas,
            hava = hava,
            tutIndex = tutIndex,
            time = time,
            exitTime = now,
            lastLeaderBoardDay = lastLeaderBoardDay,
            races = races,
            products = products,
            fields = fields,
            stages = null,
            medals = medals,
            stage = BoardToSave(),
            buildings = buildings,
            workers = workers,
            wareHouse = wareHouse,
            maden = maden,
            language = currentLanguage,
            isMusicOpen = isMusicOpen,
            isSoundsOpen = isSoundsOpen,
            tutIsCompleted = tutIsCompleted,
        };
    }

    /// <summary>
    /// Writes the whole game to the save file. Returns false (and logs why) when it was not written; the
    /// player is then told once, a warning stays in the HUD, and the save is tried again now and then.
    /// </summary>
    public bool SaveGame()
    {
        if (_saveReplaced) return false;
        if (_loading || _saveHolds > 0)
        {
            _saveHeld = true;
            return false;
        }
        var save = CreateSaveGameObject();
        bool written = Store.Write(save);
        if (Store.LastRepairs.Count > 0) TakeBackRepairs(save);
        if (written)
        {
            if (SaveFailing) Scene.Log.Info("save: written again");
            SaveFailing = false;
            _tellSaveFailed = false;
            _saveRetryIn = 0;
            SaveWarning.Show(this, false);
            AfterSaveWritten();
            return true;
        }
        if (Store.LastWriteRefusedState) Scene.Log.Error("save: not written: " + Store.LastWriteError?.Message);
        else Scene.Log.Warn("save: not written: " + Store.LastWriteError?.Message);
        _saveRetryIn = SaveRetrySeconds;
        if (!SaveFailing)
        {
            // Told once each time saving stops working; the warning in the top bar stays until a save is written.
            SaveFailing = true;
            SaveWarning.Show(this, true);
            _tellSaveFailed = true;
        }
        return false;
    }

    /// <summary>
    /// The writer mended the snapshot: each mend is a fault of the game and is logged as an error, and the
    /// running game takes the mended values back (the records are shared with the snapshot, the numbers are not),
    /// so that it plays on with what was written.
    /// </summary>
    private void TakeBackRepairs(Save save)
    {
        foreach (var repair in Store.LastRepairs) Scene.Log.Error("save: a broken rule mended before writing: " + repair);
        level = save.level;
        maxXp = calcMaxXp(level);
        currentXp = save.currentXp;
        coin = save.coin;
        elmas = save.elmas;
        hava = save.hava;
        tutIndex = save.tutIndex;
        time = save.time;
        if (save.language is { } language && language != currentLanguage)
        {
            currentLanguage = language;
            LoadLang(language);
        }
        if (stage is null && save.stage is not null) stage = save.stage;
        if (save.wareHouse is not null) wareHouse = save.wareHouse;
        if (levelText is not null) levelText.text = level.ToString();
        if (xpText is not null) xpText.text = currentXp + "/" + maxXp;
        if (coinText is not null) coinText.text = coin.ToString();
        if (elmasText is not null) elmasText.text = elmas.ToString();
        if (levelBar is not null)
        {
            levelBar.SetMaxTime(maxXp);
            levelBar.SetTime(currentXp);
        }
    }
}
