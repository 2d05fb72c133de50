using System.Runtime.CompilerServices;
using Ridgeline.Game.Content.Animals;
using Ridgeline.Game.Content.Audio;
using Ridgeline.Game.Content.Environment;
using Ridgeline.Game.Content.Textures;
using Ridgeline.Game.Content.Weapons;
using Ridgeline.Game.Level;
using Ridgeline.Game.Progress;

namespace Ridgeline.Game.Content;

/// <summary>
/// The generated content the gameplay scene uses, built once per process: sounds, the terrain's heights, render chunks
/// and collision mesh, scenery and rifle meshes, animal bodies and clips, HUD textures. <see cref="Prepare"/> starts
/// the pieces not yet built on worker threads, so they are made side by side while the main thread builds the scene;
/// the load waits for them before the first frame. Every builder is a function of its own inputs (seeded), so a
/// piece is the same whichever thread makes it and in whatever order.
/// </summary>
public static class GamePlayContent
{
    /// <summary>
    /// Starts building what the level about to be played needs. Called by the gameplay layout; calling it earlier
    /// (while a menu shows) only starts the same work sooner.
    /// </summary>
    public static void Prepare()
    {
        var character = LevelTable.Row(Preferences.Instance.level).Content.Character;
        // Static constructors run here, on the main thread, in one order: two workers meeting in a cycle of type
        // initialisers would each see the other's statics half set.
        foreach (var t in Initialised) RuntimeHelpers.RunClassConstructor(t.TypeHandle);
        var pieces = Pieces(character);
        for (int i = 0; i < pieces.Count; i++)
        {
            var shared = pieces[i].Shared;
            Scenes.BuildContentAlongside(() => shared());
        }
    }

    private static readonly Type[] Initialised =
    {
        typeof(LevelTable), typeof(TerrainData), typeof(TerrainBuilder), typeof(SceneryBuilder), typeof(WaterBuilder),
        typeof(SoundBank), typeof(TextureBank), typeof(RifleModels), typeof(AnimalBody), typeof(AnimalClips),
    };

    /// <summary>Every piece the level of <paramref name="character"/> uses, slowest first.</summary>
    internal static IReadOnlyList<ContentPiece> Pieces(LevelCharacter character)
    {
        var list = new List<ContentPiece>
        {
            // The terrain chain: heights, then chunks and collision over them (each waits for the heights).
            new("Terrain", () => TerrainData.Shared, () => new TerrainData(TerrainData.Seed)),
            // The layout sets the stingers first of all.
            new("GameOver", () => SoundBank.GameOver, SoundBank.BuildGameOver),
            new("LevelComplete", () => SoundBank.LevelComplete, SoundBank.BuildLevelComplete),
            new("TerrainChunks", () => TerrainBuilder.Chunks, () => TerrainBuilder.BuildChunks(1)),
            new("TerrainFarChunks", () => TerrainBuilder.FarChunks, () => TerrainBuilder.BuildChunks(4)),
            new("TerrainCollision", () => TerrainBuilder.CollisionMesh, () => TerrainData.Shared.Grid.BuildMesh()),
            new("Ambience" + character, () => SoundBank.Ambience(character),
                () => AmbienceSynth.Build(character, SoundBank.AmbienceLoopSeconds, SoundBank.SampleRate)),
        };
        for (int i = 0; i < SoundBank.ShotCount; i++)
        {
            int r = i;
            list.Add(new("Shot" + r, () => SoundBank.Shot(r), () => SoundBank.BuildShot(r)));
        }
        list.Add(new("Scope", () => TextureBank.Scope, TextureBank.BuildScope));
        list.Add(new("Animals", AnimalContent, () => AnimalContent(fresh: true)));
        list.Add(new("Scenery", () => SceneryBuilder.MeshSets,
            () => new[] { SceneryBuilder.TreeSet(), SceneryBuilder.FrostedSet(), SceneryBuilder.AutumnSet(), SceneryBuilder.RockSet() }));
        list.Add(new("SceneryPlacements", () => SceneryBuilder.Placements, SceneryBuilder.Place));
        for (int i = 0; i < RifleModels.Count; i++)
        {
            int r = i;
            list.Add(new("Rifle" + r, () => RifleModels.SharedAssets(r), () => RifleModels.FreshAssets(r)));
        }
        list.Add(new("BoltStart", () => SoundBank.BoltStart, SoundBank.BuildBoltStart));
        list.Add(new("BoltEnd", () => SoundBank.BoltEnd, SoundBank.BuildBoltEnd));
        list.Add(new("Reload", () => SoundBank.Reload, SoundBank.BuildReload));
        list.Add(new("DryClick", () => SoundBank.DryClick, SoundBank.BuildDryClick));
        list.Add(new("ScopeClick", () => SoundBank.ScopeClick, SoundBank.BuildScopeClick));
        list.Add(new("ImpactFlesh", () => SoundBank.ImpactFlesh, SoundBank.BuildImpactFlesh));
        list.Add(new("ImpactGround", () => SoundBank.ImpactGround, SoundBank.BuildImpactGround));
        list.Add(new("ImpactWood", () => SoundBank.ImpactWood, SoundBank.BuildImpactWood));
        list.Add(new("UiClick", () => SoundBank.UiClick, SoundBank.BuildUiClick));
        for (int i = 0; i < SoundBank.CaseBounceVariants; i++)
        {
            int v = i;
            list.Add(new("CaseBounce" + v, () => SoundBank.CaseBounce(v), () => SoundBank.BuildCaseBounce(v)));
        }
        list.Add(new("Crosshair", () => TextureBank.Crosshair, TextureBank.BuildCrosshair));
        list.Add(new("HudIcons", () => new[] { TextureBank.CartridgeIcon, TextureBank.ZoomIcon, TextureBank.White },
            () => new[] { TextureBank.BuildCartridgeIcon(), TextureBank.BuildZoomIcon(), TextureBank.BuildWhite() }));
        list.Add(new("Water", () => WaterBuilder.Sheet, WaterBuilder.BuildSheet));
        return list;
    }

    /// <summary>Every species' body and clips: the shared ones, or (fresh) built again.</summary>
    private static object AnimalContent() => AnimalContent(fresh: false);

    private static object AnimalContent(bool fresh)
    {
        var kinds = Enum.GetValues<AnimalKind>();
        var all = new object[kinds.Length * 2];
        for (int i = 0; i < kinds.Length; i++)
        {
            var body = fresh ? AnimalBody.Build(kinds[i]) : AnimalBody.Of(kinds[i]);
            all[2 * i] = body;
            all[2 * i + 1] = fresh ? AnimalClips.Build(body) : AnimalClips.Of(body);
        }
        return all;
    }
}
