/*
 * Builds its panels once in Created and from then on shows, hides, fills and moves them; whether a
 * panel is active is the state itself, with no second flag to keep in step. Methods that show a
 * timed panel set its seconds left, and EveryFrame counts them down and hides the panel at zero. A
 * rewarded video ends through EndVideo, which sends its answer to the game as a message to the
 * receiver object named in the options. The native card also depends on the rest of the screen:
 * PlaceNative reads the UI draw list and looks for a free spot, again in each frame the card is
 * up.
 */
using System.Numerics;
using Engine;

namespace Packages.Host;

/// <summary>
/// What the desktop host shows over the game. It counts real time, because the game sets the time scale
/// to 0 while a rewarded video plays, and every panel has a way out. The splash ad, banners, interstitials
/// and native cards are drawn only with <see cref="DesktopHostOptions.AllAds"/>; a native card then keeps
/// clear of everything the game shows on its HUD (buttons, gauges, texts, the banner) and goes by itself.
/// </summary>
public sealed class HostOverlay : Component
{
    private static readonly Color s_shade = new(0, 0, 0, 0.78f);
    private static readonly Color s_card = new(0.97f, 0.97f, 0.98f);
    private static readonly Color s_ink = new(0.13f, 0.15f, 0.19f);
    private static readonly Color s_accent = new(1f, 0.45f, 0.15f);
    private static readonly Color s_close = new(0.35f, 0.38f, 0.43f);

    /// <summary>
    /// Created reads these for the splash, so a replacement has to be in place before it runs.
    /// Later changes take effect at the next use, since the flags are read again on each call.
    /// </summary>
    public DesktopHostOptions Options = new();

    /// <summary>
    /// The panels and their parts are null until Created has built them, so the public flags and
    /// methods that touch them cannot be used earlier.
    /// </summary>
    private GameObject _banner = null!;
    private GameObject _native = null!;
    private GameObject _interstitial = null!;
    private GameObject _video = null!;
    private GameObject _splash = null!;
    private GameObject _privacy = null!;
    private GameObject _confirm = null!;
    private GameObject _toast = null!;
    private UiText _videoCountdown = null!;
    private UiImage _videoProgress = null!;
    private UiText _splashCountdown = null!;
    private UiText _confirmText = null!;
    private UiText _toastText = null!;
    private UiText _moreTitle = null!;
    /// <summary>
    /// What a Yes will run. Ask sets it and Confirm takes it out, so it is null while no question
    /// is open.
    /// </summary>
    private Action? _confirmed;
    /// <summary>
    /// Seconds left for each timed panel. A value means something only while its panel is shown:
    /// closing a panel early leaves the rest behind, and the next show overwrites it.
    /// </summary>
    private double _videoLeft;
    private double _splashLeft;
    private double _toastLeft;
    private double _nativeLeft;
    private UiRect _nativeRect = null!;
    /// <summary>
    /// The boxes the native card must not touch, in the overlay canvas's units. The list is kept to
    /// be filled again by each CollectTaken, so its content is good only right after that call.
    /// </summary>
    private readonly List<UiBox> _taken = new();
    /// <summary>
    /// Set once the game has been told that ads are on, so EveryFrame posts that message a single
    /// time.
    /// </summary>
    private bool _adTagSent;

    // Where a native card's centre may stand, tried in this order: top middle, bottom middle, the corners,
    // then the middle of either side; each keeps the whole card 20 px inside the screen.
    private static readonly (Vector2 Anchor, Vector2 Position)[] s_nativeSpots =
    [
        (new(0.5f, 0), new(0, 95)), (new(0.5f, 1), new(0, -95)), (new(0, 0), new(330, 95)),
        (new(1, 0), new(-330, 95)), (new(0, 1), new(330, -95)), (new(1, 1), new(-330, -95)),
        (new(0, 0.5f), new(330, 0)), (new(1, 0.5f), new(-330, 0)),
    ];

    /// <summary>The rewarded videos answered so far, in order: what the host sent back.</summary>
    public List<string> Answers { get; } = new();

    public bool BannerShown => _banner.ActiveSelf;

    public bool NativeShown => _native.ActiveSelf;

    public bool InterstitialShown => _interstitial.ActiveSelf;

    public bool VideoPlaying => _video.ActiveSelf;

    public bool SplashShown => _splash.ActiveSelf;

    public bool PrivacyShown => _privacy.ActiveSelf;

    public bool ConfirmShown => _confirm.ActiveSelf;

    public string ConfirmText => _confirmText.Text;

    protected override void Created()
    {
        var ui = new OverlayBuilder(Runtime);
        GameObject.AddComponent(new UiCanvas { SortOrder = 1000 });
        BuildBanner(ui);
        BuildNative(ui);
        BuildInterstitial(ui);
        BuildVideo(ui);
        BuildSplash(ui);
        BuildPrivacy(ui);
        BuildConfirm(ui);
        BuildToast(ui);
        // Comes after the building, because showing the splash needs its panel. ShowSplashAd
        // checks AllAds as well, so both options must be on for a splash at start.
        if (Options.AdsOn)
            ShowSplashAd();
    }

    /// <summary>Where the native card stands, in the overlay's canvas.</summary>
    public UiBox NativeBox => _nativeRect.Box;

    protected override void EveryFrame()
    {
        var dt = Runtime.Clock.UnscaledDeltaTime;
        // The game's facade may come a scene later than the host; tell it once it is there.
        if (Options.AdsOn && !_adTagSent && Runtime.Find(Options.ReceiverObject) != null)
        {
            _adTagSent = true;
            Runtime.Messages.Post(Options.ReceiverObject, "SetAdTagToTrue");
        }
        if (VideoPlaying)
        {
            _videoLeft -= dt;
            // The share played: with 10 seconds in all and 2.5 left, 1 - 0.25 = 0.75. The last
            // frame usually takes the time left below zero, and the clamp holds the bar at full
            // there.
            var played = 1 - Math.Clamp(_videoLeft / Options.VideoSeconds, 0, 1);
            _videoProgress.FillAmount = (float)played;
            // Rounded up, so 2.1 seconds left reads 3 and the text gets to 0 only when the time is
            // out.
            _videoCountdown.Text = $"{Math.Max(0, (int)Math.Ceiling(_videoLeft))} 秒后获得奖励   Reward in {Math.Max(0, (int)Math.Ceiling(_videoLeft))} s";
            if (_videoLeft <= 0)
                EndVideo("Reward");
        }
        if (SplashShown)
        {
            _splashLeft -= dt;
            _splashCountdown.Text = $"跳过 Skip {Math.Max(0, (int)Math.Ceiling(_splashLeft))}";
            if (_splashLeft <= 0)
                _splash.Hide();
        }
        if (NativeShown)
        {
            _nativeLeft -= dt;
            // The HUD can change under a card that is up, so the spot is searched again each
            // frame. The card moves when something appears beneath it or an earlier spot comes
            // free, and goes before its time when no spot is left.
            if (_nativeLeft <= 0 || !PlaceNative())
                _native.Hide();
        }
        if (_toast.ActiveSelf)
        {
            _toastLeft -= dt;
            if (_toastLeft <= 0)
                _toast.Hide();
        }
    }

    /// <summary>
    /// Without AllAds a request to show also hides the banner, as both conditions feed one
    /// SetActive.
    /// </summary>
    public void SetBanner(bool shown) => _banner.SetActive(shown && Options.AllAds);

    /// <summary>
    /// Leaves a rewarded video alone: hiding its panel here would stop its countdown, and the game
    /// would never get the answer it waits for.
    /// </summary>
    public void CloseAds()
    {
        _banner.Hide();
        _native.Hide();
        _interstitial.Hide();
    }

    public void ShowNative()
    {
        if (!Options.AllAds)
            return;
        _moreTitle.Text = "赞助内容 · 停车大师同款方向盘套  Sponsored";
        ShowCard();
    }

    public void HideNative() => _native.Hide();

    /// <summary>
    /// Uses the same card as the sponsored one with another title, but does not ask for AllAds,
    /// since the game's player opens it without an ad being due.
    /// </summary>
    public void ShowMoreGames()
    {
        _moreTitle.Text = "更多精彩游戏 · More great games";
        ShowCard();
    }

    /// <summary>One card at a time: a new one takes the place of the one shown, and its time starts again.</summary>
    private void ShowCard()
    {
        _nativeLeft = Options.NativeSeconds;
        _native.Show();
        // With no free spot the card is hidden again within the same call, so NativeShown is
        // already false when the caller looks.
        if (!PlaceNative())
            _native.Hide();
    }

    /// <summary>Puts the card on the first spot that covers nothing the HUD shows; false when there is none.</summary>
    private bool PlaceNative()
    {
        var canvas = GameObject.GetComponent<UiCanvas>()!;
        CollectTaken(canvas);
        var size = _nativeRect.Size;
        foreach (var (anchor, position) in s_nativeSpots)
        {
            // For the first spot on a 1280 by 720 canvas the centre is (640, 95), and the 620 by
            // 150 card covers x 330 to 950 and y 20 to 170.
            var centre = anchor * canvas.Size + position;
            var box = new UiBox(centre.X - size.X / 2, centre.Y - size.Y / 2, size.X, size.Y);
            if (_taken.Exists(b => Overlaps(b, box)))
                continue;
            // Both anchors on one point and the pivot in the middle make Position the offset of
            // the card's centre, as in the box just tested. With another pivot the card would
            // stand somewhere other than the place that was found free.
            _nativeRect.AnchorMin = _nativeRect.AnchorMax = anchor;
            _nativeRect.Pivot = new Vector2(0.5f, 0.5f);
            _nativeRect.Position = position;
            return true;
        }
        return false;
    }

    /// <summary>
    /// What the game and the host's banner show this frame, in the overlay canvas's units: every button,
    /// slider, text and visible image, as far as its clip lets it show. A backdrop over the whole screen is
    /// left out, as a card over it hides nothing the player reads, and an opaque one leaves out all below it.
    /// </summary>
    private void CollectTaken(UiCanvas overlay)
    {
        _taken.Clear();
        var list = Runtime.Ui.DrawList;
        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            var own = e.Canvas.GameObject == GameObject;
            // The overlay's own panels are skipped, the card among them: otherwise it would find
            // itself in the way and leave its spot each frame. The banner is kept, as the card
            // must not cover it.
            if (own && !IsInBanner(e.Rect.GameObject))
                continue;
            // Asked before Shows, so a button or text that fills the screen is left out too;
            // counted, it would block all eight spots.
            if (IsBackdrop(e))
            {
                // An opaque screen over everything (a loading screen) hides all drawn before it.
                if (e.Image is { Color.A: >= 0.95f })
                    _taken.Clear();
                continue;
            }
            if (!Shows(e))
                continue;
            // A label alone covers only its letters; with a panel or a button behind it, the whole box.
            var covered = e.Text != null && e.Image == null && e.Button == null && e.Slider == null
                ? Runtime.Ui.TextBounds(e.Text, e.Box) : e.Box;
            // A row scrolled out of its view leaves an empty intersection and takes up no room.
            var shown = covered.Intersect(e.Clip);
            if (shown.Width <= 0 || shown.Height <= 0)
                continue;
            // Canvases may differ in scale, so the box is converted to overlay units: x = 100 on a
            // canvas of scale 1.5 becomes 150 when the overlay's scale is 1.
            var k = e.Canvas.Scale / overlay.Scale;
            _taken.Add(new UiBox(shown.X * k, shown.Y * k, shown.Width * k, shown.Height * k));
        }
    }

    /// <summary>
    /// Climbs the parents from the object itself, so the banner's panel counts as well as its
    /// labels and button.
    /// </summary>
    private bool IsInBanner(GameObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            if (o == _banner)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Buttons and sliders count even when nothing of them is drawn, since a card over them would
    /// take their clicks. Texts and images count only when visible, and an outline is enough for an
    /// image with a clear fill.
    /// </summary>
    private static bool Shows(in UiElement e) =>
        e.Button != null || e.Slider != null
        || e.Text is { } text && text.Color.A > 0.01f && text.Shown.Length > 0
        || e.Image is { } image && (image.Color.A > 0.01f || image.Outline.A > 0.01f);

    /// <summary>
    /// Measured in the element's own canvas units, before any conversion, with half a unit of slack
    /// at each edge for rounding.
    /// </summary>
    private static bool IsBackdrop(in UiElement e) =>
        e.Box.X <= 0.5f && e.Box.Y <= 0.5f && e.Box.Right >= e.Canvas.Size.X - 0.5f && e.Box.Bottom >= e.Canvas.Size.Y - 0.5f;

    /// <summary>
    /// Strict comparisons: boxes that only share an edge are apart, so a card ending at x = 950 may
    /// stand beside a button that begins there.
    /// </summary>
    private static bool Overlaps(UiBox a, UiBox b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    public void ShowInterstitial()
    {
        if (Options.AllAds)
            _interstitial.Show();
    }

    public void ShowSplashAd()
    {
        if (!Options.AllAds)
            return;
        _splashLeft = Options.SplashSeconds;
        _splash.Show();
    }

    /// <summary>Plays a video for an award; a second request while one plays is refused at once so each gets its answer.</summary>
    public void PlayRewardedVideo(string award)
    {
        if (VideoPlaying)
        {
            // This refusal is sent at once, so it reaches Answers before the result of the video
            // still playing.
            Answer("fail: a video is already playing");
            return;
        }
        _videoLeft = Options.VideoSeconds;
        _video.Show();
    }

    /// <summary>
    /// Does nothing when no video plays, as EndVideo then sends no answer.
    /// </summary>
    public void SkipVideo() => EndVideo("fail: skipped");

    public void ShowPrivacyPolicy() => _privacy.Show();

    public void AskToQuit() => Ask("确定要退出游戏吗？\nQuit the game?", Runtime.Quit);

    public void AskToSignOut() => Ask("确定退出当前账号吗？\nSign out of your account?", () => Toast("已退出登录  Signed out"));

    public void Confirm(bool yes)
    {
        _confirm.Hide();
        // The action is taken out and cleared before it runs, so it may open a new question
        // without losing it, and a second Confirm finds nothing to run.
        var action = _confirmed;
        _confirmed = null;
        if (yes)
            action?.Invoke();
    }

    /// <summary>
    /// A new text replaces the one shown and starts the 2.5 seconds again; texts do not queue.
    /// </summary>
    public void Toast(string text)
    {
        _toastText.Text = text;
        _toastLeft = 2.5;
        _toast.Show();
    }

    /// <summary>
    /// One question at a time: asking again replaces the open question, and the earlier action is
    /// dropped without running.
    /// </summary>
    private void Ask(string question, Action onYes)
    {
        _confirmText.Text = question;
        _confirmed = onYes;
        _confirm.Show();
    }

    private void EndVideo(string answer)
    {
        // Keeps it to one answer per video: if a skip and the end of the countdown fall together,
        // the second finds the panel hidden. Hiding comes before the answer, so a game that asks
        // for another video on hearing it is not refused.
        if (!VideoPlaying)
            return;
        _video.Hide();
        Answer(answer);
    }

    private void Answer(string answer)
    {
        Answers.Add(answer);
        Runtime.Messages.Post(Options.ReceiverObject, "ReceiveRewardFromAndroid", answer);
    }

    private void BuildBanner(OverlayBuilder ui)
    {
        _banner = ui.Panel(GameObject, "Banner", new(0.5f, 1), new(0.5f, 1), new(0, 0), new(728, 64), new Color(0.1f, 0.12f, 0.16f, 0.92f), 8, new(0.5f, 1), active: false);
        // The tag is placed from the left edge and its label from the centre; 34 - 728 / 2 = -330
        // puts both on the same spot, so a change of the banner's width must move the label too.
        ui.Panel(_banner, "Tag", new(0, 0.5f), new(0, 0.5f), new(34, 0), new(44, 26), s_accent, 6);
        ui.Label(_banner, "AdTag", "广告", 16, Color.White, new(-330, 0), new(44, 26));
        ui.Label(_banner, "Text", "横幅广告 · 这里是一条模拟的横幅  Banner ad", 22, Color.White, new(10, 0), new(560, 40));
        ui.Button(_banner, "Close", "×", s_close, new(1, 0.5f), new(-26, 0), new(40, 40), () => SetBanner(false));
    }

    private void BuildNative(OverlayBuilder ui)
    {
        // The position given here is only a start: PlaceNative sets anchor, pivot and position
        // each time the card is shown.
        _native = ui.Panel(GameObject, "NativeAd", new(0.5f, 0), new(0.5f, 0), new(0, 80), new(620, 150), s_card, 18, active: false);
        _nativeRect = _native.GetComponent<UiRect>()!;
        ui.Panel(_native, "Picture", new(0, 0.5f), new(0, 0.5f), new(80, 0), new(120, 110), new Color(0.3f, 0.62f, 0.9f), 12);
        ui.Label(_native, "AdTag", "广告 AD", 16, s_accent, new(-250, -55), new(90, 24));
        // The title and the line under it end well before the close button, and the title takes two lines
        // rather than running under it.
        _moreTitle = ui.Label(_native, "Title", "", 22, s_ink, new(45, -22), new(390, 56), TextAlign.Left, wrap: true);
        ui.Label(_native, "Body", "点击了解详情  Tap to learn more", 18, s_close, new(45, 40), new(390, 28), TextAlign.Left);
        // From the card's centre the button begins at 310 - 26 - 20 = 264, while title and body
        // end at 45 + 195 = 240.
        ui.Button(_native, "Close", "×", s_close, new(1, 0), new(-26, 26), new(40, 40), HideNative);
    }

    /// <summary>
    /// Has no countdown: it stays until its button or CloseAds hides it.
    /// </summary>
    private void BuildInterstitial(OverlayBuilder ui)
    {
        _interstitial = ui.Cover(GameObject, "Interstitial", s_shade);
        var card = ui.Panel(_interstitial, "Card", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(640, 400), s_card, 24);
        ui.Panel(card, "Picture", new(0.5f, 0), new(0.5f, 0), new(0, 130), new(560, 200), new Color(0.95f, 0.62f, 0.2f), 16);
        // The picture's centre is 130 below the top of a card 400 high, which is -70 from the
        // middle, so the title lies across the picture.
        ui.Label(card, "Title", "插屏广告  Interstitial ad", 34, Color.White, new(0, -70), new(560, 60));
        ui.Label(card, "Body", "全新赛车游戏，立即下载！  A brand-new racing game!", 22, s_ink, new(0, 80), new(580, 40));
        ui.Button(card, "Close", "关闭 Close", s_close, new(0.5f, 1), new(0, -50), new(220, 56), () => _interstitial.Hide());
    }

    private void BuildVideo(OverlayBuilder ui)
    {
        _video = ui.Cover(GameObject, "RewardedVideo", new Color(0.02f, 0.02f, 0.04f, 1f));
        var stage = ui.Panel(_video, "Stage", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -20), new(900, 420), new Color(0.16f, 0.33f, 0.6f), 20);
        stage.GetComponent<UiImage>()!.GradientBottom = new Color(0.06f, 0.12f, 0.25f);
        var car = Runtime.CreateObject("Car", stage);
        car.AddComponent(new UiRect { Size = new(160, 160) });
        car.AddComponent(new UiImage { Sprite = "steering_wheel", Color = new Color(1f, 0.78f, 0.25f) });
        ui.Label(stage, "Title", "激励视频 · 模拟播放中  Rewarded video", 34, Color.White, new(0, -150), new(860, 60));
        _videoCountdown = ui.Label(_video, "Countdown", "", 24, Color.White, new(0, 240), new(900, 40));
        var bar = ui.Panel(_video, "Progress", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 280), new(900, 12), new Color(1, 1, 1, 0.2f), 6);
        // Anchored from corner to corner with no size of its own, the fill spans the whole bar,
        // and FillAmount alone sets how much of it is drawn.
        var fill = ui.Panel(bar, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, s_accent, 6);
        _videoProgress = fill.GetComponent<UiImage>()!;
        _videoProgress.FillMethod = FillMethod.Horizontal;
        _videoProgress.FillAmount = 0;
        var skip = ui.Button(_video, "Skip", "跳过 Skip", s_close, new(1, 0), new(-110, 50), new(180, 56), SkipVideo);
        skip.Hotkey = Key.Escape;
    }

    private void BuildSplash(OverlayBuilder ui)
    {
        _splash = ui.Cover(GameObject, "SplashAd", new Color(0.98f, 0.55f, 0.2f, 1));
        _splash.GetComponent<UiImage>()!.GradientBottom = new Color(0.85f, 0.22f, 0.3f);
        ui.Label(_splash, "Title", "开屏广告  Splash ad", 60, Color.White, new(0, -40), new(1000, 90));
        ui.Label(_splash, "Body", "模拟的应用商店开屏广告  The phone app's launch ad", 28, Color.White, new(0, 40), new(1000, 50));
        var skip = ui.Button(_splash, "Skip", "跳过 Skip", new Color(0, 0, 0, 0.45f), new(1, 0), new(-110, 50), new(190, 56), () => _splash.Hide());
        skip.Hotkey = Key.Escape;
        // The countdown is written into the Skip button's own label, found by the child name the
        // builder gives it; a different name there would make Created fail here.
        _splashCountdown = skip.GameObject.FindChild("Label")!.GetComponent<UiText>()!;
    }

    private void BuildPrivacy(OverlayBuilder ui)
    {
        _privacy = ui.Cover(GameObject, "PrivacyPolicy", s_shade);
        var page = ui.Panel(_privacy, "Page", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(900, 600), s_card, 20);
        ui.Label(page, "Title", "隐私政策  Privacy policy", 34, s_ink, new(0, -250), new(800, 60));
        var view = Runtime.CreateObject("View", page);
        view.AddComponent(new UiRect { Position = new(0, 10), Size = new(820, 400) });
        view.AddComponent(new UiScrollView());
        var text = Runtime.CreateObject("Text", view);
        // Stretched across the view's width with no extra, so the text wraps at 820, and hung from
        // the view's top edge by its pivot.
        text.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = new(1, 0), Pivot = new(0.5f, 0), Size = new(0, 400) });
        text.AddComponent(new UiText
        {
            Text = "本应用由宿主程序提供广告与账号服务。我们不会在未经您同意的情况下收集个人信息。\n\n" +
                   "This is the host app's privacy page as shown on the desktop. The game keeps its progress in one file on this computer and sends nothing anywhere.\n\n" +
                   "广告服务：开屏、横幅、插屏、原生与激励视频均为模拟，不连接任何网络。\nAds: every ad here is simulated and makes no network connection.",
            FontSize = 22,
            Color = s_ink,
            Align = TextAlign.Left,
            VerticalAlign = TextVerticalAlign.Top,
            Wrap = true,
        });
        var close = ui.Button(page, "Close", "我知道了 OK", s_accent, new(0.5f, 1), new(0, -50), new(240, 56), () => _privacy.Hide());
        close.Hotkey = Key.Escape;
    }

    /// <summary>
    /// Built once with an empty question that Ask fills in. Both buttons and their keys go through
    /// Confirm, so a No clears the waiting action too.
    /// </summary>
    private void BuildConfirm(OverlayBuilder ui)
    {
        _confirm = ui.Cover(GameObject, "Confirm", s_shade);
        var card = ui.Panel(_confirm, "Card", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(560, 280), s_card, 20);
        _confirmText = ui.Label(card, "Question", "", 28, s_ink, new(0, -40), new(500, 120), wrap: true);
        var yes = ui.Button(card, "Yes", "确定 Yes", s_accent, new(0.5f, 1), new(120, -50), new(200, 56), () => Confirm(true));
        yes.Hotkey = Key.Enter;
        var no = ui.Button(card, "No", "取消 No", s_close, new(0.5f, 1), new(-120, -50), new(200, 56), () => Confirm(false));
        no.Hotkey = Key.Escape;
    }

    private void BuildToast(OverlayBuilder ui)
    {
        // Its lower edge is 140 above the bottom of the screen and the banner is 64 high, which
        // leaves 76 between them.
        _toast = ui.Panel(GameObject, "Toast", new(0.5f, 1), new(0.5f, 1), new(0, -140), new(520, 56), new Color(0, 0, 0, 0.75f), 28, new(0.5f, 1), active: false);
        // The toast appears over the running game, so its panel lets clicks through to what lies
        // beneath.
        _toast.GetComponent<UiImage>()!.BlocksPointer = false;
        _toastText = ui.Label(_toast, "Text", "", 22, Color.White, Vector2.Zero, new(500, 50));
    }
}
