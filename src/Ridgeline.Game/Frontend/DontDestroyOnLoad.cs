namespace Ridgeline.Game.Frontend;

/// <summary>
/// Keeps the first object that carries it alive across scene loads, for the whole run; every later copy (the
/// same scene loaded again, or another scene's) removes itself at creation.
/// </summary>
public sealed class DontDestroyOnLoad : Component
{
    // Thread-static like the engine itself; reset when the engine is disposed.
    [ThreadStatic]
    public static bool created;

    protected override void OnCreate()
    {
        DevLog.Write("Dont destroy : " + Owner.Name);
        if (created)
        {
            // Off first, so the copy never starts (no second music for the frame before removal).
            Owner.SetActive(false);
            SceneObject.Destroy(Owner);
            return;
        }
        Owner.KeepAcrossLoads();
        created = true;
    }
}
