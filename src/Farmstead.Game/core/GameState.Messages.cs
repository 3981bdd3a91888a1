using System.Globalization;
using Farmstead.Engine;

namespace Farmstead.Game.Core;

/// <summary>
/// Language texts, the message panels and closing menus. Every visible word is looked up by key with
/// <see cref="Text"/> (or a <see cref="LangLabel"/>, or passed to <see cref="SetMessage"/> /
/// <see cref="SetTutorialMessage"/>); a test checks that each key written that way exists in every
/// language file.
/// </summary>
public partial class GameState
{
    public const string CoinShortage = "coin_not_enough";
    public const string ElmasShortage = "elmas_not_enough";
    public const string WorkersFull = "workers_full";

    /// <summary>Opens the hiring menu (set by the staff's builder): the busy-workers message offers it.</summary>
    public Action? openHiring;

    private Dictionary<string, string> _texts = new();

    /// <summary>Loads the language file of <paramref name="language"/> ("tr", "en", "sp"). Nothing is saved here.</summary>
    public void LoadLang(string language)
    {
        currentLanguage = language;
        lang = Scene.Resources.LoadText("Languages/" + language) ?? "";
        _texts = LanguageTable.Get(lang);
        if (lang.Length == 0) Scene.Log.Warn($"no language file for '{language}'");
        madenController?.setTexts();
    }

    /// <summary>The current language's text for a key; "" when the file lacks it.</summary>
    public string Text(string key) => _texts.TryGetValue(key, out var v) ? v : "";

    /// <summary>The text of a key with its "{0}" filled in.</summary>
    public string Text(string key, string arg)
    {
        var t = Text(key);
        try { return string.Format(CultureInfo.InvariantCulture, t, arg); }
        catch (FormatException) { return t + " " + arg; }
    }

    /// <summary>The text of a key with its "{0}" and "{1}" filled in.</summary>
    public string Text(string key, string arg0, string arg1)
    {
        var t = Text(key);
        try { return string.Format(CultureInfo.InvariantCulture, t, arg0, arg1); }
        catch (FormatException) { return t + " " + arg0 + " " + arg1; }
    }

    /// <summary>
    /// Shows the message panel with the text of <paramref name="message"/> and the picture at
    /// <paramref name="imageName"/> ("yok" for none). A coin or diamond shortage also offers an advert.
    /// </summary>
    public void SetMessage(string imageName, string message) => ShowMessage(imageName, message, Text(message));

    /// <summary>As <see cref="SetMessage(string, string)"/>, with the text's "{0}" filled in.</summary>
    public void SetMessage(string imageName, string message, string arg) => ShowMessage(imageName, message, Text(message, arg));

    // The menu the message panel took the place of; a shortage's ad returns to it.
    private GameObject? _messageCovered;
    /// <summary>The message panel's parts, handed over by the HUD's builder with <see cref="hata_menu"/>.</summary>
    public MessageParts? messageParts;
    /// <summary>The tutorial panel's message and its "OK", handed over with <see cref="tutorial_menu"/>.</summary>
    public Text? tutorialText;
    public Button? tutorialOk;

    private void ShowMessage(string imageName, string message, string text)
    {
        _messageCovered = null;
        if (uiMenus is not null)
            foreach (var open in uiMenus.Children)
                if (open.ActiveSelf && open != hata_menu && open != tutorial_menu) { _messageCovered = open; break; }
        // A tutorial lesson's menu stays under the message, which is drawn over it.
        closeMenusButLesson();
        if (hata_menu is null) return;
        hata_menu.SetSiblingIndex(int.MaxValue);
        hata_menu.SetActive(true);
        if (messageParts is not { } parts) return;
        var orta = parts.orta.gameObject;
        var alt = parts.alt.gameObject;
        var image = parts.image.gameObject;
        if (imageName == "yok")
        {
            orta.SetActive(true);
            parts.orta.text = text;
            alt.SetActive(false);
            image.SetActive(false);
        }
        else
        {
            orta.SetActive(false);
            alt.SetActive(true);
            parts.alt.text = text;
            image.SetActive(true);
            parts.image.Sprite = Scene.Resources.LoadSprite(imageName);
        }

        // With ads switched off a shortage is a plain message; with today's ads spent it says when more come.
        bool shortage = (message == CoinShortage || message == ElmasShortage) && AdsOffered;
        parts.allowance.gameObject.SetActive(shortage && adController is not null);
        if (shortage && adController is { } ads)
        {
            parts.allowance.text = ads.ShortageAllowanceText();
            shortage = ads.ShortageAdsLeft > 0;
        }
        // All workers busy: the message offers the hiring itself.
        bool hire = message == WorkersFull && openHiring is not null;
        // The panel's own "OK" stands where the offer would.
        parts.ok.SetActive(!shortage && !hire);
        var button = parts.offer.gameObject;
        if (hire)
        {
            button.SetActive(true);
            parts.offerIcon.Sprite = Scene.Resources.LoadSprite("Sprites/icons/worker");
            // The hiring's word takes the whole button: no "watch" beside it.
            parts.offerCaption.gameObject.SetActive(false);
            parts.offerCount.gameObject.Size = new System.Numerics.Vector2(HireWordWidth, parts.offerCount.gameObject.Size.Y);
            parts.offerCount.text = Text("hire");
            var h = parts.offer;
            h.onClick.RemoveAllListeners();
            h.onClick.AddListener(() => openHiring?.Invoke());
            return;
        }
        if (!shortage)
        {
            button.SetActive(false);
            return;
        }
        bool coins = message == CoinShortage;
        int type = coins ? 0 : 1;
        int amount = coins ? 200 : 10;
        button.SetActive(true);
        parts.offerCaption.gameObject.SetActive(true);
        parts.offerCount.gameObject.Size = new System.Numerics.Vector2(OfferCountWidth, parts.offerCount.gameObject.Size.Y);
        parts.offerIcon.Sprite = Scene.Resources.LoadSprite(coins ? "Sprites/icons/coin" : "Sprites/icons/diamond");
        parts.offerCount.text = "+" + amount;
        var b = parts.offer;
        b.onClick.RemoveAllListeners();
        b.onClick.AddListener(() => watch(type, amount));
    }

    /// <summary>Closes every menu and shows the tutorial panel with the text of <paramref name="message"/>.</summary>
    public void SetTutorialMessage(string message, bool hasCloseButton)
    {
        closeAllMenus();
        if (tutorial_menu is null) return;
        tutorial_menu.SetActive(true);
        if (tutorialText is not null) tutorialText.text = Text(message);
        tutorialOk?.gameObject.SetActive(hasCloseButton);
    }

    /// <summary>Hides every pop-up menu at once (no shrink).</summary>
    public void closeAllMenus()
    {
        if (uiMenus is null) return;
        var children = uiMenus.Children;
        for (int i = 0; i < children.Count; i++) children[i].SetActive(false);
    }

    /// <summary>Closes the planting and harvest panels of every field and the mine's panels.</summary>
    // The offer button's count beside "watch", and the hiring's word across the button.
    private const float OfferCountWidth = 120f, HireWordWidth = 260f;

    public void closeAllTarlaSecmeEkrani()
    {
        madenController?.closeAllMenus();
        crops?.closePickers();
    }
}
