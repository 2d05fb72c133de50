using Ridgeline.Game.Content.Player;
using Ridgeline.Platform.Core;
using Ridgeline.Platform.Physics;
using Ridgeline.Platform.Rendering;
using Ridgeline.Platform.UI;

namespace Ridgeline.Desktop.Tests;

/// <summary>
/// A walking course for the player rig in the window: green ground, an orange wall ahead of lane 0, a 0.4 step
/// with a 0.6 step on top of it in lane 1, and a 60° slope in lane 2, the rig standing at the start of its lane.
/// </summary>
internal sealed class RigCourseScene(int lane) : SceneLayout
{
    public static readonly Rgba32 WallColor = new(235, 120, 25);
    public const float LaneWidth = 12f;

    public override string Name => "RigCourse";

    public static bool IsWall(Rgba32 c) => c.R > 120 && c.R > c.G + 40 && c.G > c.B + 20;

    public override void Build()
    {
        Solid("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f), new Rgba32(90, 130, 60));
        Solid("Wall", new Vector3(0f, 2.5f, 4.5f), new Vector3(8f, 5f, 1f), WallColor); // face at z = 4
        float x = LaneWidth;
        Solid("LowStep", new Vector3(x, 0.2f, 8f), new Vector3(6f, 0.4f, 8f), new Rgba32(150, 150, 160)); // front at z = 4
        Solid("HighStep", new Vector3(x, 0.7f, 10f), new Vector3(6f, 0.6f, 4f), new Rgba32(120, 100, 150)); // 0.6 more, at z = 8
        // Lane 2: a slope of 60° falling toward -Z, its surface through (2 * LaneWidth, 6, 6).
        var slope = Solid("Slope", Vector3.Zero, new Vector3(6f, 1f, 30f), new Rgba32(160, 140, 110));
        slope.Transform.Rotation = MathUtil.Euler(-60f, 0f, 0f);
        slope.Transform.Position = new Vector3(2f * LaneWidth, 6f, 6f) - slope.Transform.Up * 0.5f;

        var hud = new SceneObject("HUD");
        hud.AddComponent<Canvas>();
        var play = new SceneObject("pnGamePlay", hud);
        play.AddComponent<UiRect>().Stretch();
        var rig = PlayerRigBuilder.Build();
        rig.Root.Transform.Position = lane == 2 ? new Vector3(2f * LaneWidth, 7.6f, 6.5f) : new Vector3(lane * LaneWidth, 1.05f, 0f);
        if (lane == 2) rig.Root.Transform.Rotation = MathUtil.Euler(0f, 180f, 0f); // facing down the slope
        PlayerInputBuilder.Attach(rig, play, touch: false);
    }

    private static SceneObject Solid(string name, Vector3 centre, Vector3 size, Rgba32 color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, color);
        o.AddComponent<MeshRenderer>().Mesh = b.ToMesh(name);
        return o;
    }
}
