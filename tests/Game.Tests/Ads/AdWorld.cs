using Engine;
using Game;
using Packages.Host;

namespace Tests.Ads;

/// <summary>A world holding the real ad facade prefab, with a recording host attached or none.</summary>
public sealed class AdWorld : IDisposable
{
    public AdWorld(RecordingHost? host = null, RunPlatform platform = RunPlatform.Device)
    {
        World = new TestWorld(platform: platform);
        Host = host;
        if (host != null)
            HostBridge.Attach(World.Runtime, host);
        var scene = Path.Combine(World.DataFolder, "ads.json");
        File.WriteAllText(scene, """{ "objects": [ { "prefab": "ads/AdEmpty" } ] }""");
        World.Runtime.Scenes.Register("Ads", new SceneFile(scene, GameApp.ContentTypes()));
        World.Runtime.Scenes.Register("Other", new CodeScene(_ => { }));
        World.Runtime.Scenes.LoadFirst("Ads");
        World.Frames(1);
    }

    public TestWorld World { get; }

    public RecordingHost? Host { get; }

    public AdEmpty Ads => AdEmpty.Instance!;

    public float TimeScale => World.Runtime.Clock.TimeScale;

    public IEnumerable<string> Log => World.LogLines.Texts;

    public void Dispose() => World.Dispose();

    /// <summary>A host message, delivered as the host would: at the start of the next frame.</summary>
    public void Answer(string result)
    {
        World.Runtime.Messages.Post("AdEmpty", "ReceiveRewardFromAndroid", result);
        World.Frames(1);
    }
}
