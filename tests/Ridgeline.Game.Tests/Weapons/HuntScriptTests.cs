/*
 * Fires the rifle in a live level-1 scene and checks what a shot leads to: sounds, damage,
 * carcass, score, cartridge counter and the lost level. The in-process tests start a GameRun with
 * the bullet-time camera out of play, run it for a second, shoot through AimAndShoot and then step
 * the game on before they read its state. The last test hands a timed script to the executable
 * instead and reads the resulting JSON dumps through Objects and Field. Aiming goes by scene path,
 * so the tests depend on the names and places of level 1's animals and practice stand.
 */
using System.Text.Json;
using Ridgeline.Game.Animals;
using Ridgeline.Game.Player;
using Ridgeline.Game.Progress;
using Ridgeline.Game.Tests.Cli;
using Ridgeline.Game.Tests.Support;
using Ridgeline.Game.Weapons;
using Ridgeline.Platform.UI;
using Ridgeline.Game.Content.Audio;

namespace Ridgeline.Game.Tests.Weapons;

/// <summary>Shots in the real level-1 scene: the rig's rifle, the practice stand and the grazing doe and buck in front of the start.</summary>
public sealed class HuntScriptTests
{
    /// <summary>
    /// Paths of the animals' roots, where the DamageManager sits. The parts to aim at are reached
    /// by appending to them, as in Doe + "/Body/Neck/Head".
    /// </summary>
    private const string Doe = "Level1/Doe1", Buck = "Level1/Buck1";

    /// <summary>
    /// Level 1 with rifle 0. Without bullet time, the short fixed waits after a shot are not
    /// stretched by slowed time. The caller disposes the run.
    /// </summary>
    private static GameRun Level1() => new GameRun("GamePlay", stored: new[] { (StoreKeys.Level, 1), (StoreKeys.SelectedVehicle, 0) }).WithoutBulletTime();

    /// <summary>
    /// Aims at the part where it stands now and fires in the same call, with no frame stepped in
    /// between. It returns while the bullet is still to fly, so the caller must step the run before
    /// checking a hit.
    /// </summary>
    private static void AimAndShoot(GameRun run, string path)
    {
        // The middle of the part's hit box: an animal's drawn bounds take in its legs, neck and antlers.
        var part = run.Object(path);
        var box = part.GetComponent<Ridgeline.Platform.Physics.BoxCollider>();
        // The box centre is in the part's own space and has to be turned into a world point. A
        // part without a box collider is aimed at by the centre InputScript finds for it.
        var aim = box != null ? part.Transform.TransformPoint(box.Center) : Ridgeline.Platform.Hosting.InputScript.Center(part);
        run.Player.GetComponent<FPSController>()!.AimAt(aim);
        run.Player.GetComponent<GunHanddle>()!.Shoot();
    }

    [Fact]
    public void A_shot_is_heard_from_the_report_through_the_bolt_and_the_case_to_the_impact()
    {
        using var run = Level1();
        run.Seconds(1f);
        AimAndShoot(run, Buck + "/Body");
        // Long enough for the whole chain: report, flight, impact, bolt and the case reaching the
        // ground.
        run.Seconds(3f);
        var played = ((Ridgeline.Platform.Audio.HeadlessAudioDevice)run.Engine.Audio.Device).Played.Select(p => p.Clip).ToList();
        Assert.Contains(SoundBank.Shot(0).Name, played);
        Assert.Contains(SoundBank.BoltStart.Name, played);
        Assert.Contains(SoundBank.BoltEnd.Name, played);
        Assert.Contains(SoundBank.ImpactFlesh.Name, played);
        // Only the first four letters of the clip name are compared, so a bounce clip other than
        // number 0 also passes if it shares that start.
        Assert.Contains(played, c => c.StartsWith(SoundBank.CaseBounce(0).Name[..4], StringComparison.Ordinal));
    }

    [Fact]
    public void A_head_shot_kills_the_doe_into_its_carcass_and_credits_five_times_its_points()
    {
        using var run = Level1();
        run.Seconds(1f);
        var deer = run.Get<DamageManager>(Doe);
        AimAndShoot(run, Doe + "/Body/Neck/Head");
        // Checked before any frame is stepped: Shoot itself puts the bullet into the scene.
        Assert.NotNull(run.Engine.FindByPath("Bullet"));
        run.Seconds(0.2f); // about 150 units of flight

        Assert.True(deer.hp <= 0);
        // The living doe is switched off rather than removed, which is why its DamageManager can
        // still be read here; the carcass is an object of its own.
        Assert.False(deer.Owner.ActiveSelf);
        Assert.Equal("Doe1_Dead2", deer.Carcass!.Name);
        // Five times the 10 points that a kill by body shots earns in the two-shot test below.
        Assert.Equal(50, run.Score.Score);
        Assert.InRange(deer.distancedamage, 55f, 70f);
        Assert.True(Gun.isFired);
    }

    [Theory]
    [InlineData(0, "Head")]
    [InlineData(1, "Head")]
    [InlineData(2, "Head")]
    [InlineData(3, "Head")]
    [InlineData(4, "Head")]
    [InlineData(0, "Body")]
    [InlineData(1, "Body")]
    [InlineData(2, "Body")]
    [InlineData(3, "Body")]
    [InlineData(4, "Body")]
    public void Every_rifle_hits_the_level_one_deer_where_it_aims(int rifle, string part)
    {
        // Built here rather than by Level1, which fixes the rifle at 0.
        using var run = new GameRun("GamePlay", stored: new[] { (StoreKeys.Level, 1), (StoreKeys.SelectedVehicle, rifle) }).WithoutBulletTime();
        run.Seconds(1f);
        // The doe's head (the buck's antlers would lift the aim over it), the buck's body (it takes two body hits).
        string animal = part == "Head" ? Doe : Buck;
        var deer = run.Get<DamageManager>(animal);
        AimAndShoot(run, animal + (part == "Head" ? "/Body/Neck/Head" : "/Body"));
        run.Seconds(0.5f);
        // At most 0 means killed; 1 to 99 means hurt but still alive, so a miss that leaves hp at
        // 100 fails as surely as a kill does.
        if (part == "Head") Assert.True(deer.hp <= 0, "head shot left hp " + deer.hp);
        else Assert.InRange(deer.hp, 1, 99);
    }

    [Fact]
    public void A_body_shot_of_the_weakest_rifle_wounds_and_a_second_kills()
    {
        using var run = Level1();
        run.Seconds(1f);
        var deer = run.Get<DamageManager>(Buck);
        AimAndShoot(run, Buck + "/Body");
        run.Seconds(0.2f); // about 40 units of flight
        Assert.InRange(deer.hp, 1, 99);
        // A wound alone scores nothing; the points come with the kill.
        Assert.Equal(0, run.Score.Score);

        // Gives the rifle time to be ready again. The second AimAndShoot works out its aim afresh,
        // so it follows the buck if the first hit made it move.
        run.Seconds(2.5f);
        AimAndShoot(run, Buck + "/Body");
        run.Seconds(0.2f); // about 40 units of flight
        Assert.True(deer.hp <= 0);
        Assert.Equal(10, run.Score.Score);
    }

    [Fact]
    public void Five_shots_at_the_practice_stand_spend_level_ones_allowance_and_lose_the_level()
    {
        using var run = Level1();
        run.Seconds(1f);
        var ammo = run.Get<TextWidget>("HUD/pnGamePlay/AmmoPanel/AmmoText");
        // The counter's text carries two leading spaces, which the comparison includes.
        Assert.Equal("  5", ammo.Text);
        for (int shot = 0; shot < 5; shot++)
        {
            // Hitting the stand kills no deer, so the level can end here only through the spent
            // cartridges.
            AimAndShoot(run, "Level1/PracticeStand/Target");
            run.Seconds(2.5f);
            if (shot == 0) Assert.Equal("  4", ammo.Text);
        }
        Assert.Equal("  0", ammo.Text);
        // Exactly one, so a defeat announced twice would fail as well.
        Assert.Equal(1, run.Count("Game Over Fun"));
        Assert.False(run.Active("Main_Player"));
    }

    /// <summary>
    /// The cartridge counter drops with the shot, for the bolt rifles and the lever carbine alike: a bolt rifle's
    /// counter waited for the bolt to be worked, so for a second after each shot it showed one more shot than was
    /// left, and after the last one it still read 1.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_cartridge_counter_drops_at_the_shot_itself(int rifle)
    {
        // Ties the two cases to the rifle table: number 2 must be semi-automatic and number 0 not.
        // Were the table reordered, this would fail instead of quietly testing one kind twice.
        Assert.Equal(rifle == 2, Ridgeline.Game.Content.Weapons.RifleTable.All[rifle].SemiAuto);
        using var run = new GameRun("GamePlay", stored: new[] { (StoreKeys.Level, 1), (StoreKeys.SelectedVehicle, rifle) }).WithoutBulletTime();
        run.Seconds(1f);
        var ammo = run.Get<TextWidget>("HUD/pnGamePlay/AmmoPanel/AmmoText");
        Assert.Equal("  5", ammo.Text);
        // Each count is read twice, two frames after the shot and again 2.5 s later. The first
        // reading catches a late drop, the second a further drop once the action has been worked.
        for (int left = 4; left >= 0; left--)
        {
            AimAndShoot(run, "Level1/PracticeStand/Target");
            run.Frames(2);
            Assert.Equal("  " + left, ammo.Text);
            run.Seconds(2.5f);
            Assert.Equal("  " + left, ammo.Text);
        }
    }

    [Fact]
    public void The_executable_shows_the_shot_in_the_dump()
    {
        using var dir = new TempDir();
        // Each line is a time in seconds and a command. The dump comes 0.05 s after the shot,
        // while the bullet is still in the air and present in the scene.
        File.WriteAllText(dir.File("hunt.txt"), string.Join("\n",
            "1.0 aim-at Level1/Doe1/Body/Neck/Head",
            "1.2 call Main_Player GunHanddle.Shoot",
            "1.25 dump " + dir.File("shot.json"),
            "8.0 quit")); // the bullet-time camera may slow the shot down for a few seconds
        // The script writes shot.json in mid-flight, while the --dump option supplies end.json,
        // the state the later checks read.
        var (code, output, errors) = RidgelineProcess.Run("--headless", "--data-dir", dir.Path, "--scene", "GamePlay",
            "--set", "level=1", "--script", dir.File("hunt.txt"), "--dump", dir.File("end.json"), "--log", "-");
        Assert.True(code == 0, output + errors);

        using var shot = JsonDocument.Parse(File.ReadAllText(dir.File("shot.json")));
        Assert.Contains(Objects(shot), o => o.GetProperty("name").GetString() == "Bullet");
        using var end = JsonDocument.Parse(File.ReadAllText(dir.File("end.json")));
        var objects = Objects(end);
        Assert.Contains(objects, o => o.GetProperty("name").GetString() == "Doe1_Dead2");
        var score = Field(objects, "ScoreManager", "ScoreManager", "Score");
        Assert.Equal(50, score.GetInt32());
        Assert.Equal("  4", Field(objects, "AmmoText", "TextWidget", "Text").GetString());
    }

    /// <summary>
    /// Flattens the dump's object tree, each parent ahead of its children. The elements still
    /// belong to the document, so it must stay undisposed while the list is in use.
    /// </summary>
    private static List<JsonElement> Objects(JsonDocument d)
    {
        var all = new List<JsonElement>();
        void Walk(JsonElement list)
        {
            foreach (var o in list.EnumerateArray())
            {
                all.Add(o);
                if (o.TryGetProperty("children", out var c)) Walk(c);
            }
        }
        Walk(d.RootElement.GetProperty("objects"));
        return all;
    }

    /// <summary>
    /// Returns the field from the first object of that name that has a component of that type. A
    /// namesake without the component is passed over, and the test fails with a message if none
    /// fits.
    /// </summary>
    private static JsonElement Field(List<JsonElement> objects, string name, string type, string field)
    {
        foreach (var o in objects)
        {
            if (o.GetProperty("name").GetString() != name) continue;
            foreach (var c in o.GetProperty("components").EnumerateArray())
                if (c.GetProperty("type").GetString() == type) return c.GetProperty("fields").GetProperty(field);
        }
        throw new Xunit.Sdk.XunitException("no " + type + "." + field + " on " + name);
    }
}
