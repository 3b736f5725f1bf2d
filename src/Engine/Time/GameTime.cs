namespace Engine;

// A static facade: every member forwards to the current runtime, which is what it is for.
#pragma warning disable RS0030
/// <summary>Static access to the current runtime's clock.</summary>
public static class GameTime
{
    public static float TimeScale
    {
        get => EngineRuntime.Current.Clock.TimeScale;
        set => EngineRuntime.Current.Clock.TimeScale = value;
    }

    public static double Time => EngineRuntime.Current.Clock.Time;

    public static double RealTime => EngineRuntime.Current.Clock.RealTime;

    public static float DeltaTime => EngineRuntime.Current.Clock.DeltaTime;

    public static float UnscaledDeltaTime => EngineRuntime.Current.Clock.UnscaledDeltaTime;

    public static float FixedDeltaTime => EngineRuntime.Current.Clock.FixedDeltaTime;
}
#pragma warning restore RS0030
