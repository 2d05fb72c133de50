/*
 * Builds the ten levels once, during static initialisation, and serves them by level number. Each
 * entry of Rows calls the private Row helper with a lambda; the helper makes a Plan from the start
 * and yaw, runs the lambda to turn planned (right, ahead) pairs into world points, and packs the
 * result into a LevelRow. Column then copies the start, yaw and target lists out of the finished
 * rows. Callers fetch a level through the public Row, or test a number with IsLevel or
 * IndexOrFirst.
 */
using static Ridgeline.Game.Level.AnimalKind;
using static Ridgeline.Game.Level.AnimalRole;
using static Ridgeline.Game.Level.LevelCharacter;

namespace Ridgeline.Game.Level;

/// <summary>
/// The ten levels, one row each (index = level number − 1): start, heading, target, time, cartridges, briefing and
/// content. Places in a row are written as (right, ahead) of the hunter's start and heading, in units, which is how a
/// level is planned; the row holds them as world (x, z).
/// </summary>
public static class LevelTable
{
    /// <summary>
    /// Has to equal the number of entries in Rows, since nothing ties the two together: the public
    /// Row clamps to this constant and then indexes. With ten rows, 11 here would throw for level
    /// 11, and 9 would make level 10 unreachable through Row.
    /// </summary>
    public const int Count = 10;

    /// <summary>
    /// Lookups go by position, so an entry's place in the array has to match its number. A Walk has
    /// five points, a Go eight and a Stalk three, in the order the markers are numbered. A row that
    /// places Walker, Herd or Stalker animals also supplies Walk, Go or Stalk respectively. Mission
    /// quarry is listed in Task alone: level 6's three wolves are not in Animals, and adding them
    /// there would list them twice.
    /// </summary>
    public static readonly IReadOnlyList<LevelRow> Rows = new[]
    {
        Row(1, new(41.11771f, -9.6f, 55f), -35f, target: 10, time: 120f, cartridges: 5,
            "Dawn on the east meadow. Does graze close in front of you and a buck walks the far edge. One kill wins. " +
            "New here? The nine hints below teach the controls, and finishing them wins the level too.",
            "East meadow", LevelLights.Dawn, Meadow, p => new(
                Walk: p.Loop((-30, 95), (-5, 120), (30, 128), (42, 98), (10, 80)),
                Ground: GroundTints.Dew,
                Groves: new[] { p.Grove(-26, 32, 8, 6), p.Grove(16, 22, 5, 3, StandKind.Boulders), p.Grove(70, 150, 25, 16) },
                Animals: new[]
                {
                    p.Animal(Doe, Grazer, 14, 62, 95f), p.Animal(Buck, Grazer, -24, 76, 60f),
                    p.Animal(Buck, Walker, 30, 110), p.Animal(Doe, Wary, -55, 140),
                    p.Animal(Buck, Grazer, -80, 200, 120f),
                })),

        Row(2, new(-88.494f, -5.591f, 37.254f), -215.683f, target: 20, time: 150f, cartridges: 7,
            "Noon below the treeline. Deer walk the edge of the pines, one is hidden among them. Two kills.",
            "Treeline", LevelLights.Noon, Forest, p => new(
                Walk: p.Loop((-40, 90), (-10, 115), (35, 125), (50, 95), (5, 75)),
                Groves: new[] { p.Grove(0, 165, 45, 70), p.Grove(-70, 120, 30, 30), p.Grove(-30, 18, 8, 5) },
                Ground: GroundTints.Spring,
                Animals: new[]
                {
                    p.Animal(Doe, Walker, -20, 100), p.Animal(Buck, Walker, 40, 112), p.Animal(Doe, Grazer, 25, 60, -80f),
                    p.Animal(Doe, Grazer, -62, 128, 30f), p.Animal(Buck, Wary, 10, 230),
                    p.Animal(Doe, Grazer, 0, 220, 90f),
                })),

        Row(3, new(-63.13934f, -10.06f, -50.71216f), -304.617f, target: 30, time: 150f, cartridges: 10,
            "The herd moves at dawn: it runs a wide loop across the flats in the mist. Three kills; lead the runners.",
            "Misty flats", LevelLights.MorningMist, Meadow, p => new(
                Go: p.Loop((-50, 70), (-10, 95), (40, 100), (75, 80), (85, 45), (60, 25), (15, 30), (-30, 45)),
                Ground: GroundTints.Dew,
                Groves: new[] { p.Grove(38, 10, 8, 4, StandKind.Boulders), p.Grove(-40, 18, 8, 3, StandKind.Boulders),
                    p.Grove(-90, 120, 25, 14), p.Grove(120, 110, 25, 14) },
                Animals: new[]
                {
                    p.Animal(HerdDeer, Herd, -40, 70), p.Animal(HerdDeer, Herd, -44, 64), p.Animal(HerdDeer, Herd, -36, 76),
                    p.Animal(HerdDeer, Herd, -48, 78), p.Animal(HerdDeer, Herd, -32, 68), p.Animal(HerdDeer, Herd, -42, 84),
                    p.Animal(Doe, Grazer, 18, 55, 200f), p.Animal(Buck, Grazer, 90, 150, 250f),
                    p.Animal(Buck, Grazer, 0, 215, 100f),
                })),

        Row(4, new(56.53f, -10.09f, 68.55061f), -100f, target: 30, time: 180f, cartridges: 10,
            "Overcast over the eastern valley. An old buck is bedded at the head of the valley: stalk it and take it " +
            "within two minutes (the MISSION clock under your kills). Three kills of deer or boar win as well.",
            "Eastern valley", LevelLights.Overcast, Meadow, p => new(
                Walk: p.Loop((-35, 80), (-20, 120), (20, 135), (40, 100), (15, 70)),
                Roaming: new[] { p.Roam(Boar, 20, 90, 4) },
                Ground: GroundTints.Autumn,
                Groves: new[] { p.Grove(-24, 14, 7, 4, StandKind.Autumn), p.Grove(-75, 65, 20, 14, StandKind.Autumn),
                    p.Grove(80, 85, 20, 14, StandKind.Autumn), p.Grove(70, 200, 30, 18, StandKind.Autumn) },
                Animals: new[]
                {
                    p.Animal(Doe, Walker, -30, 90), p.Animal(Buck, Walker, 30, 120), p.Animal(Doe, Grazer, 5, 58, 70f),
                    p.Animal(Buck, Wary, -10, 210),
                    p.Animal(Doe, Grazer, 0, 215, 80f),
                },
                Task: new LevelMission(Mission.Mission4, new[] { p.Animal(Buck, Grazer, 28, 150, 70f) }))),

        Row(5, new(-34.71588f, -8.6f, -47.54092f), -311.801f, target: 40, time: 180f, cartridges: 12,
            "Dusk at the lake in the basin. A rock fall blocks the shore path: walk up to the charge just ahead to set it, " +
            "then get 8 m clear before it blows 15 seconds later. Four kills win as well; a headshot is worth five.",
            "Basin lake", LevelLights.Dusk, Lake, p => new(
                Walk: p.Loop((29, 70), (4, 107), (31, 142), (73, 127), (72, 83)),
                Ground: GroundTints.Lush,
                Groves: new[] { p.Grove(-40, 30, 9, 7, StandKind.Autumn), p.Grove(85, 160, 22, 14, StandKind.Autumn) },
                Look: 20f,
                Animals: new[]
                {
                    p.Animal(Doe, Walker, -10, 90), p.Animal(Doe, Walker, 0, 120), p.Animal(Buck, Walker, 90, 110),
                    p.Animal(Doe, Grazer, 12, 52, 100f), p.Animal(Buck, Grazer, -70, 60, 20f), p.Animal(Doe, Wary, 60, 220),
                    p.Animal(Buck, Grazer, 0, 230, 90f),
                },
                Task: new LevelMission(Mission.Mission5, Array.Empty<AnimalPlacement>(), Charge: p.At(2, 12), RockFall: p.At(3, 15)))),

        Row(6, new(-33.6954f, -10.09f, 19.35352f), -105.26f, target: 40, time: 200f, cartridges: 12,
            "Afternoon by the river. Three wolves stand among the deer, taking the calves: cull all three. " +
            "Four kills of any kind win as well; the deer bolt at the first shot.",
            "River bend", LevelLights.Afternoon, River, p => new(
                Walk: p.Loop((-45, 100), (-30, 130), (10, 135), (20, 105), (-10, 92)),
                Roaming: new[] { p.Roam(Boar, 0, 120, 3) },
                Ground: GroundTints.LateSummer,
                Ponds: new[] { p.Pond(3, 52, 15) },
                Animals: new[]
                {
                    p.Animal(Doe, Wary, 10, 100), p.Animal(Doe, Wary, 5, 120), p.Animal(Buck, Wary, -40, 115),
                    p.Animal(Doe, Grazer, -12, 45, 110f), p.Animal(Doe, Grazer, 30, 140, -60f), p.Animal(Buck, Grazer, 150, 90, 200f),
                    p.Animal(Doe, Grazer, -120, 170, 60f),
                },
                Task: new LevelMission(Mission.Mission6, new[]
                {
                    p.Animal(Wolf, Grazer, -18, 70, 40f), p.Animal(Wolf, Grazer, 25, 88, -50f), p.Animal(Wolf, Grazer, 8, 140, 160f),
                }))),

        Row(7, new(27.1f, -10.09f, 41.7f), -147.029f, target: 50, time: 220f, cartridges: 7,
            "Golden hour on the open range. Five kills and barely a spare cartridge: " +
            "every shot has to drop its animal, or one clean headshot scores all fifty.",
            "Open range", LevelLights.GoldenHour, Hills, p => new(
                Walk: p.Loop((-40, 70), (-15, 110), (30, 120), (50, 85), (10, 60)),
                Go: p.Loop((-60, 130), (-20, 165), (40, 180), (60, 160), (70, 110), (45, 75), (0, 90), (-45, 100)),
                Ground: GroundTints.Golden,
                Groves: new[] { p.Grove(34, 28, 9, 5, StandKind.Boulders), p.Grove(-48, 36, 9, 4, StandKind.Boulders),
                    p.Grove(-22, 44, 3, 1, StandKind.Autumn), p.Grove(26, 60, 4, 2, StandKind.Autumn) },
                Animals: new[]
                {
                    p.Animal(Doe, Grazer, 10, 50, 90f), p.Animal(Doe, Grazer, -25, 66, 45f), p.Animal(Doe, Walker, -40, 75),
                    p.Animal(Doe, Walker, 30, 115), p.Animal(Wolf, Grazer, 45, 95, -70f), p.Animal(Doe, Grazer, 70, 140, 200f),
                    p.Animal(HerdDeer, Herd, -55, 130), p.Animal(HerdDeer, Herd, -50, 136), p.Animal(HerdDeer, Herd, -62, 138),
                    p.Animal(Buck, Grazer, 0, 220, 90f),
                })),

        Row(8, new(-84.37f, -6.17f, 43f), -231.85f, target: 30, time: 180f, cartridges: 9,
            "A cold front over the far slopes. A wounded buck breaks from cover ahead as you arrive: bring it down " +
            "within 30 seconds, before it is over the hill. Three kills win as well; wolves roam the hills.",
            "Far slopes", LevelLights.ColdFront, Hills, p => new(
                Walk: p.Loop((-30, 110), (0, 150), (40, 160), (55, 120), (15, 95)),
                Roaming: new[] { p.Roam(Wolf, 10, 130, 3) },
                Ground: GroundTints.Frost,
                Groves: new[] { p.Grove(-40, 30, 12, 10, StandKind.Frosted), p.Grove(48, 55, 14, 10, StandKind.Frosted),
                    p.Grove(18, 24, 8, 5, StandKind.Boulders), p.Grove(-80, 160, 30, 20, StandKind.Frosted) },
                Animals: new[]
                {
                    p.Animal(Doe, Walker, -20, 115), p.Animal(Buck, Walker, 40, 150), p.Animal(Doe, Grazer, -45, 80, 60f),
                    p.Animal(Buck, Grazer, 70, 100, -40f), p.Animal(Doe, Wary, 20, 240),
                    p.Animal(Buck, Grazer, 0, 225, 100f),
                },
                Task: new LevelMission(Mission.Mission2, new[] { p.Animal(Buck, Grazer, 12, 55, 60f) }, Escape: p.At(160, 190)))),

        Row(9, new(-15.68f, -10.09f, -18.065f), -73.87601f, target: 30, time: 200f, cartridges: 10,
            "Mist in the old forest. Deer walk between the trunks and boar root in the undergrowth; " +
            "watch for movement between the trees. Three kills.",
            "Old forest", LevelLights.ForestMist, Forest, p => new(
                Walk: p.Loop((-25, 38), (-15, 55), (20, 60), (35, 45), (10, 32)),
                Groves: new[]
                {
                    p.Grove(0, 70, 60, 150), p.Grove(-60, 30, 25, 40), p.Grove(60, 40, 25, 40),
                    p.Grove(-22, 10, 13, 18), p.Grove(24, 14, 13, 18), p.Grove(0, -20, 25, 30), p.Grove(0, 30, 16, 14),
                },
                Ground: GroundTints.Moss,
                Roaming: new[] { p.Roam(Boar, 0, 70, 3) },
                Animals: new[]
                {
                    p.Animal(Doe, Walker, -20, 50), p.Animal(Buck, Walker, 25, 85), p.Animal(Doe, Grazer, 8, 30, 80f),
                    p.Animal(Doe, Grazer, -40, 95, 10f), p.Animal(Buck, Wary, 30, 40), p.Animal(Buck, Grazer, 160, 20, 240f),
                    p.Animal(Buck, Grazer, 90, 190, 45f),
                })),

        Row(10, new(13f, -10.09f, -27.04f), -106.535f, target: 40, time: 240f, cartridges: 8,
            "Storm at dusk on the ridge. Something larger is coming down the valley toward you: " +
            "bring it down before it reaches you, and take four animals in all.",
            "Storm ridge", LevelLights.StormDusk, Storm, p => new(
                Walk: p.Loop((-35, 60), (-20, 95), (25, 100), (45, 65), (10, 48)),
                Stalk: p.Route((55, 165), (15, 90), (0, 3)),
                Ground: GroundTints.Scorched,
                Groves: new[] { p.Grove(-20, 28, 9, 5, StandKind.Boulders), p.Grove(24, 36, 8, 4, StandKind.Boulders) },
                Animals: new[]
                {
                    p.Animal(Theropod, Stalker, 60, 172, 190f),
                    p.Animal(Doe, Walker, -30, 65), p.Animal(Doe, Walker, 30, 95), p.Animal(Doe, Grazer, 12, 40, 80f),
                    p.Animal(Doe, Grazer, -45, 110, 30f), p.Animal(Wolf, Grazer, 60, 130, -90f),
                    p.Animal(Doe, Grazer, -50, 210, 90f),
                })),
    };

    /// <summary>The row of a level numbered 1..10.</summary>
    public static LevelRow Row(int level) => Rows[Math.Clamp(level, 1, Count) - 1];

    /// <summary>Where the level controller puts the player at the start of each level.</summary>
    public static readonly IReadOnlyList<Vector3> StartPositions = Column(r => r.Start);

    /// <summary>The player's heading at the start, degrees about the vertical axis, as the level designer noted them.</summary>
    public static readonly IReadOnlyList<float> StartYaws = Column(r => r.Yaw);

    /// <summary>Points that win each level (10 points a kill at the default award).</summary>
    public static readonly IReadOnlyList<int> TargetScores = Column(r => r.Target);

    /// <summary>
    /// Tells a bad number from a good one, which the lookups hide in different ways: Row clamps, so
    /// 0 gives level 1 and 11 gives level 10, while IndexOrFirst with a list of ten sends both to
    /// level 1.
    /// </summary>
    public static bool IsLevel(int level) => level >= 1 && level <= Count;

    /// <summary>
    /// The list index for a stored level, for lists of <paramref name="length"/> entries; a level that would
    /// index outside the list plays as level 1 (index 0) instead of failing the scene.
    /// </summary>
    public static int IndexOrFirst(int level, int length) => level >= 1 && level <= length ? level - 1 : 0;

    /// <summary>
    /// Copies one value out of each row in level order, so element i belongs to level i + 1:
    /// TargetScores[6] is level 7's 50. Static field initialisers run from top to bottom, so a list
    /// built with this has to stand below Rows; above it, Rows would still be null and the type
    /// would fail to initialise.
    /// </summary>
    private static T[] Column<T>(Func<LevelRow, T> pick)
    {
        var values = new T[Rows.Count];
        for (int i = 0; i < values.Length; i++) values[i] = pick(Rows[i]);
        return values;
    }

    /// <summary>
    /// Fills the gaps a plan leaves. A missing route, animal, herd, grove or pond list becomes an
    /// empty array, so readers can loop without a null check, and a missing tint becomes Spring,
    /// whose (1, 1, 1) leaves the grass colour as it is. A missing Task stays null, and
    /// LevelContent.Mission then answers Hunt.
    /// </summary>
    private static LevelRow Row(int number, Vector3 start, float yaw, int target, float time, int cartridges, string mission,
        string place, LevelLight light, LevelCharacter character, Func<Plan, Plan.Parts> content)
    {
        // The plan gets the yaw without Look, so turning the hunter's first view moves no scenery.
        // Level 5 is planned on −311.801° with a Look of 20: its row, and so StartYaws, holds
        // −291.801°, while the charge stays 12 ahead and 2 right along the planned heading.
        var parts = content(new Plan(start, yaw));
        // The content is planned on the heading; the hunter may first face a little off it, toward the place's water or ridge.
        return new LevelRow(number, start, yaw + parts.Look, target, time, cartridges, mission, new LevelContent(place, light,
            parts.Walk ?? Array.Empty<Vector2>(), parts.Go ?? Array.Empty<Vector2>(), parts.Stalk ?? Array.Empty<Vector2>(),
            parts.Animals ?? Array.Empty<AnimalPlacement>(), parts.Roaming ?? Array.Empty<RoamingHerd>(),
            parts.Groves ?? Array.Empty<Grove>(), parts.Ponds ?? Array.Empty<Pond>(), parts.Ground ?? GroundTints.Spring,
            parts.Task, character));
    }

    /// <summary>Turns (right, ahead) of a start into world (x, z).</summary>
    private sealed class Plan(Vector3 start, float yaw)
    {
        /// <summary>
        /// The start's height is dropped here; the Y of each Vector2 in a plan holds world z.
        /// </summary>
        private readonly Vector2 origin = new(start.X, start.Z);
        /// <summary>
        /// Unit vector of the heading: yaw 0 looks along +z and gives (0, 1), yaw 90 along +x and
        /// gives (1, 0). Angles need no wrapping, as sine and cosine repeat every 360°: level 3's
        /// −304.617° is the same heading as 55.383°.
        /// </summary>
        private readonly Vector2 ahead = new(MathF.Sin(yaw * MathUtil.Deg2Rad), MathF.Cos(yaw * MathUtil.Deg2Rad));
        /// <summary>
        /// The heading turned a quarter to the right: yaw 0 gives (1, 0) and yaw 90 gives (0, −1).
        /// With the signs swapped, every layout would come out mirrored left to right.
        /// </summary>
        private Vector2 Right => new(ahead.Y, -ahead.X);

        /// <summary>
        /// Everything is optional, so a row names just what it has, in any order. Look is in
        /// degrees, and a positive value turns the first view to the right.
        /// </summary>
        public sealed record Parts(Vector2[]? Walk = null, Vector2[]? Go = null, Vector2[]? Stalk = null,
            AnimalPlacement[]? Animals = null, RoamingHerd[]? Roaming = null, Grove[]? Groves = null, LevelMission? Task = null,
            Pond[]? Ponds = null, Vector3? Ground = null, float Look = 0f);

        /// <summary>
        /// Level 1's first doe is planned at (14, 62) from x 41.118, z 55 on yaw −35°. Ahead is
        /// (−0.574, 0.819) and right (0.819, 0.574), so x = 41.118 + 11.468 − 35.562 = 17.02 and z
        /// = 55 + 8.030 + 50.787 = 113.82. A negative right means left, and a negative forward
        /// means behind: level 9's grove at (0, −20) has a radius of 25 and so takes in the start
        /// itself.
        /// </summary>
        public Vector2 At(float right, float forward) => origin + Right * right + ahead * forward;

        /// <summary>
        /// Converts exactly as Route does; the name only marks the points as a circuit. No closing
        /// point is added, so going round means stepping from the last point back to the first.
        /// Levels 3 and 7 place their herd animals within 19 units of the first Go point.
        /// </summary>
        public Vector2[] Loop(params (float Right, float Ahead)[] points) => Route(points);

        /// <summary>
        /// Keeps order and count, and gives an empty array for no points. Level 10's stalk has legs
        /// of 85 and about 88 units and ends 3 units in front of the hunter's start, so moving its
        /// last point changes how close the route comes.
        /// </summary>
        public Vector2[] Route(params (float Right, float Ahead)[] points)
        {
            var world = new Vector2[points.Length];
            for (int i = 0; i < points.Length; i++) world[i] = At(points[i].Right, points[i].Ahead);
            return world;
        }

        /// <summary>An animal at (right, ahead), facing <paramref name="turn"/> degrees from the hunter's heading.</summary>
        public AnimalPlacement Animal(AnimalKind kind, AnimalRole role, float right, float forward, float turn = 0f) =>
            new(kind, role, At(right, forward), yaw + turn);

        /// <summary>
        /// One point stands for the whole herd; unlike Animal, no facing is given.
        /// </summary>
        public RoamingHerd Roam(AnimalKind kind, float right, float forward, int count) => new(kind, At(right, forward), count);

        /// <summary>
        /// Only the centre is converted, since a circle's radius is the same on any heading. Level
        /// 2's doe at (−62, 128) is 11 units from the centre of the grove at (−70, 120), whose
        /// radius is 30, so she starts among the trees.
        /// </summary>
        public Grove Grove(float right, float forward, float radius, int trees, StandKind kind = StandKind.Pines) =>
            new(At(right, forward), radius, trees, kind);

        /// <summary>
        /// Nothing here checks a pond against the animals, so distances have to be worked out when
        /// either moves. Level 6's pond at (3, 52) has a radius of 15, and the doe at (−12, 45) is
        /// √(15² + 7²) = 16.6 from its centre, only 1.6 clear of the edge.
        /// </summary>
        public Pond Pond(float right, float forward, float radius) => new(At(right, forward), radius);
    }
}
