using Engine;
using Game;
using Packages.Host;

namespace Zorvan.AdModule;

/// <summary>
/// The ad module of a scene: it owns the chest panel, shows it, and keeps the host's switch for ads,
/// "EnableAD", which it reads from the host on the device.
/// </summary>
public class AdModuleManager : Component
{
    public const double ChestDelay = 3;

    /// <summary>Shows the chest panel a few seconds after the manager starts.</summary>
    public bool showChestOnGameStart = true;

    public ChestPanel? chestPanel_H;

    /// <summary>What the chest panel takes for the facade's ad mode while running in the editor.</summary>
    public bool debugAdTag;

    /// <summary>Whether the host allows ads; for the whole run, true until the host says otherwise.</summary>
    public static bool EnableAD
    {
        get => Statics.EnableAD;
        set => Statics.EnableAD = value;
    }

    /// <summary>The manager of the loaded scene, if it is still there.</summary>
    public static AdModuleManager? instance
    {
        get => Statics.Manager is { IsDestroyed: false } live ? live : null;
        private set => Statics.Manager = value;
    }

    /// <summary>The registered manager; without one, a bare manager with no panel (it shows nothing).</summary>
    public static AdModuleManager Instance => instance ?? (instance = new AdModuleManager());

    private static ModuleStatics Statics => EngineRuntime.Current.Global<ModuleStatics>();

    protected override void Created()
    {
        // A bare manager made before any scene had one gives way to the real one.
        if (instance is not { IsAttached: true } || instance == this)
            instance = this;
        else
            Runtime.DestroyComponent(this);
    }

    protected override void BeforeFirstFrame()
    {
        if (showChestOnGameStart)
            CallLater(nameof(ShowChestPanel), ChestDelay);
        if (!Runtime.App.IsOnDevice)
            return;
        try
        {
            EnableAD = HostCall.ReadBool(DesktopHost.EnableAdField);
            Log.Info($"获取 EnableAD:{EnableAD}");
        }
        catch (Exception e)
        {
            Log.Exception(e, "AdModuleManager: the host's EnableAD could not be read; ads stay allowed");
        }
    }

    public void ShowChestPanel() => chestPanel_H?.GameObject.Show();

    public void AddChestPanelReward(Action? action, string? rewardText)
    {
        if (chestPanel_H == null)
            return;
        chestPanel_H.videoRewardAction = action;
        chestPanel_H.rewardString = rewardText ?? "";
    }

    private sealed class ModuleStatics
    {
        public bool EnableAD = true;
        public AdModuleManager? Manager;
    }
}
