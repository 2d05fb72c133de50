using Ridgeline.Platform.Animation;

namespace Ridgeline.Game.Animals;

/// <summary>
/// Makes a hit that does not kill visible: the blood marker comes on and stays, the body jerks for a moment, and a
/// walking deer bolts along its route as a frightened one does. It watches the animal's hit points, so every way of
/// taking damage counts.
/// </summary>
public sealed class WoundReaction : Component, IFrameTick
{
    public const float FlinchTime = 0.35f;

    public SceneObject? Blood;

    /// <summary>The part that jerks (the torso); the animation poses it first each frame, the jerk is laid on top.</summary>
    public Transform? Flinch;

    public float FlinchAngle = 14f;

    private DamageManager? damage;
    private int lastHp;
    private float flinchLeft;

    /// <summary>The animal has been hit and lives.</summary>
    public bool Wounded { get; private set; }

    protected override void OnStart()
    {
        damage = Owner.GetComponent<DamageManager>();
        lastHp = damage?.hp ?? 0;
    }

    public void FrameTick()
    {
        if (damage == null) return;
        int hp = damage.hp;
        if (hp < lastHp && hp > 0)
        {
            Wounded = true;
            flinchLeft = FlinchTime;
            Blood?.SetActive(true);
            Bolt();
        }
        lastHp = hp;
        if (flinchLeft <= 0f || Flinch == null) return;
        flinchLeft -= Clock.DeltaTime;
        float k = MathF.Max(0f, flinchLeft) / FlinchTime;
        // A sideways buckle and a drop of the forequarters that fade out.
        Flinch.LocalRotation *= MathUtil.Euler(FlinchAngle * 0.5f * k, 0f, FlinchAngle * k * MathF.Sin(k * 9f));
    }

    private void Bolt()
    {
        var walker = Owner.GetComponent<DeerAI>();
        if (walker == null) return;
        walker.moveSpeed = DeerAI.FleeSpeed;
        (walker.myAnimator ?? Owner).GetComponent<AnimationPlayer>()?.CrossFade(DeerAI.RunClip);
    }
}
