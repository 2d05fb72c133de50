namespace Ridgeline.Game.Animals;

/// <summary>
/// Reports in <see cref="OnActive"/> whether an object tagged <see cref="PlayerTag"/> is nearer than the spawner's
/// own scale x (always, when <see cref="PlayerEnter"/> is off). It spawns nothing itself.
/// </summary>
public sealed class EnemySpawner : Component, IFrameTick
{
    public string PlayerTag = "Player";
    public bool PlayerEnter = true;
    public bool OnActive;

    // Kept for layouts that fill them; no behaviour reads them.
    public List<Template> Objectman = new();
    public float timeSpawn = 3f;
    public int enemyCount;

    private readonly List<SceneObject> players = new();

    public void FrameTick()
    {
        OnActive = false;
        if (!PlayerEnter)
        {
            OnActive = true;
            return;
        }
        players.Clear();
        SceneObject.FindAllWithTag(PlayerTag, players);
        float range = Transform.LocalScale.X;
        var here = Transform.Position;
        for (int i = 0; i < players.Count; i++)
        {
            if (Vector3.Distance(players[i].Transform.Position, here) < range) { OnActive = true; break; }
        }
        players.Clear();
    }
}
