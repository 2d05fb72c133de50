namespace Ridgeline.Platform.Core;

/// <summary>Scene loading. A load replaces every object not kept across loads, at the start of the next frame.</summary>
public static class Scenes
{
    public static void Load(string name) => Engine.Require.RequestLoad(name);
    public static void Load(int buildIndex) => Engine.Require.RequestLoad(buildIndex);
    public static int CurrentIndex => Engine.Require.CurrentSceneIndex;
    public static string CurrentName => Engine.Require.CurrentSceneName;
    public static int Count => Engine.Require.Options.Scenes.Count;

    /// <summary>Builds content on a worker thread; the next scene load waits for it before its first frame (<see cref="Engine.BuildContentAlongside"/>).</summary>
    public static void BuildContentAlongside(Action build) => Engine.Require.BuildContentAlongside(build);
}
