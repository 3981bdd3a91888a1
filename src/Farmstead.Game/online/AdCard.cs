using System.Numerics;
using Farmstead.Engine;
using Farmstead.Game.Core;

namespace Farmstead.Game.Online;

/// <summary>
/// The full-window card the house ads are shown on, over everything else, with a countdown and a close
/// control. A rewarded ad earns its reward when the countdown has run out; closing it before pays nothing.
/// An interstitial's close control appears when its countdown has run out. The farm runs on behind it.
/// </summary>
public class AdCard : Component
{
    public const string TagKey = "ad_tag";
    public const string RewardInKey = "ad_reward_in";
    public const string RewardEarnedKey = "ad_reward_earned";
    public const string NoRewardKey = "ad_no_reward_early";
    public const string CloseInKey = LevelupMessage.CloseInKey;
    public const string ContinueKey = "ad_continue";
    public const string ThanksKey = "ad_thanks";

    public GameState gameState = null!;
    public GameObject card = null!;
    /// <summary>One scene per house card, each named by its card's id; the card shows the one of its ad.</summary>
    public GameObject pictures = null!;
    public Text title = null!, body = null!, countdown = null!, hint = null!;
    public Slider bar = null!;
    public Button close = null!, next = null!;

    private AdHouse? _ad;
    private float _elapsed;
    private bool _ended, _closable;
    private int _shownLeft = -1;

    /// <summary>The ad now on the card, or null while it is hidden.</summary>
    public AdHouse? Current => _ad;

    /// <summary>Seconds the current ad has run.</summary>
    public float Elapsed => _elapsed;

    protected override void Awake()
    {
        close.onClick.AddListener(Close);
        next.onClick.AddListener(Close);
    }

    /// <summary>Shows an ad; false (and nothing changes) while another one is on the card.</summary>
    public bool Present(AdHouse ad)
    {
        if (_ad is not null || ad.Creative is null) return false;
        _ad = ad;
        _elapsed = 0;
        _ended = false;
        _closable = ad.CloseAfterSeconds <= 0;
        _shownLeft = -1;
        bool rewarded = ad is IRewardedAd;

        var scenes = pictures.Children;
        for (int i = 0; i < scenes.Count; i++) scenes[i].SetActive(scenes[i].Name == ad.Creative.Id);
        title.text = gameState.Text(ad.Creative.TitleKey);
        body.text = gameState.Text(ad.Creative.BodyKey);
        hint.text = rewarded ? gameState.Text(NoRewardKey) : "";
        bar.MaxValue = ad.RunSeconds;
        bar.Value = 0;
        close.gameObject.SetActive(_closable);
        next.gameObject.SetActive(false);
        RefreshCountdown();

        gameObject.SetActive(true);
        Scene.Tweens.Cancel(card);
        card.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        card.TweenScale(1f, 0.25f).SetEase(Ease.OutCubic);
        return true;
    }

    protected override void Update()
    {
        if (_ad is null) return;
        _elapsed += Time.DeltaTime;
        bar.Value = MathF.Min(_elapsed, _ad.RunSeconds);
        if (!_closable && _elapsed >= _ad.CloseAfterSeconds)
        {
            _closable = true;
            close.gameObject.SetActive(true);
        }
        if (!_ended && _elapsed >= _ad.RunSeconds)
        {
            _ended = true;
            var ad = _ad;
            countdown.text = gameState.Text(ad is IRewardedAd ? RewardEarnedKey : ThanksKey);
            hint.text = "";
            next.gameObject.SetActive(true);
            ad.RanToEnd();
            return;
        }
        if (!_ended) RefreshCountdown();
    }

    /// <summary>The close control and "continue": takes the card away; an unfinished rewarded ad earns nothing.</summary>
    public void Close()
    {
        if (_ad is null || !_closable) return;
        var ad = _ad;
        _ad = null;
        gameObject.SetActive(false);
        ad.Dismissed();
    }

    // Formats the label only when the whole seconds left change.
    private void RefreshCountdown()
    {
        if (_ad is null) return;
        int left = Math.Max(0, (int)MathF.Ceiling(_ad.RunSeconds - _elapsed));
        if (left == _shownLeft) return;
        _shownLeft = left;
        countdown.text = gameState.Text(_ad is IRewardedAd ? RewardInKey : CloseInKey, left.ToString());
    }
}
