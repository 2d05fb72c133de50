/*
 * Gives tests a scene made from a delegate, an engine with ready-made input names, and a component
 * that logs its callbacks. Create builds the engine from the given scenes, turns on rethrowing of
 * component errors and then fills the input map. Recorders handed the same list write to it in
 * call order, so a test can compare the order across components.
 */
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Input;

namespace Ridgeline.Platform.Tests;

/// <summary>A scene built from a delegate, for tests.</summary>
public sealed class TestScene(string name, Action build) : SceneLayout
{
    public override string Name => name;
    public override void Build() => build();
}

public static class TestEngine
{
    public const float Frame = 1f / 60f;

    public static Engine Create(params SceneLayout[] scenes)
    {
        var e = new Engine(new EngineOptions { Scenes = scenes });
        e.RethrowComponentErrors = true;
        MapConventionalNames(e.Input.Map);
        return e;
    }

    /// <summary>The engine knows no button names of its own; these tests use the usual ones on the usual keys.</summary>
    public static void MapConventionalNames(Ridgeline.Platform.Input.InputMap map)
    {
        map.SetButton("Fire1", KeyCode.Mouse0, pad: PadControl.RightTrigger);
        map.SetButton("Fire2", KeyCode.Mouse1, pad: PadControl.LeftTrigger);
        map.SetButton("Jump", KeyCode.Space, pad: PadControl.ButtonSouth);
        map.SetButton("Right", KeyCode.D, KeyCode.RightArrow);
        map.SetButton("Left", KeyCode.A, KeyCode.LeftArrow);
        map.SetButton("Forward", KeyCode.W, KeyCode.UpArrow);
        map.SetButton("Back", KeyCode.S, KeyCode.DownArrow);
        // Axes refer to buttons by name, here the ones set just above, so renaming a button means
        // changing its axis too.
        map.SetAxis("Horizontal", "Right", "Left", stickAxis: 0);
        map.SetAxis("Vertical", "Forward", "Back", stickAxis: 1);
    }
}

/// <summary>Records its lifecycle calls into a shared journal.</summary>
public sealed class Recorder : Component, IFrameTick, IPhysicsTick
{
    /// <summary>
    /// While this is null the counters still run, but lifecycle calls and frame ticks leave no
    /// entry.
    /// </summary>
    public List<string>? Journal;
    public string Id = "";
    public int Frames, PhysicsTicks;

    private void Note(string what) => Journal?.Add(Id + "." + what);
    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnable() => Note("enable");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnDisable() => Note("disable");
    protected internal override void OnDestroy() => Note("destroy");
    public void FrameTick() { Frames++; Note("tick"); }
    /// <summary>
    /// Counted without a note, so a journal comparison does not depend on how many physics ticks
    /// ran.
    /// </summary>
    public void PhysicsTick() => PhysicsTicks++;
}
