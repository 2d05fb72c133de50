using Ridgeline.Game.Level;

namespace Ridgeline.Game.Animals;

/// <summary>
/// An animal's hit points and score value. Hits take points only while the animal lives; at death the live
/// animal is swapped for a carcass posed bone for bone like it, and the kill is reported to the score keeper.
/// </summary>
public sealed class DamageManager : Component, IFrameTick
{
    /// <summary>Carcass templates; entry i is used for a death with suffix i (2 is the headshot).</summary>
    public List<Template> deadbody = new();
    public int hp = 100;
    public int Score = 10;

    /// <summary>Shot distance of the last hit that took hit points.</summary>
    public float distancedamage;

    /// <summary>The carcass spawned by the last death, if any.</summary>
    public SceneObject? Carcass { get; private set; }

    public void ApplyDamage(int damage, Vector3 velosity, float distance, int suffix)
    {
        if (hp < 1) return;
        hp -= damage;
        distancedamage = distance;
        if (hp <= 0) Dead(suffix);
    }

    /// <summary>Takes the points without a death variant; an animal brought down this way dies on its next frame tick.</summary>
    public void ApplyDamage(int damage, Vector3 velosity, float distance)
    {
        if (hp < 1) return;
        hp -= damage;
        distancedamage = distance;
    }

    public void FrameTick()
    {
        if (hp > 0) return;
        Dead(GameRandom.Range(0, deadbody.Count));
    }

    public void Dead(int suffix)
    {
        if (deadbody != null && suffix >= 0 && suffix < deadbody.Count && deadbody[suffix] != null)
        {
            var carcass = SceneObject.Spawn(deadbody[suffix], Transform.Position, Transform.Rotation);
            CopyTransformsRecurse(Transform, carcass.Transform);
            Carcass = carcass;
            SceneObject.Destroy(carcass, 5f);
            SceneObject.Destroy(Owner, 1f);
            Owner.SetActive(false);
        }
        AfterDead(suffix);
    }

    public void AfterDead(int suffix)
    {
        int award = suffix == 2 ? Score * 5 : Score;
        var keeper = SceneObject.FindFirstOfType<ScoreManager>();
        if (keeper == null) return;
        keeper.AddScore(award, distancedamage);
    }

    /// <summary>
    /// Poses <paramref name="dst"/> like <paramref name="src"/>, then each child of dst like src's first child of the
    /// same name; children without a partner keep their template pose. Scale is left alone.
    /// </summary>
    public void CopyTransformsRecurse(Transform src, Transform dst)
    {
        dst.Position = src.Position;
        dst.Rotation = src.Rotation;
        for (int i = 0; i < dst.ChildCount; i++)
        {
            var child = dst.GetChild(i);
            var partner = FindChild(src, child.Owner.Name);
            if (partner != null) CopyTransformsRecurse(partner, child);
        }
    }

    private static Transform? FindChild(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).Owner.Name == name) return parent.GetChild(i);
        return null;
    }
}
