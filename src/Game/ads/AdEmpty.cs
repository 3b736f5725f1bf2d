using Engine;

namespace Game;

/// <summary>
/// The game's single door to the host app's ads. One facade lives for the whole run: the first one created
/// survives scene loads and learns the store from the host; a later copy destroys itself. Screens call it
/// through <see cref="Instance"/>; the host answers with messages to its object.
/// </summary>
public class AdEmpty : Component
{
    public const string RewardDialogPath = "CustomCanvas/Panel/RewardDialog";
    public const string LoopDialogPath = "CustomCanvas/Panel/LoopDialog";
    public const string RewardAward = "Reward";

    public enum platformName
    {
        VIVO = 0,
        MI = 1,
        OPPO = 2,
    }

    public bool AdTag;

    /// <summary>
    /// The pending reward action: one slot, for the offer made last. A new offer replaces it; a declined or
    /// failed video clears it.
    /// </summary>
    public Action? onReward;

    /// <summary>Runs after every result, success or not.</summary>
    public Action? RewardVideoEndCallback;

    // The video the host is playing and the action it pays. The answer belongs to that request alone, so a
    // stale action is never paid by the next "Reward", whoever asked for that video.
    private bool _videoShowing;
    private Action? _videoReward;

    private GameObject? rewardDialog;
    private GameObject? loopDialog;

    /// <summary>The live facade; null until the first one is created.</summary>
    public static AdEmpty? Instance
    {
        get => Statics.Instance is { IsDestroyed: false } live ? live : null;
        private set => Statics.Instance = value;
    }

    public static platformName CurrentPlatform => Statics.Platform;

    private static FacadeStatics Statics => EngineRuntime.Current.Global<FacadeStatics>();

    protected override void Created()
    {
        Log.Info("awake()...");
        if (Instance != null && Instance != this)
        {
            Log.Info("销毁自身");
            // The scene's buttons were wired to this copy; they reach the live facade instead.
            GameObject.GiveWayTo(Instance.GameObject);
            Runtime.Destroy(GameObject);
            return;
        }
        Log.Info("赋值自身instance");
        Instance = this;
        GameObject.KeepAcrossLoads();
        var store = HostCall.ReadPlatformName();
        if (store == "MI")
            Statics.Platform = platformName.MI;
        else if (store == "VIVO")
            Statics.Platform = platformName.VIVO;
        else if (store == "OPPO")
            Statics.Platform = platformName.OPPO;
    }

    protected override void BeforeFirstFrame()
    {
        // The log stays quiet for the rest of the run once the facade is up.
        Runtime.Log.Enabled = false;
    }

    public void SetAdTagToTrue() => AdTag = true;

    public void ADShowKaiPing() => AdvertisingSystem.ADShowKaiPing();

    public void ADShowBanner() => AdvertisingSystem.ADShowBanner();

    public void ADShowNative(bool apply)
    {
        if (CurrentPlatform == platformName.MI || apply)
            AdvertisingSystem.ADShowNative();
        else
            Log.Info("非小米平台，原生已禁用");
    }

    public void ADShowNative_IntervalTime() => AdvertisingSystem.ADShowNative_IntervalTime();

    public void ADShowNative_IntervalNumber() => AdvertisingSystem.ADShowNative_IntervalNumber();

    public void ADShowChaPing()
    {
        if (CurrentPlatform == platformName.OPPO)
        {
            AdvertisingSystem.ADShowNative();
            Log.Info("OPPO平台插屏自动转化为原生");
        }
        else
        {
            AdvertisingSystem.ADShowChaPing();
        }
    }

    public void ADShowQuit() => AdvertisingSystem.ADShowQuit();

    public void ADShowMoreExciting() => AdvertisingSystem.ADShowMoreExciting();

    public void ADShowMobileType() => AdvertisingSystem.ADShowMobileType();

    public void YinSiZhengCe() => AdvertisingSystem.YinSiZhengCe();

    public void CloseAD()
    {
        Log.Info("关闭广告");
        AdvertisingSystem.CloseAD();
    }

    public void OpenAD()
    {
        Log.Info("打开广告");
        AdvertisingSystem.OpenAD();
    }

    public void SignoutOnlyAccount() => HostCall.Send(null, "SignOutOnlyAccount");

    public void Btn_EnableShowBanner() => HostCall.Send("EnableShowBanner", "EnableShowBanner");

    public void Btn_DisableShowBanner() => HostCall.Send("DisableShowBanner", "DisableShowBanner");

    public void Btn_CloseNativeAd() => HostCall.Send("CloseNativeAd", "DestroyNativeAd");

    public static void ADShowKaiPing_Static() => AdvertisingSystem.ADShowKaiPing();

    public static void ADShowBanner_Static() => AdvertisingSystem.ADShowBanner();

    public static void ADShowNative_Static() => AdvertisingSystem.ADShowNative();

    public static void ADShowNative_IntervalTime_Static() => AdvertisingSystem.ADShowNative_IntervalTime();

    public static void ADShowNative_IntervalNumber_Static() => AdvertisingSystem.ADShowNative_IntervalNumber();

    public static void ADShowChaPing_Static() => AdvertisingSystem.ADShowChaPing();

    public static void ADShowQuit_Static() => AdvertisingSystem.ADShowQuit();

    public static void ADShowMoreExciting_Static() => AdvertisingSystem.ADShowMoreExciting();

    public static void ADShowMobileType_Static() => AdvertisingSystem.ADShowMobileType();

    public static void YinSiZhengCe_Static() => AdvertisingSystem.YinSiZhengCe();

    /// <summary>Shows the object for 4 s of real time; each call runs its own wait.</summary>
    public void Loading(GameObject LoadingPanle) => StartSequence(ShowFor(LoadingPanle, 4));

    private static IEnumerable<Wait> ShowFor(GameObject panel, double seconds)
    {
        panel.Show();
        yield return Wait.RealSeconds(seconds);
        panel.Hide();
    }

    // --- Rewarded videos -------------------------------------------------------------------------------

    public GameObject RewardDialog => LookUp(ref rewardDialog, RewardDialogPath, static f => f.Btn_No(), static f => f.Btn_Yes());

    public GameObject LoopDialog => LookUp(ref loopDialog, LoopDialogPath, static f => f.Btn_NoLoop(), static f => f.Btn_YesLoop());

    public UiText DialogText => RewardDialog.FindChild("Text_Dialog")!.GetComponent<UiText>()!;

    /// <summary>Asks for a reward video; the action runs only when the host reports "Reward".</summary>
    public void ShowRewardPanel(string? dialog, Action? action)
    {
        if (string.IsNullOrEmpty(dialog) || (!AdTag && !Runtime.App.IsEditor))
        {
            GameTime.TimeScale = 0;
            onReward = action;
            RequestVideo(RewardAward, action);
            return;
        }
        DialogText.Text = dialog;
        RewardDialog.Show();
        onReward = action;
    }

    /// <summary>The one-argument form: a video that rewards nothing, asked at once with the dialog left open.</summary>
    public void ShowRewardPanel(string? dialog)
    {
        onReward = static () => { };
        DialogText.Text = dialog ?? "";
        RewardDialog.Show();
        RequestVideo(RewardAward, onReward);
    }

    /// <summary>A video for the award text that pays no reward action; its answer runs the end callback.</summary>
    public void ADShowReward(string award) => RequestVideo(award, null);

    private void RequestVideo(string award, Action? reward)
    {
        if (_videoShowing)
        {
            // One video at a time. The refusal is this request's own "fail": the video on screen keeps the
            // game paused and keeps its reward.
            Log.Info("ADShowReward:" + award + " refused, a video is still showing");
            if (reward != null && onReward == reward)
                onReward = null;
            RewardVideoEndCallback?.Invoke();
            return;
        }
        _videoShowing = true;
        _videoReward = reward;
        if (AdTag)
        {
            AdvertisingSystem.ADShowReward(award);
            return;
        }
        Log.Info("ADShowReward:" + award);
        ReceiveRewardFromAndroid(award);
    }

    /// <summary>The host's answer to the video it shows: only "Reward", exactly, pays, and only that video's offer.</summary>
    public void ReceiveRewardFromAndroid(string rewardIndex)
    {
        var reward = _videoShowing ? _videoReward : null;
        _videoShowing = false;
        _videoReward = null;
        // Paid or not, the offer is answered; an offer made since stays pending.
        if (reward != null && onReward == reward)
            onReward = null;
        if (rewardIndex == RewardAward)
            reward?.Invoke();
        GameTime.TimeScale = 1;
        RewardVideoEndCallback?.Invoke();
    }

    public void ShowLoopDialog()
    {
        if (Runtime.Scenes.Active?.BuildIndex == 0)
            return;
        ADShowNative(true);
        LoopDialog.Show();
    }

    public void Btn_Yes()
    {
        GameTime.TimeScale = 0;
        RewardDialog.Hide();
        RequestVideo(RewardAward, onReward);
    }

    /// <summary>Declined: the offer goes with the dialog, so a later video cannot pay it.</summary>
    public void Btn_No()
    {
        RewardDialog.Hide();
        onReward = null;
    }

    public void Btn_YesLoop()
    {
        GameTime.TimeScale = 0;
        LoopDialog.Hide();
        onReward = static () => { };
        RequestVideo(RewardAward, onReward);
    }

    public void Btn_NoLoop()
    {
        LoopDialog.Hide();
        ADShowChaPing();
    }

    private GameObject LookUp(ref GameObject? cached, string path, Action<AdEmpty> onNo, Action<AdEmpty> onYes)
    {
        if (cached is { IsDestroyed: false })
            return cached;
        cached = GameObject.FindChild(path)!;
        // Each dialog gets its handlers once, when it is first looked up; they reach the live facade.
        cached.FindChild("Button_No")!.GetComponent<UiButton>()!.AddListener(() => onNo(Instance!));
        cached.FindChild("Button_Yes")!.GetComponent<UiButton>()!.AddListener(() => onYes(Instance!));
        return cached;
    }

    private sealed class FacadeStatics
    {
        public AdEmpty? Instance;
        public platformName Platform = platformName.VIVO;
    }
}
