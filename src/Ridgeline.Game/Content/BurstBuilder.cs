using Ridgeline.Platform.Rendering;

namespace Ridgeline.Game.Content;

/// <summary>One-shot particle sprays that fade out and remove themselves: impact dust, blood, a blast's fire and smoke.</summary>
public static class BurstBuilder
{
    public static ParticleBurst Add(SceneObject o, Color color, int count, float speed, float life, float gravity,
        float spread, float sizeStart, float sizeEnd)
    {
        var p = o.AddComponent<ParticleBurst>();
        p.Count = count;
        p.ColorStart = color;
        p.ColorEnd = color.WithAlpha(0f);
        p.Speed = speed;
        p.Lifetime = life;
        p.SpreadAngle = spread;
        p.GravityFactor = gravity;
        p.SizeStart = sizeStart;
        p.SizeEnd = sizeEnd;
        p.DestroyWhenDone = true;
        return p;
    }
}
