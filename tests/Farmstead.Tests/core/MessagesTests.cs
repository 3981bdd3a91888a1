/*
 * Drives the panels, menus and time bars of a headless game and looks at which child objects are
 * active and what they say. Children are found by name or path, so renaming one in the game breaks
 * these tests. Menus opened and closed through Menu change size over time, so those tests step the
 * host before checking, while checks made without a step show that the effect is immediate. The
 * formatting of remaining time is tested on its own, without starting a game.
 */
using Farmstead.Engine;
using Farmstead.Game;

namespace Farmstead.Tests.Core;

/// <summary>The message and tutorial panels, pop-up menus and time bars.</summary>
public class MessagesTests
{
    /// <summary>
    /// The picture "yok" selects the centred text without an image, and the other pictures go with
    /// the lower text. Only the two shortage messages carry an offer.
    /// </summary>
    [Theory]
    // picture, key -> centre text, lower text + picture, offer amount ("" for no offer), offer icon
    [InlineData("yok", "animal_die_inject", true, "", null)]
    [InlineData("Sprites/sprites/farmer", "worker_istifa", false, "", null)]
    [InlineData("Sprites/icons/coin", "coin_not_enough", false, "+200", "Sprites/icons/coin")]
    [InlineData("Sprites/icons/diamond", "elmas_not_enough", false, "+10", "Sprites/icons/diamond")]
    public void SetMessage_lays_out_the_panel_for_the_message(string picture, string key, bool centre, string offer, string? icon)
    {
        using var f = GameFixture.Start();
        var m = f.Game.hata_menu;
        f.Game.SetMessage(picture, key);

        Assert.True(m.ActiveSelf);
        Assert.Equal(centre, m.Find("orta_message")!.ActiveSelf);
        Assert.Equal(!centre, m.Find("alt_message")!.ActiveSelf);
        Assert.Equal(!centre, m.Find("image")!.ActiveSelf);
        // An unknown key gives an empty text, so without this line a missing translation would
        // match an empty panel.
        Assert.NotEqual("", f.T(key));
        Assert.Equal(f.T(key), f.TextAt(m, centre ? "orta_message" : "alt_message"));
        if (!centre) Assert.Equal(picture, m.Find("image")!.GetComponent<Image>()!.Sprite?.Path);

        var button = m.Find("Button")!;
        Assert.Equal(offer != "", button.ActiveSelf);
        // The amount and the icon have a meaning only when the button is offered.
        if (offer == "") return;
        Assert.Equal(offer, f.TextAt(button, "count"));
        Assert.Equal(icon, button.Find("icon")!.GetComponent<Image>()!.Sprite?.Path);
    }

    [Fact]
    public void Two_shortage_messages_leave_the_offer_with_one_action_which_only_hides_the_panel_without_an_advert()
    {
        using var f = GameFixture.Start();
        f.Game.SetMessage("Sprites/icons/coin", "coin_not_enough");
        f.Game.SetMessage("Sprites/icons/diamond", "elmas_not_enough");
        f.Host.StepSeconds(0.5f);
        var button = f.Game.hata_menu.Find("Button")!;
        // If each message added its action without removing the earlier one, the count would be 2
        // here and one click would run both.
        Assert.Equal(1, button.GetComponent<Button>()!.onClick.ListenerCount);

        f.Host.Click(button);
        Assert.False(f.Game.hata_menu.ActiveSelf);
        // These are the starting amounts, so neither the +200 coins nor the +10 diamonds were
        // given.
        Assert.Equal((100, 10), (f.Game.coin, f.Game.elmas));
    }

    [Fact]
    public void A_message_closes_the_menu_it_was_shown_from()
    {
        using var f = GameFixture.Start();
        f.Game.settings.GetComponent<Menu>()!.open();
        f.Host.StepSeconds(0.5f);
        f.Game.SetMessage("Sprites/icons/coin", "coin_not_enough");
        // No frame is stepped after the message, so the menu must vanish at once and not shrink
        // away. The mask stays because the message panel is now open.
        Assert.False(f.Game.settings.gameObject.ActiveSelf);
        Assert.True(f.Find("/Canvas/UI/Alt/menu_mask").ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetTutorialMessage_shows_the_text_and_the_button_only_when_asked(bool closeButton)
    {
        using var f = GameFixture.Start();
        // A message is put up first to show that the tutorial panel replaces it.
        f.Game.SetMessage("yok", "animal_die_inject");
        f.Game.SetTutorialMessage("tut1", closeButton);
        Assert.False(f.Game.hata_menu.ActiveSelf);
        Assert.True(f.Game.tutorial_menu.ActiveSelf);
        Assert.Equal(f.T("tut1"), f.TextAt(f.Game.tutorial_menu, "text"));
        Assert.Equal(closeButton, f.Game.tutorial_menu.Find("Button")!.ActiveSelf);
    }

    [Fact]
    public void A_closed_menu_stays_visible_while_it_shrinks_then_clears_the_open_flag_and_the_mask()
    {
        using var f = GameFixture.Start();
        var menu = f.Game.settings.GetComponent<Menu>()!;
        var mask = f.Find("/Canvas/UI/Alt/menu_mask");
        int menuSounds = f.Get<AudioSource>("/sounds/menu").PlayCount;
        menu.open();
        // The flag is raised by hand, so that its clearing after the close can be seen whatever
        // open does with it.
        f.Game.isAnyMenuOpen = true;
        Assert.True(mask.ActiveSelf);
        Assert.Equal(1, f.Get<AudioSource>("/sounds/menu").PlayCount - menuSounds);
        f.Host.StepSeconds(0.35f);
        // Grown to the scale that fits the window.
        Assert.Equal(menu.gameObject.GetComponent<MenuFit>()!.Scale, menu.gameObject.LocalScale.X, 0.001f);

        menu.close();
        // At 0.2 seconds the menu is still shrinking, and the flag must hold until it is gone. The
        // further 0.15 seconds bring the total to 0.35, by which time it is hidden.
        f.Host.StepSeconds(0.2f);
        Assert.True(menu.gameObject.ActiveSelf);
        Assert.True(f.Game.isAnyMenuOpen);
        Assert.InRange(menu.gameObject.LocalScale.X, 0.001f, 0.999f);
        f.Host.StepSeconds(0.15f);
        Assert.False(menu.gameObject.ActiveSelf);
        Assert.False(f.Game.isAnyMenuOpen);
        Assert.False(mask.ActiveSelf);
    }

    [Fact]
    public void CloseAllMenus_hides_every_pop_up_at_once()
    {
        using var f = GameFixture.Start();
        // Activating the children directly skips the opening animation, and no frame runs before
        // the check, so closeAllMenus must hide them itself.
        foreach (var child in f.Game.uiMenus.Children) child.SetActive(true);
        f.Game.closeAllMenus();
        Assert.All(f.Game.uiMenus.Children, c => Assert.False(c.ActiveSelf));
        Assert.False(f.Find("/Canvas/UI/Alt/menu_mask").ActiveSelf);
    }

    /// <summary>
    /// Fractions are cut toward zero, so 3599.99 stays at 59m 59s and -3.5 reads -3s. The largest
    /// unit reached decides where the text starts, and smaller ones are shown even at zero: 3725.5
    /// is 3600 + 2 * 60 + 5.5.
    /// </summary>
    [Theory]
    [InlineData(3725.5f, "1h 2m 5s")]
    [InlineData(3600f, "1h 0m 0s")]
    [InlineData(3599.99f, "59m 59s")]
    [InlineData(125f, "2m 5s")]
    [InlineData(60f, "1m 0s")]
    [InlineData(59.9f, "59s")]
    [InlineData(0.4f, "0s")]
    [InlineData(-3.5f, "-3s")]
    [InlineData(-65f, "-5s")]   // below a minute by the rule, the remainder keeps the sign
    public void Remaining_time_texts(float seconds, string text)
    {
        var en = File.ReadAllText(LanguageFileTests.LanguageFile("en"));
        Assert.Equal(text, TimeBar.FormatRemaining(seconds, en));
    }

    [Fact]
    public void A_time_bar_past_its_end_stays_full_and_reads_negative_and_SetMaxTime_empties_it()
    {
        using var f = GameFixture.Start(language: SystemLanguage.Spanish);
        var bar = f.Game.levelBar;
        bar.SetMaxTime(10);
        Assert.Equal(0, bar.slider.Value);
        // The remaining time is the maximum less the elapsed time, 10 - 13.5 = -3.5. The text
        // drops the fraction while remTime keeps it, and the slider stops at full.
        Assert.Equal("-3" + f.T("s"), bar.SetTime(13.5f));
        Assert.Equal(-3.5f, bar.remTime);
        Assert.Equal(bar.remainingTime, "-3" + f.T("s"));
        Assert.Equal(1f, bar.slider.NormalizedValue);
        bar.SetMaxTime(20);
        Assert.Equal(0, bar.slider.Value);
        // A negative elapsed time adds to the remainder: 20 + 3585 = 3605 seconds, one hour and
        // five seconds.
        Assert.Equal("1h 0min 5s", bar.SetTime(-3585)); // Spanish units, read from the current file
    }

    [Fact]
    public void A_missing_key_gives_an_empty_text()
    {
        using var f = GameFixture.Start();
        Assert.Equal("", f.Game.Text("no_such_key_anywhere"));
        f.Game.SetMessage("yok", "no_such_key_anywhere");
        Assert.Equal("", f.TextAt(f.Game.hata_menu, "orta_message"));
    }

    [Fact]
    public void Closing_the_field_panels_hides_the_planting_panel_of_empty_fields_and_the_growth_panels_of_planted_ones()
    {
        using var f = GameFixture.Start();
        var g = f.Game;
        var tarlalar = f.Find("tarlalar");
        Assert.True(tarlalar.ChildCount >= 2);
        // Field 1 counts as planted from here on, while field 0 keeps its starting phase. The
        // children of tarlalar stand in the same order as g.fields.
        g.fields[1].phase = 2;
        string[] parts = { "tarla", "palet/urunler", "palet/timeBar", "palet/bic" };
        // With every part shown on every field, a part hidden afterwards was hidden by the call
        // below.
        foreach (var field in tarlalar.Children)
            foreach (var part in parts) field.Find(part)!.SetActive(true);

        g.closeAllTarlaSecmeEkrani();

        var empty = tarlalar.GetChild(0);
        var planted = tarlalar.GetChild(1);
        // The values follow the order of parts. An empty field loses the first two and keeps the
        // growth panels as they were; a planted one is the reverse.
        Assert.Equal(new[] { false, false, true, true }, parts.Select(p => empty.Find(p)!.ActiveSelf));
        Assert.Equal(new[] { true, true, false, false }, parts.Select(p => planted.Find(p)!.ActiveSelf));
    }
}
